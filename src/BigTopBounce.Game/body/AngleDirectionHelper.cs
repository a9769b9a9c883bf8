using System.Numerics;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Bodies;

/// <summary>The dotted preview of the next jump's path: 30 dots on the parabola of the push, shown while the performer squats and before the first push of a run.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes to <see cref="GameSystem.OnReset"/> (the next run starts with its first jump again) and
/// shows or hides the dots by the player's trajectory setting;
/// Start takes the first child of the dots' parent as dot 0 and makes 29 copies of it; LateUpdate places the dots.
/// The play state shows the preview's object, the main-menu state hides it; <see cref="IsEnabled"/> follows the
/// player's trajectory setting.
/// </remarks>
public sealed class AngleDirectionHelper : Singleton<AngleDirectionHelper>
{
    public const int DotCount = 30;

    /// <summary>Time of the first dot and the step between dots, seconds of flight.</summary>
    public const float FirstDotTime = 0.1f;
    public const float DotTimeStep = 0.08f;

    internal float m_deltaForce = 0.0545f;
    internal float m_deltaGravity = 1f;
    internal float m_deltaX = 1f;
    internal float m_deltaDampingFall = 1f;
    internal float m_deltaDampingRelVelocity = 0.1f;
    internal Transform? m_parentDots;

    /// <summary>How far below the hips' path the dots are drawn: the hips' height above a spring when the feet touch it,
    /// so the drawn path is the feet's and it ends on the surface the performer lands on.</summary>
    internal float m_pathDrop;

    /// <summary>The last dot's size against the first's: the path thins towards its end.</summary>
    internal float m_lastDotScale = 0.5f;

    /// <summary>The ring drawn where the path lands, facing the camera; its two looks, on a spring and off one.</summary>
    internal Transform? m_landingRing;
    internal SceneObject? m_ringOnSpring;
    internal SceneObject? m_ringOffSpring;

    /// <summary>Layers the drawn path ends on (springs, obstacles, the ground); 0 draws every dot.</summary>
    internal int m_landingMask;

    /// <summary>How far short of a spring's axis (along the jump) the path may meet the spring's catch and still show
    /// the ring green. The catch reaches wider than a landing holds on the near side: feet that come down on its flank
    /// there touch it before they are caught, so the ring there is red.</summary>
    internal float m_nearSideCatch = float.PositiveInfinity;

    [NonSerialized] private Transform[] m_trajectoryPoints = [];
    [NonSerialized] private float m_positionOnZ;
    [NonSerialized] private Vector3 m_applyForcePosition;
    [NonSerialized] private Vector3 m_applyForceDirection;
    [NonSerialized] private bool m_isFirstJump = true;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action? m_onReset;
    [NonSerialized] private Vector3 m_landingPoint;
    [NonSerialized] private Vector3 m_landingNormal;
    [NonSerialized] private int m_shownDots;
    [NonSerialized] private int m_springLayer = -1;

    /// <summary>Shows or hides the dots (the player's trajectory setting).</summary>
    public bool IsEnabled
    {
        get => ParentDots?.SceneObject.ActiveSelf ?? false;
        set => ParentDots?.SceneObject.SetActive(value);
    }

    /// <summary>The dots, in flight order (empty until the preview has started).</summary>
    public IReadOnlyList<Transform> TrajectoryPoints => m_trajectoryPoints;

    /// <summary>Where the drawn path meets a surface (the landing spot), when <see cref="HasLanding"/>.</summary>
    public Vector3 LandingPoint => m_landingPoint;

    /// <summary>The surface's normal at <see cref="LandingPoint"/>.</summary>
    public Vector3 LandingNormal => m_landingNormal;

    /// <summary>The drawn path ends on a spring.</summary>
    public bool LandsOnSpring { get; private set; }

    /// <summary>The drawn path ends on a surface within its dots.</summary>
    public bool HasLanding { get; private set; }

    /// <summary>Dots shown now (the path is cut where it lands); 0 while the preview is hidden.</summary>
    public int ShownDots => m_shownDots;

    /// <summary>Before the first push of the run.</summary>
    public bool IsFirstJump => m_isFirstJump;

    /// <summary>Where and in which direction the last preview started.</summary>
    public Vector3 ApplyForcePosition => m_applyForcePosition;

