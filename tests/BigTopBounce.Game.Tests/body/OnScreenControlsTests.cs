/*
 * Drives the rotate buttons and the joystick directly, through OnPress and SetJoystickPosition,
 * and reads the result from the performer's spin and the knob's transform. xUnit builds a new
 * instance for each test, so each gets its own GameFixture. The rate that the buttons share
 * outlives an instance, so it is reset both before and after a test.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The on-screen steering: rotate buttons share one rate; the joystick's knob stays within its circle.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public OnScreenControlsTests() => ButtonBodyRotate.ResetShared();

    public void Dispose()
    {
        ButtonBodyRotate.ResetShared();
        _game.Dispose();
    }

    [Fact]
    public void A_held_rotate_button_sets_the_rate_every_frame_and_releasing_it_stops_the_spin()
    {
        var body = PerformerKit.Controller().ActiveBody!;
        var forward = new SceneObject("Forward").AddComponent<ButtonBodyRotate>();
        forward.m_speed = 6f;
        var back = new SceneObject("Back").AddComponent<ButtonBodyRotate>();
        back.m_speed = -6f;
        _game.Frames(1);

        forward.OnPress(true);
        _game.Frames(1);
        Assert.Equal(6f, body.AngularVelocity);

        // The tilt cannot take over while a button exists: every button writes the shared rate.
        body.AngularVelocity = -2f;
        _game.Frames(1);
        Assert.Equal(6f, body.AngularVelocity);

        // No frame runs between this release and the other button's press, so the next frame must
        // go straight from 6 to -6.
        forward.OnPress(false);
        back.OnPress(true);
        _game.Frames(1);
        Assert.Equal(-6f, body.AngularVelocity);

        back.OnPress(false);
        _game.Frames(1);
        Assert.Equal(0f, body.AngularVelocity);
    }

    [Theory]
    [InlineData(30f, 0f, 30f)]
    [InlineData(0f, -200f, 60f)]
    [InlineData(80f, 60f, 60f)]
    public void The_knob_follows_the_touch_within_the_circle(float dx, float dy, float length)
    {
        var root = new SceneObject("UIRoot").AddComponent<UIRoot>();
        var circle = new SceneObject("Circle");
        circle.Transform.SetParent(root.Transform, false);
        var knob = new SceneObject("Knob");
        knob.Transform.SetParent(circle.Transform, false);
        var joystick = circle.AddComponent<JoystickController>();
        joystick.joystick = knob.Transform;
        joystick.maxLengthFromCenter = 60f;
        _game.Frames(1);

        // The circle sits at the root's origin, so this is its centre on screen. PixelsPerUnit
        // turns the offset from UI units into pixels.
        var centre = root.RootToScreen(Vector2.Zero);
        joystick.SetJoystickPosition(centre + (new Vector2(dx, dy) * root.PixelsPerUnit));

        Assert.Equal(length, joystick.CurrentLength, 2);
        Assert.Equal(length, knob.Transform.Position.Length(), 2);
        // The direction survives clamping: (80, 60) is 100 long, so the length is cut to 60 while
        // X stays 0.8.
        Assert.Equal(Vector3.Normalize(new Vector3(dx, dy, 0f)).X, joystick.CurrentDirrection.X, 3);
    }
}
