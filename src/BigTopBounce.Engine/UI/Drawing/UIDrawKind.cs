namespace BigTopBounce.Engine.UI;

/// <summary>What a UI draw command draws.</summary>
public enum UIDrawKind
{
    /// <summary>A textured, tinted quad with four free corners.</summary>
    Quad,

    /// <summary>A run of text in one colour.</summary>
    Text,
}
