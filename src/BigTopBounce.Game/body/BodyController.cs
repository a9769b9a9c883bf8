using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using Tavrok.Common;

namespace BigTopBounce.Game.Bodies;

/// <summary>Owns the active performer: spawns the chosen character, starts the first jump, turns the tilt into steering, tweens the IK weight and measures the distance.</summary>
/// <remarks>
/// Lifecycle: Awake loads the character templates, sets up the body in the scene and switches to the saved
/// character; Start takes the start stand's position and the steering speeds; Update steers and tweens the
/// IK weight; LateUpdate measures the distance. The first jump and the force restore are delayed calls,
/// cancelled by <see cref="Reset"/>.
/// </remarks>
public sealed class BodyController : Singleton<BodyController>
{
    public const string CharactersFolder = "Prefabs/Characters";
    public const string CharacterNameKey = "currCharacterName";
    public const string DefaultCharacterName = "Clown";

    private const string JumpCall = "Jump";
    private const string RestoreJumpForceCall = "RestoreJumpForce";

    internal Body? m_body;
    internal float m_minDeltaSpeed = 7f;
    internal float m_maxDeltaSpeed = 30f;
    internal Vector3 m_bodyStartPosition;

    [NonSerialized] private float m_currDistance;
    [NonSerialized] private float m_maxDistance;
    [NonSerialized] private bool m_isTweenIkWeight;
    [NonSerialized] private float m_ikWeightTweenSpeed;
    [NonSerialized] private float m_targetIkWheight;
    [NonSerialized] private float m_tweenTime;
    [NonSerialized] private SceneObject[] m_bodyTemplates = [];
    [NonSerialized] private AnimationType m_animationState = AnimationType.None;
    [NonSerialized] private bool m_userControlEnabled;
    [NonSerialized] private float m_bodySourceJumpForce;
    [NonSerialized] private float m_sensitivityControl = 0.55f;
    [NonSerialized] private Action? m_jump;
    [NonSerialized] private Action? m_restoreJumpForce;

    public enum AnimationType
    {
        None = 0,
        Idle = 1,
        IdleWhenJump = 2,
    }

    private static readonly SceneEvent<Action<string>> s_onBodyEvent = new();
    private static readonly SceneEvent<Action<Body, string>> s_onChangedBody = new();
    private static readonly SceneEvent<Action<bool>> s_onEnabledRagdoll = new();

    /// <summary>Raised with the action name whenever an action starts.</summary>
    public static event Action<string> OnBodyEvent
    {
        add => s_onBodyEvent.Add(value);
        remove => s_onBodyEvent.Remove(value);
    }

    /// <summary>Raised after a character switch, with the new body and the previous character's name.</summary>
    public static event Action<Body, string> OnChangedBody
    {
        add => s_onChangedBody.Add(value);
        remove => s_onChangedBody.Remove(value);
    }

    /// <summary>Raised by the body whenever its ragdoll mode switches.</summary>
    public static event Action<bool> OnEnabledRagdoll
    {
        add => s_onEnabledRagdoll.Add(value);
        remove => s_onEnabledRagdoll.Remove(value);
    }

    public float CurrDistance => m_currDistance;

    public float MaxDistance => m_maxDistance;

    public Body? ActiveBody => m_body;

    public AnimationType AnimationState
    {
        get => m_animationState;
        set
        {
            m_animationState = value;
            var animator = m_body.IsAlive() ? m_body.BodyAnimator : null;
            if (animator is null)
            {
                return;
            }

            if (value == AnimationType.IdleWhenJump)
            {
                animator.Play("IdleWhenJump");
            }
            else if (value == AnimationType.Idle)
            {
                animator.Play("Idle");
            }
        }
    }

    public bool UserControlEnabled
    {
        get => m_userControlEnabled;
        set => m_userControlEnabled = value;
    }

    /// <summary>The selectable characters, in resource order.</summary>
    public IReadOnlyList<SceneObject> BodyTemplates => m_bodyTemplates;

