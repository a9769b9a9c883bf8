using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bots;

/// <summary>A measure of whether a person can play: a bot held to what a person at the keyboard has.</summary>
/// <remarks>
/// It sees only what is drawn: where the preview's dots end, the performer's angle, whether the performer is limp, and
/// where the next spring stands. It sees it late (a reaction of about a quarter of a second, with noise), presses and
/// releases one key at a time in whole frames, each a few frames late, and knows no flight model, no physics and
/// nothing ahead of what it has seen. It plays as a person learns to: lean until the dots end on the next spring
/// (holding the key while they are far, tapping it when near), straighten up in the air, and wait. Its rules are
/// written down in docs/bounce.md; they must not grow knowledge a person does not have.
/// </remarks>
internal sealed class NoviceBot : ICoursePlayer
{
    /// <summary>Frames between seeing something and acting on it (0.25 s at 60 frames a second).</summary>
    public const int ReactionFrames = 15;

    /// <summary>The reaction varies by up to this many frames either way.</summary>
    public const int ReactionNoiseFrames = 3;

    /// <summary>A press or a release lands up to this many frames after it was meant.</summary>
    public const int TimingErrorFrames = 2;

    /// <summary>How close (units along the course) the dots' end must be to the spring's centre to look "on it".</summary>
    public const float AimTolerance = 0.15f;

    /// <summary>Closer than this the player taps the key instead of holding it.</summary>
    public const float AimTapZone = 1.2f;

    /// <summary>Degrees off upright that still look upright.</summary>
    public const float UprightTolerance = 6f;

    /// <summary>Closer to upright than this the player taps.</summary>
    public const float UprightTapZone = 35f;

    /// <summary>Frames a tap holds the key.</summary>
    public const int TapFrames = 4;

    private const int History = 64;

    private readonly Percept[] m_seen = new Percept[History];
    private readonly TiltEmulator m_keys = new();
    private System.Random m_random = new(1);
    private int m_frame;
    private int m_lastSeenFrame;
    private int m_key;
    private int m_pendingKey;
    private int m_pendingAt = -1;
    private int m_releaseAt = -1;
    private int m_waitUntil;
    private bool m_wasOnSpring;

    private enum Phase
    {
        None,
        Aiming,
        Flying,
    }

    public int Bounces { get; private set; }

    public bool PlaysAsNewcomer => true;

    /// <summary>The key held now: -1 (left), 0 or 1 (right).</summary>
    public int Key => m_key;

    public void Reset(int seed)
    {
        m_random = new System.Random(seed);
        m_keys.Reset();
        Array.Clear(m_seen);
        m_frame = 0;
        m_lastSeenFrame = 0;
        m_key = 0;
        m_pendingAt = -1;
        m_releaseAt = -1;
        m_waitUntil = 0;
        m_wasOnSpring = false;
        Bounces = 0;
    }

    public void Poll(ref InputSnapshot snapshot)
    {
        m_frame++;
        m_seen[m_frame % History] = Perceive(m_frame);
        CountBounce();

        if (m_pendingAt >= 0 && m_frame >= m_pendingAt)
        {
            m_key = m_pendingKey;
            m_pendingAt = -1;
        }

        if (m_releaseAt >= 0 && m_frame >= m_releaseAt && m_pendingAt < 0)
        {
            m_releaseAt = -1;
            Schedule(0);
        }

        Decide();
        var dt = Time.UnscaledDeltaTime;
        snapshot.Acceleration = m_keys.Step(m_keys.KeySteer(m_key, dt), dt);
    }

    private void Decide()
    {
        if (m_pendingAt >= 0 || m_releaseAt >= 0 || m_frame < m_waitUntil)
        {
            return;
        }

        // What the player sees now happened a reaction ago, and never earlier than what was seen last.
        var delay = ReactionFrames + m_random.Next(-ReactionNoiseFrames, ReactionNoiseFrames + 1);
        var at = Math.Max(m_lastSeenFrame, m_frame - delay);
        if (at < 1)
        {
            return;
        }

        m_lastSeenFrame = at;
        var seen = m_seen[at % History];
        var want = Want(seen, out var tap);
        if (m_key != 0)
        {
            // Let go on reaching the aim, on wanting the other way (one key at a time) or on coming near (then taps).
            if (want != m_key || tap)
            {
                Schedule(0);
            }

            return;
        }

        if (want == 0)
        {
            return;
        }

        Schedule(want);
        if (tap)
        {
            m_releaseAt = m_pendingAt + TapFrames;
        }
    }

