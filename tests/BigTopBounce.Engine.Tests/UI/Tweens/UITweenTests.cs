/*
 * Checks that UI tweens move a widget's alpha, colour, position, scale and rotation on time, and
 * that the curves give the expected values. The tween tests make a widget through the shared
 * fixture, start a tween on its scene object, step the loop in frames of 1/60 s and then read the
 * widget or transform. Frame counts are therefore durations: 30 frames are 0.5 s. The curve test
 * evaluates curves directly and steps no frames.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

public sealed class UITweenTests : IDisposable
{
    private const double Frame = 1d / 60d;
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so a case gets its own loop and
    /// UI root, and Dispose ends them.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.01f)]
    [InlineData(2f, 0.3f)]
    public void A_tween_ends_in_the_first_frame_at_or_after_its_delay_plus_duration(float delay, float duration)
    {
        var widget = _ui.Widget<UIWidget>("W", Vector2.Zero, collider: false);
        var tween = TweenAlpha.Begin(widget.SceneObject, duration, 0f);
        tween.Delay = delay;
        var started = Time.UnscaledTime;
        // Stays at -1 until the callback runs. If the tween hasn't finished within 1000 frames
        // (about 16.7 s), the range check below fails instead of the loop hanging.
        var finishedAt = -1d;
        tween.SetOnFinished(() => finishedAt = Time.UnscaledTime - started);
        for (var i = 0; i < 1000 && finishedAt < 0d; i++)
        {
            _ui.Frame(Frame);
        }

        var end = delay + duration;
        // With delay 0.5 and duration 1.01 the end is 1.51 s, or 90.6 frames, so the callback is
        // due in frame 91, at about 1.517 s. The 1e-4 absorbs rounding in the summed time.
        Assert.InRange(finishedAt, end - 1e-4, end + Frame + 1e-4);
        Assert.Equal(0f, widget.Alpha);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Begin_reuses_the_object_s_tween_and_starts_from_the_current_value()
    {
        var widget = _ui.Widget<UIWidget>("W", Vector2.Zero, collider: false);
        var first = TweenAlpha.Begin(widget.SceneObject, 1f, 0f);
        // The first fade gets only halfway, so this could throw only if the callback survived the
        // second Begin.
        first.SetOnFinished(() => throw new InvalidOperationException("replaced"));
        _ui.Frames(30);
        var second = TweenAlpha.Begin(widget.SceneObject, 0.5f, 1f);
        Assert.Same(first, second);
        // 30 frames are half of the 1 s fade from 1 to 0, so the second tween has to start near
        // 0.5.
        Assert.InRange(second.From, 0.45f, 0.55f);
        _ui.Frames(40);
        Assert.Equal(1f, widget.Alpha);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_and_game_time_tweens_wait()
    {
        var a = _ui.Widget<UIWidget>("Real", Vector2.Zero, collider: false);
        var b = _ui.Widget<UIWidget>("Game", Vector2.Zero, collider: false);
        TweenAlpha.Begin(a.SceneObject, 0.5f, 0f);
        TweenAlpha.Begin(b.SceneObject, 0.5f, 0f).IgnoreTimeScale = false;
        Time.TimeScale = 0f;
        // One second of real time, twice the duration, while game time stands still.
        _ui.Frames(60);
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(1f, b.Alpha);
    }

    [Fact]
    public void Play_reverse_and_reset_to_beginning_move_between_from_and_to()
    {
        var widget = _ui.Widget<UIWidget>("W", Vector2.Zero, collider: false);
        var tween = widget.SceneObject.AddComponent<TweenColor>();
        tween.Enabled = false;
        tween.From = Color.Black;
        tween.To = Color.White;
        tween.Duration = 0.5f;
        tween.ResetToBeginning();
        Assert.Equal(Color.Black, widget.Color);
        tween.PlayForward();
        _ui.Frames(40);
        Assert.Equal(Color.White, widget.Color);
        tween.PlayReverse();
        // 15 frames are 0.25 s, half the duration, so red is near 0.5 on its way back to black.
        _ui.Frames(15);
        Assert.InRange(widget.Color.R, 0.4f, 0.6f);
        _ui.Frames(30);
        Assert.Equal(Color.Black, widget.Color);
    }

    [Fact]
    public void Position_scale_and_rotation_tweens_reach_their_targets_the_rotation_the_short_way_round()
    {
        var widget = _ui.Widget<UIWidget>("W", Vector2.Zero, collider: false);
        var go = widget.SceneObject;
        TweenPosition.Begin(go, 0.2f, new Vector3(10f, 5f, 0f));
        TweenScale.Begin(go, 0.2f, new Vector3(2f));
        var turn = TweenRotation.Begin(go, 1f, MathUtil.Euler(0f, 0f, 270f));
        // After 0.5 s the 0.2 s tweens are done and the 1 s turn is halfway.
        _ui.Frames(30);
        Assert.Equal(new Vector3(10f, 5f, 0f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);

        // Halfway between 0 and 270 degrees on the sphere of rotations is -45, not 135.
        Assert.InRange(Mathf.DeltaAngle(0f, go.Transform.LocalEulerAngles.Z), -48f, -42f);
        _ui.Frames(40);
        // DeltaAngle compares around the circle, so a reading of -90 also matches 270.
        Assert.InRange(Mathf.DeltaAngle(270f, go.Transform.LocalEulerAngles.Z), -0.1f, 0.1f);
        Assert.False(turn.Enabled);
    }

    [Fact]
    public void Curves_hold_their_ends_and_follow_their_keys_or_a_library_ease()
    {
        var linear = UICurve.Linear();
        Assert.Equal(0.25f, linear.Evaluate(0.25f), 5);
        Assert.Equal(1f, linear.Evaluate(3f));
        Assert.Equal(0f, linear.Evaluate(-1f));

        var easeInOut = UICurve.EaseInOut();
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 5);
        Assert.True(easeInOut.Evaluate(0.1f) < 0.1f);

        var back = UICurve.FromEase(EaseType.EaseOutBack);
        // An overshooting ease must pass 1 before it settles there, so values between the ends
        // aren't clamped.
        Assert.True(back.Evaluate(0.7f) > 1f);
        Assert.Equal(1f, back.Evaluate(1f), 5);

        var bump = new UICurve(new UICurveKey(0f, 0f, 0f, 0f), new UICurveKey(0.5f, 1f, 0f, 0f), new UICurveKey(1f, 0f, 0f, 0f));
        Assert.Equal(1f, bump.Evaluate(0.5f), 5);
        // 0.25 is midway between the first two keys, where a symmetric rise from 0 to 1 gives 0.5.
        Assert.Equal(0.5f, bump.Evaluate(0.25f), 5);
    }
}
