/*
 * Tests how the player data loads, changes, saves and restores the player's progress. Each test
 * builds a scene on a manual clock, often with a save document or playing time stored beforehand,
 * then acts on the player data or on the game loop. Results are read from its properties, its
 * static events, the log and the stored text, which is decoded by reference code. Quitting the
 * loop is what makes the save happen in these tests. The last group covers the cloud payload, a
 * text of names and values that is read from and assigned to a single property.
 */
using System.Globalization;
using System.Text;
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>
/// Handlers for the static events are attached after the scene is made, because its constructor
/// resets the statics of the player data.
/// </summary>
public sealed class PlayerDataTests
{
    /// <summary>
    /// With automatic login the social state starts at -1, without it at 0.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 0)]
    public void A_first_start_yields_the_defaults(bool autoSocialLogin, int socialState)
    {
        using var scene = new PlayerDataScene(autoSocialLogin: autoSocialLogin);
        var d = scene.Data;

        Assert.Equal(0, d.Money);
        // This low start value lies below any distance a run is expected to give, so the first
        // settled run becomes the best one.
        Assert.Equal(-9999999d, d.BestDistance);
        Assert.Equal(0.55f, d.SensitivityControl);
        Assert.Equal((0.4f, 0.4f), (d.MusicVolume, d.SfxVolume));
        Assert.True(d.IsAdsEnable);
        Assert.False(d.IsTrajectory);
        Assert.Equal(socialState, d.SocialPlatformState);
        Assert.Equal((0, 0, 0), (d.TotalCollectedMoney, d.TotalMoney, d.TotalBodyFallsCount));
        Assert.Equal(TimeSpan.Zero, d.TotalPlayingTime);
    }

    [Fact]
    public void Stored_values_load_as_stored_and_the_common_total_at_least_the_collected_one()
    {
        // The escape in one key is the Cyrillic capital Es, which looks like a Latin C. Spelled
        // with the Latin letter it would be a different key and the stored 400 would not be found.
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument(
            ("money", "250"), ("bestDist", "123.4"), ("isTrajectory", "1"), ("sensCtrl", "0.8"), ("adsEnable", "0"),
            ("totalMoney", "900"), ("total\u0421ommonMoney", "400"), ("totalBodyFallsCount", "7"), ("SocialPlatformState", "1")));
        var d = scene.Data;

