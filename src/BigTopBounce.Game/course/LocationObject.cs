using System.Numerics;
using BigTopBounce.Engine;
using GameKit;

namespace BigTopBounce.Game.Course;

/// <summary>The base of every object placed on the course: its extent along x, its stored record, and the freezing of a dynamic object until the performer comes near.</summary>
/// <remarks>
/// Lifecycle: Awake runs <see cref="Init"/> instead of the snapshot flags of the base; OnEnable (every time
/// the object is taken from its pool) runs <see cref="PerformReset"/>; FixedUpdate releases a frozen dynamic
/// object once the performer is within 12 units along x or the object is in the main camera's view.
/// A dynamic object is free (non-kinematic), frozen (after a reset) or released again.
/// </remarks>
public class LocationObject : ResettableObject
{
    /// <summary>Within this distance along x of the performer a frozen dynamic object is released.</summary>
    internal const float ReleaseDistance = 12f;

    internal float m_halfWidth;
    internal Transform? m_mainTransfrom;
    internal Collider? m_mainCollider;
    internal LocationObjectType m_objectType;
    internal bool m_isDynamic;
    [NonSerialized] private Rigidbody? m_mainRigidBody;
    [NonSerialized] private LocationObjectInitialiser? m_initialiser;
    [NonSerialized] private bool m_initialiserSearched;
    [NonSerialized] protected SkinChanger? m_skinChanger;
    [NonSerialized] protected ResettableObject[] m_resettableObjects = [];
    [NonSerialized] protected bool m_isActiveKinematicWhenReset;

    /// <summary>What the course generator keeps of an object it has taken off the course.</summary>
    [Serializable]
    public struct LocationObjectData
    {
        /// <summary>World position of the main node.</summary>
        public Vector3 position;

        /// <summary>World rotation of the main node.</summary>
        public Quaternion rotation;

        /// <summary>The object's name, which is also the name of its pool.</summary>
        public string name;

        public float userFloat;

        /// <summary>A ball keeps whether it can burst here.</summary>
        public bool userBool;

        /// <summary>The skin name, or empty for an object without a skin changer.</summary>
        public string userString;

        public int userInt;
    }

    /// <summary>Minimum x of the main collider's world box.</summary>
    public float LeftPositionX => ExtentX().Min;

    /// <summary>Maximum x of the main collider's world box.</summary>
    public float RightPositionX => ExtentX().Max;

    /// <summary>Half the main collider's world width along x, measured each time (it never reads <see cref="m_halfWidth"/>).</summary>
    public float HalfWidth
    {
        get
        {
            var (min, max) = ExtentX();
            return (max - min) * 0.5f;
        }
    }

    /// <summary>The node that is positioned and rotated; the own node unless one was set.</summary>
    public Transform MainTransfrom
    {
        get
        {
            if (!m_mainTransfrom.IsAlive())
            {
                m_mainTransfrom = MyTransform;
            }

            return m_mainTransfrom;
        }
    }

    /// <summary>The collider that gives the object's extent; the one on the main node unless one was set.</summary>
    public Collider? MainCollider
    {
        get
        {
            if (!m_mainCollider.IsAlive())
            {
                m_mainCollider = MainTransfrom.GetComponent<Collider>();
            }

            return m_mainCollider;
        }
    }

    /// <summary>The rigid body on the main collider's object, if there is a main collider.</summary>
    public Rigidbody? MainRigidBody
    {
        get
        {
            if (!m_mainRigidBody.IsAlive())
            {
                m_mainRigidBody = MainCollider?.GetComponent<Rigidbody>();
            }

            return m_mainRigidBody;
        }
    }

    public LocationObjectInitialiser? Initialiser
    {
        get
        {
            if (!m_initialiserSearched)
            {
                m_initialiserSearched = true;
                m_initialiser = GetComponent<LocationObjectInitialiser>();
            }

            return m_initialiser;
        }
    }

    public SkinChanger? SkinChanger => m_skinChanger;

    public bool IsObstacle => m_objectType == LocationObjectType.Obstacle;

    /// <summary>True from a reset of a dynamic object until it is released.</summary>
    public bool IsFrozen => m_isActiveKinematicWhenReset;

    /// <summary>Gathers the resettable parts (inactive ones too), hands the object to its initialiser and finds the skin changer.</summary>
    public virtual void Init()
    {
        var found = new List<ResettableObject>();
        GetComponentsInChildren(true, found);
        m_resettableObjects = [.. found];
        Initialiser?.InitialiseWhenCreation(this);
        m_skinChanger = GetComponent<SkinChanger>();
    }

    /// <summary>Stops the main body, resets every resettable part but the object itself (whose placement is the generator's), and freezes a dynamic object.</summary>
    public override void PerformReset()
    {
        var body = MainRigidBody;
        if (body is not null)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }

        foreach (var part in m_resettableObjects)
        {
            if (!ReferenceEquals(part, this) && part.IsAlive())
            {
                part.PerformReset();
            }
        }

        if (m_isDynamic)
        {
            m_isActiveKinematicWhenReset = true;
            if (body is not null)
            {
                body.IsKinematic = true;
            }
        }
    }

    public virtual LocationObjectData GetData()
    {
        var t = MainTransfrom;
        return new LocationObjectData
        {
            position = t.Position,
            rotation = t.Rotation,
            name = SceneObject.Name,
            userFloat = 0f,
            userBool = false,
            userString = m_skinChanger is not null ? m_skinChanger.SkinName ?? string.Empty : string.Empty,
            userInt = 0,
        };
    }

    public virtual void RestoreData(LocationObjectData data)
    {
        MainTransfrom.SetPositionAndRotation(data.position, data.rotation);
        m_skinChanger?.SetSkin(data.userString ?? string.Empty);
    }

    public virtual void InitialiseWhenGeneration() => Initialiser?.InitialiseWhenGeneration();

    public virtual void InitialiseWhenCreation() => Initialiser?.InitialiseWhenCreation(this);

    protected override void Awake() => Init();

    protected override void OnEnable() => PerformReset();

    protected override void FixedUpdate()
    {
        if (!m_isDynamic || !m_isActiveKinematicWhenReset)
        {
            return;
        }

        var performer = CourseBody.ActiveBodyNode;
        var dx = performer is null ? float.PositiveInfinity : MathF.Abs(MainTransfrom.Position.X - performer.Position.X);
        if (dx >= ReleaseDistance && !IsInView())
        {
            return;
        }

        var body = MainRigidBody;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        m_isActiveKinematicWhenReset = false;
    }

    private bool IsInView()
    {
        var collider = MainCollider;
        var camera = GameSystem.HasInstance ? GameSystem.Instance.MainCamera : null;
        return collider is not null && camera is not null && Utils.IsVisible(camera, collider.Bounds);
    }

    private (float Min, float Max) ExtentX()
    {
        var collider = MainCollider;
        if (collider is null)
        {
            var x = MainTransfrom.Position.X;
            return (x, x);
        }

        var bounds = collider.Bounds;
        return (bounds.Min.X, bounds.Max.X);
    }
}
