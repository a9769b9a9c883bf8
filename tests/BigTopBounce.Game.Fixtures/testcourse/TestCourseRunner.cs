using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>Keeps the test course's balls as the course, and plays runs on it for the bot the way the play state starts them: user control on, the IK weight up, the first jump after a second; a run ends when the ragdoll has rested for over a second.</summary>
/// <remarks>
/// For a player the game's states run the show (menu, play, game over, restart) and this only brings the balls back
/// on every reset. Runs it plays itself (<see cref="BeginRun"/>, from the bot or when <see cref="m_driveRuns"/>) count
/// their bounces (squats on springs); with <see cref="m_autoRestart"/> the next one starts a second after the last
/// ended. Lifecycle: Awake stands the generator down; Start dresses the balls and, when driving, begins the first
/// run; Update watches the ragdoll.
/// </remarks>
public sealed class TestCourseRunner : SceneObjectBase
{
    /// <summary>The play state's first-jump delay and IK tween.</summary>
    public const float FirstJumpDelay = 1f;
    public const float IKWeightSpeed = 5f;

    internal bool m_autoRestart = true;
    internal bool m_driveRuns;

    [NonSerialized] private bool m_running;
    [NonSerialized] private float m_restTime;
    [NonSerialized] private float m_runStartTime;
    [NonSerialized] private int m_bounces;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action<BodyAction>? m_onActionStarted;

    /// <summary>Raised when a run ends, with its bounces.</summary>
    public event Action<int> OnRunEnded = static _ => { };

    public bool IsRunning => m_running;

    /// <summary>Squats on springs in this run.</summary>
    public int Bounces => m_bounces;

    /// <summary>Game seconds since this run began.</summary>
    public float RunTime => Time.GameTime - m_runStartTime;

    /// <summary>Resets the course and the performer and starts a run.</summary>
    /// <remarks>When driving runs in the window the game's play state starts them (its screen, camera and preview); otherwise this does the play state's part itself, so the bot's runs depend on no screen.</remarks>
    public void BeginRun()
    {
        if (m_driveRuns && StateMachine.HasInstance && Scene.FindObjectOfType<PlayState>(true) is not null)
        {
            BeginPlayStateRun();
            return;
        }

        if (GameSystem.HasInstance)
        {
            GameSystem.Instance.Reset();
        }
        else if (BodyController.HasInstance)
        {
            BodyController.Instance.Reset();
        }

        m_bounces = 0;
        m_restTime = 0f;
        m_runStartTime = Time.GameTime;
        m_running = true;
        if (GameSystem.HasInstance)
        {
            GameSystem.Instance.State = GameSystem.GameState.Play;
        }

        // As a restart does: the screen's fade goes at once, the run is in view from its first frame.
        ScreenFade.Current?.StartFadeOut(null, true, 0f);

        if (AngleDirectionHelper.HasInstance)
        {
            AngleDirectionHelper.Instance.SceneObject.SetActive(true);
        }

        if (BodyController.HasInstance)
        {
            var controller = BodyController.Instance;
            controller.UserControlEnabled = true;
            controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
            controller.StartTweenIKWeight(1f, IKWeightSpeed);
            controller.StartJump(FirstJumpDelay);
        }
    }

    private void BeginPlayStateRun()
    {
        // The bot has read the brief: it would pause the first run.
        SaveSystem.Set(UIViewBrief.BriefKey, true);
        GameSystem.Instance.Reset();
        m_bounces = 0;
        m_restTime = 0f;
        m_runStartTime = Time.GameTime;
        m_running = true;
        StateMachine.Instance.EnableState("Play");
        ScreenFade.Current?.StartFadeOut(null, true, 0f);
    }

    protected override void Awake()
    {
        StandDownGenerator();
        if (!m_subscribed)
        {
            m_subscribed = true;
            BodyAction.OnStarted += m_onActionStarted = OnActionStarted;
            GameSystem.OnReset += ResetBalls;
        }
    }

    protected override void Start()
    {
        TestCourseBuilder.Dress(MyTransform);
        if (m_driveRuns)
        {
            BeginRun();
        }
    }

    protected override void Update()
    {
        if (!m_running || !BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body)
        {
            return;
        }

        if (!body.IsRagdoll || !body.IsRagdollSleeping)
        {
            m_restTime = 0f;
            return;
        }

        m_restTime += Time.DeltaTime;
        if (m_restTime > 1f)
        {
            m_running = false;
            if (BodyController.HasInstance)
            {
                BodyController.Instance.UserControlEnabled = false;
            }

            OnRunEnded(m_bounces);
            if (m_autoRestart)
            {
                Invoke(nameof(BeginRun), BeginRun, 1f);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            BodyAction.OnStarted -= m_onActionStarted;
            GameSystem.OnReset -= ResetBalls;
        }
    }

    private void OnActionStarted(BodyAction action)
    {
        if (m_running && action.ActionName == BodyIKTarget.SquatActionName && action.MyBody?.ActiveAnalyzer is not null)
        {
            m_bounces++;
        }
    }

    // The hand-laid balls are the whole course: the generator lays nothing next to them and the cleansing
    // triggers take nothing off (the bot runs back along the row). Pools, background, flag and tempo stay.
    private static void StandDownGenerator()
    {
        if (!ObjectManager.HasInstance)
        {
            return;
        }

        var manager = ObjectManager.Instance;
        manager.m_beginContainer = null;
        manager.m_generationDistance = float.NegativeInfinity;
        manager.UseParamHolders([]);
        if (manager.m_cleansingTriggerRoot is { } triggers)
        {
            triggers.SceneObject.SetActive(false);
        }
    }

    // The course has no generator here: a reset brings back every ball, burst or not, and ends its spring's cycle.
    private void ResetBalls()
    {
        for (var i = 0; i < MyTransform.ChildCount; i++)
        {
            var ball = MyTransform.GetChild(i).SceneObject;
            if (!ball.ActiveSelf)
            {
                ball.SetActive(true);
            }
            else if (ball.GetComponent<BallObstacle>() is { } obstacle)
            {
                obstacle.PerformReset();
            }
        }
    }
}
