using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>Lets the course bot play the endless course run after run, as the play state would start them: for watching the game and taking pictures of it.</summary>
/// <remarks>
/// Lifecycle: Start hands the loop's input to the bot and starts the first run after <see cref="FirstRunDelay"/>;
/// Update watches for the ragdoll's rest, settles the distance as the game-over state does (a record moves the flag)
/// and starts the next run a second and a half later.
/// </remarks>
public sealed class CourseAutoPlay : Behaviour
{
    /// <summary>The main menu's time before the first run.</summary>
    public const float FirstRunDelay = 2.5f;

    internal int m_seed = 1;
    [NonSerialized] private CourseBot? m_bot;
    [NonSerialized] private bool m_running;
    [NonSerialized] private float m_rest;
    [NonSerialized] private int m_run;

    /// <summary>Runs begun so far.</summary>
    public int Runs => m_run;

    protected override void Start()
    {
        m_bot = new CourseBot(m_seed, CourseBotRunner.DefaultAimError);
        if (GameLoop.Current is { } loop)
        {
            loop.InputSource = m_bot;
        }

        Invoke(nameof(BeginRun), BeginRun, FirstRunDelay);
    }

    protected override void Update()
    {
        if (!m_running || !BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body)
        {
            return;
        }

        m_rest = body is { IsRagdoll: true, IsRagdollSleeping: true } ? m_rest + Time.DeltaTime : 0f;
        if (m_rest > 1f)
        {
            m_running = false;
            PlayerData.Instance.SettleRunDistance(BodyController.Instance.CurrDistance);
            GameSystem.Instance.State = GameSystem.GameState.Stop;
            Log.Info($"[CourseAutoPlay] Run {m_run} ended at {BodyController.Instance.MaxDistance:0.0} (frame {Time.FrameCount}).");
            Invoke(nameof(BeginRun), BeginRun, 1.5f);
        }
    }

    private void BeginRun()
    {
        var seed = m_seed + m_run++;
        Engine.Random.InitState(seed);
        m_bot?.Reset(seed);
        m_rest = 0f;
        m_running = true;
        GameSystem.Instance.Reset();
        GameSystem.Instance.State = GameSystem.GameState.Play;
        if (CameraController.HasInstance)
        {
            CameraController.Instance.PlayAnimation("MenuToGame");
        }

        var controller = BodyController.Instance;
        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        controller.StartJump(1f);
    }
}
