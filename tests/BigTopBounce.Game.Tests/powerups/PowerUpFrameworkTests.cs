/*
 * Checks the rules shared by the power-ups MultiCoin, Slowmotion and AntiGravity: upgrade levels,
 * boxes on the course, the inventory, running time and the cloud payload. A PowerUpScene starts
 * from stored key and value strings, and a kind left out counts as not bought, level -1. The tests
 * pick up boxes, fire from the stock or change the game state, and follow DidBegin and DidEnd.
 * Slowmotion and AntiGravity boxes go into the stock, while a MultiCoin box starts its effect at
 * once.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Tests.PowerUps;

public sealed class PowerUpFrameworkTests
{
    /// <summary>
    /// Levels run from -1 to 4. A stored 10 is cut to 4, while -5, unreadable text and a missing
    /// entry all become -1, which also takes the box off the course.
    /// </summary>
    [Theory]
    [InlineData(null, -1, -1f)]
    [InlineData("2", 2, 0.5f)]
    [InlineData("10", 4, 1f)]
    [InlineData("-5", -1, -1f)]
    [InlineData("lots", -1, -1f)]
    public void A_stored_level_loads_clamped_sets_the_box_frequency_and_is_saved_back(string? stored, int level, float coefficient)
    {
        using var scene = new PowerUpScene(stored is null ? [] : [("Slowmotion", stored)]);
        var slow = scene.SlowMotion;

        Assert.Equal(level, slow.UpgradeIndex);
        Assert.Equal(coefficient, slow.m_itemParam!.AppearanceCoef);
        Assert.Equal(level >= 0, slow.m_itemParam.IsActive);
        // Level -1 has no entry in UpgradeParams, so strength and duration can be compared only
        // from level 0 up.
        if (level >= 0)
        {
            Assert.Equal(slow.UpgradeParams[level].m_strength, slow.Strength);
            Assert.Equal(slow.UpgradeParams[level].m_duration, slow.Duration);
        }

        SaveSystem.Save();
        // The fallback 99 is no valid level, so a key that was not written would show. MultiCoin
        // was never stored and must still be saved as -1.
        Assert.Equal(level, SaveSystem.Get("Slowmotion", 99));
        Assert.Equal(-1, SaveSystem.Get("MultiCoin", 99));
    }

    [Fact]
    public void A_kind_set_back_to_not_bought_vanishes_from_the_course()
    {
        using var scene = new PowerUpScene(("MultiCoin", "4"), ("Slowmotion", "4"), ("AntiGravity", "4"));
        scene.MultiCoin.UpgradeIndex = -5;
        scene.Course.Items.ResetData();

        var seen = new HashSet<string>();
        // This makes 1500 items, plenty for both remaining kinds to turn up, so the absence of
        // MultiCoin is not down to chance.
        for (var x = 0f; x < 3000f; x += 2f)
        {
            var item = scene.Course.Items.GenerateItem(new Vector3(x, 3f, 0f), false)!;
            if (item.Type == Item.ItemType.PowerUp)
            {
                seen.Add(((ItemPowerUp)item).PowerUpControllerName);
            }

            item.SceneObject.SetActive(false);
        }

        Assert.Equal(["AntiGravity", "Slowmotion"], seen.Order());
    }

    [Fact]
    public void Storable_boxes_fill_one_inventory_for_every_kind_and_a_fourth_is_lost_without_starting()
    {
        using var scene = new PowerUpScene(("Slowmotion", "0"), ("AntiGravity", "0"));
        var begun = 0;
        foreach (var c in scene.Manager.PowerUpList)
        {
            c.DidBegin += _ => begun++;
        }

        scene.PickUp("Slowmotion");
        scene.PickUp("AntiGravity");
        scene.PickUp("Slowmotion");
        // The stock holds three boxes over all kinds together. This fourth one is lost, so
        // AntiGravity stays at 1, and it does not start its effect either.
        scene.PickUp("AntiGravity");

        Assert.Equal(3, scene.Manager.AllPowerUpCountInInventory);
        Assert.Equal(3, scene.Manager.CurrPowerUpCountInInventory);
        Assert.Equal((2, 1), (scene.SlowMotion.CountInInventory, scene.AntiGravity.CountInInventory));
        Assert.Equal(0, begun);
        Assert.False(scene.SlowMotion.IsRunning || scene.AntiGravity.IsRunning);

        // Firing one from the stock starts it and makes room for the next box.
        scene.Manager.EnablePowerUp("Slowmotion");
        // Firing takes Slowmotion from 2 to 1 and the total from 3 to 2. The next AntiGravity box
        // fits again and raises its count from 1 to 2.
        Assert.True(scene.SlowMotion.IsRunning);
        Assert.Equal(1, scene.SlowMotion.CountInInventory);
        Assert.Equal(2, scene.Manager.CurrPowerUpCountInInventory);
        scene.PickUp("AntiGravity");
        Assert.Equal(2, scene.AntiGravity.CountInInventory);

        // The stock lasts past the end of a run.
        GameSystem.Instance.Reset();
        Assert.Equal(3, scene.Manager.AllPowerUpCountInInventory);
    }

    [Fact]
    public void A_box_picked_up_while_its_effect_runs_restarts_the_duration_and_the_effect_ends_after_it_in_game_time_not_during_a_pause()
    {
        using var scene = new PowerUpScene(("MultiCoin", "0"));
        var multi = scene.MultiCoin;
        var (begins, ends) = (0, 0);
        multi.DidBegin += _ => begins++;
        multi.DidEnd += _ => ends++;

        scene.PickUp("MultiCoin");
        scene.Seconds(multi.Duration - 2f);
        scene.PickUp("MultiCoin");
        Assert.Equal(0, multi.CountInInventory);
        // The second box raises DidBegin again without a DidEnd in between, so a listener must
        // cope with two starts in a row.
        Assert.Equal((2, 0), (begins, ends));
        Assert.InRange(multi.LiveTime, 0f, 0.02f);

        // A pause stops the clock of the effect.
        GameSystem.Instance.State = GameSystem.GameState.Pause;
        scene.Seconds(30f);
        Assert.InRange(multi.LiveTime, 0f, 0.02f);
        GameSystem.Instance.State = GameSystem.GameState.Play;

        // The two waits bracket the end: 0.1 s before the full duration the effect still runs, and
        // 0.1 s after it the effect is over.
        scene.Seconds(multi.Duration - 0.1f);
        Assert.True(multi.IsRunning);
        scene.Seconds(0.2f);
        Assert.False(multi.IsRunning);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Entering_game_over_finishes_every_controller_running_or_not_and_a_reset_stops_them_at_once()
    {
        using var scene = new PowerUpScene(("MultiCoin", "1"), ("Slowmotion", "1"), ("AntiGravity", "1"));
        var ended = new List<string>();
        foreach (var c in scene.Manager.PowerUpList)
        {
            c.DidEnd += e => ended.Add(e.ControllerName);
        }

        StateMachine.Instance.EnableState("Play");
        scene.PickUp("MultiCoin");
        StateMachine.Instance.EnableState("GameOver");
        // Only MultiCoin was running, yet all three raise DidEnd, in the order of the list. A
        // listener cannot take DidEnd as proof that the effect had started.
        Assert.Equal(["MultiCoin", "Slowmotion", "AntiGravity"], ended);
        Assert.All(scene.Manager.PowerUpList, c => Assert.False(c.IsRunning));

        ended.Clear();
        scene.Manager.EnablePowerUp("Slowmotion");
        GameSystem.Instance.Reset();
        Assert.Equal(["MultiCoin", "Slowmotion", "AntiGravity"], ended);
        // Slowmotion was just enabled, so the time scale must be back to normal right after Reset,
        // without a frame in between.
        Assert.Equal(1f, GameSystem.Instance.TimeScale);
    }

    [Fact]
    public void The_cloud_payload_carries_the_three_levels_and_a_restore_sets_them_clamped()
    {
        using var scene = new PowerUpScene(("MultiCoin", "3"), ("AntiGravity", "0"));

        var payload = System.Text.Encoding.UTF8.GetString(scene.Data.CloudSaveData);
        // The numbers 1, 2 and 3 stand for MultiCoin, Slowmotion and AntiGravity in that order.
        // Slowmotion was not stored, so it is carried as -1.
        Assert.Contains("=powerup1=3=powerup2=-1=powerup3=0=", payload, StringComparison.Ordinal);

        // Only the three levels are replaced, and the rest of the payload stays valid. The 9 lies
        // above the top level and is restored as 4, while -1 turns MultiCoin back to not bought
        // and its box inactive.
        scene.Data.CloudSaveData = System.Text.Encoding.UTF8.GetBytes(payload.Replace("powerup1=3=powerup2=-1=powerup3=0", "powerup1=-1=powerup2=9=powerup3=2", StringComparison.Ordinal));
        Assert.Equal((-1, 4, 2), (scene.MultiCoin.UpgradeIndex, scene.SlowMotion.UpgradeIndex, scene.AntiGravity.UpgradeIndex));
        Assert.False(scene.MultiCoin.m_itemParam!.IsActive);
    }
}
