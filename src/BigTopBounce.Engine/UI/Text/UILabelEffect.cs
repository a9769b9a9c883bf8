namespace BigTopBounce.Engine.UI;

/// <summary>What is drawn under a label's text so it reads over the game.</summary>
[Flags]
public enum UILabelEffect
{
    None = 0,

    /// <summary>A copy offset down and to the right.</summary>
    Shadow = 1,

    /// <summary>A rim all around the glyphs.</summary>
    Outline = 2,

    OutlineAndShadow = Shadow | Outline,
}
