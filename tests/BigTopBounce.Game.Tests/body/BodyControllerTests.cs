/*
 * Tests the controller that owns the active performer body: steering from tilt, jump timing,
 * character changes, distance, IK weight and animation state. Each test obtains a controller,
 * usually from PerformerKit, then advances the shared fixture by frames or seconds and reads the
 * result from the controller, its ActiveBody or SaveSystem. Order matters: input and saved values
 * are set before the frame or the creation that reads them. The jump tests swap in a counting
 * squat, so they can tell when a jump was really performed.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Characters;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Bodies;

public sealed class BodyControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    // The templates' full jump force.
    private const float FullForce = Content.Characters.BounceParts.JumpForce;

    /// <summary>
    /// The probe goes in through the template edit under the name "squat", so a jump that asks the
    /// body for that action reaches the counter.
    /// </summary>
    private static BodyController WithSquat() => PerformerKit.Controller(t => PerformerKit.AddAction<SquatProbe>(t, "squat"));

    /// <summary>
    /// Looks the probe up through ActiveBody on each call, so the count belongs to whichever body
    /// is current at that moment. A body without the "Actions" child makes the test fail here with
    /// a null reference.
    /// </summary>
    private static SquatProbe Squat(BodyController c) => c.ActiveBody!.SceneObject.Transform.Find("Actions")!.SceneObject.GetComponent<SquatProbe>()!;

    /// <summary>
    /// The last argument of SteeringRate is the previous rate, 3 in each row, and no row expects it
    /// back: a real reading replaces it, even a level one, which gives 0. The sign follows the
    /// tilt, and a full tilt reaches 10 at sensitivity 0 as well as at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5.906f)]
    [InlineData(-0.5f, 0.5f, -5.906f)]
    [InlineData(-1f, 1f, -10f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(0.2f, 0f, 1.1259f)]
    [InlineData(0f, 0.55f, 0f)]
    public void The_sideways_tilt_becomes_the_steering_rate(float x, float sensitivity, float expected)
    {
        var controller = PerformerKit.Controller();

        var rate = controller.SteeringRate(TiltEmulator.Reading(x), sensitivity, 3f);

        Assert.Equal(expected, rate, 3);
    }

    [Fact]
    public void A_zero_reading_leaves_the_rate_as_it_was()
    {
        var controller = PerformerKit.Controller();

        // A zero vector has no direction to steer by, so the previous rate of 3 must come back
        // exactly, without a tolerance.
        Assert.Equal(3f, controller.SteeringRate(Vector3.Zero, 0.5f, 3f));
    }

    [Fact]
    public void With_user_control_each_frame_the_tilt_and_the_saved_sensitivity_steer_the_body()
    {
        SaveSystem.Load();
        SaveSystem.Set("sensCtrl", 0.5f);
        var controller = PerformerKit.Controller();
        // The reading is scaled by 9.81 here but not in the theory above, yet tilt 0.5 at
        // sensitivity 0.5 must give the same 5.906: the length of the acceleration must not change
        // the rate.
        Input.Set(new InputSnapshot { Acceleration = TiltEmulator.Reading(0.5f) * 9.81f });

        _game.Frames(1);
        // The tilt is already set, so a rate of 0 shows that it is not read before user control is
        // enabled.
        Assert.Equal(0f, controller.ActiveBody!.AngularVelocity);

        controller.UserControlEnabled = true;
        _game.Frames(1);
        Assert.Equal(5.906f, controller.ActiveBody.AngularVelocity, 3);

        // Without user control the last rate stays.
        controller.UserControlEnabled = false;
        // A tilt to the other side would make the rate negative if it were still read, so an
        // unchanged 5.906 is a real check.
        Input.Set(new InputSnapshot { Acceleration = TiltEmulator.Reading(-1f) });
        _game.Frames(1);
        Assert.Equal(5.906f, controller.ActiveBody.AngularVelocity, 3);
    }

    [Fact]
    public void A_jump_without_delay_squats_in_the_same_frame_and_a_delayed_one_after_its_delay()
    {
        var controller = WithSquat();
        _game.Frames(2);

        controller.StartJump(0f);
        // No frame runs between StartJump and this check, so a zero delay has to perform the squat
        // inside the call itself.
        Assert.Equal(1, Squat(controller).Performed);
        Assert.Equal(Body.State.Action, controller.ActiveBody!.BodyState);

        controller.StartJump(0.5f);
        // Stops at 0.45 s, just short of the 0.5 s delay; the next 0.1 s carries the clock to 0.55
        // s, past it.
        _game.Seconds(0.45f);
        Assert.Equal(1, Squat(controller).Performed);
        _game.Seconds(0.1f);
        Assert.Equal(2, Squat(controller).Performed);
    }

    [Fact]
    public void The_first_jump_is_weaker_until_just_after_the_squat_and_a_reset_cancels_a_pending_jump_and_weakens_it_again()
    {
        var controller = WithSquat();
        _game.Frames(2);
        var body = controller.ActiveBody!;
        Assert.Equal(0.8f * FullForce, body.JumpForce, 4);

        controller.StartJump(0f);
        // Brackets the moment of the force restore: at DelayJump + 0.15 s the force is still 0.8
        // of full, and 0.1 s later, at DelayJump + 0.25 s, it is full.
        _game.Seconds(body.DelayJump + 0.15f);
        Assert.Equal(0.8f * FullForce, body.JumpForce, 4);
        _game.Seconds(0.1f);
        Assert.Equal(FullForce, body.JumpForce, 4);

        controller.StartJump(1f);
        // The reset comes while the one-second jump is still waiting. Running 1.5 s goes past that
        // delay, so a count still at 1, from the earlier jump, proves the pending one was dropped.
        controller.Reset();
        _game.Seconds(1.5f);
        Assert.Equal(1, Squat(controller).Performed);
        Assert.Equal(0.8f * FullForce, body.JumpForce, 4);
        Assert.Equal(Body.State.Start, body.BodyState);
    }

    [Fact]
    public void A_reset_right_after_the_jump_started_also_cancels_the_force_restore()
    {
        var controller = WithSquat();
        _game.Frames(2);
        controller.StartJump(0f);

        // Here the squat has already been performed and only the force restore is outstanding. If
        // the reset left it running, the force would climb back to full during the following
        // second.
        controller.Reset();
        _game.Seconds(1f);

        Assert.Equal(0.8f * FullForce, controller.ActiveBody!.JumpForce, 4);
    }

    [Fact]
    public void Changing_to_the_current_character_brings_a_fresh_copy_and_names_the_same_previous_character()
    {
        var controller = PerformerKit.Controller();
        _game.Frames(1);
        var old = controller.ActiveBody!;
        var changes = new List<(Body Body, string Previous)>();
        // The event is static, so the handler is added only after the first body is in place; the
        // list then holds just the change made below.
        BodyController.OnChangedBody += (b, previous) => changes.Add((b, previous));

        controller.ChangeCharacter(CharacterTemplates.Clown);
        _game.Frames(1);

        Assert.Single(changes);
        Assert.NotSame(old, changes[0].Body);
        Assert.Same(controller.ActiveBody, changes[0].Body);
        // The previous name equals the new one because the controller already had the clown: a
        // change to the same character still runs in full, with a new body and an event.
        Assert.Equal(CharacterTemplates.Clown, changes[0].Previous);
        Assert.False(old.IsAlive());
        Assert.Equal(Body.State.Start, controller.ActiveBody!.BodyState);
    }

    [Fact]
    public void Changing_to_another_character_switches_the_body_and_stores_its_name()
    {
        var controller = PerformerKit.Controller();

        controller.ChangeCharacter(CharacterTemplates.Director);
        _game.Frames(1);

        Assert.Equal(CharacterTemplates.Director, controller.ActiveBody!.CharacterName);
        Assert.Equal(CharacterTemplates.Director, SaveSystem.Get(BodyController.CharacterNameKey, string.Empty));
        var bodies = new List<Body>();
        // Counts the bodies in the scene itself, since ActiveBody alone would not reveal a
        // replaced body left behind.
        Scene.FindObjectsOfType(bodies);
        Assert.Single(bodies);
    }

    [Fact]
    public void An_unknown_character_keeps_the_current_one_logs_it_and_stores_a_valid_name()
    {
        var controller = PerformerKit.Controller();
        var body = controller.ActiveBody;

        controller.ChangeCharacter("Juggler");
        _game.Frames(1);

        Assert.Same(body, controller.ActiveBody);
        Assert.True(body.IsAlive());
        Assert.Equal(1, _game.LogSink.Count(LogLevel.Warning, "Juggler"));
        // The rejected name must not reach the save, or the next start would read a character that
        // has no template.
        Assert.Equal(CharacterTemplates.Clown, SaveSystem.Get(BodyController.CharacterNameKey, string.Empty));
    }

    [Theory]
    [InlineData(CharacterTemplates.Monkey, CharacterTemplates.Monkey)]
    [InlineData("Juggler", CharacterTemplates.Clown)]
    public void At_creation_the_saved_character_comes_in_even_with_no_performer_in_the_scene(string saved, string expected)
    {
        PerformerKit.Content();
        SaveSystem.Load();
        // The name is stored before the component is added, because the controller picks its
        // character at creation. With "Juggler" both the body and the saved name end up as the
        // clown.
        SaveSystem.Set(BodyController.CharacterNameKey, saved);

        var controller = new SceneObject("BodyController").AddComponent<BodyController>();
        _game.Frames(1);

        Assert.Equal(expected, controller.ActiveBody!.CharacterName);
        Assert.Equal(expected, SaveSystem.Get(BodyController.CharacterNameKey, string.Empty));
    }

    [Fact]
    public void Moving_back_lowers_the_distance_but_never_the_furthest_one()
    {
        var controller = PerformerKit.Controller();
        _game.Frames(1);
        var root = controller.ActiveBody!.Root!;
        var start = controller.CurrDistance;

        // Moves the root directly, so the expected distances are plain sums: +5 gives start + 5,
        // then -3 gives start + 2, while the maximum stays at start + 5.
        root.Position += new Vector3(5f, 0f, 0f);
        _game.Frames(1);
        Assert.Equal(start + 5f, controller.CurrDistance, 2);

        root.Position -= new Vector3(3f, 0f, 0f);
        _game.Frames(1);
        Assert.Equal(start + 2f, controller.CurrDistance, 2);
        Assert.Equal(start + 5f, controller.MaxDistance, 2);
    }

    [Fact]
    public void The_ik_weight_tween_reaches_its_target_and_hands_it_to_every_solver()
    {
        var controller = PerformerKit.Controller();
        _game.Frames(1);
        var body = controller.ActiveBody!;
        Assert.Equal(0f, body.IKWeight);

        controller.StartTweenIKWeight(1f, 5f);
        _game.Seconds(0.1f);
        // A value strictly between 0 and 1 after 0.1 s shows that the weight is eased in and does
        // not jump to its target.
        Assert.InRange(body.IKWeight, 0.01f, 0.99f);
        _game.Seconds(1f);

        Assert.Equal(1f, body.IKWeight);
        var solvers = body.GetComponent<BipedIK>()!.Solvers;
        // Samples a foot's position, a hand's rotation and the look-at weight, so a solver group
        // or kind of weight left out of the hand-over shows up.
        Assert.Equal((1f, 1f, 1f), (solvers.LeftFoot.IKPositionWeight, solvers.RightHand.IKRotationWeight, solvers.LookAt.IKPositionWeight));
    }

    [Fact]
    public void The_animation_state_plays_its_animator_state_and_a_reset_goes_back_to_idle()
    {
        var controller = PerformerKit.Controller();
        var animator = controller.ActiveBody!.BodyAnimator!;

        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        _game.Frames(1);
        Assert.Equal("IdleWhenJump", animator.CurrentStateName);

        controller.Reset();
        Assert.Equal(BodyController.AnimationType.Idle, controller.AnimationState);
        // Read with no frame after the reset, so the animator must return to idle within the Reset
        // call.
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>A squat that only counts how often it was performed.</summary>
    private sealed class SquatProbe : BodyAction
    {
        public int Performed { get; private set; }

        public override void Perform()
        {
            // The base call keeps the normal behaviour of an action, and the count rises only once
            // it has returned.
            base.Perform();
            Performed++;
        }
    }
}
