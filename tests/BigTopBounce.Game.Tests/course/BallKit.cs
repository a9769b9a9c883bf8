using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Course;

/// <summary>Balls with springs from the game's own templates, and the burst effect's pool, for the ball and spring tests.</summary>
internal static class BallKit
{
    public const int FramesPerSecond = 60;

    /// <summary>A copy of a ball template in the scene, enabled (so reset) and then made burstable or not.</summary>
    public static BallObstacle Ball(bool canBurst = false, string size = "BallMedium")
    {
        var template = BallTemplates.Load(size) ?? throw new InvalidOperationException($"No ball template {size}.");
        var ball = EngineObject.Instantiate(template).GetComponent<BallObstacle>()!;
        ball.m_canBurst = canBurst;
        return ball;
    }

    public static SpringObject Spring(this BallObstacle ball) => ball.SceneObject.GetComponentInChildren<SpringObject>()!;

    /// <summary>The node the compression squashes and pushes down.</summary>
    public static Transform Body(this SpringObject spring) => spring.m_scaleTarget!;

    /// <summary>The pool manager with the "BurstParticles" pool of the game's burst effect.</summary>
    public static Pull BurstPool()
    {
        BallTemplates.Register();
        var template = Resources.Load<SceneObject>($"{BallTemplates.ParticleFolder}/{BallTemplates.BurstParticlesName}")!;
        var obj = new SceneObject("BurstParticlesPull");
        obj.SetActive(false);
        var pull = obj.AddComponent<Pull>();
        pull.m_template = template;
        pull.m_pullName = BallObstacle.BurstParticlesPullName;
        pull.m_numCopies = 2;
        obj.SetActive(true);
        new SceneObject("Pools").AddComponent<PullManager>();
        return pull;
    }

    public static void Seconds(this GameFixture game, float seconds) => game.Frames((int)MathF.Round(seconds * FramesPerSecond));
}
