using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Fixtures.TestCourse;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The landing ring's colour on the test course's springs: green only where a landing holds.</summary>
public sealed class LandingRingTests : IDisposable
{
    private readonly GameFixture _game = CourseKit.GameWithCourse();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(-0.6f, 1f, false)]  // meets the catch's flank well short of the axis: feet there touch it and fall
    [InlineData(-0.2f, 1f, true)]
    [InlineData(0.55f, 1f, true)]   // beyond the axis the landing holds out to the catch's edge
    [InlineData(0.6f, -1f, false)]  // jumping back, short of the axis is on its right
    [InlineData(-0.55f, -1f, true)]
    public void The_ring_is_green_only_where_the_path_meets_the_spring_as_a_landing_holds(float offset, float along, bool green)
    {
        _game.Frames(2);
        var helper = AngleDirectionHelper.Instance;
        var ball = TestCourseLayout.Balls[2];

        // Nearly straight down onto the spot, drifting the jump's way.
        helper.CalculatePath(new Vector3(ball.X + offset, ball.SpringTop + 2f, 0f), new Vector3(along, 0f, 0f), 0.05f, 0f);
        helper.CutAtLanding();

        Assert.True(helper.HasLanding);
        Assert.InRange(helper.LandingPoint.X - (ball.X + offset), -0.1f, 0.1f);
        Assert.True(helper.LandingPoint.Y > ball.SpringTop - 0.5f, "the path met the spring's catch, not the ball");
        Assert.Equal(green, helper.LandsOnSpring);
    }
}
