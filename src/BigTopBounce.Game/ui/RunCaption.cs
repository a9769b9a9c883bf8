using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>One line over the run: why the performer crashed ("Head first!", "Missed the spring!", "Too tilted!"), or, while
/// the player is still learning, a hint ("Lean toward the next spring", "Straighten up!").</summary>
/// <remarks>The crash caption pops in when the ragdoll comes on and stays until the next run; a hint shows only while
/// it applies. Lifecycle: Awake subscribes to the ragdoll switch and the game's reset; LateUpdate picks the hint and
/// plays the pop on real time, so the crash's slow motion does not drag it.</remarks>
public sealed class RunCaption : SceneObjectBase
{
    public const string HeadFirstKey = "CrashHeadFirst";
    public const string MissedSpringKey = "CrashMissedSpring";
    public const string TooTiltedKey = "CrashTooTilted";
    public const string LeanHintKey = "HintLean";
    public const string StraightenHintKey = "HintStraighten";

    /// <summary>Degrees off upright in the air from which the learner is told to straighten up.</summary>
    public const float StraightenHintAngle = 30f;

    internal UILabel? m_label;
    internal UILocalize? m_localize;

    [NonSerialized] private string m_key = string.Empty;
    [NonSerialized] private bool m_isCrash;
    [NonSerialized] private float m_pop = 1f;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action<bool>? m_onRagdoll;
    [NonSerialized] private Action? m_onReset;

    /// <summary>The localisation key shown now (empty when nothing is).</summary>
    public string ShownKey => m_key;

    /// <summary>The caption's key for a crash's cause (empty for none).</summary>
    public static string KeyOf(CrashCause cause) => cause switch
    {
        CrashCause.HeadFirst => HeadFirstKey,
        CrashCause.MissedSpring => MissedSpringKey,
        CrashCause.TooTilted => TooTiltedKey,
        _ => string.Empty,
    };

    protected override void Awake()
    {
        if (!m_subscribed)
        {
            m_subscribed = true;
            BodyController.OnEnabledRagdoll += m_onRagdoll = OnRagdoll;
            GameSystem.OnReset += m_onReset = OnGameReset;
        }

        Show(string.Empty);
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            BodyController.OnEnabledRagdoll -= m_onRagdoll;
            GameSystem.OnReset -= m_onReset;
            m_subscribed = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!m_isCrash)
        {
            Show(Hint());
        }

        if (m_label is not null && m_pop < 1f)
        {
            m_pop = MathF.Min(1f, m_pop + (Time.UnscaledDeltaTime * 5f));
            // Overshoots a little and settles: a bounce in, as the circus would say it.
            var s = 1f + (0.35f * MathF.Sin(m_pop * MathF.PI) * (1f - m_pop)) + (0.25f * (1f - m_pop));
            m_label.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static string Hint()
    {
        if (!PlayerData.HasInstance || !PlayerData.Instance.IsLearning || !GameSystem.HasInstance
            || GameSystem.Instance.State != GameSystem.GameState.Play || !BodyController.HasInstance
            || BodyController.Instance.ActiveBody is not { IsRagdoll: false } body)
        {
            return string.Empty;
        }

        if (body.BodyState is Body.State.Jump or Body.State.Fall
            && MathF.Abs(Mathf.DeltaAngle(0f, MathUtil.SignedAngle(body.BodyUp, MathUtil.Up, Vector3.UnitZ))) > StraightenHintAngle)
        {
            return StraightenHintKey;
        }

        // On the stand, or squatting with the aim off the next spring.
        var preview = AngleDirectionHelper.HasInstance ? AngleDirectionHelper.Instance : null;
        var aiming = preview is not null && preview.ShownDots > 0;
        if (body.BodyState == Body.State.Start || (aiming && !preview!.LandsOnSpring && body.BodyState == Body.State.Action))
        {
            return LeanHintKey;
        }

        return string.Empty;
    }

    private void OnRagdoll(bool enabled)
    {
        if (!enabled || !GameSystem.HasInstance || GameSystem.Instance.State != GameSystem.GameState.Play
            || !BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body)
        {
            return;
        }

        var key = KeyOf(body.CrashCause);
        if (key.Length > 0)
        {
            m_isCrash = true;
            Show(key);
        }
    }

    private void OnGameReset()
    {
        m_isCrash = false;
        Show(string.Empty);
    }

    private void Show(string key)
    {
        if (key == m_key)
        {
            return;
        }

        var appearing = m_key.Length == 0 || m_isCrash;
        m_key = key;
        if (m_label is null)
        {
            return;
        }

        m_label.SceneObject.SetActive(key.Length > 0);
        if (key.Length > 0)
        {
            if (m_localize is not null)
            {
                m_localize.Key = key;
            }

            if (appearing)
            {
                m_pop = 0f;
            }
        }
    }
}
