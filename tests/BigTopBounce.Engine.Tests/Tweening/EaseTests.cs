/*
 * Checks each listed ease curve in two ways: by evaluating it directly, and by driving a
 * one-second move with it through a running frame loop. The rows of HalfWay feed the theory, so
 * both checks share one expected number per curve. The test class owns a TestLoop whose frames
 * last 0.02 s, so 25 frames make half a second and 50 the full second.
 */
using System.Numerics;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Engine.Tests.Tweening;

public sealed class EaseTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    // The fraction of the way each curve has gone at half time, from the curves' textbook definitions.
    public static TheoryData<EaseType, float> HalfWay => new()
    {
        { EaseType.Linear, 0.5f },
        { EaseType.EaseInQuad, 0.25f },
        { EaseType.EaseOutQuad, 0.75f },
        { EaseType.EaseInOutQuad, 0.5f },
        { EaseType.EaseInCubic, 0.125f },
        { EaseType.EaseOutCubic, 0.875f },
        { EaseType.EaseInOutCubic, 0.5f },
        { EaseType.EaseInQuart, 0.0625f },
        { EaseType.EaseOutQuart, 0.9375f },
        { EaseType.EaseInOutQuart, 0.5f },
        { EaseType.EaseInQuint, 0.03125f },
        { EaseType.EaseOutQuint, 0.96875f },
        { EaseType.EaseInOutQuint, 0.5f },
        { EaseType.EaseInSine, 0.2928932f },
        { EaseType.EaseOutSine, 0.7071068f },
        { EaseType.EaseInOutSine, 0.5f },
        { EaseType.EaseInExpo, 0.03125f },
        { EaseType.EaseOutExpo, 0.96875f },
        { EaseType.EaseInOutExpo, 0.5f },
        { EaseType.EaseInCirc, 0.1339746f },
        { EaseType.EaseOutCirc, 0.8660254f },
        { EaseType.EaseInOutCirc, 0.5f },
        { EaseType.EaseInBack, -0.0876975f },
        { EaseType.EaseOutBack, 1.0876975f },
        { EaseType.EaseInOutBack, 0.5f },
        { EaseType.EaseInElastic, -0.015625f },
        { EaseType.EaseOutElastic, 1.015625f },
        { EaseType.EaseInOutElastic, 0.5f },
        { EaseType.EaseInBounce, 0.234375f },
        { EaseType.EaseOutBounce, 0.765625f },
        { EaseType.EaseInOutBounce, 0.5f },
        { EaseType.Spring, 1.0510158f },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void A_move_of_one_second_is_at_the_start_then_at_the_curve_s_half_way_point_then_exactly_at_the_end(EaseType ease, float half)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f), 6);
        // Many rows are rounded decimals, so this check compares four places where the two ends
        // compare six.
        Assert.Equal(half, Ease.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Ease.Evaluate(ease, 1f), 6);

        var obj = new SceneObject("mover");
        var completed = 0;
        Tween.MoveTo(obj, new TweenArgs { Position = new Vector3(10f, 0f, 0f), Time = 1f, EaseType = ease, OnComplete = () => completed++ });

        // No frame has run yet, so the launch by itself must leave the object where it was.
        Assert.Equal(0f, obj.Transform.Position.X);
        _loop.Frames(25);
        // The eased fraction scales the distance of 10: EaseInQuad stands at 2.5 here, and
        // EaseOutBack at about 10.877, past the target.
        Assert.Equal(10f * half, obj.Transform.Position.X, 3);
        _loop.Frames(25);
        // Compared without tolerance: the last frame must land on the target itself, even for
        // curves that overshoot on the way.
        Assert.Equal(10f, obj.Transform.Position.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_that_names_no_ease_runs_out_expo()
    {
        var obj = new SceneObject("spring");
        Tween.ScaleTo(obj, new Vector3(2f, 2f, 2f), 1f);

        _loop.Frames(25);

        Assert.Equal(Tween.DefaultEaseType, EaseType.EaseOutExpo);
        // The scale grows from 1 to 2, a distance of 1, so the eased fraction is simply added to
        // the start.
        Assert.Equal(1f + 0.96875f, obj.Transform.LocalScale.Y, 3);
    }
}
