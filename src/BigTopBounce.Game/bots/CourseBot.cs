using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bots;

/// <summary>A simple player for the endless course: before each push it leans the body so the flight comes down on the next ball's spring, and spins upright in the air.</summary>
/// <remarks>
/// The aim and the tilt are <see cref="BotSteering"/>'s (the push's flight model), with targets taken from the generator's active
/// obstacles: the next ball to the right of the one the performer stands on, skipping the drums. Its aim carries an
/// error of up to <see cref="m_aimErrorDegrees"/> drawn from its seed, so runs end at different places.
/// With <see cref="PlaysByKeys"/> it plays as someone at a keyboard: a key held while it wants a tilt beyond
/// <see cref="KeyThreshold"/>, the tilt coming from the desktop's key steering and ramp.
/// </remarks>
internal sealed class CourseBot : SpringBot, ICoursePlayer
{
    private const float SocketSink = 0.06f;

    /// <summary>With keys: the smallest wanted tilt the bot presses a key for.</summary>
    public const float KeyThreshold = 0.05f;

    private readonly float m_aimErrorDegrees;
    private System.Random m_random;
    private float m_tilt;
    private readonly TiltEmulator m_keys = new();

    public CourseBot(int seed, float aimErrorDegrees)
    {
        m_random = new System.Random(seed);
        m_aimErrorDegrees = aimErrorDegrees;
    }

    public float Tilt => m_tilt;

    /// <summary>Steer with on/off key presses through the desktop's key steering instead of an exact tilt.</summary>
    public bool PlaysByKeys { get; init; }

    /// <summary>Squats on springs since the last reset.</summary>
    public int Bounces { get; private set; }

    public void Reset(int seed)
    {
        m_random = new System.Random(seed);
        m_tilt = 0f;
        ForgetPlan();
        m_keys.Reset();
        Bounces = 0;
    }

    public override void Poll(ref InputSnapshot snapshot)
    {
        m_tilt = ChooseTilt();
        if (PlaysByKeys)
        {
            var key = MathF.Abs(m_tilt) > KeyThreshold ? MathF.Sign(m_tilt) : 0f;
            snapshot.Acceleration = m_keys.Step(m_keys.KeySteer(key, Time.UnscaledDeltaTime), Time.UnscaledDeltaTime);
            return;
        }

        snapshot.Acceleration = new Vector3(m_tilt, -MathF.Sqrt(MathF.Max(0f, 1f - (m_tilt * m_tilt))), 0f);
    }

    protected override void OnBounce() => Bounces++;

    protected override void Plan(Body body, BodyAction? squat)
    {
        var pick = body.ActiveAnalyzer?.InteractionData?.pickObject;
        var here = pick.IsAlive() ? pick.Transform.Position.X : body.Position.X;
        if (!NextBall(here, out var targetX, out var springTop))
        {
            m_targetLean = 0f;
            return;
        }

        var start = squat is BodySquatAction s ? s.RootPositionTo : body.Position;
        var model = FlightModel.Of(body);
        var y = springTop + BotSteering.HipHeightOnLanding;
        var bestLean = BotSteering.AimLean(model, start, body.JumpForce, y, targetX, out _);
        m_targetLean = bestLean + (float)((m_random.NextDouble() - 0.5) * 2.0 * m_aimErrorDegrees);
    }

    // The nearest ball (a course obstacle with a spring) whose centre is to the right of x; its spring's top at rest.
    private static bool NextBall(float x, out float targetX, out float springTop)
    {
        targetX = float.PositiveInfinity;
        springTop = 0f;
        if (!ObjectManager.HasInstance)
        {
            return false;
        }

        var obstacles = ObjectManager.Instance.ActiveObstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] is not BallObstacle ball || !ball.SceneObject.ActiveInHierarchy || ball.MainCollider is not { } collider)
            {
                continue;
            }

            var bx = ball.MainTransfrom.Position.X;
            if (bx > x + 0.3f && bx < targetX)
            {
                targetX = bx;
                springTop = collider.Bounds.Max.Y - SocketSink + Content.Course.BallTemplates.SpringHeight;
            }
        }

        return !float.IsPositiveInfinity(targetX);
    }
}
