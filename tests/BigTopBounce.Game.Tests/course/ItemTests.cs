/*
 * Checks the coins and power-up boxes of the course: where they are placed, which kind is chosen,
 * how a pickup pays out and what particles a box shows. Each test works in its own CourseScene and
 * mostly asks its item manager for items directly, where the last argument of GenerateItem set to
 * true allows nothing but a coin. Tests that depend on the mix of boxes first set the appearance
 * coefficients and then call ResetData, so that the spacing and spin counters start afresh.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Course;

public sealed class ItemTests
{
    /// <summary>
    /// The rows fit 6.25 minus the distance, held between 1.6 and 3.6: a distance of 4 gives 2.25
    /// and 4.65 gives 1.6, while 2 would give 4.25 and is held at 3.6.
    /// </summary>
    [Theory]
    [InlineData(2f, 3.6f)]
    [InlineData(4f, 2.25f)]
    [InlineData(4.65f, 1.6f)]
    [InlineData(9f, 1.6f)]
    public void An_item_between_two_obstacles_sits_midway_and_higher_the_closer_they_are(float apart, float above)
    {
        using var scene = new CourseScene();
        var left = scene.Manager.PopObjectFromPull("BallMedium")!;
        var right = scene.Manager.PopObjectFromPull("BallMedium")!;
        left.MainTransfrom.Position = new Vector3(50f, 1.05f, 0f);
        right.MainTransfrom.Position = new Vector3(50f + apart, 1.05f, 0f);

        var item = scene.Items.GenerateItem(left, right, true)!;

        Assert.Equal(new Vector3(50f + (apart / 2f), 1.05f + above, 0f), item.MainTransfrom.Position, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Power_up_boxes_never_come_within_ten_units_of_the_start_nor_within_twenty_of_each_other()
    {
        using var scene = new CourseScene();
        SetCoefficients(scene, 1f, 1f, 1f);
        scene.Items.ResetData();

        var boxes = new List<float>();
        // Asks for an item at 400 places 1.5 units apart, much closer than boxes may stand, so the
        // spacing has to come from the item manager turning boxes down and giving coins instead.
        for (var x = 0f; x < 600f; x += 1.5f)
        {
            var item = scene.Items.GenerateItem(new Vector3(x, 3f, 0f), false)!;
            if (item.Type == Item.ItemType.PowerUp)
            {
                boxes.Add(x);
            }

            item.SceneObject.SetActive(false);
        }

        // Without a fair number of boxes the spacing loop below would have little or nothing to
        // compare.
        Assert.True(boxes.Count > 10, $"{boxes.Count} boxes");
        Assert.True(boxes[0] > 10f, $"first box at {boxes[0]}");
        for (var i = 1; i < boxes.Count; i++)
        {
            Assert.True(boxes[i] - boxes[i - 1] > 20f, $"boxes at {boxes[i - 1]} and {boxes[i]}");
        }
    }

    /// <summary>
    /// A negative coefficient keeps a kind out altogether, while 0 already lets it in: the second
    /// row has a single 0 among negatives and still expects one kind.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, -1f, 0)]
    [InlineData(0f, -1f, -1f, 1)]
    [InlineData(-1f, 1f, -1f, 1)]
    public void A_kind_that_is_not_bought_never_shows_up(float first, float second, float third, int kinds)
    {
        using var scene = new CourseScene();
        SetCoefficients(scene, first, second, third);
        scene.Items.ResetData();

        var seen = new HashSet<string>();
        for (var x = 0f; x < 2000f; x += 2f)
        {
            var item = scene.Items.GenerateItem(new Vector3(x, 3f, 0f), false)!;
            if (item.Type == Item.ItemType.PowerUp)
            {
                // The set keeps distinct names, so its size is the number of kinds seen, however
                // often each one turned up over the 1000 places.
                seen.Add(item.Name);
            }

            item.SceneObject.SetActive(false);
        }

        Assert.Equal(kinds, seen.Count);
    }

    [Fact]
    public void Each_coin_spins_five_hundredths_of_a_second_further_into_its_turn_and_a_reset_starts_again_from_zero()
    {
        using var scene = new CourseScene();
        scene.Items.ResetData();
        var times = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            var coin = scene.Items.GenerateItem(new Vector3(i, 3f, 0f), true)!;
            times.Add(coin.GetComponent<Animator>()!.CurrentStateTime);
        }

        // The system reset lays the opening stretch, whose coins move the spin offset on from
        // zero. Checking that it is above zero first means that the 0 found at the end must come
        // from ResetData and not from an offset that was already there.
        GameSystem.Instance.Reset();
        Assert.True(scene.Items.CoinSeekAnimation > 0f, "the opening stretch spins its coins too");
        scene.Items.ResetData();
        var after = scene.Items.GenerateItem(new Vector3(500f, 3f, 0f), true)!;

        Assert.Equal([0f, 0.05f, 0.1f], times, new FloatTolerance(1e-5f));
        Assert.Equal(Item.CoinRotationState, after.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0f, after.GetComponent<Animator>()!.CurrentStateTime);
    }

    [Fact]
    public void A_container_slot_that_may_not_be_a_power_up_is_always_a_coin()
    {
        using var scene = new CourseScene();
        SetCoefficients(scene, 1f, 1f, 1f);
        scene.Items.ResetData();
        var holder = SceneObject.CreateTemplate("Slots").AddComponent<GenerationParametersHolder>();
        // These ranges give the template its full weight from complexity 0 up to 49, so it can be
        // picked from the very start.
        holder.m_startComplexityRange = new GameKit.RangeInt(0, 1);
        holder.m_finalComplexityRange = new GameKit.RangeInt(50, 51);
        holder.m_obstacleContainer = new Content.Generation.ContainerBuilder("Slots").Ball("BallLarge", 0f).Coin(30f, 3f).Coin(60f, 3f).Coin(90f, 3f).Ball("BallLarge", 120f).Build();
        scene.Manager.UseParamHolders([holder]);
        var kinds = new List<Item.ItemType>();
        scene.Items.OnGeneratedItem += item => kinds.Add(item.Type);

        scene.Manager.Reset();
        // With the fixed opening container taken away, the generator has to fill the opening from
        // the only template it was given. This must come after Reset and before the obstacles are
        // generated.
        scene.Manager.m_beginContainer = null;
        scene.Manager.GenerateBeginObstacles();

        // One item before each container (it may be a box), then only coins in its slots.
        Assert.Equal(12, kinds.Count);
        // Twelve items are three containers of four. The leading items sit at 0, 4 and 8 and are
        // left unchecked; the slots at 1 to 3, 5 to 7 and 9 to 11 must be coins, although the
        // coefficients would allow boxes.
        for (var i = 0; i < kinds.Count; i += 4)
        {
            Assert.Equal([Item.ItemType.Coin, Item.ItemType.Coin, Item.ItemType.Coin], kinds.GetRange(i + 1, 3));
        }
    }

    [Fact]
    public void A_bone_picks_up_a_coin_worth_its_count_times_the_multiplier_and_the_coin_never_comes_back()
    {
        using var scene = new CourseScene();
        scene.Frames(1);
        var data = PlayerData.Instance;
        data.m_coinMultiplier = 2;
        var coin = scene.Items.GenerateItem(new Vector3(40f, 3f, 0f), true)!;
        coin.MainTransfrom.Position = new Vector3(40f, 3f, 0f);
        coin.m_count = 5;
        // One shared journal records the three money events, so the test also pins their order:
        // the run's money first, then the total collected, then the balance. Each entry reads the
        // value inside the handler, which shows that it is already updated when its event is
        // raised.
        var journal = new List<string>();
        PlayerData.OnChangeMoneyInSession += () => journal.Add("run " + data.MoneyInGameSession);
        PlayerData.OnChangeTotalMoney += () => journal.Add("collected " + data.TotalCollectedMoney);
        PlayerData.OnChangeMoney += () => journal.Add("money " + data.Money);
        var picked = new List<Item>();
        Item.OnPickUp += picked.Add;

        // A ground collider right on top of the coin must not pick it up, which shows that the
        // layer decides and not the contact alone. It is switched off before the hand appears, so
        // the pickup can only be the hand's doing.
        var other = Collider("Floor", GameLayers.Ground, new Vector3(40f, 3f, 0f));
        scene.Frames(3);
        Assert.Empty(picked);
        other.SceneObject.SetActive(false);
        Collider("Hand", GameLayers.Bone, new Vector3(40.2f, 3.1f, 0f));
        scene.Frames(3);

        Assert.Equal([coin], picked);
        Assert.False(coin.SceneObject.ActiveInHierarchy);
        // The coin's count of 5 times the multiplier of 2 makes 10.
        Assert.Equal(["run 10", "collected 10", "money 10"], journal);
        Assert.Equal((10, 10), (data.TotalMoney, data.Money));
        // A picked coin must not be kept in the stretches cached behind or ahead of the performer,
        // or it could be laid out a second time.
        Assert.Equal(0, scene.Manager.CachedBackCount + scene.Manager.CachedFrontCount);
    }

    [Fact]
    public void A_power_up_box_glows_while_on_the_course_and_bursts_when_it_leaves_but_not_when_first_put_in_its_pool()
    {
        using var scene = new CourseScene();
        var pools = BigTopBounce.Game.Pools.PullManager.Instance;
        var rays = pools.GetPull(ItemPowerUp.RaysParticlesPullName)!;
        var bursts = pools.GetPull(ItemPowerUp.PickupParticlesPullName)!;
        // The pools are already filled at this point, and filling them switches boxes off. An
        // empty burst pool shows that this first switching off is not taken for a box leaving the
        // course.
        Assert.Empty(rays.ActiveObjects);
        Assert.Empty(bursts.ActiveObjects);

        var box = (ItemPowerUp)scene.Manager.PopObjectFromPull("PowerUpSlowmotion")!;
        box.MainTransfrom.Position = new Vector3(30f, 3f, 0f);
        scene.Frames(1);

        // The glow is held in a local because it is still examined after the box has been picked
        // up: it stops emitting and plays its remaining particles out at triple speed.
        var glow = box.RaysParticles!;
        Assert.True(glow.IsPlaying);
        Assert.Equal(new Vector3(30f, 3f, ItemPowerUp.RaysDepth), glow.Transform.Position, new Vector3Tolerance(1e-4f));

        box.PickUp();

        Assert.Equal(3f, glow.PlaybackSpeed);
        Assert.False(glow.IsEmitting);
        Assert.Single(bursts.ActiveObjects);
        Assert.Equal(new Vector3(30f, 3f, 0f), bursts.ActiveObjects[0].Transform.Position, new Vector3Tolerance(1e-4f));
        // The burst has to finish and return to its pool by itself within these 90 frames.
        scene.Frames(90);
        Assert.Empty(bursts.ActiveObjects);
    }

    [Fact]
    public void A_camera_that_leaves_out_the_item_layer_sees_nothing_of_a_coin_a_box_or_its_glow()
    {
        using var scene = new CourseScene();
        var coin = scene.Manager.PopObjectFromPull(ItemManager.CoinPullName)!;
        var box = (ItemPowerUp)scene.Manager.PopObjectFromPull("PowerUpSlowmotion")!;
        scene.Frames(1);

        var off = new List<string>();
        // The glow is listed as a root of its own, so that it is checked even if it does not hang
        // under the box.
        foreach (var root in new[] { coin.SceneObject, box.SceneObject, box.RaysParticles!.SceneObject })
        {
            Collect(root.Transform, off);
        }

        Assert.Empty(off);

        // Walks the whole hierarchy depth first and gathers names instead of stopping at the first
        // miss, so a failure lists each node that is on another layer.
        static void Collect(Transform node, List<string> off)
        {
            if (node.SceneObject.Layer != GameLayers.Item)
            {
                off.Add(node.SceneObject.Name);
            }

            for (var i = 0; i < node.ChildCount; i++)
            {
                Collect(node.GetChild(i), off);
            }
        }
    }

    private static Collider Collider(string name, int layer, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        return sphere;
    }

    /// <summary>
    /// Coefficients are matched to the kinds by position. There must be at least as many as there
    /// are kinds, or the index runs past the end; extra ones are ignored.
    /// </summary>
    private static void SetCoefficients(CourseScene scene, params float[] coefficients)
    {
        var kinds = scene.Items.ItemParams;
        for (var i = 0; i < kinds.Count; i++)
        {
            kinds[i].AppearanceCoef = coefficients[i];
        }
    }
}
