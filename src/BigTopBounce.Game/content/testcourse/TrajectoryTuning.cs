using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.TestCourse;

/// <summary>The preview's editor values, tuned so its dots lie on the flight a push really produces.</summary>
internal static class TrajectoryTuning
{
    public static void Apply(AngleDirectionHelper helper)
    {
        helper.m_deltaForce = 0.0545f;
        helper.m_deltaGravity = 1f;
        helper.m_deltaX = 1f;
        helper.m_deltaDampingFall = 1f;
        helper.m_deltaDampingRelVelocity = 0.1f;
    }
}
