using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Cameras;

/// <summary>Fits the camera's field of view to the screen's shape: 68 degrees at 4:3 or squarer, down to 60 at 1.7 or wider.</summary>
/// <remarks>Set at start and again whenever the screen changes size (a resized window, fullscreen on and off).</remarks>
public sealed class CameraResize : SceneObjectBase
{
    [NonSerialized] private Camera? m_camera;
    [NonSerialized] private int m_width;
    [NonSerialized] private int m_height;

    /// <summary>The field of view for a screen of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float aspect)
    {
        var a = Math.Clamp(aspect, 1.33f, 1.7f);
        return 68f + ((60f - 68f) * (a - 1.33f) * 2.7027028f);
    }

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        Fit();
    }

    protected override void Update()
    {
        if (Screen.Width != m_width || Screen.Height != m_height)
        {
            Fit();
        }
    }

    private void Fit()
    {
        m_width = Screen.Width;
        m_height = Screen.Height;
        if (m_camera is not null)
        {
            m_camera.FieldOfView = FieldOfViewFor((float)m_width / m_height);
        }
    }
}
