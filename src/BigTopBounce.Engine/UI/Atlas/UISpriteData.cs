namespace BigTopBounce.Engine.UI;

/// <summary>Where a sprite sits in its atlas (pixels, from the top-left) and how much of each edge stays unstretched when sliced.</summary>
public sealed record UISpriteData(string Name, int X, int Y, int Width, int Height, int BorderLeft = 0, int BorderBottom = 0, int BorderRight = 0, int BorderTop = 0)
{
    public bool HasBorder => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;
}
