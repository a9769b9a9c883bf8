/*
 * Follows SaveSystem through its life: first start, save, restart, will-save events, component
 * callbacks and configured keys. Tests seed the settings store with reference-encoded text or
 * start empty, then call the static methods or drive a GameLoop. Results are read back mainly from
 * the settings file through the fixture's decoder, so they show what was really written. The
 * fixture's manual clock makes elapsed times exact, and Reopen plays the part of a restart.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

public sealed class SaveSystemLifecycleTests : IDisposable
{
    private readonly SaveFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void First_start_records_the_date_defaults_and_reports_no_time_since_a_save()
    {
        var loaded = 0;
        SaveSystem.OnLoadedSave += () => loaded++;

        // The second call must do nothing, as the count of one loaded event below shows.
        SaveSystem.Load();
        SaveSystem.Load();

        Assert.True(SaveSystem.IsLoaded);
        Assert.Equal(1, loaded);
        Assert.Equal(0, SaveSystem.SecondsSinceLastSave);
        // DecodeWithReference accepts only the outer encoded form, so the JSON is wrapped first
        // just to get its members as plain text.
        var members = SaveFixture.DecodeWithReference(ReferenceCodec.EncodeDocument(SaveSystem.DocumentJson, "8264"));
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["_saveSecond"] = "0", ["_saveMinute"] = "0", ["_saveHour"] = "1",
                ["_saveDay"] = "1", ["_saveMonth"] = "1", ["_saveYear"] = "-1",
            },
            members);
        // Loading records the date defaults in memory only; no file appears until a save.
        Assert.False(File.Exists(m_fixture.SettingsPath));
    }

    [Fact]
    public void Save_stamps_the_local_date_and_a_later_load_measures_the_time_since()
    {
        SaveSystem.Load();
        SaveSystem.Save();

        var members = SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath);
        // The clock's 12:05:09 UTC becomes 14:05:09 at UTC+2, and the parts are stored without
        // leading zeros.
        Assert.Equal(("2024", "3", "15"), (members["_saveYear"], members["_saveMonth"], members["_saveDay"]));
        Assert.Equal(("14", "5", "9"), (members["_saveHour"], members["_saveMinute"], members["_saveSecond"]));

        // Reopen hands the same clock object back to SaveSystem, so the hour added here is still
        // there when Load compares dates.
        m_fixture.Clock.Advance(TimeSpan.FromHours(1));
        m_fixture.Reopen();
        SaveSystem.Load();

        Assert.Equal(3600, SaveSystem.SecondsSinceLastSave);
        Assert.Equal(60, SaveSystem.MinutesSinceLastSave);
        Assert.Equal(1, SaveSystem.HoursSinceLastSave);
        // Compared to 12 decimal places, because 1/24 has no exact binary form.
        Assert.Equal(1 / 24d, SaveSystem.DaysSinceLastSave, 12);
    }

    [Fact]
    public void An_impossible_saved_date_counts_as_no_time_with_a_warning()
    {
        // Month 13 cannot form a date. Load must survive it and report zero instead of throwing.
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([("_saveYear", "2024"), ("_saveMonth", "13")]));

        SaveSystem.Load();

        Assert.Equal(0, SaveSystem.SecondsSinceLastSave);
        Assert.True(m_fixture.LogLines.Contains(LogLevel.Warning, "not a valid date"));
    }

    [Fact]
    public void Owners_write_their_values_on_will_save_and_one_failing_owner_does_not_stop_the_save()
    {
        SaveSystem.Load();
        var coins = 10;
        // The failing handler is subscribed first on purpose: a plain multicast call would stop at
        // its exception and the money handler would never run.
        SaveSystem.OnWillSave += () => throw new InvalidOperationException("broken listener");
        SaveSystem.OnWillSave += () => SaveSystem.Set("money", coins);

        // The handler captures the variable, not its value, so the save must store 77; a 10 would
        // mean it ran too early.
        coins = 77;
        SaveSystem.Save();

        Assert.Equal("77", SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath)["money"]);
        Assert.True(m_fixture.LogLines.Contains(LogLevel.Error, "broken listener"));
    }

    [Fact]
    public void The_component_loads_at_creation_and_saves_on_pause_and_quit_but_not_on_resume()
    {
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([("money", "5")]));
        var saves = 0;
        using (var loop = new GameLoop())
        {
            // Class-level events belong to the loop they are subscribed in.
            SaveSystem.OnWillSave += () => saves++;
            // The checks below run before any frame, so adding the component has to load the save
            // synchronously.
            new SceneObject("SaveSystem").AddComponent<SaveSystem>();
            Assert.True(SaveSystem.IsLoaded);
            Assert.Equal(5, SaveSystem.Get("money", 0));
            Assert.Same(Scene.FindObjectOfType<SaveSystem>(), SaveSystem.Instance);

            // Ordinary frames must not save; only the pause and quit notifications below raise the
            // counter.
            loop.RunFrames(3);
            Assert.Equal(0, saves);

            SaveSystem.Set("money", 6);
            loop.NotifyPause(true);
            Assert.Equal(1, saves);
            Assert.Equal("6", SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath)["money"]);

            loop.NotifyPause(false);
            Assert.Equal(1, saves);

            SaveSystem.Set("money", 7);
            loop.NotifyQuit();
            Assert.Equal(2, saves);
        }

        // Disposing the loop after quit adds no third save, and the file keeps the value written
        // at quit.
        Assert.Equal(2, saves);
        Assert.Equal("7", SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath)["money"]);
    }

    [Fact]
    public void Use_before_load_loads_first_so_stored_progress_is_not_overwritten()
    {
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([("money", "900")]));

        // Get has to load by itself here. If it answered from an empty document it would return
        // and record 0, and the Save below would replace the stored 900.
        Assert.Equal(900, SaveSystem.Get("money", 0));
        SaveSystem.Save();

        Assert.True(m_fixture.LogLines.Contains(LogLevel.Warning, "before the save store was created"));
        Assert.Equal("900", SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath)["money"]);
    }

    [Fact]
    public void The_keys_come_from_the_persistence_settings()
    {
        // The settings are replaced before Load, so the save name and both keys are in place when
        // the store is first used.
        PersistenceSettings.Current = new PersistenceSettings { SaveName = "other_save", DocumentKey = "k3y!", DateEncryptionKey = "zz" };
        SaveSystem.Load();
        SaveSystem.Set("money", 3);
        SaveSystem.Save();

        Assert.Equal("3", SaveFixture.DecodeWithReference(StoredSettings.GetString("other_save"), "k3y!")["money"]);
        Assert.False(StoredSettings.HasKey("save_data"));
        // The date key ends up in a static outside SaveSystem, which is why the fixture's Dispose
        // puts the default back.
        Assert.Equal("zz", Tavrok.Common.SavedDateSettings.DefaultEncryptionKey);
    }
}
