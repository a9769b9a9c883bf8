/*
 * Checks the numeric effect of three power-ups: how much a coin is worth and how large it is, how
 * far game time slows, and how far gravity lifts. A test builds its own PowerUpScene, sets a
 * controller's strength or seeds a stored level, starts the effect, steps frames and reads the
 * result from the coins or the engine. Time scale and gravity are engine-wide state, so disposing
 * the scene must leave them as they were for the next test. Effects that ease need enough frames
 * before the final value is checked; RunGameSeconds counts those in game time, since slow motion
 * stretches them.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;
using BigTopBounce.Game.Tests.Course;

namespace BigTopBounce.Game.Tests.PowerUps;

public sealed class PowerUpKindTests
{
    /// <summary>
    /// The cases sit on both sides of the steps: 0.2 gives one, 0.3 already gives two, 0.75 gives
    /// three. 0.7f is stored slightly below the decimal 0.7, so it has to land with 0.69 and not
    /// with 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.69f, 2)]
    [InlineData(0.7f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(1f, 3)]
    public void The_coin_multiplier_follows_the_strength_and_the_single_precision_seven_tenths_still_gives_two(float strength, int multiplier)
    {
        using var scene = new PowerUpScene();
        scene.MultiCoin.Strength = strength;

        Assert.Equal(multiplier, scene.MultiCoin.Multiplier);
    }

    [Fact]
    public void Multi_coin_grows_the_coins_on_the_course_and_in_the_pool_counts_each_coin_more_and_puts_both_back()
    {
        using var scene = new PowerUpScene(("MultiCoin", "0"));
        var multi = scene.MultiCoin;
        multi.m_sourceCoinScale = Vector3.One;
        multi.m_maxCoinScale = new Vector3(2f, 5f, 5f);
        multi.Strength = 0.5f;
        var pool = PullManager.Instance.GetPull(ItemManager.CoinPullName)!;
        // Taken out before the effect starts, so this coin has to grow in view while the unused
        // ones in the pool change at once.
        var onCourse = (Item)scene.Course.Manager.PopObjectFromPull(ItemManager.CoinPullName)!;
        // Only X of the maximum counts: 1 + (2 - 1) * 0.5 = 1.5 on all three axes. Blending axis
        // by axis would give 3 for Y and Z.
        var grown = new Vector3(1.5f);

        scene.PickUp("MultiCoin");
        Assert.Equal(Vector3.One, onCourse.Transform.LocalScale);
        Assert.Equal(grown, pool.UnusedObjects[0].Transform.LocalScale);
        scene.Seconds(0.8f);
        Assert.Equal(grown, onCourse.Transform.LocalScale, new Vector3Tolerance(1e-4f));

        // A coin laid out during the effect comes enlarged, and each coin counts twice.
        var later = (Item)scene.Course.Manager.PopObjectFromPull(ItemManager.CoinPullName)!;
        Assert.Equal(grown, later.Transform.LocalScale);
        var money = scene.Data.Money;
        later.PickUp();
        Assert.Equal(money + 2, scene.Data.Money);

        multi.Finish();
        // Finish drops the multiplier at once, while the coin on the course still needs its 0.8
        // seconds to shrink.
        Assert.Equal(1, scene.Data.m_coinMultiplier);
        scene.Seconds(0.8f);
        Assert.Equal(Vector3.One, onCourse.Transform.LocalScale, new Vector3Tolerance(1e-4f));

        // Stop puts them back at once.
        scene.PickUp("MultiCoin");
        scene.Seconds(0.8f);
        multi.Stop();
        Assert.Equal(Vector3.One, onCourse.Transform.LocalScale);
        Assert.Equal(1, scene.Data.m_coinMultiplier);
    }

    /// <summary>
    /// The target is 1 - strength * (1 - 0.5), so strength 0.5 gives 0.75 and strength 0 leaves
    /// time untouched.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0f, 1f)]
    public void Slow_motion_eases_the_time_scale_linearly_over_seven_tenths_of_a_game_second(float strength, float target)
    {
        using var scene = new PowerUpScene(("Slowmotion", "0"));
        var slow = scene.SlowMotion;
        slow.m_minTimeScale = 0.5f;
        slow.Strength = strength;

        scene.Manager.EnablePowerUp("Slowmotion");
        scene.Frames(1);
        var early = GameSystem.Instance.TimeScale;
        RunGameSeconds(scene, 0.75f);

        Assert.Equal(target, GameSystem.Instance.TimeScale, 1e-4f);
        Assert.Equal(target, Time.TimeScale, 1e-4f);
        if (strength > 0f)
        {
            // After one frame the scale must have covered at least a hundredth of the way: for
            // target 0.5 it is at most 0.995. A linear ease covers about 2.4% in a sixtieth of a
            // second.
            Assert.InRange(early, target, 1f - ((1f - target) * 0.01f));
        }
    }

    [Fact]
    public void Slow_motion_eases_back_at_game_over_and_snaps_back_on_a_reset()
    {
        using var scene = new PowerUpScene(("Slowmotion", "4"));
        scene.Manager.EnablePowerUp("Slowmotion");
        RunGameSeconds(scene, 1f);
        var slowed = GameSystem.Instance.TimeScale;
        Assert.True(slowed < 0.7f, $"time scale {slowed}");

        StateMachine.Instance.EnableState("GameOver");
        scene.Frames(3);
        // Three frames into the way back the scale must not have reached 1 yet, which tells an
        // ease from a snap.
        Assert.InRange(GameSystem.Instance.TimeScale, slowed, 0.99f);
        RunGameSeconds(scene, 0.75f);
        Assert.Equal(1f, GameSystem.Instance.TimeScale, 1e-4f);

        scene.Manager.EnablePowerUp("Slowmotion");
        // Stops part way through the 0.7 second ease, so the reset has to cut off a running
        // change; the 30 frames after it would show an ease that kept writing.
        RunGameSeconds(scene, 0.3f);
        GameSystem.Instance.Reset();
        Assert.Equal(1f, GameSystem.Instance.TimeScale);
        scene.Frames(30);
        Assert.Equal(1f, GameSystem.Instance.TimeScale);
    }

    /// <summary>
    /// From -9.81, strength 0.6 adds 3 and gives -6.81. Strength 1.5 is clamped to 1, adds 5 and
    /// gives -4.81.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -6.81f)]
    [InlineData(1.5f, -4.81f)]
    public void Anti_gravitation_eases_gravity_up_by_five_times_the_clamped_strength_and_a_stop_restores_it_at_once(float strength, float target)
    {
        using var scene = new PowerUpScene(("AntiGravity", "0"));
        var anti = scene.AntiGravity;
        Assert.Equal(new Vector3(0f, -9.81f, 0f), anti.SourceGravity);
        anti.Strength = strength;

        scene.Manager.EnablePowerUp("AntiGravity");
        scene.Seconds(0.35f);
        // Half way through the ease, gravity has to be clear of both ends by 0.1.
        Assert.InRange(Physics.Gravity.Y, -9.81f + 0.1f, target - 0.1f);
        scene.Seconds(0.4f);
        Assert.Equal(new Vector3(0f, target, 0f), Physics.Gravity, new Vector3Tolerance(1e-4f));

        anti.Stop();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        scene.Frames(30);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    [Fact]
    public void A_scene_that_ends_during_anti_gravitation_leaves_the_gravity_as_it_found_it()
    {
        using (var scene = new PowerUpScene(("AntiGravity", "4")))
        {
            scene.Manager.EnablePowerUp("AntiGravity");
            scene.Seconds(1f);
            // Proves that gravity had really moved, or the check after the scene is gone would
            // pass without testing anything.
            Assert.True(Physics.Gravity.Y > -9.5f, $"gravity {Physics.Gravity.Y}");
        }

        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }

    // Frames until that much game time has passed (the time scale may be below 1).
    private static void RunGameSeconds(PowerUpScene scene, float seconds)
    {
        var end = Time.GameTime + seconds;
        // The cap of 6000 frames ends the loop if game time stands still, and the caller's asserts
        // then fail instead of the test hanging.
        for (var i = 0; i < 6000 && Time.GameTime < end; i++)
        {
            scene.Frames(1);
        }
    }
}
