using BigTopBounce.Engine;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Bots;

/// <summary>Lets the course bot play the endless course run after run through the game's own states: for watching the game and taking pictures of it.</summary>
/// <remarks>
/// Lifecycle: Start hands the loop's input to the bot, marks the brief as seen and enters "Play" after
/// <see cref="FirstRunDelay"/>; the play state ends the run in "GameOver" (where a record moves the flag), and
/// <see cref="GameOverTime"/> seconds later this enters "Restart", which starts the next run. Every third game-over
/// it takes the rewarded offer when one is up; full-screen ads are closed as an unattended viewer would, and the
/// game-over time does not run while one covers the game.
/// </remarks>
public sealed class CourseAutoPlay : Behaviour
{
    /// <summary>The main menu's time before the first run.</summary>
    public const float FirstRunDelay = 2.5f;

    /// <summary>How long the game-over screen stays before the next run.</summary>
    public const float GameOverTime = 2.5f;

    internal int m_seed = 1;
    [NonSerialized] private CourseBot? m_bot;
    [NonSerialized] private float m_gameOverTime;
    [NonSerialized] private bool m_offerTried;
    [NonSerialized] private long m_lastFrame;
    [NonSerialized] private double m_longestFrame;
    [NonSerialized] private int m_run;
    [NonSerialized] private Action? m_firstRun;

    /// <summary>Runs begun so far.</summary>
    public int Runs => m_run;

    protected override void OnDestroy() => FullScreenAdView.AutoViewer = false;

    protected override void Start()
    {
        m_bot = new CourseBot(m_seed, CourseBotRunner.DefaultAimError);
        if (GameLoop.Current is { } loop)
        {
            loop.InputSource = m_bot;
        }

        SaveSystem.Set(UIViewBrief.BriefKey, true);
        FullScreenAdView.AutoViewer = true;
        Invoke(nameof(FirstRun), m_firstRun = FirstRun, FirstRunDelay);
    }

    protected override void Update()
    {
        // The longest gap between two frames of a run, in real time: a frame that waited on anything shows here.
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_lastFrame != 0)
        {
            m_longestFrame = Math.Max(m_longestFrame, System.Diagnostics.Stopwatch.GetElapsedTime(m_lastFrame, now).TotalMilliseconds);
        }

        m_lastFrame = now;
        if (!StateMachine.HasInstance || StateMachine.Instance.CurrState?.StateName != "GameOver")
        {
            m_gameOverTime = 0f;
            m_offerTried = false;
            return;
        }

        var monetize = MonetizeController.HasInstance ? MonetizeController.Instance : null;
        if (monetize is { IsCovered: true })
        {
            return;
        }

        // Once the card is up, as a player would take it; never on the way out.
        if (!m_offerTried && m_gameOverTime > 1f && m_run % 3 == 0 && monetize is not null && (m_offerTried = monetize.TakeOffer()))
        {
            Log.Info($"[CourseAutoPlay] Run {m_run}: the rewarded offer of {monetize.CoinCount} coins is taken.");
        }

        m_gameOverTime += Time.UnscaledDeltaTime;
        if (m_gameOverTime > GameOverTime)
        {
            m_gameOverTime = float.NegativeInfinity;
            m_offerTried = true;
            Log.Info($"[CourseAutoPlay] Run {m_run} ended at {PlayerData.Instance.DistanceInGameSession:0.0} (frame {Time.FrameCount}, longest frame {m_longestFrame:0.0} ms).");
            m_longestFrame = 0d;
            NextSeed();

            // As the Again button does: through the fade, which also lets the results card leave before play shows its own screen.
            StateMachine.Instance.CurrState?.ChangeState("Restart", true);
        }
    }

    private void FirstRun()
    {
        NextSeed();
        StateMachine.Instance.EnableState("Play");
    }

    private void NextSeed()
    {
        var seed = m_seed + m_run++;
        Engine.Random.InitState(seed);
        m_bot?.Reset(seed);
    }
}
