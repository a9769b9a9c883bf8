using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Paints a line of text with the UI's font into a texture made by code (signs in the world, such as the best-distance flag).</summary>
/// <remarks>The backend provides one once its fonts are loaded (<see cref="UIText.Painter"/>); headless runs have none.</remarks>
public interface IUITextPainter
{
    /// <summary>Paints <paramref name="text"/> as large as fits, centred in the box (texture pixels from the top-left), with a soft drop shadow; returns false when it cannot draw.</summary>
    bool Paint(TextureData texture, string text, int left, int top, int width, int height, Color ink, Color shadow);
}