    /// <summary>Prepares the body for a new run: cancels a pending jump and force restore, resets the body and the distances.</summary>
    public void Reset()
    {
        CancelInvoke(JumpCall);
        CancelInvoke(RestoreJumpForceCall);
        if (m_body.IsAlive())
        {
            m_body.PreformReset();
            m_body.JumpForce = 0.8f * m_bodySourceJumpForce;
        }

        m_currDistance = 0f;
        m_maxDistance = 0f;
    }

    /// <summary>Plays the current animation state from its start with no blend from before, poses the performer so at
    /// once and puts its animated bodies there at rest: the pose at a run's start is then the same however long the
    /// performer idled before.</summary>
    public void RestartAnimation()
    {
        var body = m_body;
        var animator = body.IsAlive() ? body.BodyAnimator : null;
        var name = animator?.CurrentStateName;
        if (animator is null || string.IsNullOrEmpty(name))
        {
            return;
        }

        animator.Play(name, 0f);
        animator.Update(0f);
        var bodies = new List<Rigidbody>();
        body!.CharacterRoot?.SceneObject.GetComponentsInChildren(true, bodies);
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic)
            {
                var t = rb.Transform;
                var (position, rotation) = (t.Position, t.Rotation);
                rb.Rotation = rotation;
                rb.Position = position;
            }
        }
    }

    /// <summary>Starts the first jump after <paramref name="delay"/> seconds (at once for no delay).</summary>
    public void StartJump(float delay)
    {
        if (delay > 0.00001f)
        {
            Invoke(JumpCall, m_jump ??= Jump, delay);
        }
        else
        {
            Jump();
        }
    }

    public void StartTweenIKWeight(float weight, float speed)
    {
        m_isTweenIkWeight = true;
        m_ikWeightTweenSpeed = speed;
        m_targetIkWheight = weight;
        m_tweenTime = 0f;
    }

    /// <summary>Replaces the active character with a fresh copy of the template named <paramref name="characterName"/>.</summary>
    /// <remarks>A name no template carries keeps the current character (or, with none, brings in the default one) and is logged.</remarks>
    public void ChangeCharacter(string characterName)
    {
        var template = FindTemplate(characterName);
        if (template is null)
        {
            var current = m_body.IsAlive() ? m_body.CharacterName : string.Empty;
            if (current.Length > 0)
            {
                Log.Warning($"[BodyController.ChangeCharacter] No character is named {characterName}; {current} stays.");
            }
            else
            {
                template = FindTemplate(DefaultCharacterName) ?? (m_bodyTemplates.Length > 0 ? m_bodyTemplates[0] : null);
                Log.Warning($"[BodyController.ChangeCharacter] No character is named {characterName}; {template?.Name ?? "nothing"} comes instead.");
            }
        }

        if (template is not null)
        {
            var previous = m_body.IsAlive() ? m_body.CharacterName : string.Empty;
            if (m_body.IsAlive() && m_body.CharacterRoot is { } character)
            {
                // Out of the scene at once (its bodies too), gone at the frame's end.
                character.SceneObject.SetActive(false);
                EngineObject.Destroy(character.SceneObject);
            }

            var copy = EngineObject.Instantiate(template);
            copy.Name = template.Name;
            var body = copy.GetComponentInChildren<Body>(true);
            if (body is null)
            {
                Log.Warning($"[BodyController.ChangeCharacter] The character {template.Name} has no body.");
            }
            else
            {
                SetupBody(body);
                s_onChangedBody.Handlers?.Invoke(body, previous);
            }
        }

        if (m_body.IsAlive())
        {
            SaveSystem.Set(CharacterNameKey, m_body.CharacterName);
        }
    }

    internal static void RaiseBodyEvent(string actionName) => s_onBodyEvent.Handlers?.Invoke(actionName);

    internal static void RaiseEnabledRagdoll(bool enabled) => s_onEnabledRagdoll.Handlers?.Invoke(enabled);

    /// <summary>The steering rate for a tilt reading and a sensitivity (0..1): the formula the tilt goes through, clamped to ±10.</summary>
    internal float SteeringRate(Vector3 acceleration, float sensitivity, float current)
    {
        var n = MathUtil.SafeNormalize(acceleration);
        if (n.Length() <= 0.0001f)
        {
            return current;
        }

        var x = n.X;
        var a = MathF.Abs(x);
        var rate = (m_minDeltaSpeed + ((m_maxDeltaSpeed - m_minDeltaSpeed) * a * a * a * a)) * x;
        rate *= Mathf.Lerp(0.8f, 2f, sensitivity);
        return Math.Clamp(rate, -10f, 10f);
    }

    protected override void Awake()
    {
        var templates = new List<SceneObject>();
        Resources.LoadAll(CharactersFolder, templates);
        m_bodyTemplates = [.. templates];
        m_sensitivityControl = SaveSystem.Get("sensCtrl", 0.55f, 0f, 1f);

        if (!m_body.IsAlive())
        {
            m_body = Scene.FindObjectOfType<Body>();
        }

        if (m_body is not null)
        {
            SetupBody(m_body);
        }

        var saved = SaveSystem.Get(CharacterNameKey, DefaultCharacterName);
        var wanted = string.IsNullOrEmpty(GameLaunchOptions.Character) ? saved : GameLaunchOptions.Character;
        if (!m_body.IsAlive() || wanted != m_body.CharacterName)
        {
            ChangeCharacter(wanted);
        }

        // A character asked for on the command line is tried for this launch only: the save keeps its own.
        if (wanted != saved)
        {
            SaveSystem.Set(CharacterNameKey, saved);
        }
    }

    protected override void Start()
    {
        // The start stand is the origin of the distance.
        if (ObjectManager.HasInstance && ObjectManager.Instance.StartStand is { } stand)
        {
            m_bodyStartPosition = stand.MainTransfrom.Position;
        }

        m_minDeltaSpeed = 7f;
        m_maxDeltaSpeed = 30f;
    }

    protected override void Update()
    {
        var body = m_body;
        if (!body.IsAlive())
        {
            return;
        }

        if (m_userControlEnabled)
        {
            var sensitivity = PlayerData.HasInstance ? PlayerData.Instance.SensitivityControl : m_sensitivityControl;
            body.AngularVelocity = SteeringRate(Input.Acceleration, sensitivity, body.AngularVelocity);
        }

        if (m_isTweenIkWeight)
        {
            m_tweenTime += Time.DeltaTime * m_ikWeightTweenSpeed;
            var w = Mathf.Lerp(body.IKWeight, m_targetIkWheight, m_tweenTime);
            body.IKWeight = w;
            if (Mathf.Approximately(w, m_targetIkWheight))
            {
                m_isTweenIkWeight = false;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!m_body.IsAlive())
        {
            return;
        }

        m_currDistance = m_body.RightmostPointX - m_bodyStartPosition.X;
        if (m_currDistance > m_maxDistance)
        {
            m_maxDistance = m_currDistance;
        }
    }

    private void SetupBody(Body body)
    {
        m_body = body;

        // The full-body IK remembers its rest pose when it first starts: at once, while the new performer stands as
        // its template made it, not at whatever pose the animation has reached by its first solve.
        if (body.GetComponent<BipedIK>() is { IsInitiated: false } ik)
        {
            ik.Initiate();
        }

        body.Init();
        body.BodyState = Body.State.Start;
        // The course generator follows the active body.
        if (ObjectManager.HasInstance)
        {
            ObjectManager.Instance.BodyTransform = body.Transform;
        }

        if (CameraController.HasInstance && body.CameraTarget is not null)
        {
            CameraController.Instance.Target = body.CameraTarget;
        }

        m_bodySourceJumpForce = body.JumpForce;
        body.JumpForce = 0.8f * m_bodySourceJumpForce;
        AnimationState = m_animationState;
        body.IKWeight = 0f;
    }

    private void Jump()
    {
        if (!m_body.IsAlive())
        {
            return;
        }

        m_body.Action("squat");
        Invoke(RestoreJumpForceCall, m_restoreJumpForce ??= RestoreJumpForce, m_body.DelayJump + 0.2f);
    }

    private void RestoreJumpForce()
    {
        if (m_body.IsAlive())
        {
            m_body.JumpForce = m_bodySourceJumpForce;
        }
    }

    private SceneObject? FindTemplate(string characterName)
    {
        foreach (var template in m_bodyTemplates)
        {
            if (string.Equals(template.Name, characterName, StringComparison.Ordinal))
            {
                return template;
            }
        }

        return null;
    }
}
