using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Course;

public sealed class CleansingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_removed_obstacle_leaves_the_list_and_the_course_end_at_once(bool front)
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Frames(2);
        var manager = scene.Manager;
        // The two ends are measured differently: the front one by the greatest position, the back
        // one by the smallest left edge.
        var end = front
            ? manager.ActiveObstacles.MaxBy(o => o.MainTransfrom.Position.X)!
            : manager.ActiveObstacles.MinBy(o => o.LeftPositionX)!;
        Assert.Same(end, front ? manager.RightObstacle : manager.LeftObstacle);

        if (front)
        {
            manager.RemoveFrontObject(end);
        }
        else
        {
            manager.RemoveBackObject(end);
        }

        // No frame runs between the removal and these checks, so the list and the end must be up
        // to date when the call returns.
        Assert.DoesNotContain(end, manager.ActiveObstacles);
        Assert.NotSame(end, front ? manager.RightObstacle : manager.LeftObstacle);
    }

    [Fact]
    public void The_back_trigger_takes_an_item_off_and_remembers_it_but_a_picked_up_item_is_gone_for_good()
    {
        using var scene = new CourseScene();
        scene.Frames(1);
        var kept = scene.Items.GenerateItem(new Vector3(8f, 3f, 0f), true)!;
        kept.MainTransfrom.Position = new Vector3(8f, 3f, 0f);
        var picked = scene.Items.GenerateItem(new Vector3(9f, 3f, 0f), true)!;
        picked.MainTransfrom.Position = new Vector3(9f, 3f, 0f);
        picked.PickUp();

        // The performer moves on until the back trigger passes both.
        scene.StandIn.Position = new Vector3(38f, 1f, 0f);
        scene.Frames(3);

        Assert.False(kept.SceneObject.ActiveInHierarchy);
        var coins = new List<float>();
        foreach (var record in scene.Manager.BackRecords)
        {
            if (record.name == "Coin")
            {
                coins.Add(record.position.X);
            }
        }

        // The two coins are told apart by x alone, so a record has to keep the exact position.
        Assert.Contains(8f, coins);
        Assert.DoesNotContain(9f, coins);
    }

    [Fact]
    public void A_front_trigger_hands_obstacles_to_the_front_records_and_the_course_ends_at_the_rightmost_left()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Travel(9f, 60 * 6);

        // Forward 54 units and then 27 back, so obstacles laid out ahead come within reach of the
        // front trigger.
        scene.Travel(-9f, 60 * 3);

        Assert.True(scene.Manager.CachedFrontCount > 0);
        // Starting from the start stand gives the maximum a value even when no obstacle is active,
        // and makes the stand itself a candidate.
        var rightmost = scene.Manager.StartStand!.MainTransfrom.Position.X;
        foreach (var obj in scene.Manager.ActiveObstacles)
        {
            rightmost = MathF.Max(rightmost, obj.MainTransfrom.Position.X);
        }

        Assert.Equal(rightmost, scene.Manager.RightObstacle!.MainTransfrom.Position.X);
    }

    [Fact]
    public void A_record_in_the_back_trigger_waits_until_the_performer_turns_back_instead_of_coming_back_every_step()
    {
        using var scene = new CourseScene();
        scene.Reset();
        scene.Travel(9f, 60 * 6);
        var body = scene.StandIn.Position.X;

        // A power-up box left where the back trigger takes it: its record is the newest.
        var box = scene.Manager.PopObjectFromPull("PowerUpSlowmotion")!;
        box.MainTransfrom.Position = new Vector3(body - CourseTuning.BackCleansingOffset, 3f, 0f);
        scene.Frames(2);
        Assert.False(box.SceneObject.ActiveInHierarchy);
        var records = scene.Manager.BackRecords.Count;

        // The balls just behind the performer burst, so the leftmost obstacle is within the generation distance.
        foreach (var obj in scene.Manager.ActiveObstacles.ToArray())
        {
            if (obj.LeftPositionX < body - 12f)
            {
                obj.SceneObject.SetActive(false);
            }
        }

        scene.Frames(30);

        // A single burst effect after 30 more frames fits a box that was taken off once; coming
        // back and being cleansed again would show in the effects or in the record count.
        var bursts = PullManager.Instance.GetPull(ItemPowerUp.PickupParticlesPullName)!;
        Assert.Single(bursts.ActiveObjects);
        Assert.Equal(records, scene.Manager.BackRecords.Count);
        Assert.False(box.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_trigger_handler_forgets_a_collider_that_was_switched_off_without_an_exit()
    {
        using var game = new GameFixture(() =>
        {
            GameLayers.Define();
            var trigger = new SceneObject("Sensor");
            var box = trigger.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f);
            box.IsTrigger = true;
            // With this flag the handler is to count Solid but not Ghost, which is itself a
            // trigger. Nothing is moved after creation, so all three overlap from the start.
            trigger.AddComponent<TriggerHandler>().m_isIgnoreTrigger = true;

            var solid = new SceneObject("Solid");
            solid.AddComponent<SphereCollider>().Radius = 0.3f;
            var ghost = new SceneObject("Ghost");
            var g = ghost.AddComponent<SphereCollider>();
            g.Radius = 0.3f;
            g.IsTrigger = true;
        });
        var handler = Scene.FindObjectOfType<TriggerHandler>()!;
        game.Frames(3);
        Assert.True(handler.IsCollided);
        Assert.Single(handler.Colliders);

        Scene.Find("Solid")!.SetActive(false);
        game.Frames(1);

        Assert.False(handler.IsCollided);
    }

    [Fact]
    public void Dismantling_takes_one_child_every_tenth_of_a_real_second_whatever_the_time_scale()
    {
        using var game = new GameFixture(() =>
        {
            var group = new SceneObject("Group");
            for (var i = 0; i < 4; i++)
            {
                new SceneObject("Part" + i).Transform.SetParent(group.Transform, false);
            }

            group.AddComponent<DestoryObjects>();
        });
        // At quarter speed the 140 frames of 0.005 s make 0.7 s of real time but only 0.175 s of
        // scaled time, so waits in scaled time would not even reach the first removal at 0.2 s.
        Time.TimeScale = 0.25f;
        var gone = new Dictionary<string, double>();
        for (var frame = 1; frame <= 140; frame++)
        {
            game.Frames(1, 0.005);
            foreach (var name in (string[])["Part0", "Part1", "Part2", "Part3", "Group"])
            {
                if (Scene.Find(name) is null)
                {
                    gone.TryAdd(name, frame * 0.005);
                }
            }
        }

        // The group goes together with its last part at 0.5 s. The tolerance spans seven frames,
        // and a part that never went fails at the dictionary lookup.
        Assert.Equal([0.2, 0.3, 0.4, 0.5, 0.5], [gone["Part0"], gone["Part1"], gone["Part2"], gone["Part3"], gone["Group"]], new DoubleTolerance(0.035));
    }
}
