/*
 * Checks small helpers on their own: rounding, a repeating timer, single-axis position setters and
 * a child search by name. Only the position test builds a game fixture; the others work on plain
 * values or template objects.
 */
using System.Numerics;
using BigTopBounce.Engine;
using GameKit;

namespace BigTopBounce.Game.Tests.Kit;

public sealed class UtilityKitTests
{
    /// <summary>
    /// Only exact halves differ between the two. Up means towards the larger number and not away
    /// from zero, so -2.5 goes up to -2 and down to -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3f, 2f)]
    [InlineData(2.6f, 3f, 3f)]
    [InlineData(2.4f, 2f, 2f)]
    [InlineData(-2.5f, -2f, -3f)]
    public void Rounding_sends_halves_up_or_down(float value, float up, float down)
    {
        Assert.Equal(up, Utils.RoundUp(value));
        Assert.Equal(down, Utils.RoundDown(value));
    }

    [Fact]
    public void A_timer_without_random_periods_keeps_its_period()
    {
        var timer = new GameKit.Timer(2f, 0f, 0f);
        var fired = 0;
        timer.OnElapsed += () => fired++;

        timer.Update(1.5f);
        Assert.Equal(0, fired);
        // 1.5 + 0.5 reaches the period of 2 exactly, and that already fires. The next round fires
        // at 1.9 + 0.2 = 2.1.
        timer.Update(0.5f);
        Assert.Equal(1, fired);
        timer.Update(1.9f);
        Assert.Equal(1, fired);
        timer.Update(0.2f);
        Assert.Equal(2, fired);
        Assert.Equal(2f, timer.m_period);
    }

    [Fact]
    public void A_timer_with_random_periods_draws_each_later_period_anew()
    {
        // A fixed seed makes the drawn periods the same on each run.
        Engine.Random.InitState(5);
        var timer = new GameKit.Timer(2f, 1f, 3f);
        var periods = new HashSet<float>();
        timer.OnElapsed += () => { };
        for (var i = 0; i < 20; i++)
        {
            // Advancing by exactly the current period makes the timer elapse once per pass, and
            // the period read afterwards is the newly drawn one.
            timer.Update(timer.m_period);
            Assert.InRange(timer.m_period, 1f, 3f);
            periods.Add(timer.m_period);
        }

        Assert.True(periods.Count > 10);
    }

    [Fact]
    public void Single_axis_setters_work_in_local_or_world_space()
    {
        using var fixture = new GameFixture();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        Utils.SetX(child.Transform, 5f, Space.Self);
        Assert.Equal(new Vector3(5f, 2f, 3f), child.Transform.LocalPosition);

        // The parent stands at X 10, so world X 5 becomes local 5 - 10 = -5, while Y and Z are
        // kept.
        Utils.SetX(child.Transform, 5f, Space.World);
        Assert.Equal(new Vector3(-5f, 2f, 3f), child.Transform.LocalPosition);
        Assert.Equal(5f, child.Transform.Position.X, 4);
    }

    [Fact]
    public void Children_are_found_depth_first_by_whole_or_partial_name()
    {
        var root = SceneObject.CreateTemplate("root");
        var a = SceneObject.CreateTemplate("arm");
        a.Transform.SetParent(root.Transform, false);
        var hand = SceneObject.CreateTemplate("left hand");
        hand.Transform.SetParent(a.Transform, false);
        var b = SceneObject.CreateTemplate("hand");
        b.Transform.SetParent(root.Transform, false);

        // The first flag searches below the direct children and the second demands the whole name.
        // A deep partial search meets "left hand" under "arm" before "hand"; without depth, "arm"
        // does not match and "hand" is found.
        Assert.Same(hand, Utils.GetChildByName(root, "hand", true, false));
        Assert.Same(b, Utils.GetChildByName(root, "hand", true, true));
        Assert.Same(b, Utils.GetChildByName(root, "hand", false, false));
        Assert.Null(Utils.GetChildByName(root, "leg", true, false));
    }
}
