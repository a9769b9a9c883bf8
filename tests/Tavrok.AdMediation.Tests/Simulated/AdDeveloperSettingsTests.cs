/*
 * Checks how the developer settings file is read, through Load for a file in the test world's data
 * folder and through Parse for plain text. Reading doesn't fail on bad input: a missing file gives
 * the defaults silently, while broken text or a bad member gives defaults and a warning, which the
 * world's log counts. Settings for a network start from the "defaults" section, and its own
 * section overrides them.
 */
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Simulated;

public sealed class AdDeveloperSettingsTests : IDisposable
{
    private readonly MediationWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Without_a_file_the_defaults_let_ads_fill_now_and_then_and_nothing_is_downloaded()
    {
        // The file isn't created first, and its absence must not count as a warning.
        var settings = AdDeveloperSettings.Load(Path.Combine(m_world.DataFolder, AdDeveloperSettings.FileName));

        Assert.Equal(string.Empty, settings.SettingsServerUrl);
        Assert.InRange(settings.Defaults.FillRate, 0.5, 0.95);
        Assert.True(settings.Defaults.WorkerThreadCallbacks);
        Assert.Equal(0, m_world.Warnings("AdDeveloperSettings"));

        // Each network draws its own sequence.
        Assert.NotEqual(settings.For("admob").Seed, settings.For("ironsource").Seed);
    }

    [Fact]
    public void A_file_sets_the_defaults_and_each_networks_own_profile()
    {
        File.WriteAllText(Path.Combine(m_world.DataFolder, AdDeveloperSettings.FileName), """
            {
              // comments and trailing commas are fine in a file people edit
              "settingsServerUrl": " http://127.0.0.1:9/ads/ ",
              "defaults": { "fillRate": 0.5, "rewardedSeconds": 20, "workerThreadCallbacks": false },
              "networks": { "chartboost": { "fillRate": 1, "seed": 3 }, },
            }
            """);

        var settings = AdDeveloperSettings.Load(Path.Combine(m_world.DataFolder, AdDeveloperSettings.FileName));

        Assert.Equal("http://127.0.0.1:9/ads/", settings.SettingsServerUrl);
        // "admob" isn't listed in the file, so it gets the defaults section unchanged.
        Assert.Equal((0.5, 20.0, false), (settings.For("admob").FillRate, settings.For("admob").RewardedSeconds, settings.For("admob").WorkerThreadCallbacks));
        // "chartboost" sets only its fill rate and seed, so its 20 rewarded seconds come from the
        // defaults section.
        Assert.Equal((1.0, 20.0, 3), (settings.For("chartboost").FillRate, settings.For("chartboost").RewardedSeconds, settings.For("chartboost").Seed));
    }

    /// <summary>
    /// Pairs a text with the quoted path its warning must name. The rows cover values out of range
    /// (a fill rate of 1.5, a latency of -1), values of the wrong kind (the text "0.5", the number
    /// 1 for a boolean, a seed that isn't whole) and sections that are arrays instead of objects.
    /// </summary>
    public static TheoryData<string, string> BadMembers => new()
    {
        { """{ "defaults": { "fillRate": 1.5 } }""", "\"defaults.fillRate\"" },
        { """{ "defaults": { "fillRate": "0.5" } }""", "\"defaults.fillRate\"" },
        { """{ "defaults": { "latency": -1 } }""", "\"defaults.latency\"" },
        { """{ "defaults": { "workerThreadCallbacks": 1 } }""", "\"defaults.workerThreadCallbacks\"" },
        { """{ "defaults": { "seed": 1.5 } }""", "\"defaults.seed\"" },
        { """{ "defaults": [] }""", "\"defaults\"" },
        { """{ "networks": [] }""", "\"networks\"" },
        { """{ "settingsServerUrl": 5 }""", "\"settingsServerUrl\"" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_member_of_the_wrong_kind_or_out_of_range_is_reported_and_its_default_kept(string text, string member)
    {
        var settings = AdDeveloperSettings.Parse(text, "test.json");

        // Exactly one warning, so a bad member is neither passed over nor reported twice.
        Assert.Equal(1, m_world.Warnings(member));
        Assert.Equal(new SimulatedNetworkProfile().FillRate, settings.Defaults.FillRate);
        Assert.Equal(string.Empty, settings.SettingsServerUrl);
    }

    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("[1]", "is not a JSON object")]
    public void A_file_that_is_no_settings_object_gives_the_defaults_with_a_warning(string text, string warning)
    {
        var settings = AdDeveloperSettings.Parse(text, "test.json");

        Assert.Equal(1, m_world.Warnings(warning));
        // Compares two separate objects, so it relies on profiles being equal by value.
        Assert.Equal(new SimulatedNetworkProfile(), settings.Defaults);
    }
}
