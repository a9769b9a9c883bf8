/*
 * Checks how the course manager keeps its difficulty: the complexity value, the spacing between
 * obstacles that grows with it, and the choice among weighted templates. Setting Complexity drives
 * most of it, as each set widens the spacing, raises the change event and renews the list of
 * active templates. The Holder helper makes templates whose default ranges give full weight from
 * complexity 0 to 49.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using GameKit;

namespace BigTopBounce.Game.Tests.Course;

public sealed class ObjectManagerTests
{
    [Fact]
    public void The_spacing_range_grows_with_each_complexity_step_and_a_reset_brings_it_back()
    {
        using var scene = new CourseScene();
        var m = scene.Manager;
        m.m_startDistanceRangeBeetwenObstacle = new RangeFloat(1f, 1f);
        m.m_limitDistanceRangeBeetwenObstacle = new RangeFloat(3f, 3f);
        m.m_speedChangeDistanceRangeBeetwenObstacle = new RangeFloat(0.1f, 0.2f);
        m.Reset();

        m.Complexity = 0;
        m.Complexity = 1;
        m.Complexity = 2;
        m.Complexity = 3;

        // The expected values fit each set adding the speed times the new complexity: 0 + 1 + 2 +
        // 3 makes 6, so the minimum is 1 + 6 × 0.1 and the maximum 1 + 6 × 0.2, both still under
        // the limit of 3.
        Assert.Equal(1.6f, m.DistanceRange.min, 5);
        Assert.Equal(2.2f, m.DistanceRange.max, 5);
        m.Reset();
        Assert.Equal((1f, 1f), (m.DistanceRange.min, m.DistanceRange.max));
    }

    [Fact]
    public void Complexity_is_clamped_and_every_set_is_announced()
    {
        using var scene = new CourseScene();
        var changes = 0;
        scene.Manager.OnChangeComplexity += () => changes++;

        scene.Manager.Complexity = 99;
        scene.Manager.Complexity = -4;

        Assert.Equal(2, changes);
        Assert.Equal(0, scene.Manager.Complexity);
        scene.Manager.Complexity = 99;
        Assert.Equal(scene.Manager.MaxComplexity, scene.Manager.Complexity);
    }

    [Fact]
    public void With_only_tiny_weights_the_heaviest_template_wins_whenever_fifteen_draws_fail()
    {
        using var scene = new CourseScene();
        // Both weights lie below the floor of one in twenty, so single draws treat the two
        // templates alike and only the fallback can favour the heavier one.
        var light = Holder(0.001f);
        var heavy = Holder(0.002f);
        Engine.Random.InitState(9);
        scene.Manager.UseParamHolders([light, heavy]);

        var heavyCount = 0;
        const int Draws = 4000;
        for (var i = 0; i < Draws; i++)
        {
            heavyCount += ReferenceEquals(scene.Manager.GenerateParametersHolder(), heavy) ? 1 : 0;
        }

        // Accepted within 15 draws: 1 − 0.95^15 ≈ 0.537, half each; otherwise the heavier one: 0.463.
        Assert.InRange(heavyCount / (float)Draws, 0.70f, 0.76f);
    }

    [Fact]
    public void Active_templates_keep_their_place_and_join_and_leave_with_the_complexity()
    {
        using var scene = new CourseScene();
        var early = Holder(1f, s0: 0, s1: 1, f0: 2, f1: 4);
        var late = Holder(1f, s0: 2, s1: 3, f0: 50, f1: 51);
        var always = Holder(1f);
        scene.Manager.UseParamHolders([early, late, always]);

        scene.Manager.Complexity = 0;
        Assert.Equal([early, always], scene.Manager.ActiveParamHolders);
        scene.Manager.Complexity = 2;
        // A template that joins goes to the end of the list, even though late was handed over
        // before always. At complexity 2 early is halfway through its final range with a weight of
        // 0.5; at 3 it reaches zero and leaves.
        Assert.Equal([early, always, late], scene.Manager.ActiveParamHolders);
        scene.Manager.Complexity = 3;
        Assert.Equal([always, late], scene.Manager.ActiveParamHolders);
    }

    private static GenerationParametersHolder Holder(float maxWeight, int s0 = 0, int s1 = 1, int f0 = 50, int f1 = 51)
    {
        var holder = SceneObject.CreateTemplate("Holder").AddComponent<GenerationParametersHolder>();
        holder.m_startComplexityRange = new RangeInt(s0, s1);
        holder.m_finalComplexityRange = new RangeInt(f0, f1);
        holder.m_maxWeight = maxWeight;
        return holder;
    }
}
