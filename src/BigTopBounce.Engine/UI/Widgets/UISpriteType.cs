namespace BigTopBounce.Engine.UI;

/// <summary>How a sprite covers its widget.</summary>
public enum UISpriteType
{
    /// <summary>The sprite stretched over the widget.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="UISprite.FillAmount"/> along <see cref="UISprite.FillDirection"/>.</summary>
    Filled,
}
