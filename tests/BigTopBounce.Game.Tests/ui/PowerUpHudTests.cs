/*
 * Checks the row of running power-ups and the stock buttons on the game screen while a bot plays
 * the run. Playing seeds a save, starts the run and returns once the game screen is up; Controller
 * then fetches a power-up by name so that a test can begin or stop it directly. Icons slide to
 * their places, so each change is followed by 1.5 seconds of play before positions are compared
 * through the tolerance comparers. The controllers come from a static manager, so they have to be
 * fetched after the session has started.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.Tests.Course;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The game screen's power-up icons and buttons during a run of the whole game.</summary>
public sealed class PowerUpHudTests
{
    [Fact]
    public void Icons_line_up_centred_newest_on_the_left_and_close_up_from_either_side_when_one_ends()
    {
        using var s = Playing();
        var row = s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentInChildren<UIPowerUpController>()!;
        // The centre of the row is the negated offset, and m_offsetX is half the gap between
        // neighbours: two icons stand at d and -d, three at 2d, 0 and -2d.
        var (centre, d) = (-row.m_offsetPosition, row.m_offsetX);
        var (multi, slow, anti) = (Controller("MultiCoin"), Controller("Slowmotion"), Controller("AntiGravity"));

        multi.Begin(false);
        s.Seconds(1.5f);
        // The list keeps the order of starting, so the newest icon has the last index although it
        // stands furthest left.
        var a = row.ActiveUIPowerUps[0];
        AssertAt(centre, a);

        slow.Begin(false);
        s.Seconds(1.5f);
        var b = row.ActiveUIPowerUps[1];
        AssertAt(centre + new Vector3(d, 0f, 0f), a);
        AssertAt(centre - new Vector3(d, 0f, 0f), b);

        anti.Begin(false);
        s.Seconds(1.5f);
        var c = row.ActiveUIPowerUps[2];
        (float A, float B, float C) X() => (a.Transform.LocalPosition.X - centre.X, b.Transform.LocalPosition.X - centre.X, c.Transform.LocalPosition.X - centre.X);
        Assert.Equal((2 * d, 0f, -2 * d), X(), Near);

        // The leftmost ends: both others move left.
        anti.Stop();
        s.Seconds(1.5f);
        Assert.Equal(2, row.ActiveUIPowerUps.Count);
        Assert.False(c.SceneObject.ActiveSelf);
        // Only a and b are compared, since the icon of the ended power-up is hidden and its
        // position no longer matters.
        Assert.Equal((d, -d), (X().A, X().B), Near2);

        // The middle one ends: the right one moves left, the left one right.
        anti.Begin(false);
        s.Seconds(1.5f);
        // The restarted power-up need not get its former icon, so c is fetched again. X captures
        // the variable, not its value, and measures the new icon from here on.
        c = row.ActiveUIPowerUps[2];
        slow.Stop();
        s.Seconds(1.5f);
        Assert.Equal((d, -d), (X().A, X().C), Near2);

        // Beginning again keeps the icon and its place and fills the countdown up; the pause holds it.
        s.Seconds(2f);
        // MultiCoin has run for eleven seconds by now, six waits of 1.5 and one of 2, so its
        // countdown must have dropped visibly.
        var drained = a.Fill;
        Assert.True(drained < 0.95f, $"fill {drained}");
        multi.Begin(false);
        s.Frames(1);
        Assert.Same(a, row.ActiveUIPowerUps[0]);
        Assert.Equal(d, X().A, 1e-3f);
        Assert.True(a.Fill > 0.99f, $"fill {a.Fill}");
        GameSystem.Instance.State = GameSystem.GameState.Pause;
        var held = a.Fill;
        s.Seconds(3f);
        // Compared without tolerance, because a paused countdown must not move at all.
        Assert.Equal(held, a.Fill);
    }

    [Fact]
    public void A_stored_box_brings_its_button_with_one_stock_mark_and_its_key_fires_it_only_when_there_is_stock_and_the_performer_stands()
    {
        using var s = Playing();
        var slow = Controller("Slowmotion");
        var buttons = new List<PowerUpButton>();
        // Inactive objects are included, because the button is not showing until there is stock.
        s.View(GuiManager.ViewType.Screen)!.SceneObject.GetComponentsInChildren(true, buttons);
        var button = buttons.Single(b => b.PowerUpName == "Slowmotion");
        Assert.False(button.IsShowed);

        PowerUpControllerManager.Instance.NotifyPickUpPowerUp("Slowmotion");
        PowerUpControllerManager.Instance.NotifyPickUpPowerUp("Slowmotion");
        s.Frames(1);
        Assert.True(button.IsShowed);
        Assert.Equal(2, button.Count);
        // A mark is lit while its index is below the count: 2 in stock lights marks 0 and 1 of the
        // three.
        Assert.Equal([true, true, false], button.m_countBarSprites.Select(m => m.SceneObject.ActiveSelf));

        // Asked for in this frame, the stored power-up starts at the next frame's start (the same in a replay).
        s.Input.Next(static i => i.PowerUpKey(1));
        s.Frames(2);
        Assert.True(slow.IsRunning);
        Assert.Equal(1, button.Count);
        Assert.True(button.IsWorkingTimer);

        // While the performer lies in the sawdust the key does nothing.
        slow.Stop();
        s.Body!.IsRagdoll = true;
        s.Input.Next(static i => i.PowerUpKey(1));
        s.Frames(1);
        Assert.False(slow.IsRunning);
        Assert.Equal(1, slow.CountInInventory);
    }

    /// <summary>
    /// The seed marks the brief as seen, so Play leads straight into the run, and stores the three
    /// power-ups at index 0. The caller owns the session and disposes it.
    /// </summary>
    private static GameSession Playing()
    {
        // The course bot keeps the performer bouncing: a fall would end every power-up.
        var s = new GameSession(
            seed: () => PlayerDataScene.StoreDocument((UIViewBrief.BriefKey, "1"), ("MultiCoin", "0"), ("Slowmotion", "0"), ("AntiGravity", "0")),
            player: new CourseBot(7, CourseBotRunner.DefaultAimError));
        s.PastStartFade();
        s.Click("Play");
        s.Seconds(1.5f);
        Assert.Equal("Play", s.CurrentName);
        Assert.Equal("Game", s.ViewName(GuiManager.ViewType.Screen));
        return s;
    }

    private static IPowerUpController Controller(string name) => PowerUpControllerManager.Instance.GetController(name)!;

    private static void AssertAt(Vector3 expected, UIPowerUp icon) => Assert.Equal(expected, icon.Transform.LocalPosition, new Vector3Tolerance(1e-3f));

    private static readonly TupleTolerance Near = new(1e-3f);
    private static readonly PairTolerance Near2 = new(1e-3f);

    /// <summary>
    /// Tuples match when each pair of items differs by no more than the tolerance: at 0.001, 80 and
    /// 80.0005 match while 80 and 80.002 do not. This is not transitive, so it suits direct
    /// comparison and not use as a dictionary key.
    /// </summary>
    private sealed class TupleTolerance(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) <= tolerance && MathF.Abs(x.Item2 - y.Item2) <= tolerance && MathF.Abs(x.Item3 - y.Item3) <= tolerance;

        /// <summary>
        /// Tuples that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so a constant keeps that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    /// <summary>
    /// The same rule for two items, used once one of three icons has gone.
    /// </summary>
    private sealed class PairTolerance(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) <= tolerance && MathF.Abs(x.Item2 - y.Item2) <= tolerance;

        public int GetHashCode((float, float) obj) => 0;
    }
}
