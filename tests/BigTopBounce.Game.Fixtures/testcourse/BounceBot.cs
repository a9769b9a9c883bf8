using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>A simple player for the test course: it reads the body's state and tilts the device so the performer lands feet first on the next spring.</summary>
/// <remarks>
/// Standing or squatting it leans the body until the push's flight (the same model the preview is tuned to) comes
/// down on the target spring; in the air it spins the body upright before the landing. It runs along the row and
/// back. Its aim carries a small error drawn from its seed. With steering off it never tilts.
/// </remarks>
internal sealed class BounceBot : SpringBot
{
    private readonly bool m_steer;
    private readonly int m_steerBounces;
    private int m_squats;
    private System.Random m_random;
    private float m_tilt;
    private int m_targetIndex;
    private int m_direction = 1;
    private float m_aimError;
    private int m_jumps;
    private bool m_flip;

    /// <summary>Every how many jumps the bot turns a half somersault and lands on its hands (0: never).</summary>
    public int FlipEvery { get; init; }

    /// <param name="seed">The seed of the bot's aim errors.</param>
    /// <param name="steer">Whether the bot tilts at all.</param>
    /// <param name="steerBounces">Stop steering after this many squats on springs (0: never stop).</param>
    public BounceBot(int seed, bool steer, int steerBounces = 0)
    {
        m_steer = steer;
        m_steerBounces = steerBounces;
        m_random = new System.Random(seed);
    }

    /// <summary>The tilt (accelerometer x, −1..1) the bot gives this frame.</summary>
    public float Tilt => m_tilt;

    /// <summary>The ball the bot aims for next.</summary>
    public int TargetIndex => m_targetIndex;

    /// <summary>The lean (degrees from the world's up, positive towards +x) the bot wants for the next push.</summary>
    public float TargetLean => m_targetLean;

    /// <summary>Where the plan expects the hips to come down (x), for diagnostics.</summary>
    public float PlannedLandingX { get; private set; }

    /// <summary>Starts a new run with a new seed.</summary>
    public void Reset(int seed)
    {
        m_random = new System.Random(seed);
        m_tilt = 0f;
        ForgetPlan();
        m_targetIndex = 0;
        m_direction = 1;
        m_squats = 0;
        m_jumps = 0;
        m_flip = false;
    }

    public override void Poll(ref InputSnapshot snapshot)
    {
        m_tilt = m_steer && (m_steerBounces <= 0 || m_squats < m_steerBounces) ? ChooseTilt() : 0f;
        snapshot.Acceleration = new Vector3(m_tilt, -MathF.Sqrt(MathF.Max(0f, 1f - (m_tilt * m_tilt))), 0f);
    }

    protected override float LandingLean => m_flip ? 180f : 0f;

    protected override void OnBounce() => m_squats++;

    protected override void Plan(Body body, BodyAction? squat)
    {
        var balls = TestCourseLayout.Balls;
        var here = CurrentBall(body);
        if (here >= 0)
        {
            if (here + m_direction >= balls.Length || here + m_direction < 0)
            {
                m_direction = -m_direction;
            }

            m_targetIndex = Math.Clamp(here + m_direction, 0, balls.Length - 1);
        }
        else
        {
            m_targetIndex = 0;
            m_direction = 1;
        }

        m_jumps++;
        m_flip = FlipEvery > 0 && m_jumps % FlipEvery == 0;
        var target = balls[m_targetIndex];
        var start = squat is BodySquatAction s ? s.RootPositionTo : body.Position;
        // On the stand this is already the weaker force of a run's first push.
        var force = body.JumpForce;
        var model = FlightModel.Of(body);
        var y = target.SpringTop + (m_flip ? BotSteering.HipHeightOnHandLanding : BotSteering.HipHeightOnLanding);
        var bestLean = BotSteering.AimLean(model, start, force, y, target.X, out var landingX);
        if (!float.IsNaN(landingX))
        {
            PlannedLandingX = landingX;
        }

        m_aimError = (float)((m_random.NextDouble() - 0.5) * 2.0);
        m_targetLean = bestLean + m_aimError;
    }

    private static int CurrentBall(Body body)
    {
        var pick = body.ActiveAnalyzer?.InteractionData?.pickObject;
        if (!pick.IsAlive())
        {
            return -1;
        }

        var x = pick.Transform.Position.X;
        var balls = TestCourseLayout.Balls;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < balls.Length; i++)
        {
            var d = MathF.Abs(balls[i].X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
