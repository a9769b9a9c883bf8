using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using Tavrok.Common;

namespace BigTopBounce.Game.Cameras;

/// <summary>Keeps the performer in view: the rig follows the target along x at a lead, and in play the camera pulls back when the body's top nears the screen's top edge.</summary>
/// <remarks>
/// Sits on the camera, the innermost of three nodes: the rig root (follows along x), the zoom node (moved along
/// its zoom offset), the camera (posed by its animator). Lifecycle: Awake finds the nodes and takes their
/// source placement; LateUpdate zooms (only in play), then follows.
/// </remarks>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>How far ahead of the target's x the rig root settles.</summary>
    public const float Lead = 2.5f;

    /// <summary>The band below the top edge, in pixels, inside which the camera pulls back.</summary>
    public const float ZoomBandPixels = 100f;

    internal Transform? m_target;
    internal Vector3 m_zoomMaxPosition;

    [NonSerialized] private Camera? m_mainCamera;
    [NonSerialized] private Animator? m_cameraAnimator;
    [NonSerialized] private Transform? m_cameraRoot;
    [NonSerialized] private Transform? m_cameraTransform;
    [NonSerialized] private float m_zoom;
    [NonSerialized] private float m_realZoom;
    [NonSerialized] private ResettableObject? m_cameraResettableObj;
    [NonSerialized] private ResettableObject? m_cameraRootResettableObj;
    [NonSerialized] private Vector3 m_shakeOffset;
    [NonSerialized] private float m_shakeAmplitude;
    [NonSerialized] private float m_shakeTime;
    [NonSerialized] private float m_shakeDuration;
    [NonSerialized] private float m_punch;
    [NonSerialized] private System.Random m_shakeRandom = new(7);

    public Camera? MainCamera => m_mainCamera;

    /// <summary>The wanted zoom: 0 none, 1 full; may exceed 1.</summary>
    public float Zoom
    {
        get => m_zoom;
        set => m_zoom = value;
    }

    /// <summary>The smoothed zoom the zoom node follows.</summary>
    public float RealZoom => m_realZoom;

    /// <summary>The node the rig follows along x (the active body's camera target).</summary>
    public Transform? Target
    {
        get => m_target;
        set => m_target = value;
    }

    public Transform? CameraRoot => m_cameraRoot;

    public Transform? ZoomNode => m_cameraTransform;

    /// <summary>Plays the named state of the camera's animator ("CameraMainMenu", "MenuToGame").</summary>
    public void PlayAnimation(string stateName)
    {
        if (m_cameraAnimator is null)
        {
            Log.Warning($"[CameraController.PlayAnimation] The camera has no animator for {stateName}.");
            return;
        }

        m_cameraAnimator.Play(stateName);
    }

    /// <summary>The rig root and the camera back at their source placement (entering the main menu).</summary>
    public void ResetOrientationToMenuState()
    {
        m_cameraRootResettableObj?.SetupCachedSourceOrientation();
        m_cameraResettableObj?.SetupCachedSourceLocalOrientation();
    }

    /// <summary>No zoom, and the rig root back at its source placement (a new run).</summary>
    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> units, dying away over <paramref name="seconds"/> of game time.</summary>
    /// <remarks>Cosmetic: its jitter comes from the camera's own generator, never the game's random numbers, and it runs on
    /// game time, so a replayed run shakes the same.</remarks>
    public void Shake(float amplitude, float seconds)
    {
        m_shakeAmplitude = MathF.Max(0f, amplitude);
        m_shakeDuration = MathF.Max(1e-3f, seconds);
        m_shakeTime = 0f;
        m_shakeRandom = new System.Random(17);
    }

    /// <summary>A small dip of the camera that springs back (a landing's thump).</summary>
    public void Punch(float amount) => m_punch = MathF.Max(m_punch, amount);

    public void Reset()
    {
        m_zoom = 0f;
        m_realZoom = 0f;
        m_shakeAmplitude = 0f;
        m_punch = 0f;
        m_cameraRootResettableObj?.SetupCachedSourceOrientation();
    }

    /// <summary>The wanted zoom for the body's top at <paramref name="screenY"/> pixels from the bottom of a screen <paramref name="screenHeight"/> high, or <paramref name="current"/> outside the band.</summary>
    internal static float WantedZoom(float screenY, float screenHeight, float current)
    {
        var gap = screenHeight - screenY;
        return gap < ZoomBandPixels ? (ZoomBandPixels - gap) * 0.025f : current;
    }

    protected override void Awake()
    {
        m_mainCamera = GetComponent<Camera>();
        m_cameraAnimator = GetComponent<Animator>();
        m_cameraTransform = Transform.Parent;
        m_cameraRoot = m_cameraTransform?.Parent;
        m_cameraResettableObj = GetComponent<ResettableObject>();
        m_cameraRootResettableObj = m_cameraRoot?.SceneObject.GetComponent<ResettableObject>();
        m_cameraResettableObj?.CacheSourceTransform();
        m_cameraRootResettableObj?.CacheSourceTransform();
    }

    protected override void LateUpdate()
    {
        UpdateZoom();
        Follow();
        ApplyShake();
    }

    // Adds this frame's shake and punch to the zoom node, taking last frame's off first (the zoom sets it only in play).
    private void ApplyShake()
    {
        if (m_cameraTransform is null)
        {
            return;
        }

        var offset = Vector3.Zero;
        var dt = Time.DeltaTime;
        if (m_shakeAmplitude > 0f)
        {
            m_shakeTime += dt;
            var fade = 1f - (m_shakeTime / m_shakeDuration);
            if (fade <= 0f)
            {
                m_shakeAmplitude = 0f;
            }
            else
            {
                var a = m_shakeAmplitude * fade * fade;
                offset += new Vector3(((float)m_shakeRandom.NextDouble() - 0.5f) * 2f * a, ((float)m_shakeRandom.NextDouble() - 0.5f) * 2f * a, 0f);
            }
        }

        if (m_punch > 1e-4f)
        {
            offset.Y -= m_punch;
            m_punch *= MathF.Max(0f, 1f - (dt * 12f));
        }
        else
        {
            m_punch = 0f;
        }

        var position = m_cameraTransform.LocalPosition - m_shakeOffset + offset;
        m_cameraTransform.LocalPosition = position;
        m_shakeOffset = offset;
    }

    private void UpdateZoom()
    {
        if (!GameSystem.HasInstance || GameSystem.Instance.State != GameSystem.GameState.Play)
        {
            return;
        }

        var body = BodyController.HasInstance ? BodyController.Instance.ActiveBody : null;
        if (body.IsAlive() && m_mainCamera is not null)
        {
            var top = m_mainCamera.WorldToScreenPoint(body.RendererBounds.Max);
            m_zoom = WantedZoom(top.Y, m_mainCamera.PixelHeight, m_zoom);
        }

        m_realZoom += (m_zoom - m_realZoom) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        if (m_cameraTransform is not null)
        {
            m_cameraTransform.LocalPosition = m_zoomMaxPosition * Math.Clamp(m_realZoom, 0f, 1f);
            m_shakeOffset = Vector3.Zero;
        }
    }

    private void Follow()
    {
        if (m_cameraRoot is null || !m_target.IsAlive())
        {
            return;
        }

        var k = Math.Clamp(Time.DeltaTime * 4f, 0f, 1f);
        var p = m_cameraRoot.Position;
        var goal = new Vector3(m_target.Position.X + Lead, p.Y, p.Z);
        m_cameraRoot.Position = p + ((goal - p) * k);
    }
}