        Assert.Equal(250, d.Money);
        Assert.Equal(123.4d, d.BestDistance);
        Assert.True(d.IsTrajectory);
        Assert.Equal(0.8f, d.SensitivityControl);
        Assert.False(d.IsAdsEnable);
        // The common total was stored as 400, below the collected 900, so it is raised to 900 on
        // loading.
        Assert.Equal((900, 900, 7, 1), (d.TotalCollectedMoney, d.TotalMoney, d.TotalBodyFallsCount, d.SocialPlatformState));
    }

    /// <summary>
    /// The rows cover one coin too few, the exact price, money to spare and negative prices. A
    /// negative price is refused, as subtracting it would hand out money, and with int.MinValue the
    /// subtraction would also overflow.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, 10, true, 0)]
    [InlineData(25, 10, true, 15)]
    [InlineData(10, -5, false, 10)]
    [InlineData(0, int.MinValue, false, 0)]
    public void Pay_spends_only_what_the_player_holds(int money, int price, bool paid, int left)
    {
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument(("money", money.ToString(CultureInfo.InvariantCulture))));
        var events = 0;
        // A payment announces the change once, and a refused one must stay silent.
        PlayerData.OnChangeMoney += () => events++;

        Assert.Equal(paid, scene.Data.Pay(price));
        Assert.Equal(left, scene.Data.Money);
        Assert.Equal(paid ? 1 : 0, events);
    }

    [Fact]
    public void AddMoney_credits_money_and_the_common_total_but_not_the_collected_total()
    {
        using var scene = new PlayerDataScene();
        scene.Data.AddMoney(30);

        Assert.Equal((30, 30, 0), (scene.Data.Money, scene.Data.TotalMoney, scene.Data.TotalCollectedMoney));
    }

    [Fact]
    public void A_run_distance_is_kept_to_one_decimal_ties_to_even_and_only_a_greater_one_is_a_new_best()
    {
        using var scene = new PlayerDataScene();
        // Both events write into one list, so the test also fixes their order: the passed distance
        // is announced before the new best.
        var journal = new List<string>();
        PlayerData.OnSetupPassedDistance += d => journal.Add("passed " + d.ToString(CultureInfo.InvariantCulture));
        PlayerData.OnChangeBestDistance += () => journal.Add("best " + scene.Data.BestDistance.ToString(CultureInfo.InvariantCulture));

        // 10.25 lies exactly between two tenths and goes to the even one, 10.2. The next run
        // equals that best and so raises no second event, while 10.26 becomes 10.3 and beats it.
        scene.Data.SettleRunDistance(10.25);
        scene.Data.SettleRunDistance(10.2);
        scene.Data.SettleRunDistance(10.26);
        scene.Data.SettleRunDistance(3);

        Assert.Equal(["passed 10.2", "best 10.2", "passed 10.2", "passed 10.3", "best 10.3", "passed 3"], journal);
        // The session distance is that of the last run, even though it was far shorter than the
        // best.
        Assert.Equal(3d, scene.Data.DistanceInGameSession);
        Assert.Equal(10.3d, scene.Data.BestDistance);
    }

    [Fact]
    public void The_game_over_state_settles_the_run()
    {
        using var scene = new PlayerDataScene();
        var passed = new List<double>();
        PlayerData.OnSetupPassedDistance += passed.Add;

        scene.Enter("Play");
        scene.Enter("GameOver");

        Assert.Single(passed);
        // The scene sets up no particular distance, so the test compares the best with whatever
        // value the event carried.
        Assert.Equal(passed[0], scene.Data.BestDistance);
    }

    [Fact]
    public void Every_fall_into_a_ragdoll_counts_once()
    {
        using var scene = new PlayerDataScene();

        BigTopBounce.Game.Bodies.BodyController.RaiseEnabledRagdoll(true);
        BigTopBounce.Game.Bodies.BodyController.RaiseEnabledRagdoll(false);
        BigTopBounce.Game.Bodies.BodyController.RaiseEnabledRagdoll(true);

        // Only the two calls with true count. The false between them marks the end of a ragdoll
        // and adds nothing.
        Assert.Equal(2, scene.Data.TotalBodyFallsCount);
    }

    [Fact]
    public void The_save_writes_every_value_and_the_playing_time_without_the_time_in_the_background()
    {
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument(("money", "5")));
        scene.Data.AddMoney(3);
        scene.Data.SettleRunDistance(42.25);
        scene.Clock.Advance(TimeSpan.FromMinutes(10));
        // The five hours between the two pause notices must not count. What remains is 600 seconds
        // before and 4.5 seconds after, or 604.5 in total.
        scene.Game.Loop.NotifyPause(true);
        scene.Clock.Advance(TimeSpan.FromHours(5));
        scene.Game.Loop.NotifyPause(false);
        scene.Clock.Advance(TimeSpan.FromSeconds(4.5));

        Assert.Equal(TimeSpan.FromSeconds(604.5), scene.Data.TotalPlayingTime);
        // Quitting writes the save, so the stored texts can only be checked from here on.
        scene.Game.Loop.NotifyQuit();

        var stored = SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"));
        // The stored 5 plus the 3 added. The common total below is only 3, because it counts what
        // was credited and not the money already held.
        Assert.Equal("8", stored["money"]);
        // 42.25 is another exact tie and goes to the even tenth.
        Assert.Equal("42.2", stored["bestDist"]);
        Assert.Equal("3", stored["total\u0421ommonMoney"]);
        Assert.Equal("0", stored["totalMoney"]);
        Assert.Equal("-1", stored["SocialPlatformState"]);
        Assert.Equal("0", stored["isTrajectory"]);
        Assert.Equal("00:10:04.5000000", StoredSettings.GetString("totalTimeSaveKey"));
    }

    [Fact]
    public void A_damaged_playing_time_counts_from_zero_with_a_warning()
    {
        using var scene = new PlayerDataScene(() => StoredSettings.SetString("totalTimeSaveKey", "ten minutes"));

        Assert.Equal(TimeSpan.Zero, scene.Data.TotalPlayingTime);
        // The warning must quote the rejected text, so that a log shows what was stored.
        Assert.True(scene.Log.Contains(LogLevel.Warning, "ten minutes"));
    }

    /// <summary>
    /// The last row is finite as a double but beyond the largest float, about 3.4E+38, so it turns
    /// infinite once it is read as a float.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1E+39")]
    public void A_stored_number_that_is_not_finite_loads_as_its_default_and_is_never_written_back(string text)
    {
        // The numeric members of the save, including the six parts of the last save's date. All of
        // them get the same bad text at once.
        string[] keys = ["money", "bestDist", "sensCtrl", "musicVol", "sfxVolume", "totalMoney", "total\u0421ommonMoney", "totalBodyFallsCount", "SocialPlatformState",
            "_saveSecond", "_saveMinute", "_saveHour", "_saveDay", "_saveMonth", "_saveYear"];
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument([.. keys.Select(k => (k, text))]));
        // With no readable date there is no earlier save to measure from, so the elapsed time is
        // zero and not some huge or invalid number.
        Assert.Equal(0d, SaveSystem.SecondsSinceLastSave);

        var d = scene.Data;
        Assert.Equal((0, -9999999d, 0.55f, 0.4f, 0.4f), (d.Money, d.BestDistance, d.SensitivityControl, d.MusicVolume, d.SfxVolume));
        Assert.Equal((0, 0, 0, -1), (d.TotalCollectedMoney, d.TotalMoney, d.TotalBodyFallsCount, d.SocialPlatformState));
        Assert.All(keys, k => Assert.True(scene.Log.Contains(LogLevel.Warning, "\"" + k + "\""), k));

        // Nothing that is not a number gets in later either.
        d.SensitivityControl = float.NaN;
        d.MusicVolume = 3f;
        d.SettleRunDistance(double.NaN);
        // The three calls end differently: NaN leaves the sensitivity as it was, a volume of 3 is
        // clamped to 1, and a NaN distance counts as 0, which then beats the low start value.
        Assert.Equal((0.55f, 1f, 0d), (d.SensitivityControl, d.MusicVolume, d.BestDistance));

        scene.Game.Loop.NotifyQuit();
        var stored = SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"));
        // Parsing each stored text again proves that the bad input was replaced in the save and
        // not carried along.
        Assert.All(keys, k => Assert.True(float.IsFinite(float.Parse(stored[k], System.Globalization.CultureInfo.InvariantCulture)), k + " = " + stored[k]));
        Assert.Equal("0.55", stored["sensCtrl"]);
    }

    /// <summary>
    /// Playing time is accepted from zero up to a cap of 10000 days. The first three rows lie
    /// outside that range and count from zero, leaving just the ten minutes. The fourth would reach
    /// five minutes past the cap and stops at it, and the last is an ordinary sum.
    /// </summary>
    [Theory]
    [InlineData("10675199.02:48:05.4775807", "00:10:00")] // the largest time span
    [InlineData("-00:05:00", "00:10:00")]
    [InlineData("20000.00:00:00", "00:10:00")]
    [InlineData("9999.23:55:00", "10000.00:00:00")] // saturates at the cap
    [InlineData("1.00:00:00", "1.00:10:00")]
    public void The_stored_playing_time_is_range_checked_and_adding_to_it_saturates(string stored, string afterTenMinutes)
    {
        using var scene = new PlayerDataScene(() => StoredSettings.SetString("totalTimeSaveKey", stored));

        scene.Clock.Advance(TimeSpan.FromMinutes(10));
        scene.Game.Loop.NotifyQuit();

        Assert.Equal(afterTenMinutes, StoredSettings.GetString("totalTimeSaveKey"));
        // Leaving out the first letter lets the search match the word with either a capital or a
        // small one.
        Assert.False(scene.Log.Contains(LogLevel.Error, "verflow"));
    }

    [Fact]
    public void The_payload_of_a_fresh_game_lists_the_fifteen_pairs_in_order_and_restores_to_the_same_values()
    {
        using var scene = new PlayerDataScene();
        var payload = Encoding.UTF8.GetString(scene.Data.CloudSaveData);

        Assert.Equal(
            "money=0=bestDistance=-9999999=totalCollectedMoney=0=totalMoney=0=totalTimePlayed=00:00:00=totalBodyFalls=0=adsEnable=True"
            + "=currCharName=Clown=charDirector=False=charMonkey=False=powerup1=-1=powerup2=-1=powerup3=-1=flagPosX=0=flagPosZ=0",
            payload);
        // The same sign separates a name from its value and one pair from the next, so fifteen
        // pairs split into thirty pieces and only the position tells names from values.
        Assert.Equal(30, payload.Split('=').Length);

        scene.Data.CloudSaveData = Encoding.UTF8.GetBytes(payload);
        // Assigning the payload and reading it again must change nothing, down to the number
        // formats.
        Assert.Equal(payload, Encoding.UTF8.GetString(scene.Data.CloudSaveData));
    }

    [Fact]
    public void A_payload_replaces_the_progress_and_a_later_payload_carries_it()
    {
        using var scene = new PlayerDataScene();
        var moneyEvents = 0;
        PlayerData.OnChangeMoney += () => moneyEvents++;
        const string Source = "money=120=bestDistance=88.4=totalCollectedMoney=300=totalMoney=350=totalTimePlayed=1.02:03:04.5000000"
            + "=totalBodyFalls=12=adsEnable=False=currCharName=Clown=charDirector=True=charMonkey=False"
            + "=powerup1=2=powerup2=0=powerup3=1=flagPosX=88.5=flagPosZ=0";

        scene.Data.CloudSaveData = Encoding.UTF8.GetBytes(Source);

        var d = scene.Data;
        Assert.Equal((120, 88.4d, 300, 350, 12), (d.Money, d.BestDistance, d.TotalCollectedMoney, d.TotalMoney, d.TotalBodyFallsCount));
        Assert.False(d.IsAdsEnable);
        Assert.Equal(new TimeSpan(1, 2, 3, 4, 500), d.TotalPlayingTime);
        // The whole restore raises one money event, not one for each total it replaces.
        Assert.Equal(1, moneyEvents);

        // The restore resets the game: a scene without the game system says so.
        Assert.True(scene.Log.Contains(LogLevel.Warning, "An instance of BigTopBounce.Game.GameSystem is needed in the scene, but there is none."));
        // Only the first seven pairs are compared. The character, power-up and flag pairs are left
        // out of this check.
        Assert.StartsWith("money=120=bestDistance=88.4=totalCollectedMoney=300=totalMoney=350=totalTimePlayed=1.02:03:04.5000000=totalBodyFalls=12=adsEnable=False", Encoding.UTF8.GetString(d.CloudSaveData), StringComparison.Ordinal);
    }

    /// <summary>
    /// A bad pair costs only itself. In all rows but the first, totalMoney stands after the bad
    /// value and still loads as 40. In the first it is the bad pair, having no value. The third row
    /// holds a whole number that is larger than an int can be.
    /// </summary>
    [Theory]
    [InlineData("money=70=totalMoney", 70, 0, "'totalMoney' has no value")]
    [InlineData("money=lots=totalMoney=40", 0, 40, "'lots' of 'money'")]
    [InlineData("money=9999999999=totalMoney=40", 0, 40, "of 'money'")]
    [InlineData("money=70=bestDistance=NaN=totalMoney=40", 70, 40, "of 'bestDistance'")]
    [InlineData("money=70=totalTimePlayed=yesterday=totalMoney=40", 70, 40, "of 'totalTimePlayed'")]
    [InlineData("money=70=adsEnable=maybe=unknownName=5=totalMoney=40", 70, 40, "of 'adsEnable'")]
    public void A_pair_without_a_value_or_with_a_value_that_does_not_convert_is_skipped_with_a_warning(string payload, int money, int totalMoney, string warning)
    {
        using var scene = new PlayerDataScene();

        scene.Data.CloudSaveData = Encoding.UTF8.GetBytes(payload);

        Assert.Equal((money, totalMoney), (scene.Data.Money, scene.Data.TotalMoney));
        // These values are still at their defaults, which shows that a failed conversion writes
        // nothing into its target.
        Assert.True(scene.Data.IsAdsEnable);
        Assert.Equal(-9999999d, scene.Data.BestDistance);
        Assert.Equal(TimeSpan.Zero, scene.Data.TotalPlayingTime);
        Assert.True(scene.Log.Contains(LogLevel.Warning, warning));
    }

    /// <summary>
    /// Known names are not enough: the fourth row has two of them, but neither value reads, so it
    /// is treated like a text with no known name at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("unknownName=5=other=6")]
    [InlineData("money=lots=bestDistance=NaN")]
    [InlineData("money")]
    public void A_payload_without_a_known_pair_that_reads_restores_nothing(string payload)
    {
        // The stored values differ from the defaults, so a restore that wrongly reset the progress
        // would be noticed.
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument(("money", "5"), ("bestDist", "40")));
        var moneyEvents = 0;
        PlayerData.OnChangeMoney += () => moneyEvents++;

        scene.Data.CloudSaveData = Encoding.UTF8.GetBytes(payload);

        Assert.Equal((5, 40d, 0), (scene.Data.Money, scene.Data.BestDistance, moneyEvents));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "no pair this game knows"));
    }

    [Fact]
    public void A_payload_that_is_not_text_restores_nothing()
    {
        using var scene = new PlayerDataScene(() => PlayerDataScene.StoreDocument(("money", "5")));

        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so the payload must be turned down as a
        // whole before any pair is looked at.
        scene.Data.CloudSaveData = [0x6D, 0xFF, 0xFE, 0x3D];

        Assert.Equal(5, scene.Data.Money);
        Assert.True(scene.Log.Contains(LogLevel.Warning, "not UTF-8"));
    }
}
