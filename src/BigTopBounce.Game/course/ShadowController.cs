using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using GameKit;

namespace BigTopBounce.Game.Course;

/// <summary>A soft shadow on the floor under a target: follows it, fades with its height and widens with a renderer's extent.</summary>
/// <remarks>
/// Lifecycle: Awake finds the renderers and the target's collider and places the shadow; OnEnable hides it; Update
/// shows it once the target is in view, then every third frame rescales and fades it and, every 0.6 s, hides it
/// again when the target has left the view.
/// </remarks>
public sealed class ShadowController : SceneObjectBase
{
    /// <summary>The floor height the shadow lies at.</summary>
    public const float FloorY = 0.04098511f;

    internal Transform? m_target;
    internal Collider? m_targetCollider;
    internal Renderer? m_rendererScaleTarget;
    internal float m_distDelta = 0.5f;
    internal float m_maxAlpha = 0.6f;
    internal float m_scaleDelta = 0.5f;
    internal float m_maxScale = 0.2f;
    [NonSerialized] private float m_checkVisibleTime;
    [NonSerialized] private float m_halfSize;
    [NonSerialized] private Renderer? m_renderer;
    [NonSerialized] private Color m_color = new(0f, 0f, 0f, 0f);
    [NonSerialized] private Vector3 m_sourceScale;
    [NonSerialized] private float m_alpha;
    [NonSerialized] private float m_previousAlpha;

    public float Alpha => m_previousAlpha;

    public bool IsShown => m_renderer is not null && m_renderer.Enabled;

    protected override void Awake()
    {
        m_renderer = GetComponent<Renderer>();
        m_sourceScale = MyTransform.LocalScale;
        MeasureTarget();
        Place();
    }

    /// <summary>Casts the shadow of another target from now on (a new performer after a character switch).</summary>
    public void SetTarget(Transform? target, Collider? targetCollider, Renderer? rendererScaleTarget)
    {
        m_target = target;
        m_targetCollider = targetCollider;
        m_rendererScaleTarget = rendererScaleTarget;
        MeasureTarget();
        if (m_renderer is not null)
        {
            m_renderer.Enabled = false;
        }
    }

    private void MeasureTarget()
    {
        if (m_targetCollider is null && m_target is not null)
        {
            m_targetCollider = m_target.GetComponent<Collider>();
        }

        if (m_targetCollider is not null)
        {
            var bounds = m_targetCollider.Bounds;
            m_halfSize = bounds.Center.Y - bounds.Min.Y;
        }
    }

    protected override void OnEnable()
    {
        if (m_renderer is not null)
        {
            m_renderer.Enabled = false;
        }

        SetAlpha(0f);
    }

    protected override void Update()
    {
        if (m_renderer is null || !m_target.IsAlive())
        {
            return;
        }

        if (!m_renderer.Enabled)
        {
            if (TargetInView())
            {
                Place();
                m_renderer.Enabled = true;
            }

            return;
        }

        if (Time.FrameCount % 3 == 0)
        {
            if (m_rendererScaleTarget is not null)
            {
                var b = m_rendererScaleTarget.Bounds;
                var x = Math.Clamp(m_sourceScale.X + ((b.Max.X - b.Min.X) * m_scaleDelta), 0f, m_maxScale);
                MyTransform.LocalScale = new Vector3(x, m_sourceScale.Y, m_sourceScale.Z);
            }

            var h = m_target.Position.Y - (MyTransform.Position.Y + m_halfSize);
            var fade = Math.Clamp(m_distDelta * h, 0f, m_maxAlpha);
            m_alpha = Math.Clamp(m_maxAlpha - fade, 0f, m_maxAlpha);
            if (MathF.Abs(m_alpha - m_previousAlpha) > 0.02f)
            {
                SetAlpha(m_alpha);
            }

            m_checkVisibleTime += Time.DeltaTime;
            if (m_checkVisibleTime > 0.6f)
            {
                m_checkVisibleTime = 0f;
                if (!TargetInView())
                {
                    m_renderer.Enabled = false;
                }
            }
        }

        Place();
    }

    private bool TargetInView()
    {
        var camera = CourseBody.Camera;
        return camera is not null && m_targetCollider.IsAlive() && Utils.IsVisible(camera, m_targetCollider.Bounds);
    }

    private void Place()
    {
        if (!m_target.IsAlive())
        {
            return;
        }

        var own = MyTransform.Position;
        var target = m_target.Position;
        var k = Math.Clamp(Time.UnscaledDeltaTime * 30f, 0f, 1f);
        MyTransform.Position = new Vector3(own.X + ((target.X - own.X) * k), FloorY, own.Z + ((target.Z - own.Z) * k));
    }

    private void SetAlpha(float alpha)
    {
        m_previousAlpha = alpha;
        m_color.A = alpha;
        if (m_renderer is not null)
        {
            // The shadow's own copy of its material, so other shadows keep their opacity.
            m_renderer.Material!.Color = m_color;
        }
    }
}
