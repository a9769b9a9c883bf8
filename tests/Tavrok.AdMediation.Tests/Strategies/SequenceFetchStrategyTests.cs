/*
 * Checks the strategy that hands out units in layout order, repeating a tier up to its pass limit
 * and returning to the first tier after the last. Fetch depends on what happened to the units in
 * between: paused units are skipped, a tier whose units all failed is left early, and a stand-by
 * unit is skipped once the unit before it was shown. StrategyFixture supplies the tiers and sets
 * these states.
 */
namespace Tavrok.AdMediation.Tests.Strategies;

public class SequenceFetchStrategyTests
{
    /// <summary>
    /// In the second row the tier "A B" runs twice, then C once, and the order starts over.
    /// </summary>
    [Theory]
    [InlineData("A B C", new[] { 1 }, 6, "A B C A B C")]
    [InlineData("A B | C", new[] { 2, 1 }, 10, "A B A B C A B A B C")]
    [InlineData("A | B | C", new[] { 1, 3, 1 }, 7, "A B B B C A B")]
    public void Units_come_in_order_with_each_tier_passed_as_often_as_its_limit(string layout, int[] maxPasses, int count, string expected)
    {
        var fixture = new StrategyFixture(layout);
        var strategy = fixture.Init<SequenceFetchStrategy>(maxPasses);

        Assert.Equal(expected, fixture.Fetches(strategy, count));
    }

    [Fact]
    public void A_stand_by_unit_is_passed_over_after_a_successful_show_and_used_after_a_failed_one()
    {
        var fixture = new StrategyFixture("A ~B");
        var strategy = fixture.Init<SequenceFetchStrategy>();
        var a = fixture["A"];
        // Received is set once, for the first Show. That success makes the next fetch pass over B
        // and return to A; the second Show fails, so B steps in.
        a.AdInstance!.State = AdNetworkAdapter.AdState.Received;

        Assert.Same(a, strategy.Fetch(fixture.Tiers));
        Assert.True(a.Show());
        Assert.Same(a, strategy.Fetch(fixture.Tiers));

        Assert.False(a.Show());
        Assert.Same(fixture["B"], strategy.Fetch(fixture.Tiers));
    }

    [Fact]
    public void Timed_out_units_are_passed_over_and_all_timed_out_gives_none_back_where_it_started()
    {
        var fixture = new StrategyFixture("A B C");
        var strategy = fixture.Init<SequenceFetchStrategy>();
        fixture.TimeOut("A");

        Assert.Equal("B C B", fixture.Fetches(strategy, 3));

        fixture.TimeOut("B");
        fixture.TimeOut("C");
        Assert.Null(strategy.Fetch(fixture.Tiers));
        // Index 1 is B, the last unit returned, so a fetch that finds nothing leaves the position
        // alone.
        Assert.Equal(1, strategy.UnitIndex);
    }

    [Fact]
    public void An_exhausted_tier_is_left_before_its_pass_limit()
    {
        var fixture = new StrategyFixture("A B | C");
        var strategy = fixture.Init<SequenceFetchStrategy>(3, 1);
        // A failure without a pause doesn't hide a unit: A and B are still returned once each, but
        // their tier isn't repeated for its second and third pass.
        fixture.FailPreparation("A");
        fixture.FailPreparation("B");

        Assert.Equal("A B C A", fixture.Fetches(strategy, 4));
    }

    /// <summary>
    /// The empty slot costs one fetch, which gives no unit, and the next fetch goes on to C.
    /// </summary>
    [Fact]
    public void An_empty_slot_ends_the_fetch_without_a_unit()
    {
        var fixture = new StrategyFixture("A _ C");
        var strategy = fixture.Init<SequenceFetchStrategy>();

        Assert.Equal("A - C", fixture.Fetches(strategy, 3));
    }

    /// <summary>
    /// The given unit counts as used, so resetting to B makes C the next fetch. With "A ~B | C" and
    /// one pass, B is skipped and the tier is finished, so C follows; with two passes A comes
    /// again. A tier or unit index out of range starts at A.
    /// </summary>
    [Theory]
    [InlineData("A B C", new[] { 1 }, 0, 1, "C A")]
    [InlineData("A B C", new[] { 1 }, 0, 2, "A B")]
    [InlineData("A ~B | C", new[] { 1, 1 }, 0, 0, "C A")]
    [InlineData("A ~B | C", new[] { 2, 1 }, 0, 0, "A B")]
    [InlineData("A B", new[] { 1 }, 5, 1, "A B")]
    [InlineData("A B", new[] { 1 }, 0, 7, "A B")]
    public void Reset_moves_to_the_next_unit_that_is_not_a_stand_by_unit(string layout, int[] maxPasses, int tier, int unit, string expected)
    {
        var fixture = new StrategyFixture(layout);
        var strategy = fixture.Init<SequenceFetchStrategy>(maxPasses);

        strategy.Reset(fixture.Tiers, tier, unit);

        Assert.Equal(expected, fixture.Fetches(strategy, 2));
    }

    /// <summary>
    /// Numbers count as true unless zero, and texts are read without regard to case.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(0.0, false)]
    [InlineData(2.0, true)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    public void Replaced_accepts_booleans_numbers_and_texts(object value, bool expected)
    {
        var parameters = new SequenceFetchStrategy.SequenceStrategyParams();

        Assert.True(SequenceFetchStrategy.SetupParameters(parameters, new() { ["replaced"] = value }));
        Assert.Equal(expected, parameters.m_replaced);
    }
}
