/*
 * Drops a performer onto spring balls and watches how the analyzer takes the contact. Each test
 * builds its ball and body in a fresh game fixture, runs two frames to let them start, then sets
 * the roll, IK weight and velocity and steps frame by frame. Outcomes are read from the body's
 * state events, the ragdoll event and the spring's shrinking.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The spring-contact analyzer: what it accepts as a landing, how it prepares the limbs, and when it gives up on the body.</summary>
public sealed class AnalyzerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only the first case lands: upright and falling at 3. The others change one thing each, the
    /// roll or the direction of travel.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, true)]
    [InlineData(80f, -3f, false)]
    [InlineData(0f, 3f, false)]
    public void A_falling_upright_body_prepares_its_feet_on_the_spring_and_squats_on_touch_but_not_sideways_or_rising(float roll, float vy, bool lands)
    {
        var spring = BounceKit.Ball(3f);
        var body = PerformerKit.Spawn(feet: new Vector3(3f, BounceKit.Top(spring) + 0.35f, 0f));
        _game.Frames(2);
        body.Roll(roll);
        body.IKWeight = 1f;
        _game.Frames(1);
        body.Fly(new Vector3(0f, vy, 0f));

        var prepared = false;
        var squatted = false;
        // The states are collected as they occur, since the body may have left them again by the
        // end of the 30 frames. An action counts as a squat only with an active analyzer, which
        // means on a spring.
        body.OnWillChangedBodyState += s =>
        {
            prepared |= s == Body.State.PreparationAction;
            squatted |= s == Body.State.Action && body.ActiveAnalyzer is not null;
        };
        _game.Frames(30);

        Assert.Equal(lands, prepared);
        Assert.Equal(lands, squatted);
        if (lands)
        {
            Assert.True(spring.IsShrinking);
            body.GetLookDownIKTargets(out var left, out var right);
            Assert.False(left!.IsAttached);
            Assert.False(right!.IsAttached);
        }
    }

    /// <summary>
    /// The two heights bracket the limit, which lies between 0.1 and 0.2 above the spring's centre.
    /// The normal points straight up in both cases, so only the height decides.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void A_hit_on_the_lower_part_of_the_spring_is_rejected(float aboveCentre, bool accepted)
    {
        var spring = BounceKit.Ball(3f);
        var body = PerformerKit.Spawn(feet: new Vector3(3f, BounceKit.Top(spring) + 1f, 0f));
        _game.Frames(2);
        body.Fly(new Vector3(0f, -3f, 0f));
        _game.Frames(1);

        var point = spring.Transform.Position + new Vector3(0f, aboveCentre, 0f);
        Assert.Equal(accepted, body.Analyzer().IsCorrectOrientation(point, Vector3.UnitY, spring.Transform));
    }

    [Fact]
    public void A_hit_on_another_spring_while_preparing_starts_no_squat()
    {
        var spring = BounceKit.Ball(3f);
        var other = BounceKit.Ball(12f);
        var body = PerformerKit.Spawn(feet: new Vector3(3f, BounceKit.Top(spring) + 0.35f, 0f));
        _game.Frames(2);
        body.IKWeight = 1f;
        body.Fly(new Vector3(0f, -3f, 0f));
        // Stops on the very frame preparation begins, or after half a second; the assertion below
        // tells the two apart.
        for (var i = 0; i < 30 && body.BodyState != Body.State.PreparationAction; i++)
        {
            _game.Frames(1);
        }

        Assert.Equal(Body.State.PreparationAction, body.BodyState);
        // The body goes on falling onto the first spring, but the prepared data now names the
        // other ball, so the touch no longer matches it.
        body.Analyzer().InteractionData!.pickObject = other.SceneObject;
        var squatted = false;
        BodyAction.OnStarted += a => squatted |= a.ActionName == "squat";
        _game.Frames(30);

        Assert.False(squatted);
        Assert.False(spring.IsShrinking);
    }

    [Fact]
    public void Turned_sideways_while_preparing_the_body_falls_apart_once_its_limbs_are_compressed()
    {
        var spring = BounceKit.Ball(3f);
        var body = PerformerKit.Spawn(feet: new Vector3(3f, BounceKit.Top(spring) + 0.35f, 0f));
        _game.Frames(2);
        body.IKWeight = 1f;
        body.Fly(new Vector3(0f, -1f, 0f));
        for (var i = 0; i < 30 && body.BodyState != Body.State.PreparationAction; i++)
        {
            _game.Frames(1);
        }

        Assert.Equal(Body.State.PreparationAction, body.BodyState);

        // Lying on its side the body is no longer fit to land; it waits while the limbs still have reach.
        body.Roll(90f);
        // NaN compares false with everything, so the final check also fails if the ragdoll event
        // never came.
        var ratioAtRagdoll = float.NaN;
        body.OnEnabledRagdoll += on =>
        {
            if (on)
            {
                // Read inside the event, because the limbs move on once the body is a ragdoll.
                ratioAtRagdoll = body.CurrentDistanceLimbsToParent / body.CurrentMaxDistanceLimbsToParent;
            }
        };
        for (var i = 0; i < 120 && !body.IsRagdoll; i++)
        {
            // The roll is set again before each frame so that nothing can turn the body upright in
            // between.
            body.Roll(90f);
            _game.Frames(1);
        }

        Assert.True(body.IsRagdoll);
        Assert.True(ratioAtRagdoll < 0.65f, $"fell apart at {ratioAtRagdoll:0.00} of the reach");
    }
}
