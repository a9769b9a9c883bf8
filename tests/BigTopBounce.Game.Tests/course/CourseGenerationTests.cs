using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using GameKit;

namespace BigTopBounce.Game.Tests.Course;

public sealed class CourseGenerationTests
{
    [Fact]
    public void A_reset_course_lays_out_the_opening_at_once_then_one_item_request_per_new_obstacle()
    {
        using var scene = new CourseScene();
        var requests = new List<float>();
        // Subscribing before the reset lets the first checks show that Reset itself asks for no
        // items.
        scene.Items.OnGeneratedItem += item => requests.Add(item.MainTransfrom.Position.X);
        scene.Manager.Reset();
        Assert.Empty(requests);
        Assert.Empty(scene.Manager.ActiveObstacles);

        scene.Manager.GenerateBeginObstacles();

        // The opening's first ball stands where its stored half width puts it; its six coins come with it.
        var first = scene.Manager.ActiveObstacles[0];
        Assert.Equal(CourseTuning.OpeningFirstBallX, first.MainTransfrom.Position.X, 4);
        Assert.Same(first, scene.Manager.LeftObstacle);
        Assert.False(scene.Manager.IsCreatingObstaclesFromContainer);
        var openingSlots = GenerationTemplates.BuildOpening().Transform.ChildCount - 3;
        // The 3 taken off above and the 3 added here cancel out, so the opening needs at least as
        // many requests as its template has children.
        Assert.True(requests.Count >= openingSlots + 3, $"{requests.Count} item requests");
    }

    [Fact]
    public void Single_obstacles_get_one_item_between_them_and_the_start_stand_gets_none()
    {
        using var scene = new CourseScene();
        UseSingleBalls(scene);
        var requests = 0;
        scene.Items.OnGeneratedItem += _ => requests++;
        scene.Manager.Reset();
        // Without a begin container the opening is made from the holders, here single balls only.
        scene.Manager.m_beginContainer = null;

        scene.Manager.GenerateBeginObstacles();

        Assert.Equal(3, scene.Manager.ActiveObstacles.Count);
        // Three balls have two gaps with one item each; an item between the stand and the first
        // ball would make it three.
        Assert.Equal(2, requests);
    }

    [Fact]
    public void The_course_keeps_ahead_of_the_performer_and_is_taken_off_behind_without_making_objects_during_play()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Manager.Complexity = scene.Manager.MaxComplexity;
        scene.Travel(9f, 60 * 12);
        // Counted after 108 units of warm-up, in which the pools may still grow; the 720 units
        // that follow must not change it.
        var warm = CourseScene.ObjectCount();

        for (var leg = 0; leg < 10; leg++)
        {
            scene.Travel(9f, 60 * 8);
            var x = scene.StandIn.Position.X;
            // A container being laid out one object a step may hold the end back by a little.
            Assert.True(scene.Manager.RightObstacle!.RightPositionX > x + CourseTuning.GenerationDistance - 2f, $"course ends at {scene.Manager.RightObstacle.RightPositionX}, performer at {x}");
            foreach (var obj in scene.Manager.ActiveObstacles)
            {
                // An obstacle may lag by the trigger's offset plus its width, since it stays until
                // the trigger reaches it.
                Assert.True(obj.RightPositionX > x - CourseTuning.BackCleansingOffset - CourseTuning.CleansingWidth, $"{obj.Name} left behind at {obj.RightPositionX}");
            }
        }

        Assert.Equal(warm, CourseScene.ObjectCount());

