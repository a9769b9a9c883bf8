using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Bots;

/// <summary>The aim and the tilt the bots share: the lean a push needs to come down on a spring, and the tilt that turns the body there.</summary>
internal static class BotSteering
{
    /// <summary>Height of the hips above the spring's top when the analyzer sends the feet onto it (the feet then hang about half a unit above it).</summary>
    public const float HipHeightOnLanding = 1.3f;

    /// <summary>The same when landing upside down on the hands.</summary>
    public const float HipHeightOnHandLanding = 1.5f;

    private const float MaxLean = 60f;
    private const float LeanStep = 0.25f;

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

    /// <summary>Standing or squatting: the tilt that turns the push's direction to <paramref name="targetLean"/>.</summary>
    public static float LeanTilt(Body body, float targetLean)
    {
        // The body turns with the rate of the frame before (it updates ahead of the controller), so the lean still
        // owed to that rate is taken off the error; a far lean turns at about 40 degrees a second per unit.
        var gain = MathF.Max(0.1f, body.m_pushLeanGain) * (body.GetComponent<BodyRotationalBehavior>()?.m_leanRateScale ?? 1f);
        var error = targetLean - LaunchLean(body) - (gain * 40f * body.AngularVelocity * Time.DeltaTime);
        return MathF.Abs(error) < 0.3f ? 0f : TiltForRate(Math.Clamp(error * 0.6f / gain, -10f, 10f));
    }

    /// <summary>In the air: the tilt that closes <paramref name="offUpright"/> degrees (from the landing's lean) in about a quarter of a second, well before the landing.</summary>
    public static float SpinTilt(float offUpright)
    {
        if (MathF.Abs(offUpright) < 1.5f)
        {
            return 0f;
        }

        var rate = -offUpright / (BodyRotationalBehavior.SpinPerRate * 0.25f);
        return TiltForRate(Math.Clamp(rate, -10f, 10f));
    }

    /// <summary>The lean (within ±60 degrees) whose push from <paramref name="start"/> comes down through the height <paramref name="y"/> nearest <paramref name="targetX"/>; a small lean wins a tie.</summary>
    /// <param name="landingX">Where that flight crosses <paramref name="y"/> (NaN if no lean comes down through it).</param>
    public static float AimLean(in FlightModel model, Vector3 start, float force, float y, float targetX, out float landingX)
    {
        landingX = float.NaN;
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

            var error = MathF.Abs(x - targetX) + (MathF.Abs(lean) * 0.001f);
            if (error < bestError)
            {
                bestError = error;
                bestLean = lean;
                landingX = x;
            }
        }

        return bestLean;
    }

    private static Vector3 LaunchDirection(Body body) => body.PushDirection;
}
