namespace BigTopBounce.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A textured, tinted quad with four free corners.</summary>
    Quad,

    /// <summary>A run of text in one colour.</summary>
    Text,
}
