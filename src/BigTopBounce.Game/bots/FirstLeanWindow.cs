using System.Globalization;
using System.Text;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Bots;

/// <summary>How wide the window of a good first lean is: of the leans held on the start stand for 1 to <see cref="LongestLean"/>
/// frames, with no key in the air, which land on the first spring.</summary>
/// <remarks>Open loop, as a person who has learnt "hold right for about this long" plays it: the key goes down
/// <see cref="LeanStartFrame"/> frames into the run (a reaction after the run begins) and is let go after the lean's
/// length. The widest run of consecutive landing lengths is the timing a person must hit.</remarks>
internal static class FirstLeanWindow
{
    public const int LongestLean = 60;
    public const int LeanStartFrame = 15;

    /// <summary>Game seconds a trial may last before it counts as a miss.</summary>
    private const float TrialSeconds = 8f;

    public sealed record Result(bool[] Lands)
    {
        /// <summary>The widest run of consecutive lean lengths that land, and where it starts (frames).</summary>
        public (int Width, int From) Widest()
        {
            int best = 0, from = 0, run = 0;
            for (var i = 0; i < Lands.Length; i++)
            {
                run = Lands[i] ? run + 1 : 0;
                if (run > best)
                {
                    best = run;
                    from = i - run + 2;
                }
            }

            return (best, from);
        }

        public string ToText()
        {
            var sb = new StringBuilder("lean frames 1..").Append(Lands.Length).Append(": ");
            foreach (var land in Lands)
            {
                sb.Append(land ? '#' : '.');
            }

            var (width, from) = Widest();
            sb.AppendLine();
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "first-lean window: {0} consecutive frame lengths ({1}..{2}); {3} of {4} land",
                width, from, from + width - 1, Lands.Count(l => l), Lands.Length));
            return sb.ToString();
        }
    }

    public static Result Measure(GameLoop loop, int seed = 1)
    {
        var player = new HeldKey();
        var previous = loop.InputSource;
        loop.InputSource = player;
        var lands = new bool[LongestLean];
        try
        {
            loop.RunFrames(5, CourseBotRunner.FrameDelta);
            for (var length = 1; length <= LongestLean; length++)
            {
                Engine.Random.InitState(seed);
                player.Reset(length);
                CourseBotRunner.BeginRun();
                var start = Time.GameTime;
                while (Time.GameTime - start < TrialSeconds && !player.Landed)
                {
                    loop.RunFrame(CourseBotRunner.FrameDelta);
                    if (BodyController.Instance.ActiveBody is { IsRagdoll: true })
                    {
                        break;
                    }
                }

                lands[length - 1] = player.Landed;
                CourseBotRunner.EndRun();
            }
        }
        finally
        {
            loop.InputSource = previous;
        }

        return new Result(lands);
    }

    // Holds the right key for a number of frames, through the desktop's key steering, and watches for the first landing on a spring.
    private sealed class HeldKey : IInputSource
    {
        private readonly TiltEmulator m_keys = new();
        private int m_frame;
        private int m_length;

        public bool Landed { get; private set; }

        public void Reset(int length)
        {
            m_keys.Reset();
            m_frame = 0;
            m_length = length;
            Landed = false;
        }

        public void Poll(ref InputSnapshot snapshot)
        {
            m_frame++;
            var key = m_frame > LeanStartFrame && m_frame <= LeanStartFrame + m_length ? 1f : 0f;
            var dt = Time.UnscaledDeltaTime;
            snapshot.Acceleration = m_keys.Step(m_keys.KeySteer(key, dt), dt);
            var body = BodyController.HasInstance ? BodyController.Instance.ActiveBody : null;
            Landed |= body is not null && body.IsAlive() && !body.IsRagdoll && body.BodyState == Body.State.Action
                && body.CurrentAction?.ActionName == BodyIKTarget.SquatActionName && body.ActiveAnalyzer is not null;
        }
    }
}
