/*
 * Copies a template's settings onto a ball taken for the course, overwriting whatever its
 * initialiser held from earlier use.
 */
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>On a generation template of a single ball: makes the freshly taken ball burstable or not and sets its initialiser's randomisation.</summary>
public class BallObstacleParamInstaller : ParametersInstaller
{
    internal bool m_canBurst;
    internal bool m_isRandomSkinWhenGeneration;
    internal bool m_isRandomRotationWhenGeneration;

    public override void InstallParameters(LocationObject obj)
    {
        if (obj is not BallObstacle ball)
        {
            Log.Warning($"[BallObstacleParamInstaller.InstallParameters] {obj?.Name ?? "nothing"} is not a ball; nothing is installed.");
            return;
        }

        // Set before the initialiser is checked, so it holds even for a ball without one. It has
        // to follow the ball's PerformReset, which clears the flag, and precede the choice of
        // skin, because BallSkinChanger reads CanBurst.
        ball.m_canBurst = m_canBurst;
        var initialiser = ball.Initialiser;
        if (initialiser is null)
        {
            Log.Warning($"[BallObstacleParamInstaller.InstallParameters] {ball.Name} has no initialiser; only its burstability is set.");
            return;
        }

        initialiser.m_isRandomSkinWhenGeneration = m_isRandomSkinWhenGeneration;
        initialiser.m_isRandomRotationWhenGeneration = m_isRandomRotationWhenGeneration;
    }
}
