using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.Bounce;

/// <summary>The preview's editor values, tuned so its dots lie on the flight a push really produces.</summary>
/// <remarks>
/// Fitted against real pushes of the performer (gravity body of mass 0.11 and drag 1, the force over 11 steps) with
/// the full force of 10 and the first push's 8, at leans of −30 to 60 degrees: the launch speed is 1.014 × the
/// force, and the speed factor of 0.975 per dot stands in for the drag. The dots then lie within about 3 cm of the
/// real path and the apexes within 4 cm (see the trajectory truth tests).
/// </remarks>
internal static class TrajectoryTuning
{
    public const float DeltaForce = 1.014f;
    public const float DeltaDampingFall = 0.975f;

    /// <summary>The hips' height above a spring's top when the analyzer sends the feet onto it: the dots are drawn this much
    /// below the hips' path, so they show where the feet go and end on the spot the performer lands on.</summary>
    public const float PathDrop = 1.3f;

    /// <summary>Short of a spring's axis by more than this along the jump, the path meets the catch where a landing
    /// fails (measured: of the pushes whose path met it 0.35 to 0.45 short, 7 of 10 crashed; 0.25 to 0.35, 1 of 9;
    /// nearer or beyond the axis, none).</summary>
    public const float NearSideCatch = 0.3f;

    public static void Apply(AngleDirectionHelper helper)
    {
        helper.m_deltaForce = DeltaForce;
        helper.m_deltaGravity = 1f;
        helper.m_deltaX = 1f;
        helper.m_deltaDampingFall = DeltaDampingFall;
        helper.m_deltaDampingRelVelocity = 0.1f;
        helper.m_pathDrop = PathDrop;
        helper.m_nearSideCatch = NearSideCatch;
        helper.m_landingMask = (1 << GameLayers.SpringObject) | (1 << GameLayers.Obstacle) | (1 << GameLayers.Ground);
    }
}
