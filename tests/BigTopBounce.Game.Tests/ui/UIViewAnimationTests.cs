/*
 * Checks the timing, targets and fallbacks of view animations that are driven by tween parameters
 * on child objects. TransformView builds the usual subject: a view with a transform animation and
 * a child panel whose parameter is the main tween. Tests adjust that parameter before the first
 * show, play the view, advance time and compare the panel's transform. The end of a show is
 * reported by the main tween's length plus a small margin, so waits have to allow for more than
 * the bare duration.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

public sealed class UIViewAnimationTests
{
    [Fact]
    public void A_show_with_a_delay_reports_its_end_after_delay_and_duration_plus_the_margin()
    {
        UIView view = null!;
        TransformTweenParam main = null!;
        using var ui = new GuiFixture(f => (view, main) = TransformView(f.WindowObject, delay: 0.5f, duration: 1f));
        var animation = view.SceneObject.GetComponent<UIViewTransformAnimation>()!;
        // -1 stands for "not reported yet", as a measured time cannot be negative.
        var ended = -1f;
        var started = 0f;
        animation.OnShowAnimationFinished += () => ended = Time.UnscaledTime - started;

        started = Time.UnscaledTime;
        view.ShowWithAnimation();
        ui.Seconds(1.5f);
        Assert.Equal(-1f, ended);
        ui.Seconds(0.05f);
        // Delay 0.5 s and duration 1 s give 1.5 s, and the margin adds 0.01 s. The upper bound
        // allows one more frame, because the end can be noticed only on a frame, and 1 ms for
        // rounding.
        Assert.InRange(ended, 1.51f, 1.51f + (1f / 60f) + 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, 0f), main.Transform.LocalPosition);
    }

    [Fact]
    public void An_offset_parameter_measures_once_and_keeps_its_target_after_the_object_moved()
    {
        UIView view = null!;
        TransformTweenParam main = null!;
        using var ui = new GuiFixture(f => (view, main) = TransformView(f.WindowObject, delay: 0f, duration: 0.2f, offset: true));
        // The panel is moved after the fixture is built but before the first show, and the result
        // still counts from X = 10, so the measuring happens no earlier than that show.
        main.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        main.m_start = new Vector3(0f, -100f, 0f);
        main.m_show = new Vector3(0f, 5f, 0f);
        main.m_hide = new Vector3(0f, -100f, 0f);

        view.ShowWithAnimation();
        ui.Seconds(0.25f);
        // The offset is added to the measured place: (10, 0, 0) + (0, 5, 0) = (10, 5, 0).
        Assert.Equal(new Vector3(10f, 5f, 0f), main.Transform.LocalPosition);

        // If the second show measured again, it would not end at (10, 5, 0) but at a place that
        // depends on where the panel was left.
        main.Transform.LocalPosition = new Vector3(300f, 300f, 0f);
        view.HideWithAnimation();
        ui.Seconds(0.25f);
        view.ShowWithAnimation();
        ui.Seconds(0.25f);
        Assert.Equal(new Vector3(10f, 5f, 0f), main.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_and_scale_parameters_turn_and_grow_and_a_missing_main_tween_falls_back_with_a_warning()
    {
        UIView view = null!;
        TransformTweenParam turn = null!;
        using var ui = new GuiFixture(f =>
        {
            (view, turn) = TransformView(f.WindowObject, delay: 0f, duration: 0.2f);
            turn.m_transformType = TransformTweenParam.TransformType.ROTATION;
            turn.m_start = new Vector3(0f, 0f, -90f);
            turn.m_show = Vector3.Zero;
            var grow = turn.SceneObject.AddComponent<TransformTweenParam>();
            grow.m_transformType = TransformTweenParam.TransformType.SCALE;
            grow.m_start = new Vector3(0.5f);
            grow.m_show = Vector3.One;
            grow.m_showDuration = 0.1f;
            // Without a main tween the animation has to choose another one to time its end by, and
            // it logs a warning.
            view.SceneObject.GetComponent<UIViewTransformAnimation>()!.m_mainTween = null;
        });
        var finished = false;
        view.SceneObject.GetComponent<UIViewTransformAnimation>()!.OnShowAnimationFinished += () => finished = true;

        view.ShowWithAnimation();
        ui.Frames(3);
        var panel = turn.Transform;
        Assert.True(panel.LocalScale.X is > 0.5f and < 1f, $"scale {panel.LocalScale}");
        // Three frames are 0.05 s, a quarter of the 0.2 s turn from -90 degrees. DeltaAngle gives
        // a signed angle, so 270 and -90 read the same.
        Assert.InRange(Mathf.DeltaAngle(0f, panel.LocalEulerAngles.Z), -89f, -60f);

        // The last tween started (the scale, 0.1 s) reports the end instead of the missing main one.
        ui.Seconds(0.1f);
        // At 0.15 s the scale is done but the 0.2 s rotation is still running, so the reported end
        // does not mean that each tween has finished.
        Assert.True(finished);
        Assert.Equal(Vector3.One, panel.LocalScale);
        ui.Seconds(0.15f);
        Assert.InRange(Mathf.DeltaAngle(0f, panel.LocalEulerAngles.Z), -0.01f, 0.01f);
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "no enabled main tween"));
    }

    [Fact]
    public void A_position_animation_skips_parameters_that_are_not_transform_ones_with_a_warning()
    {
        UIView view = null!;
        using var ui = new GuiFixture(f =>
        {
            view = ViewKit.View(f.WindowObject, "Slide", ViewKit.Kind.Plain);
            view.SceneObject.AddComponent<UIViewPositionAnimation>();
            var panel = UITools.AddChild(view.SceneObject, "Panel");
            panel.AddComponent<UIWidget>();
            var p = panel.AddComponent<TransformTweenParam>();
            p.m_start = new Vector3(0f, -400f, 0f);
            p.m_showDuration = 0.1f;
            // This parameter sits beside the transform one on the same panel; it must be skipped
            // without stopping the slide.
            panel.AddComponent<AlphaTweenParam>();
        });
        view.ShowWithAnimation();
        ui.Seconds(0.15f);
        Assert.Equal(Vector3.Zero, view.Transform.Find("Panel")!.LocalPosition);
        Assert.Equal(UIViewAnimation.AnimState.SHOW, view.CurrAnimationState);
        Assert.True(ui.LogSink.Contains(LogLevel.Warning, "[UIViewPositionAnimation.Play]"));
    }

    [Fact]
    public void UseAnimation_reads_any_and_writes_every_animation()
    {
        UIView view = null!;
        using var ui = new GuiFixture(f =>
        {
            view = ViewKit.View(f.ScreenObject, "Two");
            // The view gets an alpha animation by default, so this makes two animations for the
            // property to write to.
            view.SceneObject.AddComponent<ManualAnimation>();
        });
        Assert.True(view.UseAnimation);
        view.UseAnimation = false;
        Assert.False(view.UseAnimation);
        var animations = new List<UIViewAnimation>();
        view.SceneObject.GetComponents(animations);
        Assert.Equal(2, animations.Count);
        Assert.All(animations, a => Assert.False(a.m_useAnimation));
    }

    /// <summary>
    /// Builds a view whose panel slides in from Y = -400 to 0 and out to 400. The one duration
    /// serves both show and hide, while the delay applies to the show alone. The time scale is
    /// ignored.
    /// </summary>
    private static (UIView View, TransformTweenParam Main) TransformView(SceneObject parent, float delay, float duration, bool offset = false)
    {
        var view = ViewKit.View(parent, "Pause", ViewKit.Kind.Plain);
        var animation = view.SceneObject.AddComponent<UIViewTransformAnimation>();
        animation.m_ignoreTimeScale = true;
        var panel = UITools.AddChild(view.SceneObject, "Panel");
        panel.AddComponent<UIWidget>();
        var main = panel.AddComponent<TransformTweenParam>();
        main.m_isOffset = offset;
        main.m_start = new Vector3(0f, -400f, 0f);
        main.m_show = Vector3.Zero;
        main.m_hide = new Vector3(0f, 400f, 0f);
        main.m_showDelay = delay;
        main.m_showDuration = duration;
        main.m_hideDuration = duration;
        animation.m_mainTween = main;
        return (view, main);
    }
}