    // A press or release, a few frames late; after letting go the player waits to see what it did.
    private void Schedule(int key)
    {
        m_pendingKey = key;
        m_pendingAt = m_frame + m_random.Next(0, TimingErrorFrames + 1);
        if (key == 0)
        {
            m_waitUntil = m_pendingAt + ReactionFrames + 2;
        }
    }

    private static int Want(in Percept seen, out bool tap)
    {
        tap = false;
        switch (seen.Phase)
        {
            case Phase.Aiming when seen.HasAim && seen.HasSpring:
            {
                var error = seen.SpringX - seen.AimX;
                if (MathF.Abs(error) <= AimTolerance)
                {
                    return 0;
                }

                tap = MathF.Abs(error) < AimTapZone;
                return Math.Sign(error);
            }

            case Phase.Flying:
                if (MathF.Abs(seen.Lean) <= UprightTolerance)
                {
                    return 0;
                }

                tap = MathF.Abs(seen.Lean) < UprightTapZone;
                return -Math.Sign(seen.Lean);

            default:
                return 0;
        }
    }

    // What is on the screen this frame.
    private static Percept Perceive(int frame)
    {
        var percept = new Percept { Frame = frame };
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body || !body.IsAlive() || body.IsRagdoll)
        {
            return percept;
        }

        percept.Lean = BotSteering.WorldLean(body);
        var preview = AngleDirectionHelper.HasInstance ? AngleDirectionHelper.Instance : null;
        var shown = preview is not null && preview.SceneObject.ActiveInHierarchy && preview.IsEnabled ? preview.ShownDots : 0;
        if (shown > 0)
        {
            percept.Phase = Phase.Aiming;
            percept.HasAim = true;
            percept.AimX = preview!.HasLanding ? preview.LandingPoint.X : preview.TrajectoryPoints[shown - 1].Position.X;
            percept.HasSpring = NextSpring(body, out percept.SpringX);
        }
        else if (body.BodyState is Body.State.Jump or Body.State.Fall or Body.State.PreparationAction or Body.State.Action)
        {
            percept.Phase = Phase.Flying;
        }

        return percept;
    }

    // The next ball to the right of the one the performer stands on (on the stand: the first ball ahead of it).
    private static bool NextSpring(Body body, out float springX)
    {
        springX = float.PositiveInfinity;
        if (!ObjectManager.HasInstance)
        {
            return false;
        }

        var obstacles = ObjectManager.Instance.ActiveObstacles;
        var x = body.Position.X + 0.5f;
        if (body.ActiveAnalyzer?.InteractionData?.pickObject is { } standingOn && standingOn.IsAlive())
        {
            // On a spring: the one under the feet, which the squat's sway does not move.
            x = standingOn.Transform.Position.X + 0.3f;
        }

        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] is not BallObstacle ball || !ball.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var bx = ball.MainTransfrom.Position.X;
            if (bx > x && bx < springX)
            {
                springX = bx;
            }
        }

        return !float.IsPositiveInfinity(springX);
    }

    private void CountBounce()
    {
        var body = BodyController.HasInstance ? BodyController.Instance.ActiveBody : null;
        var onSpring = body is not null && body.IsAlive() && !body.IsRagdoll && body.BodyState == Body.State.Action
            && body.CurrentAction?.ActionName == BodyIKTarget.SquatActionName && body.ActiveAnalyzer is not null;
        if (onSpring && !m_wasOnSpring)
        {
            Bounces++;
        }

        m_wasOnSpring = onSpring;
    }

    private struct Percept
    {
        public int Frame;
        public Phase Phase;
        public bool HasAim;
        public float AimX;
        public bool HasSpring;
        public float SpringX;
        public float Lean;
    }
}
