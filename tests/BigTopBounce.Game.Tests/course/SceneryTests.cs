using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Tests.Persistence;

namespace BigTopBounce.Game.Tests.Course;

public sealed class SceneryTests
{
    [Fact]
    public void On_a_first_launch_the_flag_is_hidden_and_the_first_record_drops_it_from_six_units_up_with_a_bounce()
    {
        using var scene = new CourseScene();
        scene.Frames(2);
        var flag = scene.Manager.FlagController!;
        Assert.False(flag.SceneObject.ActiveSelf);

        scene.StandIn.Position = new Vector3(6f, 1.2f, 0f);
        // Slows the game clock to a tenth. The drop must still be over after 48 frames, so it may
        // not be held back by slow motion.
        Time.TimeScale = 0.1f;
        PlayerData.Instance.SettleRunDistance(6.4);

        var source = flag.SourcePosition;
        // The flag marks where the performer stands, at 6, and not the settled distance of 6.4.
        var expectedX = Spot(scene, 6f, source.Z);
        Assert.True(flag.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(expectedX, FlagController.DropHeight, source.Z), flag.Transform.Position, new Vector3Tolerance(1e-3f));
        scene.Game.Frames(48);
        Assert.Equal(new Vector3(expectedX, source.Y, source.Z), flag.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(expectedX, -0.5f, source.Z), flag.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_later_record_off_screen_brings_the_flag_in_from_five_units_left_of_the_camera()
    {
        using var scene = new CourseScene();
        scene.Frames(2);
        var flag = scene.Manager.FlagController!;
        // Sets a first record near the start, so that the flag is already standing there, far out
        // of view, when the second one is settled.
        PlayerData.Instance.SettleRunDistance(6.4);
        scene.Frames(60);

        scene.StandIn.Position = new Vector3(120f, 1.2f, 0f);
        scene.CameraNode.Position = new Vector3(122f, 3f, -8.5f);
        PlayerData.Instance.SettleRunDistance(120.2);

        // The camera is at 122, so the flag enters at 122 - 5 = 117 instead of crossing the whole
        // course from its old place.
        Assert.Equal(117f, flag.Transform.Position.X, 3);
        scene.Frames(60);
        Assert.Equal(Spot(scene, 120f, flag.SourcePosition.Z), flag.Transform.Position.X, 3);
    }

    [Fact]
    public void The_flag_stands_where_it_was_saved_at_the_next_launch()
    {
        var store = new Dictionary<string, string>();
        using (var first = new CourseScene())
        {
            first.Frames(2);
            first.StandIn.Position = new Vector3(42f, 1.2f, 0f);
            first.CameraNode.Position = new Vector3(44f, 3f, -8.5f);
            PlayerData.Instance.SettleRunDistance(42.5);
            first.Frames(60);
            // Quitting is announced before the saved string is read, and the string is copied out
            // while the first scene still exists, so that it can be handed to the second launch.
            first.Game.Loop.NotifyQuit();
            store["save_data"] = StoredSettings.GetString("save_data");
        }

        // The number is parsed with the invariant culture, so that a machine with a decimal comma
        // reads the same position.
        var savedX = float.Parse(SaveFixture.DecodeWithReference(store["save_data"])["flagX"], System.Globalization.CultureInfo.InvariantCulture);
        // The saved string is put into the settings through the callback, so that it is there for
        // the second scene to load as it starts.
        using var second = new CourseScene(() => StoredSettings.SetString("save_data", store["save_data"]));
        second.Frames(2);

        var flag = second.Manager.FlagController!;
        Assert.True(flag.SceneObject.ActiveSelf);
        Assert.Equal(savedX, flag.Transform.Position.X, 3);
        Assert.Equal(flag.SourcePosition.Z, flag.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The rows fit 0.6 minus half the height, held at zero: 0.4 gives 0.4, and from 1.2 upwards
    /// nothing is left.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0.6f)]
    [InlineData(1.2f, 0f)]
    [InlineData(3f, 0f)]
    public void The_shadow_fades_with_the_targets_height_above_it(float height, float alpha)
    {
        ShadowController shadow = null!;
        Transform target = null!;
        using var game = new GameFixture(() =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 2f, -8f);
            camera.AddComponent<Camera>();
            new SceneObject("GameSystem").AddComponent<GameSystem>();
            new SceneObject("StateMachine").AddComponent<StateMachine>();

            var ball = new SceneObject("Ball");
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            // Adds the ball's radius of 0.5, so that height is the gap under the ball and not the
            // height of its centre. Without a rigid body the ball stays there.
            ball.Transform.Position = new Vector3(0f, ShadowController.FloorY + 0.5f + height, 0f);
            target = ball.Transform;

            var blob = new SceneObject("Shadow");
            var renderer = blob.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshFactory.Quad();
            renderer.SharedMaterial = new Material("Shadow", Color.Black) { Transparent = true };
            shadow = blob.AddComponent<ShadowController>();
            shadow.m_target = ball.Transform;
        });

        game.Frames(8);

        Assert.True(shadow.IsShown);
        Assert.Equal(alpha, shadow.Alpha, 4);
        Assert.Equal(target.Position.X, shadow.Transform.Position.X, 3);
        Assert.Equal(ShadowController.FloorY, shadow.Transform.Position.Y, 5);
    }

    [Fact]
    public void The_background_disc_turns_minus_three_degrees_when_the_performer_moves_two_units_right()
    {
        using var scene = new CourseScene();
        scene.Frames(2);
        var wheel = Scene.FindObjectOfType<BackgroundCircle>()!.Transform;
        var before = wheel.Rotation;

        scene.StandIn.Position += new Vector3(2f, 0f, 0f);
        scene.Frames(1);

        var turn = Quaternion.Inverse(before) * wheel.Rotation;
        // For a turn about z alone, the quaternion's z is the sine of half the angle, hence twice
        // the arcsine, turned into degrees. Two units to the right give -3, which is 1.5 degrees a
        // unit against the movement.
        Assert.Equal(-3f, 2f * MathF.Asin(turn.Z) * 180f / MathF.PI, 3);
        Assert.Equal(scene.CameraNode.Position.X, wheel.Position.X, 4);
    }

    [Fact]
    public void The_background_pieces_stay_end_to_end_around_the_performer_and_are_rebuilt_from_one_at_a_reset()
    {
        using var scene = new CourseScene();
        scene.Frames(2);
        var manager = Scene.FindObjectOfType<BackgroundManager>()!;
        // A long run to the right followed by a shorter one back makes the row prove itself in
        // both directions.
        scene.Travel(9f, 60 * 20);
        scene.Travel(-9f, 60 * 6);

        var pieces = manager.Pieces;
        var x = scene.StandIn.Position.X;
        Assert.InRange(pieces.Count, 3, CourseTuning.BackgroundCopies);
        Assert.True(pieces[0].Left < x - CourseTuning.BackgroundMinBackward && pieces[^1].Right > x + CourseTuning.BackgroundMinForward, $"{pieces[0].Left} … {pieces[^1].Right} around {x}");
        for (var i = 1; i < pieces.Count; i++)
        {
            // Each piece must begin where the one before it ends; this also shows that the list is
            // kept in order from left to right.
            Assert.Equal(pieces[i - 1].Right, pieces[i].Left, 3);
        }

        GameSystem.Instance.Reset();
        // Checked before another frame runs, so the rebuilding has to happen within the reset
        // itself.
        Assert.Single(manager.Pieces);
        Assert.Equal(0f, manager.Pieces[0].Transform.Position.X, 3);
    }

    [Fact]
    public void The_squat_shortens_with_the_complexity_and_a_reset_puts_the_slow_tempo_back_until_the_next_frame()
    {
        using var scene = new CourseScene();
        var tempo = Scene.FindObjectOfType<BodyJumpTempChanger>()!;
        tempo.m_maxDelay = 0.5f;
        tempo.m_learnerMaxDelay = 0f;
        tempo.m_minDelay = 0.3f;
        tempo.m_upLimitComplexity = 10f;

        scene.Manager.Complexity = 5;
        scene.Frames(1);
        // The delay falls evenly from 0.5 at complexity 0 to 0.3 at 10, so 5 gives 0.4 and 12 is
        // held at 0.3. The learner's value of 0 must play no part, as starting from it would give
        // 0.15 here.
        Assert.Equal(0.4f, tempo.CurrDelay, 5);
        scene.Manager.Complexity = 12;
        scene.Frames(1);
        Assert.Equal(0.3f, tempo.CurrDelay, 5);

        GameSystem.Instance.Reset();
        // Read straight after the reset, before a frame has worked the delay out anew from the
        // complexity.
        Assert.Equal(0.5f, tempo.CurrDelay);
        scene.Frames(1);
        Assert.Equal(0.5f, tempo.CurrDelay, 5);
    }

    [Fact]
    public void While_the_player_is_learning_the_squat_starts_from_the_learner_s_slower_tempo()
    {
        using var scene = new CourseScene();
        var tempo = Scene.FindObjectOfType<BodyJumpTempChanger>()!;
        tempo.m_maxDelay = 0.5f;
        tempo.m_learnerMaxDelay = 0.7f;
        tempo.m_minDelay = 0.3f;
        tempo.m_upLimitComplexity = 10f;
        scene.Manager.Complexity = 5;

        PlayerData.Instance.ForgetBestDistance();
        Assert.True(PlayerData.Instance.IsLearning);
        scene.Frames(1);
        // Starting from 0.7, complexity 5 is halfway to 0.3 and gives 0.5. Once the best distance
        // passes the learned one, the start drops to 0.5 and the same complexity gives 0.4.
        Assert.Equal(0.5f, tempo.CurrDelay, 5);

        PlayerData.Instance.SettleRunDistance(PlayerData.LearnedDistance + 1f);
        Assert.False(PlayerData.Instance.IsLearning);
        scene.Frames(1);
        Assert.Equal(0.4f, tempo.CurrDelay, 5);
    }

    // The performer's furthest point as the camera sees it, carried to the flag's depth (the camera looks along +Z).
    private static float Spot(CourseScene scene, float x, float depth)
    {
        var camera = scene.CameraNode.Position;
        // Extends the line from the camera through the point at depth 0 until it reaches the given
        // depth. With the camera at x 122 and z -8.5, a point at 120 seen at depth 8.5 lands at
        // 122 - 2 × 17 / 8.5 = 118. The camera must not itself stand at depth 0, as that would
        // divide by zero.
        return camera.X + ((x - camera.X) * (depth - camera.Z) / (0f - camera.Z));
    }
}
