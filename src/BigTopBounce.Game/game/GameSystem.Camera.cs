using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game;

public sealed partial class GameSystem
{
    [NonSerialized] private Camera? m_mainCamera;

    /// <summary>The main camera: the object tagged "MainCamera", found again whenever the cached one was destroyed.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!m_mainCamera.IsAlive())
            {
                m_mainCamera = Scene.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
            }

            return m_mainCamera;
        }
    }

    protected override void Awake() => _ = MainCamera;
}