    public Vector3 ApplyForceDirection => m_applyForceDirection;

    private Transform? ParentDots
    {
        get
        {
            if (!m_parentDots.IsAlive() && Transform.ChildCount > 0)
            {
                m_parentDots = Transform.GetChild(0);
            }

            return m_parentDots.IsAlive() ? m_parentDots : null;
        }
    }

    /// <summary>The preview's position of dot <paramref name="index"/> for a push from <paramref name="start"/> along <paramref name="direction"/> with the body's jump force, under gravity of magnitude <paramref name="gravity"/>.</summary>
    public Vector3 DotPosition(Vector3 start, Vector3 direction, float force, float gravity, int index)
    {
        var f = m_deltaForce * force;
        var vx = f * direction.X;
        var vy = f * direction.Y;
        var v = MathF.Sqrt((vx * vx) + (vy * vy));
        var theta = MathF.Atan2(vy, vx);
        var c = DampingFactor(gravity);
        var t = FirstDotTime;
        for (var i = 0; i < index; i++)
        {
            v *= c * m_deltaDampingFall;
            t += DotTimeStep;
        }

        return new Vector3(
            start.X + (m_deltaX * t * v * MathF.Cos(theta)),
            start.Y + (m_deltaGravity * ((t * v * MathF.Sin(theta)) - (0.5f * gravity * t * t))),
            m_positionOnZ);
    }

    /// <summary>Places and shows the dots for a push from <paramref name="start"/> along <paramref name="direction"/> with <paramref name="force"/>; <paramref name="drag"/> is not used.</summary>
    public void CalculatePath(Vector3 start, Vector3 direction, float force, float drag)
    {
        _ = drag;
        EnsureDots();
        m_applyForcePosition = start;
        m_applyForceDirection = direction;
        var f = m_deltaForce * force;
        var vx = f * direction.X;
        var vy = f * direction.Y;
        var v = MathF.Sqrt((vx * vx) + (vy * vy));
        var theta = MathF.Atan2(vy, vx);
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        var t = FirstDotTime;
        for (var i = 0; i < m_trajectoryPoints.Length; i++)
        {
            var g = Physics.Gravity.Length();
            var c = DampingFactor(g);
            var dot = m_trajectoryPoints[i];
            dot.Position = new Vector3(
                start.X + (m_deltaX * t * v * cos),
                start.Y + (m_deltaGravity * ((t * v * sin) - (0.5f * g * t * t))),
                m_positionOnZ);
            if (!dot.SceneObject.ActiveSelf)
            {
                dot.SceneObject.SetActive(true);
            }

            v *= c * m_deltaDampingFall;
            t += DotTimeStep;
        }
    }

    protected override void Awake()
    {
        if (!m_subscribed)
        {
            m_subscribed = true;
            GameSystem.OnReset += m_onReset = OnGameReset;
        }

        // The player's setting holds from the first launch of a run, not only once the options were opened.
        if (Persistence.PlayerData.HasInstance)
        {
            IsEnabled = Persistence.PlayerData.Instance.ShowsTrajectory;
        }
    }

    protected override void Start() => EnsureDots();

    protected override void LateUpdate()
    {
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body || !body.IsAlive())
        {
            return;
        }

        var action = body.CurrentAction;
        var name = action?.ActionName;
        bool compute;
        if (name == BodyIKTarget.SquatActionName)
        {
            compute = true;
        }
        else if (name == BodyIKTarget.PushActionName)
        {
            m_isFirstJump = false;
            compute = m_isFirstJump;
        }
        else
        {
            compute = m_isFirstJump;
        }

        if (!compute || body.InternalRoot is not { } internalRoot)
        {
            // The path is the aim of the next push: out of the squat (and after the first push) it is not shown.
            HideDots();
            return;
        }

        var direction = body.PushDirection;
        var start = internalRoot.Position;
        if (action is BodySquatAction squat && body.Root is { } root)
        {
            // The push starts where the squat ends: the dots show that jump, not one from the sinking pose of the moment.
            start += squat.RootPositionTo - root.Position;
        }

