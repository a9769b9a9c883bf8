/*
 * Starts squats and pushes by name and follows them through their effects on the root, the spring,
 * the feet and the ball's wear. Most tests spawn a body, run two frames so that it has started,
 * then call the action and advance game time to chosen points. A squat normally leads into a push
 * by itself once the body's jump delay is over, so the tests time their checks around that delay.
 * The fixture gives each test a clean scene.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Characters;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The squat and the push: where the squat takes the root, what it does to the spring and the limbs, and how a ragdoll ends it.</summary>
public sealed class BodyActionTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The squat's height depends on the body's roll, 0.6 upright and 1.0 at 90 degrees, and being
    /// on a spring does not change it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.6f)]
    [InlineData(true, 0f, 0.6f)]
    [InlineData(true, 90f, 1.0f)]
    public void The_squat_takes_the_root_above_the_limbs_along_the_contact_normal(bool onSpring, float roll, float distance)
    {
        var spring = BounceKit.Ball(6f);
        var body = PerformerKit.Spawn();
        _game.Frames(2);
        body.Roll(roll);
        _game.Frames(1);
        if (onSpring)
        {
            // The normal is tilted so that X is tested too: normalized it is about (0.196, 0.981),
            // and 0.6 along it moves the root 0.118 sideways and 0.588 up.
            body.Touching(spring, Vector3.Normalize(new Vector3(0.2f, 1f, 0f)));
        }

        // Both values are taken before the action starts, as the squat may move the body.
        var limbs = body.CurrentLimbAveragePosition;
        var normal = body.ContactNormal;
        body.Action("squat");

        var expected = limbs + (distance * normal);
        Assert.Equal(expected.X, body.Squat().RootPositionTo.X, 4);
        Assert.Equal(expected.Y, body.Squat().RootPositionTo.Y, 4);
        Assert.Equal(onSpring, spring.IsShrinking);
    }

    [Fact]
    public void On_a_spring_the_squat_compresses_it_and_sinks_the_feet_with_it_until_the_push()
    {
        var spring = BounceKit.Ball(6f);
        var body = PerformerKit.Controller().ActiveBody!;
        body.CharacterRoot!.Position = new Vector3(6f, BounceKit.Top(spring), 0f);
        _game.Frames(2);
        // Sets the length of the squat. The checks below fall at 0.55, 0.75 and 0.85 s: once the
        // spring is down, just before the squat ends and just after it.
        body.m_delayJump = 0.8f;
        body.Touching(spring);
        body.GetLookDownIKTargets(out var foot, out _);
        var footStart = foot!.MyTransform.Position;
        var moveTarget = spring.m_moveTarget!;
        var restY = moveTarget.LocalPosition.Y;
        var restScale = spring.m_scaleTarget!.LocalScale.Y;

        body.Action("squat");
        _game.Seconds(0.55f);
        Assert.Equal(restY - 0.126f, moveTarget.LocalPosition.Y, 3);
        Assert.Equal(0.82f * restScale, spring.m_scaleTarget.LocalScale.Y, 3);
        // The feet sink 0.216 although the move target drops only 0.126; the ball is also
        // flattened to 0.82 of its height meanwhile.
        Assert.Equal(footStart.Y - 0.216f, foot.MyTransform.Position.Y, 2);

        // The spring stays down for the rest of the squat (0.8 − 0.5 s), so do the feet.
        _game.Seconds(0.2f);
        Assert.Equal(restY - 0.126f, moveTarget.LocalPosition.Y, 3);
        Assert.Equal(footStart.Y - 0.216f, foot.MyTransform.Position.Y, 2);
        Assert.Equal("squat", body.CurrentAction?.ActionName);

        // Then the push: the squat has lasted the body's squat time, and both come back up.
        _game.Seconds(0.1f);
        Assert.Equal("push", body.CurrentAction?.ActionName);
        _game.Seconds(0.5f);
        Assert.Equal(restY, moveTarget.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_ragdoll_during_the_squat_ends_it_and_no_push_follows()
    {
        var body = PerformerKit.Spawn();
        _game.Frames(2);
        var started = new List<string>();
        var ended = new List<string>();
        BodyAction.OnStarted += a => started.Add(a.ActionName);
        BodyAction.OnEnded += a => ended.Add(a.ActionName);

        body.Action("squat");
        _game.Seconds(0.2f);
        // Cuts in while the squat is still running; the second that follows gives a push the time
        // to show up.
        body.IsRagdoll = true;
        _game.Seconds(1f);

        Assert.Equal(["squat"], started);
        // The exact lists also prove that the end was raised once only, not again when the squat's
        // time ran out.
        Assert.Equal(["squat"], ended);
        Assert.Null(body.CurrentAction);
        Assert.False(body.Squat().Enabled);
    }

    [Fact]
    public void A_follow_up_that_names_no_action_simply_ends_the_squat()
    {
        // The follow-up is changed on the template, before the body is made from it. No action
        // bears this name, so the lookup at the end of the squat finds nothing and the body must
        // still come free.
        var body = PerformerKit.Spawn(editTemplate: t =>
        {
            var squat = t.Transform.Find("Root/InternalRoot/Actions")!.SceneObject.GetComponent<BodySquatAction>()!;
            squat.m_startAfterEndedAction = "somersault";
        });
        _game.Frames(2);

        body.Action("squat");
        _game.Seconds(body.DelayJump + 0.1f);

        Assert.Null(body.CurrentAction);
        Assert.False(body.Squat().Enabled);
        Assert.False(body.Push().Enabled);
    }

    [Fact]
    public void The_push_launches_the_body_and_ends_in_a_jump_once_the_feet_are_out_of_reach()
    {
        var body = PerformerKit.Controller().ActiveBody!;
        _game.Frames(2);
        body.Action("squat");
        _game.Seconds(body.DelayJump + 0.05f);
        Assert.Equal("push", body.CurrentAction?.ActionName);
        Assert.Equal(Body.State.Action, body.BodyState);

        // Waits up to a second for the push to end; if it never does, the state check below fails.
        for (var i = 0; i < 60 && body.BodyState == Body.State.Action; i++)
        {
            _game.Frames(1);
        }

        Assert.Equal(Body.State.Jump, body.BodyState);
        // The limbs are stretched to within 0.05 of their longest reach, which is what ends the
        // push.
        Assert.True(body.CurrentDistanceLimbsToParent >= body.CurrentMaxDistanceLimbsToParent - 0.05f);
        Assert.True(body.Velocity.Y > 3f);
        body.GetLookDownIKTargets(out var left, out _);
        Assert.True(left!.IsAttached);
    }

    /// <summary>
    /// Three squats at 0.34 add up to 1.02 and four at 0.25 to 1, while 0.68 and 0.75 leave the
    /// ball whole, which fits a burst once the total reaches 1. Null keeps the performer's own
    /// coefficient.
    /// </summary>
    [Theory]
    [InlineData(CharacterTemplates.Clown, 0.34f, 3)]
    [InlineData(CharacterTemplates.Clown, 0.25f, 4)]
    [InlineData(CharacterTemplates.Clown, null, 3)] // every performer's own wear: a worn ball holds two bounces
    [InlineData(CharacterTemplates.Monkey, null, 3)]
    [InlineData(CharacterTemplates.Director, null, 3)]
    public void Each_squat_wears_a_burstable_ball_by_the_body_s_damage_until_it_bursts(string character, float? damage, int squats)
    {
        var spring = BounceKit.Ball(6f, canBurst: true);
        var body = PerformerKit.Spawn(character, feet: new Vector3(6f, BounceKit.Top(spring), 0f));
        _game.Frames(2);
        body.m_ballDamageCoef = damage ?? body.m_ballDamageCoef;
        var ball = spring.BallObstacle!;
        var count = 0;
        // A burst ball is inactive, which ends the loop; the limit of six keeps a ball that never
        // bursts from running it forever.
        while (ball.SceneObject.ActiveSelf && count < 6)
        {
            // Frees the body for another squat, while the wear stays with the ball and adds up
            // over the rounds.
            body.PreformReset();
            _game.Frames(1);
            body.Touching(spring);
            body.Action("squat");
            count++;
            _game.Seconds(1.6f);
        }

        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(squats, count);
    }
}
