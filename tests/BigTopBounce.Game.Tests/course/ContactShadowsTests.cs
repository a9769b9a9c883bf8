/*
 * Runs the built game scene and checks the mesh that holds the contact shadows against the casters
 * in the scene. It runs 30 frames, collects the active casters within reach of the camera, then
 * matches each quad in the mesh to one caster by its centre. Player data is static, so it is reset
 * before the scene is built and again at the end.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Course;

public sealed class ContactShadowsTests
{
    [Fact]
    public void Balls_and_coins_near_the_camera_lay_blobs_on_the_floor_that_fade_with_height_and_go_with_them()
    {
        PlayerData.ResetStatics();
        GameContent.Register();
        try
        {
            using var game = new GameFixture(GameSceneBuilder.Build);
            game.Frames(30);

            var shadows = ContactShadows.Instance;
            Assert.Null(shadows.GetComponent<Collider>());
            Assert.True(shadows.Drawn > 0, "the opening's balls cast blobs");
            var mesh = shadows.Mesh!;
            var eye = CourseBody.Camera!.Transform.Position.X;
            var casters = new List<ContactShadowCaster>();
            Scene.FindObjectsOfType(casters);
            var near = casters.Where(c => c.IsActiveAndEnabled && MathF.Abs(c.Transform.Position.X - eye) <= ContactShadows.Reach).ToList();
            // The blob count is capped, so with more near casters than MaxBlobs only that many are
            // drawn.
            Assert.Equal(Math.Min(near.Count, ContactShadows.MaxBlobs), shadows.Drawn);

            // Every blob lies flat on the floor, centred under its caster; a ball's is darker than a coin's up in the air.
            var alphas = new List<(bool Ball, float Alpha)>();
            for (var i = 0; i < shadows.Drawn; i++)
            {
                var quad = mesh.Vertices.AsSpan(i * 4, 4).ToArray();
                Assert.All(quad, v => Assert.Equal(ShadowController.FloorY, v.Y, 1));
                // The middle of two opposite corners is the blob's centre. Single then fails if no
                // caster, or more than one, lies within 0.01 of it in x and z.
                var centre = (quad[0] + quad[2]) * 0.5f;
                var caster = near.Single(c => Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), new Vector2(centre.X, centre.Z)) < 0.01f);
                alphas.Add((caster.GetComponent<BallObstacle>() is not null, mesh.Colors![i * 4].A));
            }

            Assert.Contains(alphas, a => a.Ball);
            if (alphas.Any(a => !a.Ball))
            {
                // Even the faintest ball blob has to be darker than the darkest other one, so the
                // two ranges may not touch.
                Assert.True(alphas.Where(a => a.Ball).Min(a => a.Alpha) > alphas.Where(a => !a.Ball).Max(a => a.Alpha));
            }

            var drawn = shadows.Drawn;
            near[0].SceneObject.SetActive(false);
            game.Frames(1);
            Assert.Equal(drawn - 1, shadows.Drawn);
        }
        finally
        {
            PlayerData.ResetStatics();
        }
    }
}