        start.Y -= m_pathDrop;
        CalculatePath(start, direction, body.JumpForce, 0f);
        CutAtLanding();
    }

    /// <summary>Ends the drawn path at the first surface it comes down on: the dots after it are hidden and the landing spot is kept.</summary>
    /// <remarks>A read-only physics query on the course plane: the dots themselves sit in front of it.</remarks>
    internal void CutAtLanding()
    {
        HasLanding = false;
        LandsOnSpring = false;
        SetActive(m_landingRing?.SceneObject, false);
        m_shownDots = m_trajectoryPoints.Length;
        if (m_landingMask == 0)
        {
            return;
        }

        for (var i = 1; i < m_trajectoryPoints.Length; i++)
        {
            var a = m_trajectoryPoints[i - 1].Position;
            var b = m_trajectoryPoints[i].Position;
            if (b.Y >= a.Y)
            {
                continue;
            }

            a.Z = 0f;
            b.Z = 0f;
            var step = b - a;
            var length = step.Length();
            if (length < 1e-5f || !Physics.Raycast(a, step / length, out var hit, length, m_landingMask, QueryTriggerInteraction.Ignore))
            {
                continue;
            }

            HasLanding = true;
            m_landingPoint = hit.Point;
            m_landingNormal = hit.Normal;
            m_shownDots = i;
            LandsOnSpring = hit.Collider is { } collider && collider.SceneObject.Layer == SpringLayer()
                && ShortOfAxis(hit.Point.X, collider.Bounds.Center.X) <= m_nearSideCatch;
            ShowRing(hit.Point, LandsOnSpring);
            for (var j = i; j < m_trajectoryPoints.Length; j++)
            {
                if (m_trajectoryPoints[j].SceneObject.ActiveSelf)
                {
                    m_trajectoryPoints[j].SceneObject.SetActive(false);
                }
            }

            return;
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameSystem.OnReset -= m_onReset;
            m_subscribed = false;
        }
    }

    // How far the point lies before the axis, along the jump's way (negative beyond it).
    private float ShortOfAxis(float pointX, float axisX)
    {
        var along = m_applyForceDirection.X;
        return MathF.Abs(along) < 1e-3f ? MathF.Abs(axisX - pointX) : (axisX - pointX) * MathF.Sign(along);
    }

    private int SpringLayer() => m_springLayer >= 0 ? m_springLayer : m_springLayer = LayerMask.NameToLayer(Layers.SpringObject);

    private void ShowRing(Vector3 point, bool onSpring)
    {
        if (!m_landingRing.IsAlive())
        {
            return;
        }

        m_landingRing.Position = new Vector3(point.X, point.Y, m_positionOnZ);
        SetActive(m_landingRing.SceneObject, true);
        SetActive(m_ringOnSpring, onSpring);
        SetActive(m_ringOffSpring, !onSpring);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    private void HideDots()
    {
        HasLanding = false;
        LandsOnSpring = false;
        m_shownDots = 0;
        SetActive(m_landingRing?.SceneObject, false);
        foreach (var dot in m_trajectoryPoints)
        {
            if (dot.SceneObject.ActiveSelf)
            {
                dot.SceneObject.SetActive(false);
            }
        }
    }

    private float DampingFactor(float gravity) => Math.Clamp(1f - ((9.81f - gravity) * m_deltaDampingRelVelocity), 0.6f, 1f);

    private void OnGameReset() => m_isFirstJump = true;

    private void EnsureDots()
    {
        if (m_trajectoryPoints.Length > 0)
        {
            return;
        }

        var parent = ParentDots;
        if (parent is null || parent.ChildCount == 0)
        {
            Log.Warning("[AngleDirectionHelper] The preview has no dot template under its dots' parent; no path is shown.");
            return;
        }

        var template = parent.GetChild(0);
        m_positionOnZ = template.Position.Z;
        var dots = new Transform[DotCount];
        dots[0] = template;
        template.SceneObject.SetActive(false);
        for (var i = 1; i < DotCount; i++)
        {
            var copy = EngineObject.Instantiate(template.SceneObject, parent);
            copy.SetActive(false);
            dots[i] = copy.Transform;
        }

        for (var i = 0; i < DotCount; i++)
        {
            var scale = Mathf.Lerp(1f, m_lastDotScale, i / (float)(DotCount - 1));
            dots[i].LocalScale = dots[i].LocalScale * scale;
        }

        m_trajectoryPoints = dots;
    }
}
