/*
 * Runs the whole game scene and checks that the course builds itself around the active performer,
 * then that a system reset lays the opening again. The static player data is cleared before the
 * content is registered and once more at the end, so that progress does not carry over from one
 * test to another.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Course;

public sealed class GameSceneCourseTests
{
    [Fact]
    public void In_the_game_scene_the_course_follows_the_performer_from_the_start_stand_and_a_reset_lays_the_opening()
    {
        PlayerData.ResetStatics();
        GameContent.Register();
        using var game = new GameFixture(GameSceneBuilder.Build);
        game.Frames(30);

        var manager = ObjectManager.Instance;
        var body = BodyController.Instance.ActiveBody!;
        Assert.Same(body.Transform, manager.BodyTransform);
        Assert.NotNull(manager.StartStand!.MainCollider);
        Assert.InRange(manager.StartStand.RightPositionX, 1f, 1.8f);
        // The course must already reach to within two units of the generation distance ahead of
        // the performer.
        Assert.True(manager.RightObstacle!.RightPositionX > body.Transform.Position.X + manager.m_generationDistance - 2f);
        Assert.False(manager.FlagController!.SceneObject.ActiveSelf);

        GameSystem.Instance.Reset();
        game.Frames(30);

        Assert.Equal(Content.Generation.CourseTuning.OpeningFirstBallX, manager.ActiveObstacles[0].MainTransfrom.Position.X, 3);
        Assert.DoesNotContain(game.LogSink.Lines, l => l.Level >= LogLevel.Warning);
        PlayerData.ResetStatics();
    }
}
