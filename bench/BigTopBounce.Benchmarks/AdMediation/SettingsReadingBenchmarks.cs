/*
 * Times two halves of taking in an ad settings document: turning text into a checked document, and
 * applying an already parsed one to a live system. BuildDocument and its helper Mediator write the
 * JSON by hand, working out commas and unit names from loop indexes. Setup parses that text once,
 * builds a system with one adapter child per network and applies the document before timing
 * starts, so Apply measures a repeat application.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using Tavrok.AdMediation;

namespace BigTopBounce.Benchmarks.AdMediation;

/// <summary>Reading a settings document of 50 units: from text to a checked document, and applying it to a system.</summary>
[MemoryDiagnoser]
public class SettingsReadingBenchmarks
{
    private const int NetworkCount = 5;

    private string m_text = string.Empty;
    /// <summary>
    /// Parsed once in Setup and handed to each Apply call, so parsing stays out of that
    /// measurement.
    /// </summary>
    private JsonObject m_document = null!;
    private GameLoop m_loop = null!;
    private AdMediationSystem m_system = null!;

    /// <summary>Five networks; interstitial and rewarded mediators of two tiers of ten units each, and ten banner units.</summary>
    public static string BuildDocument()
    {
        var text = new StringBuilder("{ \"networkResponseWaitTime\": 20, \"adm.settings.version\": 1, \"networks\": [");
        for (var n = 0; n < NetworkCount; n++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(n > 0 ? "," : string.Empty)}{{ \"name\": \"net{n}\", \"appId\": \"app-{n}\", \"responseWaitTime\": 15, \"instances\": [");
            for (var i = 0; i < 2; i++)
            {
                foreach (var adType in new[] { "interstitial", "incentivized", "banner" })
                {
                    // Only the very first entry (i = 0, interstitial) goes without a leading
                    // comma. The ids join type, network and index, so the second banner of net3 is
                    // banner-3-1.
                    text.Append(CultureInfo.InvariantCulture, $"{(i > 0 || adType != "interstitial" ? "," : string.Empty)}{{ \"name\": \"i{i}\", \"adType\": \"{adType}\", \"id\": \"{adType}-{n}-{i}\", \"timeout\": 10 }}");
                }
            }

            text.Append("] }");
        }

        text.Append("], \"mediators\": [");
        text.Append(Mediator("interstitial", "sequence", 2, 10)).Append(',');
        text.Append(Mediator("incentivized", "random", 2, 10)).Append(',');
        text.Append(Mediator("banner", "sequence", 1, 10));
        text.Append("] }");
        return text.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Quiet();
        StoredSettings.UseMemory();
        Resources.Clear();
        m_text = BuildDocument();
        m_document = AdUtils.ParseJsonObject(m_text)!;
        m_loop = new GameLoop();
        var root = new SceneObject(AdMediationSystem.PREFAB_NAME);
        m_system = root.AddComponent<AdMediationSystem>();
        // Initialize is called by hand below, once the adapter children are in place.
        m_system.m_initializeOnStart = false;
        for (var n = 0; n < NetworkCount; n++)
        {
            var child = new SceneObject("net" + n);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<AdNetworkAdapter>().m_networkName = "net" + n;
        }

        m_system.Initialize();
        // A refused document stops the run here; otherwise Apply would go on to time the refusal.
        if (!m_system.SetupSettings(m_document))
        {
            throw new InvalidOperationException("the benchmark document does not apply");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop.Dispose();

    /// <summary>
    /// Returns the mediator count, or -1 when the check fails, so the result depends on the whole
    /// read.
    /// </summary>
    [Benchmark]
    public int ParseAndCheck()
    {
        var json = AdUtils.ParseJsonObject(m_text);
        return AdSettingsDocument.TryParse(json, out var document, out _) ? document!.Mediators.Count : -1;
    }

    [Benchmark]
    public bool Apply() => m_system.SetupSettings(m_document);

    private static string Mediator(string adType, string strategy, int tiers, int unitsPerTier)
    {
        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{{ \"adType\": \"{adType}\", \"strategy\": {{ \"type\": \"{strategy}\", \"maxPass\": [");
        text.Append(string.Join(",", Enumerable.Repeat("2", tiers))).Append("], \"tiers\": [");
        for (var t = 0; t < tiers; t++)
        {
            text.Append(t > 0 ? ",[" : "[");
            for (var u = 0; u < unitsPerTier; u++)
            {
                // Units walk the networks first, then the instances: u = 7 gives net2 and i1, so
                // ten units name each of the 5 x 2 pairs once. Percentages run from 10 to 19, and
                // only the last unit of a tier is marked replaced.
                text.Append(CultureInfo.InvariantCulture, $"{(u > 0 ? "," : string.Empty)}{{ \"network\": \"net{u % NetworkCount}\", \"instance\": \"i{u / NetworkCount}\", \"percentage\": {10 + u}, \"replaced\": {(u == unitsPerTier - 1 ? "true" : "false")} }}");
            }

            text.Append(']');
        }

        return text.Append("] } }").ToString();
    }
}
