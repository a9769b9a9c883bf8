using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.TestCourse;

/// <summary>A simple player for the test course: it reads the body's state and tilts the device so the performer lands feet first on the next spring.</summary>
/// <remarks>
/// Standing or squatting it leans the body until the push's flight (the same model the preview is tuned to) comes
/// down on the target spring; in the air it spins the body upright before the landing. It runs along the row and
/// back. Its aim carries a small error drawn from its seed. With steering off it never tilts.
/// </remarks>
internal sealed class BounceBot : IInputSource
{
    /// <summary>Height of the hips above the spring's top when the analyzer sends the feet onto it (the feet then hang about half a unit above it).</summary>
    public const float HipHeightOnLanding = 1.3f;

    /// <summary>The same when landing upside down on the hands.</summary>
    public const float HipHeightOnHandLanding = 1.5f;

    private const float MaxLean = 60f;
    private const float LeanStep = 0.25f;

    private readonly bool m_steer;
    private readonly int m_steerBounces;
    private int m_squats;
    private System.Random m_random;
    private float m_tilt;
    private float m_targetLean;
    private bool m_hasPlan;
    private int m_targetIndex;
    private int m_direction = 1;
    private BodyAction? m_plannedAction;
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
        m_hasPlan = false;
        m_targetIndex = 0;
        m_direction = 1;
        m_plannedAction = null;
        m_squats = 0;
        m_jumps = 0;
        m_flip = false;
    }

    public void Poll(ref InputSnapshot snapshot)
    {
        m_tilt = m_steer && (m_steerBounces <= 0 || m_squats < m_steerBounces) ? ChooseTilt() : 0f;
        snapshot.Acceleration = new Vector3(m_tilt, -MathF.Sqrt(MathF.Max(0f, 1f - (m_tilt * m_tilt))), 0f);
    }

    /// <summary>The tilt that makes the body controller give <paramref name="rate"/> (at the default sensitivity).</summary>
    public static float TiltForRate(float rate)
    {
        var target = MathF.Min(MathF.Abs(rate), 10f);
        if (target < 1e-4f)
        {
            return 0f;
        }

        const float factor = 1.46f;
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 30; i++)
        {
            var mid = 0.5f * (lo + hi);
            var a2 = mid * mid;
            var r = (7f + (23f * a2 * a2)) * mid * factor;
            if (r < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return MathF.CopySign(0.5f * (lo + hi), rate);
    }

    /// <summary>Signed tilt of the body's up from the world's up, degrees, positive towards +x.</summary>
    public static float WorldLean(Body body) => MathUtil.SignedAngle(body.BodyUp, MathUtil.Up, Vector3.UnitZ);

    /// <summary>Signed tilt of the direction the next push goes in (the feet's up when on the hands), degrees, positive towards +x.</summary>
    public static float LaunchLean(Body body) => MathUtil.SignedAngle(LaunchDirection(body), MathUtil.Up, Vector3.UnitZ);

    private static Vector3 LaunchDirection(Body body) =>
        body.BodyOrientationStateUnderInfluenceAction == Body.OrientationState.Bottom ? body.FeedUp : body.BodyAbsUp;

    private float ChooseTilt()
    {
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is not { } body || !body.IsAlive() || body.IsRagdoll)
        {
            return 0f;
        }

        var state = body.BodyState;
        var action = body.CurrentAction;
        var squatting = state == Body.State.Action && action is not null && action.ActionName == BodyIKTarget.SquatActionName;
        if (state == Body.State.Start || squatting)
        {
            if (!m_hasPlan || (squatting && !ReferenceEquals(m_plannedAction, action)))
            {
                if (squatting && body.ActiveAnalyzer is not null)
                {
                    m_squats++;
                }

                Plan(body, squatting ? action : null);
            }

            // The body turns with the rate of the frame before (it updates ahead of the controller), so the lean
            // still owed to that rate is taken off the error; a far lean turns at about 40 degrees a second per unit.
            var error = m_targetLean - LaunchLean(body) - (40f * body.AngularVelocity * Time.DeltaTime);
            return MathF.Abs(error) < 0.3f ? 0f : TiltForRate(Math.Clamp(error * 0.6f, -10f, 10f));
        }

        if (state is Body.State.Jump or Body.State.Fall or Body.State.PreparationAction)
        {
            m_hasPlan = false;

            // Upright (or, for a somersault, upside down) well before the landing: close the gap in about a quarter of a second.
            var phi = Mathf.DeltaAngle(m_flip ? 180f : 0f, WorldLean(body));
            if (MathF.Abs(phi) < 1.5f)
            {
                return 0f;
            }

            var rate = -phi / (BodyRotationalBehavior.SpinPerRate * 0.25f);
            return TiltForRate(Math.Clamp(rate, -10f, 10f));
        }

        return 0f;
    }

    private void Plan(Body body, BodyAction? squat)
    {
        m_hasPlan = true;
        m_plannedAction = squat;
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
        var y = target.SpringTop + (m_flip ? HipHeightOnHandLanding : HipHeightOnLanding);
        var bestLean = 0f;
        var bestError = float.PositiveInfinity;
        for (var lean = -MaxLean; lean <= MaxLean; lean += LeanStep)
        {
            var rad = lean * Mathf.Deg2Rad;
            var direction = new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0f);
            if (!model.Landing(start, direction, force, y, 4f, out var x, out _))
            {
                continue;
            }

            var error = MathF.Abs(x - target.X) + (MathF.Abs(lean) * 0.001f);
            if (error < bestError)
            {
                bestError = error;
                bestLean = lean;
                PlannedLandingX = x;
            }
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
