/*
 * Checks the stored save format in both directions, with ReferenceCodec as the second
 * implementation. One test lets SaveSystem write and the codec read, another lets the codec write
 * and SaveSystem read, and the last compares the outer layer alone. FullDocument supplies key,
 * typed value and expected text to the first two, while SetTyped and GetTyped route each boxed
 * value to the matching overload. SaveSystem keeps static state, so each test reopens the fixture
 * before reading back.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>The stored form against an encoder written from the format's description, through the real settings file.</summary>
public sealed class SaveFormatTests : IDisposable
{
    // A full document: every key of the game with a value that is not its default, and its text form.
    private static readonly (string Key, object Value, string Text)[] FullDocument =
    [
        ("money", 250, "250"),
        ("bestDist", 1234.5f, "1234.5"),
        ("isTrajectory", true, "1"),
        ("sensCtrl", 0.7f, "0.7"),
        ("musicVol", 0.25f, "0.25"),
        ("sfxVolume", 1f, "1"),
        ("adsEnable", false, "0"),
        ("totalMoney", 20000000, "20000000"),
        ("totalСommonMoney", 16777217, "16777217"),
        ("totalBodyFallsCount", 31, "31"),
        ("SocialPlatformState", -1, "-1"),
        ("currCharacterName", "Monkey", "Monkey"),
        ("Monkey_bouht", true, "1"),
        ("Director_bouht", false, "0"),
        ("flagX", 1.5E+07f, "1.5E+07"),
        ("flagZ", -0.125f, "-0.125"),
        ("AntiGravitation", 2, "2"),
        ("MultiCoin", -1, "-1"),
        ("s_achiev_1", 100f, "100"),
        ("s_achiev_5", 12.75f, "12.75"),
        ("brief", true, "1"),
        ("rateGame", false, "0"),
    ];

    /// <summary>
    /// xUnit creates a new instance of this class for each test, so each one gets its own folder
    /// and reset static state.
    /// </summary>
    private readonly SaveFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void A_full_document_survives_the_settings_file_and_reads_with_an_independent_decoder()
    {
        SaveSystem.Load();
        // The values are set inside the handler, so they reach the file only if Save raises the
        // event before it encodes the document.
        SaveSystem.OnWillSave += () =>
        {
            foreach (var (key, value, _) in FullDocument)
            {
                SetTyped(key, value);
            }
        };
        SaveSystem.Save();

        var members = SaveFixture.ReadSaveFromFile(m_fixture.SettingsPath);
        foreach (var (key, _, text) in FullDocument)
        {
            Assert.Equal(text, members[key]);
        }

        Assert.Equal("2024", members["_saveYear"]);
        // The 22 table entries plus the six date members make 28, so a stray or missing member
        // fails here.
        Assert.Equal(FullDocument.Length + 6, members.Count);

        // Dropping the in-memory state forces the reads below to come from the file.
        m_fixture.Reopen();
        SaveSystem.Load();
        foreach (var (key, value, _) in FullDocument)
        {
            Assert.Equal(value, GetTyped(key, value));
        }
    }

    [Fact]
    public void A_document_written_by_an_independent_encoder_reads_the_same_values()
    {
        // The saved time is 13:05:09 local and the fixture clock stands at 14:05:09, which gives
        // the 3600 seconds expected below.
        var members = FullDocument.Select(m => (m.Key, m.Text)).Append(("_saveYear", "2024")).Append(("_saveMonth", "3"))
            .Append(("_saveDay", "15")).Append(("_saveHour", "13")).Append(("_saveMinute", "5")).Append(("_saveSecond", "9"));
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference(members));
        StoredSettings.Save();

        m_fixture.Reopen();
        SaveSystem.Load();

        foreach (var (key, value, _) in FullDocument)
        {
            Assert.Equal(value, GetTyped(key, value));
        }

        Assert.Equal(3600, SaveSystem.SecondsSinceLastSave);
        // Checked after all the reads, so a value that fell back with a warning would show too.
        Assert.False(m_fixture.LogLines.Contains(LogLevel.Warning, "SaveSystem"));
    }

    [Fact]
    public void The_outer_layer_is_the_xor_with_the_document_key_then_base64()
    {
        SaveSystem.Load();
        SaveSystem.Set("money", 1);
        SaveSystem.Save();

        var stored = StoredSettings.GetString("save_data");
        // DocumentJson is taken after Save, so it already holds the date stamps that went into the
        // stored text.
        Assert.Equal(ReferenceCodec.EncodeDocument(SaveSystem.DocumentJson, "8264"), stored);
        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", stored);
        Assert.Equal(0, stored.Length % 4);
    }

    private static void SetTyped(string key, object value)
    {
        // The runtime type of the boxed value picks the overload; anything but int, float or bool
        // must be a string, or the cast throws.
        switch (value)
        {
            case int i: SaveSystem.Set(key, i); break;
            case float f: SaveSystem.Set(key, f); break;
            case bool b: SaveSystem.Set(key, b); break;
            default: SaveSystem.Set(key, (string)value); break;
        }
    }

    // Asks with a default that differs from the stored value, so a default coming back would show.
    private static object GetTyped(string key, object value) => value switch
    {
        int i => SaveSystem.Get(key, i + 1),
        float f => SaveSystem.Get(key, f + 1f),
        bool b => SaveSystem.Get(key, !b),
        _ => SaveSystem.Get(key, "not " + value),
    };
}
