/*
 * Checks the labels that report a run's coins, distance and remaining metres, along with their
 * count-ups, pulses and fades. Playing starts a run with the brief already seen, PickUp creates a
 * coin item and takes it at once, and RunCoins finds the counter on the current screen. The test
 * of the remaining metres builds its own objects in a plain GameFixture instead. Many limits are
 * frame counts at 60 frames a second, so a change to an animation's length has to be carried over
 * into the numbers here.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The labels around a run, in the game's own screens: the counting coin labels, the distance, and the remaining metres.</summary>
public sealed class ScreenLabelTests
{
    /// <summary>
    /// The brief is marked as seen so that Play starts the run itself. Two more frames let the run
    /// and its screen get going before the session is handed over.
    /// </summary>
    private static GameSession Playing()
    {
        var s = new GameSession(static () =>
        {
            SaveSystem.Load();
            SaveSystem.Set(UIViewBrief.BriefKey, true);
        });
        s.Frames(1);
        s.Enter("Play");
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Creates and takes the item without a frame in between, so the new total is known to the
    /// labels when this returns.
    /// </summary>
    private static void PickUp(int coins)
    {
        var item = new SceneObject("Coin").AddComponent<Item>();
        item.m_itemType = Item.ItemType.Coin;
        item.m_count = coins;
        item.PickUp();
    }

    /// <summary>
    /// Inactive objects are included in the search, so the label is found even while it is switched
    /// off.
    /// </summary>
    private static UICoinLabel RunCoins(GameSession s) =>
        s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<UICoinLabel>(true)!;

    [Fact]
    public void The_run_coins_count_up_over_two_thirds_of_a_second_and_a_pickup_meanwhile_retargets_from_the_value_shown()
    {
        using var s = Playing();
        var label = RunCoins(s);
        PickUp(10);
        s.Seconds(1f);
        Assert.Equal(10, label.DisplayCoins);

        PickUp(30);
        var shown = new List<int>();
        // Records the value after each frame until it reaches 40. The limit of 45 frames ends the
        // loop if it never does, and the test for an empty list guards the look at the last
        // element.
        for (var i = 0; i < 45 && (shown.Count == 0 || shown[^1] != 40); i++)
        {
            s.Frames(1);
            shown.Add(label.DisplayCoins);
        }

        // Two thirds of a second is 40 frames; the range leaves room for a frame or two at either
        // end.
        Assert.InRange(shown.Count, 39, 42);
        Assert.Equal(40, shown[^1]);
        Assert.Contains(shown, v => v is > 10 and < 40);
        // Equal to its own sorted copy means the value shown never went down.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal("40", label.GetComponent<UILabel>()!.Text);
        // The counting flag is cleared only in a frame after the final value has been shown.
        s.Frames(1);
        Assert.False(label.IsCounting);

        // Aims at 100 and stops about halfway, so that the next pickup arrives in the middle of a
        // count.
        PickUp(60);
        s.Frames(20);
        var midway = label.DisplayCoins;
        Assert.InRange(midway, 41, 99);
        PickUp(20);
        s.Frames(1);
        Assert.True(label.DisplayCoins >= midway, "the count goes on from the value shown");
        // That makes 37 frames since the retarget and the count is still short of 120; four more
        // complete it. Had the earlier count kept its clock, it would have ended after about 20.
        s.Frames(36);
        Assert.True(label.DisplayCoins < 120, "a retarget starts a full count again");
        s.Frames(4);
        Assert.Equal(120, label.DisplayCoins);
    }

    [Fact]
    public void A_coin_taken_bursts_into_glints_and_flies_from_its_spot_to_the_counter_which_pulses_when_it_lands()
    {
        using var s = Playing();
        var label = RunCoins(s);
        var flight = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<CoinFlight>(true)!;
        var random = Engine.Random.State;
        var item = new SceneObject("Coin").AddComponent<Item>();
        item.m_itemType = Item.ItemType.Coin;
        item.m_count = 1;
        // Placed away from the performer, so the flight starts at the coin's own spot.
        item.Transform.Position = s.Body!.Position + new Vector3(3f, 1.5f, 0f);
        item.PickUp();
        Assert.Equal(1, flight.Flying);
        var sparkle = Scene.FindObjectOfType<RunFeedback>()!.m_sparkle!;
        // The whole burst is out as soon as the coin is taken, before a frame has passed.
        Assert.Equal(sparkle.BurstCount, sparkle.ParticleCount);

        s.Frames(2);
        // Idle coins are transparent, so the visible one is in flight; Single also fails if a
        // second coin has set off.
        var coin = flight.m_coins.Single(c => c.Alpha > 0.1f);
        var start = coin.Transform.Position;
        Assert.Equal(0f, label.PulseLeft);

        var frames = 0;
        // Counts the frames until the coin lands and gives up after 60. The two frames stepped
        // above are not included, so the count falls about 0.03 seconds short of the whole flight.
        while (flight.Flying > 0 && frames++ < 60)
        {
            s.Frames(1);
        }

        Assert.InRange(frames / 60f, CoinFlight.FlightSeconds - 0.1f, CoinFlight.FlightSeconds + 0.05f);
        Assert.True(label.PulseLeft > 0.8f, "the counter pulses as the coin lands");
        Assert.True(coin.Alpha < 0.01f);
        var icon = label.Transform.Parent!.Find("Coin")!.Position;
        Assert.True(Vector3.Distance(start, icon) > 100f, "the coin set off from the pickup, not the counter");
        Assert.Equal(random, Engine.Random.State);
    }

    [Fact]
    public void A_coin_label_that_is_switched_off_jumps_to_the_new_value_and_the_next_run_starts_at_zero()
    {
        using var s = Playing();
        var label = RunCoins(s);
        label.SceneObject.SetActive(false);
        PickUp(25);
        // Read without stepping a frame: a label that is switched off cannot animate, so it takes
        // the new value at once.
        Assert.Equal(25, label.DisplayCoins);
        label.SceneObject.SetActive(true);

        s.Enter("Pause", "Restart");
        s.Frames(1);
        Assert.Equal("Play", StateMachine.Instance.CurrState!.StateName);
        // The target drops to zero with the restart, while the number shown is given a second to
        // follow.
        Assert.Equal(0, label.TargetCoins);
        s.Seconds(1f);
        Assert.Equal(0, label.DisplayCoins);
    }

    [Fact]
    public void The_menu_purse_follows_the_money_not_the_run()
    {
        using var s = new GameSession();
        s.Seconds(0.5f);
        var purse = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<UICoinLabel>(true)!;
        s.Data.AddMoney(75);
        s.Seconds(1f);
        Assert.Equal(75, purse.DisplayCoins);
        // Money added directly goes to the purse and must not count as earned in the run.
        Assert.Equal(0, s.Data.MoneyInGameSession);
    }

    [Fact]
    public void The_distance_shows_whole_metres_and_zero_after_a_reset()
    {
        using var s = Playing();
        var label = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<UIDistanceLabel>(true)!;
        var text = label.GetComponent<UILabel>()!;
        Assert.Equal("0 m", text.Text);

        var start = BodyController.Instance.CurrDistance;
        // Moves the performer by the difference only: from a start of 0.4 the shift is 12.5,
        // giving 12.9. Showing 12 then proves that the label cuts off the fraction instead of
        // rounding.
        s.Body!.Root!.Position += new Vector3(12.9f - start, 0f, 0f);
        s.Frames(2);
        Assert.InRange(BodyController.Instance.CurrDistance, 12.85f, 12.95f);
        Assert.Equal("12 m", text.Text);
        Assert.Equal(12, label.CurrDistance);

        // Swinging back (a somersault) does not count down.
        s.Body!.Root!.Position -= new Vector3(1.5f, 0f, 0f);
        s.Frames(2);
        Assert.Equal("12 m", text.Text);

        GameSystem.Instance.Reset();
        Assert.Equal("0 m", text.Text);
    }

    [Fact]
    public void The_money_label_writes_the_run_coins()
    {
        using var s = Playing();
        var obj = new SceneObject("Money");
        var text = obj.AddComponent<UILabel>();
        obj.AddComponent<MoneyLabel>();
        // The new component needs a frame to start before it can follow the coins.
        s.Frames(1);
        PickUp(7);
        Assert.Equal("7", text.Text);
    }

    [Fact]
    public void The_remaining_label_fades_out_once_at_zero_back_in_when_positive_and_hides_at_once_on_reset()
    {
        using var game = new GameFixture();
        var obj = new SceneObject("Remaining");
        var background = obj.AddComponent<UISprite>();
        var labelObject = new SceneObject("Count");
        labelObject.Transform.SetParent(obj.Transform, false);
        var label = labelObject.AddComponent<UILabel>();
        var remaining = obj.AddComponent<RemainingLebel>();
        remaining.m_label = label;
        remaining.m_background = background;
        remaining.m_labelAlpha = 1f;
        remaining.m_backgroundAlpha = 0.6f;
        remaining.m_duration = 0.3f;
        game.Frames(1);
        remaining.ResetAlpha(false);
        // Passing false restores the full alphas set above, 1 and 0.6; passing true, further down,
        // sets both to 0.
        Assert.Equal((1f, 0.6f), (label.Alpha, background.Alpha));

        remaining.Count = 12;
        Assert.Equal("12", label.Text);
        remaining.Count = 0;
        Assert.True(remaining.IsHidden);
        // Half of the fade, as 0.3 seconds is 18 frames, so the alpha should be near 0.5.
        game.Frames(9);
        var halfway = label.Alpha;
        Assert.InRange(halfway, 0.3f, 0.7f);
        remaining.Count = 0;
        game.Frames(1);
        Assert.True(label.Alpha < halfway, "a second zero does not start the fade again");
        // With the ten frames before, this makes 25, well past the 18 the fade takes.
        game.Frames(15);
        Assert.Equal((0f, 0f), (label.Alpha, background.Alpha));

        // The fades run on game time: they stand still while the game does.
        Time.TimeScale = 0f;
        remaining.Count = 3;
        game.Frames(30);
        Assert.Equal(0f, label.Alpha);
        Time.TimeScale = 1f;
        game.Frames(25);
        Assert.Equal((1f, 0.6f), (label.Alpha, background.Alpha));
        Assert.False(remaining.IsHidden);

        // Interrupts the fade after 3 of its 18 frames. The 30 frames after the reset show that
        // nothing of it goes on and changes the alphas again.
        remaining.Count = 0;
        game.Frames(3);
        remaining.ResetAlpha(true);
        Assert.Equal((0f, 0f), (label.Alpha, background.Alpha));
        game.Frames(30);
        Assert.Equal((0f, 0f), (label.Alpha, background.Alpha));
        Assert.True(remaining.IsHidden);
    }
}
