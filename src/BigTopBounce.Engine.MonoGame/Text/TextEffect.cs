namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>Decoration drawn under a string so it reads over the game.</summary>
[Flags]
public enum TextEffect
{
    None = 0,

    /// <summary>A dark rim all around the glyphs.</summary>
    Outline = 1,

    /// <summary>A soft copy offset down and to the right.</summary>
    Shadow = 2,

    OutlineAndShadow = Outline | Shadow,
}
