/*
 * Sorts the character's tilt into four orientations, poses the head and arms from it, starts named
 * actions, spreads a jump's force over physics steps and restores the character for a new run.
 * Init has to come first, because it collects the bones, registers the actions and creates the
 * gravity body that the jump and the reset work on. The orientation is held twice: live, for the
 * arms, and as a copy that stands still during an action and picks the supporting limbs. BodyState
 * and IsRagdoll drive each other: entering Start turns the ragdoll off, and turning the ragdoll on
 * sets Empty.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.Bodies;

/// <summary>The performer: an animated character whose skeleton is also a ragdoll of <see cref="Bone"/>s.</summary>
/// <remarks>
/// Animated mode: the animator and the IK solver pose the bones, the flight is carried by an invisible gravity
/// body that the root follows. Ragdoll mode: the animator stops and the bones fall freely.
/// Lifecycle: Awake runs <see cref="Init"/>; Update measures the orientation, turns the head and arms and
/// carries the root; FixedUpdate applies the jump force and watches the ragdoll come to rest.
/// </remarks>
public sealed partial class Body : SceneObjectBase
{
    /// <summary>The squat duration of a body whose tempo nothing has changed.</summary>
    public const float DefaultDelayJump = 0.5f;

    internal SceneObject? m_actionsKeeper;
    internal SceneObject? m_analyzersKeeper;
    internal Transform? m_root;
    internal Transform? m_internalRoot;
    internal Transform? m_leftHandTarget;
    internal Transform? m_rightHandTarget;
    internal Transform? m_leftFootTarget;
    internal Transform? m_rightFootTarget;
    internal Transform? m_leftKneeTarget;
    internal Transform? m_rightKneeTarget;
    internal Transform? m_lookAtTarget;
    internal Transform? m_feetRoot;
    internal Transform? m_cameraTarget;
    internal Bone? m_mainBone;
    /// <summary>
    /// Half-width in degrees of the critical zone around the horizontal, so 15 makes each zone 30
    /// degrees wide. Set it before Init, which derives the two begin directions from it once, while
    /// MeasureOrientation and UpdateArms read it live.
    /// </summary>
    internal float m_maxCriticalAngle = 15f;
    /// <summary>
    /// Read once per jump: ApplyJumpForce stores the scaled vector, so a change made during a
    /// launch counts only from the next jump.
    /// </summary>
    internal float m_jumpForce = 8f;
    /// <summary>
    /// Highest step number that does not yet end the push; FixedUpdate stops once the number
    /// exceeds it, so 10 gives 11 pushes.
    /// </summary>
    internal int m_applyForceCount = 10;
    /// <summary>
    /// Divisor of every push, so a smaller value means a stronger jump; it must not be zero.
    /// </summary>
    internal float m_applyForceDelta = 0.5f;
    internal float m_delayJump = DefaultDelayJump;
    /// <summary>
    /// Arm roll in degrees when the body is upside down. It must not be below -90, the other end of
    /// the range, or Math.Clamp in UpdateArms throws.
    /// </summary>
    internal float m_topHandRotationAngle = 85f;
    /// <summary>
    /// Copied into the gravity body when Init creates it; a later change here does not reach that
    /// body.
    /// </summary>
    internal float m_bodyDrag = 1f;
    internal float m_ballDamageCoef;

    [NonSerialized] private float m_currDotProduct;
    [NonSerialized] private float m_currLeftAngle;
    [NonSerialized] private float m_currRightAngle;
    [NonSerialized] private float m_handsDirectionPercentage;
    [NonSerialized] private Vector3 leftBeginCriticalDirection;
    [NonSerialized] private Vector3 rightBeginCriticalDirection;
    /// <summary>
    /// The hand parent's rest position, taken in Init before UpdateArms first moves it; its Z is
    /// the base for the arms' depth shift.
    /// </summary>
    [NonSerialized] private Vector3 m_handParentLocalPosition;
    [NonSerialized] private Transform? m_lookAtParent;
    [NonSerialized] private Transform? m_handParent;
    [NonSerialized] private Transform? m_character;
    [NonSerialized] private Transform? m_contactNormalKeeper;
    [NonSerialized] private readonly List<Bone> m_bones = [];
    [NonSerialized] private readonly Dictionary<string, BodyAction> m_actions = new(StringComparer.Ordinal);
    [NonSerialized] private BodyIKTarget? m_leftHandIKTarget;
    [NonSerialized] private BodyIKTarget? m_rightHandIKTarget;
    [NonSerialized] private BodyIKTarget? m_leftFootIKTarget;
    [NonSerialized] private BodyIKTarget? m_rightFootIKTarget;
    [NonSerialized] private BodyIKTarget? m_leftKneeIKTarget;
    [NonSerialized] private BodyIKTarget? m_rightKneeIKTarget;
    [NonSerialized] private BodyIKTarget? m_lookAtIKTarget;
    [NonSerialized] private State m_bodyState = State.Empty;
    [NonSerialized] private OrientationState m_bodyOrientationState = OrientationState.Top;
    /// <summary>
    /// Follows m_bodyOrientationState except in PreparationAction and Action, so the supporting
    /// limbs do not swap when the body tilts past a limit in the middle of an action.
    /// </summary>
    [NonSerialized] private OrientationState m_bodyOrientationStateUnderInfluenceAction = OrientationState.Top;
    [NonSerialized] private Animator? m_animator;
    [NonSerialized] private float m_angularVelocity;
    [NonSerialized] private Bone? m_contactedBone;
    [NonSerialized] private bool m_isRagdoll;
    [NonSerialized] private BodyRotationalBehavior? m_rotationalBehavior;
    [NonSerialized] private BodyAction? m_currentAction;
    [NonSerialized] private AnalyzerInteraction? m_activeAnalyzer;
    [NonSerialized] private bool m_isRagdollSleeping;
    [NonSerialized] private Renderer? m_bodyRenderer;
    [NonSerialized] private BodyIKHandler? m_ikHandler;
    [NonSerialized] private float m_lastFinshedActionTime;
    [NonSerialized] private float m_mainBoneSleepTime;
    [NonSerialized] private bool m_initialized;
    /// <summary>
    /// Step counter of the launch: -1 means no launch is running, 0 means ApplyJumpForce has armed
    /// one, and higher values are the pushes already given.
    /// </summary>
    [NonSerialized] private int m_applyJumpForceCount = -1;
    [NonSerialized] private Vector3 m_jumpForceVector;
    [NonSerialized] private bool m_subscribedToActions;

    /// <summary>
    /// PreparationAction and Action freeze the orientation copy, and Jump turns into Fall by itself
    /// once the gravity body moves downwards.
    /// </summary>
    public enum State
    {
        Empty = 0,
        Start = 1,
        Jump = 2,
        Fall = 3,
        PreparationAction = 4,
        Action = 5,
    }

    /// <summary>
    /// The critical values are named after the side the body's up points to: tipped over to the
    /// right until nearly horizontal is CriticalRight.
    /// </summary>
    public enum OrientationState
    {
        Top = 0,
        CriticalRight = 1,
        Bottom = 2,
        CriticalLeft = 3,
    }

    /// <summary>Raised before every state assignment; <see cref="BodyState"/> still reads the old state.</summary>
    public event Action<State> OnWillChangedBodyState = delegate { };

    /// <summary>
    /// Raised by PreformReset when the pose is already restored but BodyState has not yet become
    /// Start.
    /// </summary>
    public event Action OnBodyReset = delegate { };

    /// <summary>Raised after the ragdoll mode was switched.</summary>
    public event Action<bool> OnEnabledRagdoll = delegate { };

    public State BodyState
    {
        get => m_bodyState;
        set
        {
            // Handlers run before the field is written, and on every assignment, even of the same
            // value. If a handler assigns BodyState itself, the outer value is still written last
            // and wins.
            OnWillChangedBodyState(value);
            if (value == State.Start)
            {
                // Runs DisableRagdoll even when the body is already animated, so the bones are
                // reset and the ragdoll events are raised with false on every entry to Start.
                IsRagdoll = false;
                LeftFootIKTarget?.Detach();
                RightFootIKTarget?.Detach();
                m_handsDirectionPercentage = 0f;
            }

            m_bodyState = value;
        }
    }

    public OrientationState BodyOrientationState => m_bodyOrientationState;

    /// <summary>The orientation frozen while an action is prepared or performed.</summary>
    public OrientationState BodyOrientationStateUnderInfluenceAction => m_bodyOrientationStateUnderInfluenceAction;

    /// <summary>The steering rate the input sets.</summary>
    public float AngularVelocity
    {
        get => m_angularVelocity;
        set => m_angularVelocity = value;
    }

    /// <summary>Why the ragdoll last came on (<see cref="CrashCause.None"/> until it does; a reset clears it).</summary>
    public CrashCause CrashCause { get; internal set; }

    /// <summary>Switches the ragdoll on and records why.</summary>
    internal void Crash(CrashCause cause)
    {
        // The first crash wins: a further hit on a body that is already a ragdoll neither replaces
        // the recorded cause nor raises the events again.
        if (m_isRagdoll)
        {
            return;
        }

        // Stored before the switch, so handlers of the ragdoll events can already read the cause.
        CrashCause = cause;
        IsRagdoll = true;
    }

    public Bone? ContactedBone
    {
        get => m_contactedBone;
        set => m_contactedBone = value;
    }

    public Vector3 Position => m_root?.Position ?? MyTransform.Position;

    public Vector3 BodyUp => (m_internalRoot ?? MyTransform).Up;

    /// <summary>
    /// Flips the up axis when the frozen orientation is Bottom: a body on its hands with up (0, -1,
    /// 0) gives (0, 1, 0). Going by the frozen copy keeps the sign from changing during an action.
    /// </summary>
    public Vector3 BodyAbsUp => m_bodyOrientationStateUnderInfluenceAction == OrientationState.Bottom ? -BodyUp : BodyUp;

    public Vector3 BodyAbsDown => m_bodyOrientationStateUnderInfluenceAction == OrientationState.Top ? -BodyUp : BodyUp;

    /// <summary>The feet's up: the negated up axis of the feet root.</summary>
    public Vector3 FeedUp => -(m_feetRoot ?? MyTransform).Up;

    public Vector3 ContactNormal
    {
        get
        {
            if (m_activeAnalyzer is { InteractionData: { } data })
            {
                // Only the depth is dropped; the result is not normalised again, so a normal with
                // a Z part comes out shorter than 1.
                return new Vector3(data.normal.X, data.normal.Y, 0f);
            }

            // Without contact data the right axis of the right foot's target serves as the normal,
            // or straight up if there is no such target.
            var right = m_rightFootTarget?.Right ?? Vector3.UnitY;
            return MathUtil.SafeNormalize(new Vector3(right.X, right.Y, 0f));
        }
    }

    /// <summary>Midpoint of the supporting limbs' targets (feet when upright, hands otherwise), at the depth of <see cref="Position"/>.</summary>
    public Vector3 CurrentLimbAveragePosition
    {
        get
        {
            GetLookDownIKTargets(out var left, out var right);
            if (left is null || right is null)
            {
                return Position;
            }

            var l = left.Target.Position;
            var r = right.Target.Position;
            // Goes half the distance from the right target towards the left one: with r at x = 0
            // and l at x = 2 the result is x = 1.
            var mid = r + (MathUtil.SafeNormalize(l - r) * Vector3.Distance(l, r) * 0.5f);
            return new Vector3(mid.X, mid.Y, Position.Z);
        }
    }

    /// <summary>
    /// Measured from the limbs' midpoint to the parent of the right target alone; 0 when that
    /// target or its parent is missing.
    /// </summary>
    public float CurrentDistanceLimbsToParent
    {
        get
        {
            GetLookDownIKTargets(out _, out var right);
            var parent = right?.Parent;
            return parent is null ? 0f : Vector3.Distance(CurrentLimbAveragePosition, parent.Position);
        }
    }

    public float CurrentMaxDistanceLimbsToParent
    {
        get
        {
            // Has to pick limbs by the same test as GetLookDownIKTargets, or this limit would
            // belong to other limbs than the distance in CurrentDistanceLimbsToParent.
            var right = m_bodyOrientationStateUnderInfluenceAction == OrientationState.Top ? RightFootIKTarget : RightHandIKTarget;
            return right?.MaxDistanceToParent ?? 0f;
        }
    }

    public float CurrentHandsDirectionPercentage => m_handsDirectionPercentage;

    public float CurrentDotProduct => m_currDotProduct;

    public float CurrentLeftAngle => m_currLeftAngle;

    public float CurrentRightAngle => m_currRightAngle;

    /// <summary>The common weight of every IK goal.</summary>
    public float IKWeight
    {
        get => IKHandler?.СommonWeigth ?? 0f;
        set
        {
            if (IKHandler is { } handler)
            {
                handler.СommonWeigth = value;
            }
        }
    }

    /// <summary>
    /// Turns true after the ragdoll's bones have slept for more than a second in total, and stays
    /// so until PreformReset clears it.
    /// </summary>
    public bool IsRagdollSleeping => m_isRagdollSleeping;

    /// <summary>World bounds of the visible skin.</summary>
    public Bounds RendererBounds => m_bodyRenderer.IsAlive() ? m_bodyRenderer.Bounds : new Bounds(Position, Vector3.Zero);

    /// <summary>
    /// Taken from the skin's bounds, unlike RightmostPosition, which goes by the bones; without a
    /// living renderer it is the x of Position.
    /// </summary>
    public float RightmostPointX => RendererBounds.Max.X;

    /// <summary>
    /// Game time at which an action last ended; 0 after a reset.
    /// </summary>
    public float LastFinshedActionTime => m_lastFinshedActionTime;

    /// <summary>The name of the character object (the parent of the root).</summary>
    public string CharacterName => m_character?.SceneObject.Name ?? m_root?.Parent?.SceneObject.Name ?? string.Empty;

    public Transform? Root => m_root;

    public Transform? CharacterRoot => m_character;

    public Transform? InternalRoot => m_internalRoot;

    public Transform? FeetRoot => m_feetRoot;

    public Transform? CameraTarget => m_cameraTarget;

    public Transform? ContactNormalKeeper => m_contactNormalKeeper;

    public Bone? MainBone => m_mainBone;

    public IReadOnlyList<Bone> Bones => m_bones;

    public float JumpForce
    {
        get => m_jumpForce;
        set => m_jumpForce = value;
    }

    /// <summary>How long a squat lasts; springs stay down until it ends.</summary>
    public float DelayJump => m_delayJump;

    public BodyRotationalBehavior? RotationalBehavior
    {
        get => m_rotationalBehavior ??= GetComponent<BodyRotationalBehavior>();
        set => m_rotationalBehavior = value;
    }

    public BodyAction? CurrentAction => m_currentAction;

    public AnalyzerInteraction? ActiveAnalyzer => m_activeAnalyzer;

    public Animator? BodyAnimator => m_animator;

    public BodyIKTarget? LeftHandIKTarget => IKTarget(ref m_leftHandIKTarget, m_leftHandTarget);

    public BodyIKTarget? RightHandIKTarget => IKTarget(ref m_rightHandIKTarget, m_rightHandTarget);

    public BodyIKTarget? LeftFootIKTarget => IKTarget(ref m_leftFootIKTarget, m_leftFootTarget);

    public BodyIKTarget? RightFootIKTarget => IKTarget(ref m_rightFootIKTarget, m_rightFootTarget);

    public BodyIKTarget? LeftKneeIKTarget => IKTarget(ref m_leftKneeIKTarget, m_leftKneeTarget);

    public BodyIKTarget? RightKneeIKTarget => IKTarget(ref m_rightKneeIKTarget, m_rightKneeTarget);

    public BodyIKTarget? LookAtIKTarget => IKTarget(ref m_lookAtIKTarget, m_lookAtTarget);

    private BodyIKHandler? IKHandler => m_ikHandler ??= GetComponent<BodyIKHandler>();

    /// <summary>One-time set-up; later calls do nothing.</summary>
    public void Init()
    {
        if (m_initialized)
        {
            return;
        }

        // Set before the work starts, so a call to Init made from one of the Init calls below
        // returns at once.
        m_initialized = true;
        // Has to precede InitGravityBody and the normal keeper, which are both parented to the
        // character.
        m_character = m_root?.Parent;
        m_animator = m_character is not null ? m_character.SceneObject.GetComponentInChildren<Animator>(true) : GetComponentInChildren<Animator>(true);
        m_lookAtParent = m_lookAtTarget?.Parent;

        InitGravityBody();

        m_bodyRenderer = GetComponentInChildren<BodySkin>(true);
        var keeper = new SceneObject("Contact Normal Keeper");
        keeper.Transform.SetParent(m_character, false);
        m_contactNormalKeeper = keeper.Transform;

        m_handParent = m_rightHandTarget?.Parent;
        m_handParentLocalPosition = m_handParent?.LocalPosition ?? Vector3.Zero;

        // Takes bones on active objects only, while the tween objects and the renderer are also
        // looked for on inactive ones.
        GetComponentsInChildren(false, m_bones);
        foreach (var bone in m_bones)
        {
            bone.Init(this);
        }

        var tweenObjects = new List<TweenBodyObject>();
        (m_character?.SceneObject ?? SceneObject).GetComponentsInChildren(true, tweenObjects);
        foreach (var t in tweenObjects)
        {
            t.Init(this);
        }

        if (m_actionsKeeper is not null)
        {
            var actions = new List<BodyAction>();
            m_actionsKeeper.GetComponents(actions);
            foreach (var action in actions)
            {
                action.Init(this);
                // Names are compared ordinally, so upper and lower case differ. Of two equal names
                // the first stays registered, though the second has been initialised as well.
                if (!m_actions.TryAdd(action.ActionName, action))
                {
                    Log.Warning($"[Body.Init] Two actions are named {action.ActionName} on {m_actionsKeeper.Name}; the second is not registered.");
                }
            }
        }

        if (m_analyzersKeeper is not null)
        {
            var analyzers = new List<AnalyzerInteraction>();
            m_analyzersKeeper.GetComponents(analyzers);
            foreach (var analyzer in analyzers)
            {
                analyzer.Init(this);
            }
        }

        // Caches the poses after the Init calls above, so a transform they change is remembered in
        // its changed form and RestoreResettables brings that back.
        InitResettables();

        var theta = m_maxCriticalAngle * Mathf.Deg2Rad;
        // Directions of the body's up at which a critical zone is entered from upright. With 15
        // degrees they are about (-0.97, 0.26) and (0.97, 0.26), that is 15 degrees above the
        // horizontal.
        leftBeginCriticalDirection = new Vector3(-MathF.Cos(theta), MathF.Sin(theta), 0f);
        rightBeginCriticalDirection = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
        m_handsDirectionPercentage = 0f;
        m_applyJumpForceCount = -1;

        // The event is static and would keep this body referenced after its destruction, so
        // OnDestroy has to unsubscribe.
        BodyAction.OnEnded += OnActionEnded;
        m_subscribedToActions = true;
    }

    /// <summary>Starts the named action, unless the ragdoll is on or no action has that name.</summary>
    public void Action(string actionName)
    {
        if (m_isRagdoll || !m_actions.TryGetValue(actionName, out var action))
        {
            return;
        }

        // Set first, so the orientation is already frozen when the action performs. OnActionEnded
        // later clears the current action but leaves this state as it is.
        BodyState = State.Action;
        // Assigned before Perform, so that an action which ends at once is still recognised and
        // cleared by OnActionEnded.
        m_currentAction = action;
        action.Perform();
    }

    public void SetActiveAnalyzer(AnalyzerInteraction? analyzer) => m_activeAnalyzer = analyzer;

    /// <summary>The supporting limb targets: the feet when the frozen orientation is upright, the hands otherwise.</summary>
    public void GetLookDownIKTargets(out BodyIKTarget? left, out BodyIKTarget? right)
    {
        if (m_bodyOrientationStateUnderInfluenceAction == OrientationState.Top)
        {
            left = LeftFootIKTarget;
            right = RightFootIKTarget;
        }
        else
        {
            left = LeftHandIKTarget;
            right = RightHandIKTarget;
        }
    }

    /// <summary>
    /// With no active analyzer there is nothing to contradict the orientation, so the answer is
    /// true.
    /// </summary>
    public bool IsCorrectOrientationForInteraction() => m_activeAnalyzer?.IsCorrectOrientationForInteraction() ?? true;

    /// <summary>Returns the body to the start of a run.</summary>
    public void PreformReset()
    {
        CrashCause = CrashCause.None;
        if (BodyController.HasInstance && BodyController.Instance.ActiveBody == this)
        {
            BodyController.Instance.AnimationState = BodyController.AnimationType.Idle;
        }

        IKWeight = 0f;
        Tween.Stop(SceneObject);
        m_isRagdollSleeping = false;
        m_mainBoneSleepTime = 0f;
        // Makes the bones kinematic before their poses are restored below, so physics no longer
        // moves them.
        IsRagdoll = false;
        EnableGravity = false;
        // Cancels a launch still in progress; otherwise its remaining pushes would go on into the
        // new run.
        m_applyJumpForceCount = -1;
        RestoreResettables();
        foreach (var bone in m_bones)
        {
            bone.SetupCachedSourceOrientation();
            bone.ResetForRun();
        }

        // Nothing of the last run stays on the helpers either, so a run starts the same after any other; its game
        // time starts from zero, so the last action's time goes back there too.
        m_lastFinshedActionTime = 0f;
        m_handsDirectionPercentage = 0f;
        if (m_contactNormalKeeper is not null)
        {
            m_contactNormalKeeper.LocalRotation = Quaternion.Identity;
        }

        if (m_gravityBody is not null && m_root is not null)
        {
            // Must follow the restoring above: the root is back at its start by now, and
            // FollowGravityBody will later copy this position onto the root.
            m_gravityBody.Position = m_root.Position;
            m_gravityBody.Rotation = Quaternion.Identity;
        }

        OnBodyReset();
        // Cleared after OnBodyReset, so a steering rate set by one of its handlers does not
        // survive into the run.
        m_angularVelocity = 0f;
        BodyState = State.Start;
    }

    protected override void Awake() => Init();

    protected override void Update()
    {
        // Runs first because UpdateArms reads the orientation measured here. A rotation made by
        // UpdateBody at the end of the frame shows up only in the next measurement.
        MeasureOrientation();
        UpdateLookAt();
        UpdateArms();
        UpdateBody();
    }

    protected override void FixedUpdate()
    {
        if (m_applyJumpForceCount >= 0)
        {
            var n = m_applyJumpForceCount + 1;
            m_applyJumpForceCount = n;
            // The push fades as 1/n. With a delta of 0.5 and a jump vector F the steps give 2F, F,
            // 0.67F and so on down to about 0.18F at step 11, roughly 6F in sum.
            AddJumpForce(m_jumpForceVector / (m_applyForceDelta * n));
            if (n > m_applyForceCount)
            {
                m_applyJumpForceCount = -1;
            }
        }

        if (m_isRagdoll && !m_isRagdollSleeping)
        {
            foreach (var bone in m_bones)
            {
                // Limb ends are left out of the test, so they may still twitch while the ragdoll
                // counts as at rest.
                if (!bone.IsLimbEnd && !bone.IsSleeping)
                {
                    return;
                }
            }

            // Reached only in steps where all the tested bones sleep. A step with a waking bone
            // adds nothing but does not clear the sum either, so the sleep need not be continuous.
            m_mainBoneSleepTime += Time.FixedDeltaTime;
            if (m_mainBoneSleepTime > 1f)
            {
                m_isRagdollSleeping = true;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribedToActions)
        {
            BodyAction.OnEnded -= OnActionEnded;
            m_subscribedToActions = false;
        }
    }

    /// <summary>The orientation of the body's up against the world, and the frozen copy outside actions.</summary>
    internal void MeasureOrientation()
    {
        var up = BodyUp;
        var down = -up;
        m_currDotProduct = Vector3.Dot(up, MathUtil.Up);
        m_currLeftAngle = MathUtil.Angle(down, MathUtil.Left);
        m_currRightAngle = MathUtil.Angle(down, MathUtil.Right);
        // The critical zones are tested before the sign of the dot product, because they reach to
        // both sides of the horizontal. With up pointing 80 or 100 degrees away from vertical to
        // the right, down is 10 degrees from left, which is below 15 and gives CriticalRight.
        m_bodyOrientationState = m_currLeftAngle < m_maxCriticalAngle ? OrientationState.CriticalRight
            : m_currRightAngle < m_maxCriticalAngle ? OrientationState.CriticalLeft
            : m_currDotProduct < 0f ? OrientationState.Bottom
            : OrientationState.Top;
        if (m_bodyState is not (State.PreparationAction or State.Action))
        {
            m_bodyOrientationStateUnderInfluenceAction = m_bodyOrientationState;
        }
    }

    private void UpdateLookAt()
    {
        if (m_lookAtParent is null)
        {
            return;
        }

        var a = MathUtil.Angle(BodyUp, MathUtil.Down);
        // Stays 0 from upright to horizontal, where a is 90 or more, then grows to 90 when upside
        // down; at a = 60 the target is 30.
        var target = Math.Clamp(90f - a, 0f, 90f);
        var euler = m_lookAtParent.LocalEulerAngles;

        // The pitch is read as a signed angle so a hair below zero does not lerp the long way round.
        var pitch = Mathf.Lerp(Mathf.DeltaAngle(0f, euler.X), target, Time.DeltaTime * 25f);
        m_lookAtParent.LocalEulerAngles = new Vector3(pitch, euler.Y, euler.Z);
    }

    private void UpdateArms()
    {
        // The critical cases run from 0 to 1 across the zone, joining Top to Bottom without a
        // jump. With 15 degrees, up is 0 degrees from the begin direction on entry, 15 when
        // horizontal (15 / 30 = 0.5) and 30 on leaving towards upside down.
        var raw = m_bodyOrientationState switch
        {
            OrientationState.Bottom => 1f,
            OrientationState.CriticalRight => MathUtil.Angle(rightBeginCriticalDirection, BodyUp) / (2f * m_maxCriticalAngle),
            OrientationState.CriticalLeft => MathUtil.Angle(leftBeginCriticalDirection, BodyUp) / (2f * m_maxCriticalAngle),
            _ => 0f,
        };
        m_handsDirectionPercentage = Mathf.Lerp(m_handsDirectionPercentage, raw, Time.DeltaTime * 10f);
        if (m_handParent is null)
        {
            return;
        }

        var p = m_handsDirectionPercentage;
        var euler = m_handParent.LocalEulerAngles;
        // A share of 0 gives -90 degrees, 1 gives the top angle, and 0.5 with the default 85 gives
        // -2.5.
        var roll = Math.Clamp(Mathf.Lerp(-90f, m_topHandRotationAngle, p), -90f, m_topHandRotationAngle);
        m_handParent.LocalEulerAngles = new Vector3(euler.X, euler.Y, roll);
        // Rises to 0.5 at half way and falls back to 0, so the hands shift by up to 0.25 in depth
        // in mid-swing and return to rest at both ends. The shift starts from the cached Z, so it
        // does not add up over frames.
        var q = p <= 0.5f ? p : 1f - p;
        var local = m_handParent.LocalPosition;
        m_handParent.LocalPosition = new Vector3(local.X, local.Y, m_handParentLocalPosition.Z - (q * 0.5f));
    }

    private void UpdateBody()
    {
        // The velocity reads as zero while the gravity body is kinematic, so a jump cannot turn
        // into a fall before the launch has switched gravity on.
        if (m_bodyState == State.Jump && GravityBodyVelocity.Y < 0f)
        {
            BodyState = State.Fall;
        }

        if (m_isRagdoll)
        {
            return;
        }

        RotationalBehavior?.Rotate(m_angularVelocity);
        // Comes after the rotation, so during a flight the root ends the frame exactly at the
        // gravity body's position.
        FollowGravityBody();
    }

    private void OnActionEnded(BodyAction action)
    {
        m_lastFinshedActionTime = Time.GameTime;
        // The event also reports actions of other bodies, so the current action is dropped only if
        // it is the one that ended.
        if (action == m_currentAction)
        {
            m_currentAction = null;
        }
    }

    private BodyIKTarget? IKTarget(ref BodyIKTarget? slot, Transform? target)
    {
        // Looks the component up on first use and again once the cached one has been destroyed. If
        // the target lacks the component, the slot stays empty and each access searches again.
        if (!slot.IsAlive() && target.IsAlive())
        {
            slot = target.SceneObject.GetComponent<BodyIKTarget>();
        }

        return slot;
    }
}
