/*
 * Checks the behaviour shared by objects placed on the course: resetting their parts, freezing
 * until needed, saving and restoring a record, measuring their width, and the random turn or skin
 * given at generation. The Ball helper builds an object while it is inactive, lets the test add
 * parts through its dress callback and only then activates it. xUnit makes a new instance of the
 * class for each test, so each one gets its own game fixture and disposes of it afterwards.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Tests.Bodies;
using Random = BigTopBounce.Engine.Random;

namespace BigTopBounce.Game.Tests.Course;

public sealed class LocationObjectTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A ball-like course object: a 2 x 1 x 1 box collider with a rigid body on the object itself.</summary>
    private static LocationObject Ball(Vector3 position, bool dynamic = false, Action<SceneObject>? dress = null)
    {
        var obj = new SceneObject("Ball");
        // The object stays inactive until its fields and extra parts are in place, so that
        // whatever runs on activation finds them. The skin test relies on this: its renderer
        // already wears the first material when Ball returns.
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        obj.AddComponent<Rigidbody>();
        var location = obj.AddComponent<LocationObject>();
        location.m_objectType = LocationObjectType.Obstacle;
        location.m_isDynamic = dynamic;
        dress?.Invoke(obj);
        obj.SetActive(true);
        return location;
    }

    [Fact]
    public void A_reset_resets_every_resettable_part_but_leaves_the_object_where_the_generator_put_it()
    {
        ResettableObject? spring = null;
        var ball = Ball(new Vector3(5f, 0f, 0f), dress: obj =>
        {
            var top = new SceneObject("spring");
            top.Transform.SetParent(obj.Transform, false);
            top.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            top.SetActive(false);   // inactive parts are reset too
            spring = top.AddComponent<ResettableObject>();
            spring.m_isResetLocal = true;
            // Takes the snapshot by hand while the spring stands at a local height of 1. The test
            // then presses it to 0.2, and the reset has to return to the height recorded here.
            spring.CacheSourceTransform();
        });
        ball.Transform.Position = new Vector3(40f, 3f, 0f);
        spring!.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        ball.MainRigidBody!.Velocity = Vector3.One;

        ball.PerformReset();

        // The ball has no ResettableObject of its own, so only its velocity is cleared and its
        // position stays. Moving it back to 5 would tear it out of the course the generator has
        // laid.
        Assert.Equal(new Vector3(40f, 3f, 0f), ball.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 0f), spring.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, ball.MainRigidBody.Velocity);
        Assert.True(ball.IsObstacle);
    }

    /// <summary>
    /// The two rows sit on either side of the release distance: 11.9 is near enough, while exactly
    /// 12 is not.
    /// </summary>
    [Theory]
    [InlineData(11.9f, true)]
    [InlineData(12f, false)]
    public void A_frozen_dynamic_object_is_released_near_the_performer_and_otherwise_only_once_in_view(float distance, bool releasedAtOnce)
    {
        // The body controller's performer, measured from where it stands.
        var performer = PerformerKit.Controller().ActiveBody!.Transform;
        // Distances count from the performer's own x, as it need not stand at zero.
        var x = performer.Position.X;
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(x, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        new SceneObject("GameSystem").AddComponent<GameSystem>().Enabled = false;
        var ball = Ball(new Vector3(x + distance, 0f, 0f), dynamic: true);
        Assert.True(ball.IsFrozen);
        Assert.True(ball.MainRigidBody!.IsKinematic);

        _game.Frames(2);   // one physics step

        Assert.Equal(!releasedAtOnce, ball.IsFrozen);
        Assert.Equal(!releasedAtOnce, ball.MainRigidBody.IsKinematic);
        if (!releasedAtOnce)
        {
            // The camera starts level with the performer, so an object 12 units to the side and 10
            // deep is out of its view. Waiting 30 frames shows that time alone does not release
            // it; moving the camera straight in front of it does.
            _game.Frames(30);
            Assert.True(ball.IsFrozen);
            cameraObject.Transform.Position = new Vector3(x + 12f, 0f, -10f);
            _game.Frames(2);
            Assert.False(ball.IsFrozen);
            Assert.False(ball.MainRigidBody.IsKinematic);
        }

        // Taken again from its pool, it is frozen again.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        Assert.True(ball.IsFrozen);
    }

    /// <summary>
    /// Neither a body controller nor a camera exists here. The object must then get through its
    /// updates without failing and treat both release conditions as not met.
    /// </summary>
    [Fact]
    public void Without_a_performer_or_a_camera_a_frozen_object_stays_frozen()
    {
        var ball = Ball(Vector3.Zero, dynamic: true);

        _game.Frames(10);

        Assert.True(ball.IsFrozen);
    }

    [Fact]
    public void The_record_keeps_placement_and_name_and_an_object_without_a_skin_changer_has_an_empty_skin()
    {
        var ball = Ball(new Vector3(3f, 1f, 0f));
        ball.Transform.Rotation = MathUtil.Euler(0f, 0f, 30f);

        var data = ball.GetData();
        // Moves the ball away from the recorded placement, so that the checks below can only pass
        // if RestoreData really puts it back.
        ball.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        ball.RestoreData(data);

        Assert.Equal("Ball", data.name);
        Assert.Equal(string.Empty, data.userString);
        Assert.False(data.userBool);
        Assert.Equal(0, data.userInt);
        Assert.Equal(new Vector3(3f, 1f, 0f), ball.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 0f, 30f), ball.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_record_carries_the_skin_name_and_restoring_puts_that_skin_back_on()
    {
        var red = new Material { Name = "Ball Red" };
        var blue = new Material { Name = "Ball Blue" };
        MeshRenderer? renderer = null;
        var ball = Ball(Vector3.Zero, dress: obj =>
        {
            renderer = obj.AddComponent<MeshRenderer>();
            var skins = obj.AddComponent<SkinChanger>();
            skins.m_materials = [red, blue];
            skins.m_skinHolder = renderer;
        });
        Assert.Same(red, renderer!.SharedMaterial);   // the skin put on at creation

        ball.SkinChanger!.SetSkin("Ball Blue");
        var data = ball.GetData();
        // Changes the skin after the record was taken; otherwise the blue material would still be
        // on and the restore would prove nothing.
        ball.SkinChanger.SetSkin("Ball Red");
        ball.RestoreData(data);

        Assert.Equal("Ball Blue", data.userString);
        Assert.Same(blue, renderer.SharedMaterial);
        Assert.Equal("Ball Blue", ball.SkinChanger.SkinName);
    }

    /// <summary>
    /// The collider is 2 wide and scaled by 3, so half of it is 3 and the edges lie at 7 and 13.
    /// The left edge of 7 is 10 minus 3 and has nothing to do with the stored 7, which would have
    /// put the edges at 3 and 17.
    /// </summary>
    [Fact]
    public void HalfWidth_always_measures_the_collider_whatever_the_stored_half_width_says()
    {
        var ball = Ball(new Vector3(10f, 0f, 0f));
        ball.m_halfWidth = 7f;
        ball.Transform.LocalScale = new Vector3(3f, 1f, 1f);

        Assert.Equal(3f, ball.HalfWidth, 4);
        Assert.Equal(7f, ball.LeftPositionX, 4);
        Assert.Equal(13f, ball.RightPositionX, 4);
    }

    [Fact]
    public void With_delta_rotation_one_zero_zero_a_generated_object_only_turns_about_x_by_whole_degrees_from_minus_60_to_59()
    {
        var ball = Ball(Vector3.Zero, dress: obj =>
        {
            var initialiser = obj.AddComponent<LocationObjectInitialiser>();
            initialiser.m_isRandomRotationWhenGeneration = true;
            initialiser.m_deltaRotation = new Vector3(1f, 0f, 0f);
        });
        // The fixed seed matters for the two end checks. If the 120 whole degrees are equally
        // likely, 400 draws miss a given one about 3.5 times in 100, so an unlucky seed could fail
        // without any change in behaviour.
        Random.InitState(1);
        var seen = new HashSet<int>();

        for (var i = 0; i < 400; i++)
        {
            // Starts each round from no rotation, so that the angle read back is this draw alone
            // and not a sum of turns.
            ball.Transform.Rotation = Quaternion.Identity;
            ball.InitialiseWhenGeneration();
            var e = ball.Transform.EulerAngles;
            // Euler angles may read back between 0 and 360, so 300 is brought to -60 before the
            // range is checked.
            var x = e.X > 180f ? e.X - 360f : e.X;
            Assert.InRange(x, -60.01f, 59.01f);
            Assert.Equal(MathF.Round(x), x, 2);
            // Rebuilding the rotation from x alone and comparing it shows that nothing was turned
            // about y or z.
            Assert.True(MathUtil.Angle(MathUtil.Euler(x, 0f, 0f), ball.Transform.Rotation) < 0.01f);
            seen.Add((int)MathF.Round(x));
        }

        Assert.Contains(-60, seen);
        Assert.Contains(59, seen);
        Assert.DoesNotContain(60, seen);
    }

    [Fact]
    public void Generation_asks_the_skin_changer_for_a_random_skin_when_the_initialiser_says_so()
    {
        var skins = new[] { new Material { Name = "Ball Red" }, new Material { Name = "Ball Blue" }, new Material { Name = "Ball Green" } };
        var ball = Ball(Vector3.Zero, dress: obj =>
        {
            var changer = obj.AddComponent<SkinChanger>();
            changer.m_materials = skins;
            obj.AddComponent<LocationObjectInitialiser>().m_isRandomSkinWhenGeneration = true;
        });
        var names = new HashSet<string>();

        // With three equally likely skins, 30 draws leave one out only about once in 64000 runs,
        // so this test can do without a seed.
        for (var i = 0; i < 30; i++)
        {
            ball.InitialiseWhenGeneration();
            names.Add(ball.SkinChanger!.SkinName!);
        }

        Assert.Equal(3, names.Count);
    }
}
