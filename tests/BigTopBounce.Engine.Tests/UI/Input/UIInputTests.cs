/*
 * Drives simulated pointer and key input through a UIFixture and checks how buttons and sliders
 * answer it. The tests build their controls under the fixture's root, or copy them there from a
 * template, and run a frame before the first input is sent. Handlers are bound by method name to a
 * ClickTarget, whose Calls list then shows which handlers ran, in what order and with what values.
 * xUnit makes a new instance for each test, so the fixture and its selection state start afresh
 * and Dispose tears them down.
 */
using System.Numerics;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

public sealed class UIInputTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_click_runs_the_handlers_bound_in_a_template_on_the_copy()
    {
        var template = SceneObject.CreateTemplate("Dialog");
        // The target sits inside the template, so copying has to redirect the handler bindings to
        // the copy's own ClickTarget. A binding still pointing here would fill this list, which
        // the test expects to stay empty.
        var target = template.AddComponent<ClickTarget>();
        var face = UIKit.Button(template, "Yes", "green", "Yes", null, 200f, 90f, 1);
        face.OnClick.Add(new UIEventDelegate(target, nameof(ClickTarget.Clicked)));
        // The extra argument is handed to WithView as its button, so the recorded name shows that
        // it arrived.
        face.OnClick.Add(new UIEventDelegate(target, nameof(ClickTarget.WithView), face));

        var copy = UITools.AddChild(_ui.RootObject, template);
        var copiedTarget = copy.GetComponent<ClickTarget>()!;
        var clicked = new List<UIButton?>();
        var button = copy.Transform.Find("Yes")!.SceneObject.GetComponent<UIButton>()!;
        // The handler ignores its parameter and stores UIButton.Current, which proves that Current
        // names the clicked button while handlers run.
        button.Clicked += b => clicked.Add(UIButton.Current);
        _ui.Frame();

        _ui.Click(Vector2.Zero);
        Assert.Equal(["Clicked", "WithView Yes"], copiedTarget.Calls);
        Assert.Empty(target.Calls);
        Assert.Equal([button], clicked);
    }

    [Fact]
    public void Press_on_one_object_and_release_on_another_is_no_click_and_the_topmost_collider_takes_the_hit()
    {
        // The buttons are 120 wide, so Below spans x -60 to 60 and Above spans 0 to 120. Both lie
        // under x 30, where the greater depth wins, while x -40 touches only Below.
        var below = Button("Below", new Vector2(0f, 0f), depth: 1);
        var above = Button("Above", new Vector2(60f, 0f), depth: 2);
        var other = Button("Other", new Vector2(400f, 0f), depth: 1);
        _ui.Frame();

        _ui.Click(new Vector2(30f, 0f));
        Assert.Equal(["Clicked"], Calls(above));
        Assert.Empty(Calls(below));

        // The press lands on Below and the release on Other. A click needs both on the same
        // object, so neither list grows.
        _ui.Click(new Vector2(-40f, 0f), releaseAt: new Vector2(400f, 0f));
        Assert.Empty(Calls(below));
        Assert.Empty(Calls(other));

        // Without its collider the upper button no longer catches the pointer.
        above.SceneObject.GetComponent<UICollider>()!.Enabled = false;
        _ui.Click(new Vector2(30f, 0f));
        Assert.Equal(["Clicked"], Calls(below));
    }

    [Fact]
    public void The_look_follows_hover_press_and_disable_and_the_content_dips_while_pressed()
    {
        var button = UIKit.Button(_ui.RootObject, "Play", "red", "Play", "circle", 240f, 96f, 1);
        var sprite = button.SceneObject.GetComponent<UISprite>()!;
        // The resting position is kept from before any input, so the later comparison shows that
        // the release restores it exactly and the offset does not build up.
        var rest = button.Content!.LocalPosition;
        _ui.Frame();
        Assert.Equal("button-red", sprite.SpriteName);

        _ui.Hover(Vector2.Zero);
        _ui.Frame();
        Assert.Equal(UIButtonState.Hover, button.State);
        Assert.Equal("button-red-hover", sprite.SpriteName);

        // Press and release are checked without a further Frame call here, unlike the hover above,
        // which gets one before its look is read.
        _ui.Press(Vector2.Zero);
        Assert.Equal("button-red-pressed", sprite.SpriteName);
        Assert.Equal(rest + new Vector3(button.PressedOffset, 0f), button.Content.LocalPosition);

        _ui.Release(Vector2.Zero);
        Assert.Equal("button-red-hover", sprite.SpriteName);
        Assert.Equal(rest, button.Content.LocalPosition);

        button.IsEnabled = false;
        Assert.Equal("button-red-disabled", sprite.SpriteName);
        var clicks = 0;
        // The counter is attached only after the button is disabled, so the earlier press and
        // release cannot be counted.
        button.Clicked += _ => clicks++;
        _ui.Click(Vector2.Zero);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Keys_move_the_focus_in_reading_order_skip_covered_controls_and_confirm_with_a_click()
    {
        // Reading order goes by row from the top and then from left to right. With y pointing up
        // that gives TopLeft, TopRight, Bottom, which differs from a plain sort by x.
        var topLeft = Button("TopLeft", new Vector2(-200f, 100f));
        var topRight = Button("TopRight", new Vector2(200f, 100f));
        var bottom = Button("Bottom", new Vector2(0f, -100f));
        _ui.Frame();
        _ui.Frame();

        // The first control in reading order starts focused, and Enter presses it straight away.
        Assert.Same(topLeft.SceneObject, _ui.System.Selected);
        Assert.Equal(UIButtonState.Hover, topLeft.State);
        _ui.Submit();
        Assert.Equal(["Clicked"], Calls(topLeft));
        // Two steps pass TopRight and reach Bottom. The third wraps round to TopLeft, and one step
        // back wraps to Bottom again.
        _ui.Navigate(1);
        _ui.Navigate(1);
        Assert.Same(bottom.SceneObject, _ui.System.Selected);
        _ui.Navigate(1);
        Assert.Same(topLeft.SceneObject, _ui.System.Selected);
        _ui.Navigate(-1);
        Assert.Same(bottom.SceneObject, _ui.System.Selected);
        Assert.Equal(UIButtonState.Normal, topLeft.State);

        _ui.Submit();
        Assert.Equal(["Clicked"], Calls(bottom));

        // A full-screen blocker above (a fade, a popup's backdrop) takes the focus away from what it covers.
        var blocker = _ui.Widget<UITexture>("Blocker", Vector2.Zero, 1280f, 720f, depth: 50);
        _ui.Frame();
        _ui.Frame();
        // With the controls covered there is nothing left to focus, so the selection becomes null
        // and a further key step leaves it null.
        Assert.Null(_ui.System.Selected);
        _ui.Navigate(1);
        Assert.Null(_ui.System.Selected);
        _ = blocker;
        _ = topRight;
    }

    [Fact]
    public void A_slider_takes_the_pressed_and_dragged_position_and_reports_the_end_of_the_drag_once()
    {
        // The track is 400 wide and centred on x 0, so it spans -200 to 200 and the value is (x +
        // 200) / 400. Pressing at 100 gives 0.75, dragging to -100 gives 0.25, and -300 is held at
        // 0.
        var slider = UIKit.Slider(_ui.RootObject, "Music", 400f, 0.2f, 1);
        var target = slider.SceneObject.AddComponent<ClickTarget>();
        slider.OnChange.Add(new UIEventDelegate(target, nameof(ClickTarget.Changed)));
        slider.OnDragFinished.Add(new UIEventDelegate(target, nameof(ClickTarget.DragEnded)));
        var fill = slider.Foreground!;
        _ui.Frame();

        _ui.Press(new Vector2(100f, 0f));
        Assert.Equal(0.75f, slider.Value, 3);
        _ui.Drag(new Vector2(-100f, 5f));
        _ui.Drag(new Vector2(-300f, 5f));
        _ui.Release(new Vector2(-300f, 5f));
        // The release at the last dragged position adds no further change, only the single end of
        // the drag.
        Assert.Equal(["Changed 0.75", "Changed 0.25", "Changed 0", "DragEnded 0"], target.Calls);
        // At value 0 the fill keeps a width of 1 instead of shrinking to nothing.
        Assert.Equal(1f, fill.Width);

        // Two steps make a switch: the value snaps to an end, and a key press flips it.
        slider.NumberOfSteps = 2;
        // x 60 would be 0.65 on a smooth slider. With two steps only 0 and 1 remain, and 1 is
        // nearer.
        _ui.Click(new Vector2(60f, 0f));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(400f, fill.Width);
        // Submit acts on the selected object, so the slider has to be selected before the key
        // press can flip it from 1 to 0.
        _ui.System.Select(slider.SceneObject);
        _ui.Submit();
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_handler_name_without_a_method_is_reported_once()
    {
        var button = Button("Broken", Vector2.Zero);
        // Removes the working handler that the Button helper added, leaving only the name that
        // cannot be resolved. The ClickTarget itself stays, so the object is found and just the
        // method is missing.
        button.OnClick.Clear();
        button.OnClick.Add(new UIEventDelegate(button.SceneObject.GetComponent<ClickTarget>()!, "NoSuchMethod"));
        _ui.Frame();
        _ui.Click(Vector2.Zero);
        _ui.Click(Vector2.Zero);
        Assert.Equal(1, _ui.Test.LogSink.Count(LogLevel.Warning, "NoSuchMethod"));
    }

    /// <summary>
    /// Puts a ClickTarget on the button's own object and binds Clicked to it. Calls relies on that
    /// pairing: for a button built without this helper its lookup would find no ClickTarget.
    /// </summary>
    private UIButton Button(string name, Vector2 position, int depth = 1)
    {
        var button = UIKit.Button(_ui.RootObject, name, "blue", name, null, 120f, 80f, depth, position);
        var target = button.SceneObject.AddComponent<ClickTarget>();
        button.OnClick.Add(new UIEventDelegate(target, nameof(ClickTarget.Clicked)));
        return button;
    }

    private static List<string> Calls(UIButton button) => button.SceneObject.GetComponent<ClickTarget>()!.Calls;
}