        // The course scene leaves out the performer and the camera rig on purpose; the resets say so.
        Assert.DoesNotContain(scene.Game.LogSink.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("An instance of ", StringComparison.Ordinal));
    }

    [Fact]
    public void Turning_back_brings_the_removed_objects_back_exactly_before_anything_new()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Manager.Complexity = 9;
        scene.Travel(9f, 60 * 16);

        // Standing still lets a container that is still being laid out one object a step finish first.
        scene.Travel(0f, 30);
        var x = scene.StandIn.Position.X;
        var ahead = scene.Manager.RightObstacle!.RightPositionX;
        // The window ends at the course end of this moment, so whatever is generated beyond it
        // later does not disturb the comparison.
        var before = Window(scene, x - 8f, ahead);

        scene.Travel(-9f, 60 * 6);
        Assert.True(scene.Manager.CachedFrontCount > 0, "nothing was taken off ahead");
        scene.Travel(9f, 60 * 6);
        scene.Travel(9f, 60 * 2);

        Assert.Equal(before, Window(scene, x - 8f, ahead));
    }

    [Fact]
    public void A_container_laid_out_by_physics_step_places_one_object_a_step_and_blocks_the_course_ahead_until_done()
    {
        using var scene = new CourseScene();
        var holder = SceneObject.CreateTemplate("Row").AddComponent<GenerationParametersHolder>();
        holder.m_startComplexityRange = new RangeInt(0, 1);
        holder.m_finalComplexityRange = new RangeInt(50, 51);
        holder.m_obstacleContainer = new ContainerBuilder("Row").Ball("BallSmall", 0f).Ball("BallSmall", 3f).Ball("BallSmall", 6f).Ball("BallSmall", 9f).Build();
        scene.Manager.UseParamHolders([holder]);
        scene.Manager.Reset();
        scene.Manager.m_beginContainer = null;
        scene.StandIn.Position = new Vector3(-100f, 1f, 0f);
        scene.Manager.GenerateBeginObstacles();
        var placed = scene.Manager.ActiveObstacles.Count;
        // The opening call lays containers out whole, without waiting for steps: three rows of
        // four balls make 12.
        Assert.Equal(12, placed);

        // The performer far ahead: the generator wants more at every step, but one container at a time.
        var oldRight = scene.Manager.RightObstacle!.RightPositionX;
        scene.StandIn.Position = new Vector3(oldRight, 1f, 0f);
        var counts = new List<int>();
        var building = new List<bool>();
        // Each pass records the state after one physics step. At the fifth the count stays at 4
        // while the flag drops, and at the sixth a new row begins with one ball.
        for (var step = 0; step < 6; step++)
        {
            scene.Game.Loop.RunFrame(Step);
            counts.Add(CountBeyond(scene, oldRight));
            building.Add(scene.Manager.IsCreatingObstaclesFromContainer);
        }

        // Four children over four steps, a step to finish, then the next container starts.
        Assert.Equal([1, 2, 3, 4, 4, 5], counts);
        Assert.Equal([true, true, true, true, false, true], building);
    }

    [Fact]
    public void Records_behind_come_back_one_a_step_while_they_are_items_until_an_obstacle_returns()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Travel(9f, 60 * 10);
        var back = scene.Manager.CachedBackCount;
        // The loop below uses up one record in each of four steps, so there must be more than four
        // to draw on.
        Assert.True(back > 4);

        // Straight back (the cleansing triggers with it) to where the records were taken off: they return from the newest down.
        scene.StandIn.Position -= new Vector3(30f, 0f, 0f);
        scene.Manager.m_cleansingTriggerRoot!.Position -= new Vector3(30f, 0f, 0f);
        var returned = new List<int>();
        for (var step = 0; step < 4; step++)
        {
            scene.Game.Loop.RunFrame(Step);
            // The drop is measured from the starting count, not from the step before, so 1, 2, 3,
            // 4 means one record a step.
            returned.Add(back - scene.Manager.CachedBackCount);
        }

        Assert.Equal([1, 2, 3, 4], returned);
    }

    [Fact]
    public void A_ball_that_bursts_leaves_the_course_for_good_and_never_pulls_records_back_behind_the_performer()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Travel(9f, 60 * 8);
        var x = scene.StandIn.Position.X;
        BallObstacle? burst = null;
        foreach (var obj in scene.Manager.ActiveObstacles)
        {
            // Looks for a ball the performer has just passed, less than 6 units behind; the last
            // match in the list is taken.
            if (obj is BallObstacle ball && ball.MainTransfrom.Position.X < x && ball.MainTransfrom.Position.X > x - 6f)
            {
                burst = ball;
            }
        }

        Assert.NotNull(burst);
        burst.Burst();
        scene.Frames(2);
        Assert.DoesNotContain(burst, scene.Manager.ActiveObstacles);

        // On and on, the burst ball's copy coming back elsewhere: what lies behind is only ever taken off, never brought back.
        var records = scene.Manager.CachedBackCount;
        for (var i = 0; i < 60 * 30; i++)
        {
            // Checked frame by frame over 270 units, because a record that came back and was taken
            // off again between wider samples could leave the count looking unchanged.
            scene.Travel(9f, 1);
            Assert.True(scene.Manager.CachedBackCount >= records, $"a record came back behind at {scene.StandIn.Position.X}");
            records = scene.Manager.CachedBackCount;
        }
    }

    // A little over one physics step, so every frame runs exactly one.
    private const double Step = 0.0201;

    /// <summary>
    /// Compares positions strictly, so the obstacle whose right edge gave the limit is not counted
    /// itself.
    /// </summary>
    private static int CountBeyond(CourseScene scene, float x)
    {
        var n = 0;
        foreach (var obj in scene.Manager.ActiveObstacles)
        {
            n += obj.MainTransfrom.Position.X > x ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Offers the generator a lone ball: the holder gets m_locationObject and no
    /// m_obstacleContainer.
    /// </summary>
    private static void UseSingleBalls(CourseScene scene)
    {
        var root = SceneObject.CreateTemplate("Single");
        var holder = root.AddComponent<GenerationParametersHolder>();
        holder.m_startComplexityRange = new RangeInt(0, 1);
        holder.m_finalComplexityRange = new RangeInt(50, 51);
        var stand = SceneObject.CreateTemplate("BallMedium");
        stand.Transform.SetParent(root.Transform, false);
        stand.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        var ball = stand.AddComponent<BallObstacle>();
        ball.m_objectType = LocationObjectType.Obstacle;
        holder.m_locationObject = ball;
        scene.Manager.UseParamHolders([holder]);
    }

    /// <summary>
    /// A snapshot line holds name, x, y, z, skin and burst flag parted by spaces, so x is the
    /// second word and object names must contain no space. Both bounds are inclusive. Snapshot
    /// sorts its lines, so the order in which objects were found does not matter, and places are
    /// compared to three decimals.
    /// </summary>
    private static List<string> Window(CourseScene scene, float from, float to) =>
        scene.Snapshot().FindAll(s => float.Parse(s.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) is var x && x >= from && x <= to);
}
