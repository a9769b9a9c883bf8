/*
 * Checks the ball template across its sizes: a sphere obstacle standing on the floor with a spring
 * sphere on top. Each test builds its ball through BallKit inside the scene that _game holds until
 * Dispose. The first two tests read transforms, colliders and bounds directly; the last one steps
 * frames and casts rays, so it meets the shapes as physics does.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Tests.Course;

public sealed class BallTemplateTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the cases from the template table itself, so a size added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, float> Sizes()
    {
        var data = new TheoryData<string, float>();
        foreach (var (name, radius) in BallTemplates.Sizes)
        {
            data.Add(name, radius);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_ball_is_an_obstacle_sphere_with_a_spring_sphere_on_top_whose_top_is_the_cap(string name, float radius)
    {
        var ball = BallKit.Ball(size: name);
        Assert.Equal(name, ball.SceneObject.Name);
        Assert.True(ball.IsObstacle);
        Assert.Equal(GameLayers.Obstacle, ball.SceneObject.Layer);
        var ballCollider = Assert.IsType<SphereCollider>(ball.MainCollider);
        Assert.Equal(radius, ballCollider.Radius);
        Assert.Equal(radius, ball.HalfWidth, 4);

        // The ball stands on the floor.
        Assert.Equal(radius, ball.Transform.Position.Y, 5);

        var spring = ball.Spring();
        Assert.Equal(GameLayers.SpringObject, spring.SceneObject.Layer);
        Assert.Same(ball, spring.m_ballObstacle);
        var springCollider = Assert.IsType<SphereCollider>(spring.GetComponent<Collider>());
        var colliderTop = spring.Transform.TransformPoint(springCollider.Center + new Vector3(0f, springCollider.Radius, 0f)).Y;
        var capTop = spring.Transform.TransformPoint(new Vector3(0f, BallTemplates.SpringHeight, 0f)).Y;
        Assert.Equal(capTop, colliderTop, 4);
        // The spring's foot may sink up to 0.1 into the ball but not hover above it: for a radius
        // of 1.05 it lies between 2.0 and 2.1.
        Assert.InRange(spring.Transform.Position.Y, (2f * radius) - 0.1f, 2f * radius);

        var skins = Assert.IsType<BallSkinChanger>(ball.SkinChanger);
        Assert.Contains(skins.m_materials, m => m.Name == BallTemplates.RedSkin);
        Assert.Equal(BallTemplates.WornMaterialName, skins.m_ballCanBurstMaterial!.Name);
    }

    [Fact]
    public void The_squashed_part_is_as_tall_as_the_spring_so_the_standard_squat_lowers_the_cap_by_0_216()
    {
        var spring = BallKit.Ball().Spring();
        var renderers = new List<BigTopBounce.Engine.Rendering.MeshRenderer>();
        spring.Body().SceneObject.GetComponentsInChildren(false, renderers);
        var top = renderers.Max(r => r.Bounds.Max.Y);
        var foot = spring.Body().Position.Y;
        Assert.Equal(BallTemplates.SpringHeight, top - foot, 2);
    }

    [Fact]
    public void Rays_find_the_cap_on_the_spring_layer_and_the_ball_on_the_obstacle_layer_where_the_generator_put_them_and_the_cap_sinks_with_the_radius()
    {
        var ball = BallKit.Ball(size: "BallMedium");
        var spring = ball.Spring();
        ball.Transform.Position = new Vector3(20f, 1.05f, 0f);
        _game.Frames(2);

        var down = -Vector3.UnitY;
        var from = new Vector3(20f, 10f, 0f);
        Assert.True(Physics.Raycast(from, down, out var springHit, 20f, 1 << GameLayers.SpringObject));
        Assert.Same(spring.SphereCollider, springHit.Collider);
        var capTop = spring.Transform.Position.Y + BallTemplates.SpringHeight;
        Assert.Equal(capTop, springHit.Point.Y, 3);

        // This mask leaves out the spring layer, so the ray passes the spring and meets the ball's
        // top: centre 1.05 plus radius 1.05 gives 2.1.
        Assert.True(Physics.Raycast(from, down, out var ballHit, 20f, 1 << GameLayers.Obstacle));
        Assert.Same(ball.MainCollider, ballHit.Collider);
        Assert.Equal(2.1f, ballHit.Point.Y, 3);

        // The radius is down after 0.45 s; with the standard squat the rebound begins at 0.5 s.
        spring.Shrink(0.18f, 0f);
        // 28 frames at 60 a second are about 0.467 s, inside the short window between the end of
        // the shrink and the rebound; 30 frames would already reach 0.5 s.
        _game.Frames(28);
        Assert.True(Physics.Raycast(from, down, out var squashed, 20f, 1 << GameLayers.SpringObject));
        // The top comes down by 23 percent of the full collider radius, as it does when a sphere
        // shrinks about a fixed centre.
        Assert.Equal(capTop - (0.23f * BallTemplates.SpringColliderRadius), squashed.Point.Y, 3);
    }
}
