using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.UI;

/// <summary>What the UI looks like this frame: quads and text runs in drawing order, for the backend to draw after the 3D scene.</summary>
/// <remarks>Rebuilt by <see cref="UISystem"/> before every render; the storage is reused, so steady frames allocate nothing.</remarks>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new(256);

    /// <summary>The screen size in pixels the list was built for.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Count => _commands.Count;

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public void Clear(int width, int height)
    {
        _commands.Clear();
        Width = width;
        Height = height;
    }

    public void Add(in UIDrawCommand command) => _commands.Add(command);
}
