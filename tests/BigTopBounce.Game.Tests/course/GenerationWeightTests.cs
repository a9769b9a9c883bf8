/*
 * Checks how a course template's weight follows the complexity and how that weight becomes a yes
 * or no draw. The Holder helper builds a template from two ranges and a cap; CalculateWeight then
 * stores the weight and reports whether it is above zero, and CalculateRandomByWeight draws
 * against it.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using GameKit;

namespace BigTopBounce.Game.Tests.Course;

public sealed class GenerationWeightTests
{
    private static GenerationParametersHolder Holder(int s0, int s1, int f0, int f1, float maxWeight = 1f)
    {
        var holder = SceneObject.CreateTemplate("Holder").AddComponent<GenerationParametersHolder>();
        holder.m_startComplexityRange = new RangeInt(s0, s1);
        holder.m_finalComplexityRange = new RangeInt(f0, f1);
        holder.m_maxWeight = maxWeight;
        holder.Init();
        return holder;
    }

    /// <summary>
    /// With ranges 2 to 5 and 8 to 12 the upper ends are exclusive: complexity 2 is the first of
    /// three rising steps and gives 1/3, while 8 is the first of four falling steps and gives 3/4.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 1f / 3f)]
    [InlineData(3, 2f / 3f)]
    [InlineData(4, 1f)]
    [InlineData(7, 1f)]
    [InlineData(8, 0.75f)]
    [InlineData(10, 0.25f)]
    [InlineData(11, 0f)]
    [InlineData(15, 0f)]
    public void The_weight_rises_over_the_start_range_and_falls_over_the_final_range(int complexity, float weight)
    {
        var holder = Holder(2, 5, 8, 12);

        var active = holder.CalculateWeight(complexity);

        Assert.Equal(weight, holder.Weight, 5);
        Assert.Equal(complexity is >= 2 and <= 10, active);
    }

    [Fact]
    public void The_weight_never_passes_its_cap()
    {
        var holder = Holder(0, 1, 5, 9, maxWeight: 0.4f);
        holder.CalculateWeight(3);
        Assert.Equal(0.4f, holder.Weight);
        holder.Weight = -2f;
        Assert.Equal(0f, holder.Weight);
    }

    [Fact]
    public void A_tiny_weight_is_still_accepted_one_time_in_twenty()
    {
        using var loop = new GameFixture();
        Engine.Random.InitState(5);
        var holder = Holder(0, 1, 50, 51, maxWeight: 0.01f);
        holder.CalculateWeight(3);

        var accepted = 0;
        for (var i = 0; i < 20000; i++)
        {
            accepted += holder.CalculateRandomByWeight() ? 1 : 0;
        }

        // Over 20000 draws a chance of 0.05 scatters by about 0.0015, so the band leaves some
        // three deviations on either side.
        Assert.InRange(accepted / 20000f, 0.045f, 0.055f);
    }
}
