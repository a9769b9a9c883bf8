using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game;

/// <summary>What the run feels like around the rules: a landing on a spring puffs dust and thumps the camera; a crash
/// slows time for a moment and shakes the camera.</summary>
/// <remarks>
/// The slow motion goes through the game system's gameplay time scale and lasts a fixed stretch of game time, so it
/// changes a run the same way every time it is played. The dust and the shake draw their own random numbers.
/// Lifecycle: Awake subscribes to the body's events and the game's reset; Update counts the slow motion down.
/// </remarks>
public sealed class RunFeedback : SceneObjectBase
{
    /// <summary>The gameplay time scale is multiplied by this while a crash plays out.</summary>
    public const float CrashTimeScale = 0.3f;

    /// <summary>Game seconds the crash's slow motion lasts (about a second of real time).</summary>
    public const float CrashSlowSeconds = 0.3f;

    internal ParticleSystem? m_dust;
    internal ParticleSystem? m_sparkle;
    internal float m_landingPunch = 0.12f;
    internal float m_crashShake = 0.18f;
    internal float m_crashShakeSeconds = 0.5f;

    [NonSerialized] private float m_slowLeft;
    [NonSerialized] private float m_slowSet = -1f;
    [NonSerialized] private float m_slowFrom = 1f;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action<bool>? m_onRagdoll;
    [NonSerialized] private Action<string>? m_onBodyEvent;
    [NonSerialized] private Action? m_onReset;
    [NonSerialized] private Action<Course.Item>? m_onPickUp;

    /// <summary>Whether a crash's slow motion is running.</summary>
    public bool IsSlowingCrash => m_slowLeft > 0f;

    protected override void Awake()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        BodyController.OnEnabledRagdoll += m_onRagdoll = OnRagdoll;
        BodyController.OnBodyEvent += m_onBodyEvent = OnBodyEvent;
        GameSystem.OnReset += m_onReset = EndSlowMotion;
        Course.Item.OnPickUp += m_onPickUp = OnPickUp;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            BodyController.OnEnabledRagdoll -= m_onRagdoll;
            BodyController.OnBodyEvent -= m_onBodyEvent;
            GameSystem.OnReset -= m_onReset;
            Course.Item.OnPickUp -= m_onPickUp;
            m_subscribed = false;
        }
    }

    protected override void Update()
    {
        if (m_slowLeft <= 0f)
        {
            return;
        }

        m_slowLeft -= Time.DeltaTime;
        if (m_slowLeft <= 0f)
        {
            EndSlowMotion();
        }
    }

    private static bool Playing => GameSystem.HasInstance && GameSystem.Instance.State == GameSystem.GameState.Play;

    private void OnRagdoll(bool enabled)
    {
        if (!enabled || !Playing)
        {
            return;
        }

        var game = GameSystem.Instance;
        m_slowFrom = game.TimeScale;
        m_slowSet = m_slowFrom * CrashTimeScale;
        game.TimeScale = m_slowSet;
        m_slowLeft = CrashSlowSeconds;
        if (CameraController.HasInstance)
        {
            CameraController.Instance.Shake(m_crashShake, m_crashShakeSeconds);
        }
    }

    // Put the time scale back, unless something else (the slow-motion power-up) has set its own since.
    private void EndSlowMotion()
    {
        m_slowLeft = 0f;
        if (m_slowSet >= 0f && GameSystem.HasInstance && Mathf.Approximately(GameSystem.Instance.TimeScale, m_slowSet))
        {
            GameSystem.Instance.TimeScale = m_slowFrom;
        }

        m_slowSet = -1f;
    }

    // A coin bursts into a sparkle where it was taken.
    private void OnPickUp(Course.Item item)
    {
        // Not m_sparkle.IsAlive(): on a particle system that asks whether particles are live, so an idle one never fired.
        if (item.Type != Course.Item.ItemType.Coin || m_sparkle is null || m_sparkle.IsDestroyed || !item.IsAlive())
        {
            return;
        }

        var at = item.Transform.Position;
        m_sparkle.Transform.Position = new Vector3(at.X, at.Y, at.Z - 0.3f);
        m_sparkle.Emit(m_sparkle.BurstCount);
    }

    private void OnBodyEvent(string actionName)
    {
        if (actionName != BodyIKTarget.SquatActionName || !Playing || !BodyController.HasInstance
            || BodyController.Instance.ActiveBody is not { ActiveAnalyzer: { } analyzer } body)
        {
            return;
        }

        // A landing on a spring (the stand's first squat has no analyzer).
        if (CameraController.HasInstance)
        {
            CameraController.Instance.Punch(m_landingPunch);
        }

        if (m_dust is not null && !m_dust.IsDestroyed)
        {
            var at = analyzer.InteractionData?.point ?? body.Position;
            m_dust.Transform.Position = new Vector3(at.X, at.Y, at.Z - 0.2f);
            m_dust.Emit(m_dust.BurstCount);
        }
    }
}
