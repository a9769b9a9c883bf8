/*
 * Checks how a ball wears, bursts, comes back from its record and takes its settings from an
 * installer. Wear grows by a coefficient with each spring compression, and at 1 the ball is taken
 * away during the rebound, leaving an effect from the burst pool in its place. Enabling a ball
 * clears its burstability, so it must be set afterwards, as BallKit.Ball, a record or the
 * installer does. Tests that expect the effect must create the pool first.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Course;

public sealed class BallObstacleTests : IDisposable
{
    private const float StandardForce = 0.18f;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounds to whole frames: 0.68 s is 40.8 and becomes 41, 0.04 s is 2.4 and becomes 2.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * BallKit.FramesPerSecond);

    // With the standard 0.5 s squat each cycle takes 1 s and the burst check runs 0.7 s after the compression began.
    [Theory]
    [InlineData(0.34f, 3, 1.02f)]
    [InlineData(0.25f, 4, 1f)]
    public void A_burstable_ball_bursts_at_the_compression_that_wears_it_to_1_two_tenths_into_that_rebound(float coef, int burstingCompression, float wearAtBurst)
    {
        var pool = BallKit.BurstPool();
        var ball = BallKit.Ball(canBurst: true);
        ball.Transform.Position = new Vector3(12f, 1.05f, 0f);
        var spring = ball.Spring();
        _game.Frames(1);

        for (var i = 1; i < burstingCompression; i++)
        {
            spring.Shrink(StandardForce, coef);
            // 63 frames outlast the 1 s cycle, so the next Shrink meets a spring at rest.
            _game.Frames(Frames(1.05f));
            Assert.True(ball.SceneObject.ActiveSelf);
            Assert.Equal(coef * i, ball.Deterioration, 5);
        }

        spring.Shrink(StandardForce, coef);
        // Wear is added at once, when the compression begins; 0.25 x 4 is exactly 1 and already
        // counts as worn out.
        Assert.Equal(wearAtBurst, ball.Deterioration, 5);
        _game.Frames(Frames(0.68f));
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Empty(pool.ActiveObjects);

        // The 41 frames so far are 0.683 s, just short of the check at 0.7 s; two more make 43, or
        // 0.717 s, just past it.
        _game.Frames(Frames(0.04f));
        Assert.False(ball.SceneObject.ActiveSelf);
        var effect = Assert.Single(pool.ActiveObjects);
        Assert.Equal(new Vector3(12f, 1.05f, 0f), effect.Transform.Position);

        // The burst ended the cycle: the spring is back at rest on the ball in the pool.
        Assert.False(spring.IsShrinking);
        Assert.Equal(Vector3.One, spring.Body().LocalScale);
    }

    [Fact]
    public void A_ball_that_cannot_burst_never_wears_and_never_bursts()
    {
        BallKit.BurstPool();
        var ball = BallKit.Ball(canBurst: false);
        var spring = ball.Spring();
        _game.Frames(1);

        // Five times 0.34 would be 1.7, well past bursting, if this ball wore.
        for (var i = 0; i < 5; i++)
        {
            spring.Shrink(StandardForce, 0.34f);
            _game.Frames(Frames(1.05f));
        }

        // Even a direct assignment does not take hold while the ball is unburstable.
        ball.Deterioration = 3f;
        Assert.Equal(0f, ball.Deterioration);
        Assert.False(ball.CheckDeterioration());
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, BallTemplates.BlueSkin)]
    [InlineData(false, BallTemplates.GreenSkin)]
    public void A_ball_restored_from_its_record_keeps_burstability_and_skin_but_not_its_wear(bool canBurst, string skin)
    {
        var ballPool = BallPool();
        var ball = (BallObstacle)ballPool.Pop()!.GetComponent<BallObstacle>()!;
        ball.SkinChanger!.SetSkin(skin);
        ball.m_canBurst = canBurst;
        // Set after m_canBurst, since an unburstable ball takes no wear.
        ball.Deterioration = 0.68f;
        ball.Transform.Position = new Vector3(7f, 1.05f, 0f);
        var record = ball.GetData();
        Assert.Equal(canBurst, record.userBool);
        Assert.Equal(skin, record.userString);
        Assert.Equal("BallMedium", record.name);

        // Taken off the course, then the same copy comes back from the pool for the record.
        ball.SceneObject.SetActive(false);
        // The pool holds one copy, so this is the same ball, and enabling it again has cleared
        // burstability; what CanBurst shows after the restore therefore comes from the record.
        var again = ballPool.Pop()!.GetComponent<BallObstacle>()!;
        Assert.Same(ball, again);
        Assert.False(again.CanBurst);
        again.RestoreData(record);

        Assert.Equal(canBurst, again.CanBurst);
        Assert.Equal(0f, again.Deterioration);
        Assert.Equal(skin, again.SkinChanger!.SkinName);
        // A burstable ball shows the worn material while SkinName keeps the skin, so name and
        // material are compared apart.
        var shown = again.SkinChanger.m_skinHolder!.SharedMaterial!.Name;
        Assert.Equal(canBurst ? BallTemplates.WornMaterialName : skin, shown);
        Assert.Equal(new Vector3(7f, 1.05f, 0f), again.Transform.Position);
    }

    [Fact]
    public void Each_enabling_makes_the_ball_unburstable_and_stops_its_tweens_and_generation_clears_the_wear()
    {
        var ball = BallKit.Ball(canBurst: true);
        ball.Deterioration = 0.5f;
        BigTopBounce.Engine.Tweening.Tween.MoveTo(ball.SceneObject, new Vector3(0f, 5f, 0f), 2f);
        Assert.Equal(1, BigTopBounce.Engine.Tweening.Tween.Count(ball.SceneObject));

        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);

        Assert.False(ball.CanBurst);
        Assert.Equal(0, BigTopBounce.Engine.Tweening.Tween.Count(ball.SceneObject));

        ball.InitialiseWhenGeneration();
        Assert.Equal(0f, ball.Deterioration);
    }

    [Fact]
    public void A_burst_without_the_effect_pool_still_takes_the_ball_away_and_says_why()
    {
        var ball = BallKit.Ball(canBurst: true);
        ball.Deterioration = 1f;

        // Called directly, without a spring cycle; true means that the ball did burst, effect or
        // no effect.
        Assert.True(ball.CheckDeterioration());

        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.True(_game.LogSink.Contains(LogLevel.Warning, "No pool BurstParticles"));
    }

    /// <summary>
    /// Skin and rotation differ in both cases, so mixing up the two flags would fail the test.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_installer_sets_burstability_and_the_randomisation_of_a_fresh_ball(bool canBurst, bool randomSkin, bool randomRotation)
    {
        var installer = new SceneObject("Template").AddComponent<BallObstacleParamInstaller>();
        installer.m_canBurst = canBurst;
        installer.m_isRandomSkinWhenGeneration = randomSkin;
        installer.m_isRandomRotationWhenGeneration = randomRotation;
        var ball = BallKit.Ball();

        installer.InstallParameters(ball);

        Assert.Equal(canBurst, ball.CanBurst);
        Assert.Equal(randomSkin, ball.Initialiser!.m_isRandomSkinWhenGeneration);
        Assert.Equal(randomRotation, ball.Initialiser.m_isRandomRotationWhenGeneration);
    }

    [Fact]
    public void The_installer_leaves_an_object_that_is_not_a_ball_alone()
    {
        var installer = new SceneObject("Template").AddComponent<BallObstacleParamInstaller>();
        installer.m_canBurst = true;
        // The installer accepts a LocationObject, so another kind than a ball can reach it; it
        // must then warn and not throw.
        var coin = new SceneObject("Coin").AddComponent<LocationObject>();

        installer.InstallParameters(coin);

        Assert.True(_game.LogSink.Contains(LogLevel.Warning, "is not a ball"));
    }

    private static Pull BallPool()
    {
        var obj = new SceneObject("BallMediumPull");
        // Inactive while its fields are filled in, so that the pool starts up with template, name
        // and count in place.
        obj.SetActive(false);
        var pull = obj.AddComponent<Pull>();
        pull.m_template = BallTemplates.Load("BallMedium");
        pull.m_pullName = "BallMedium";
        pull.m_numCopies = 1;
        obj.SetActive(true);
        return pull;
    }
}
