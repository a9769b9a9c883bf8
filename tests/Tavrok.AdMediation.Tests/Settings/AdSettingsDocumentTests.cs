/*
 * Checks how settings text becomes an AdSettingsDocument: AdUtils.ParseJsonObject turns the text
 * into a JSON object or null, and TryParse turns that into a document or an error. Two kinds of
 * fault are kept apart. A structural fault, such as a missing "networks" or a tier entry without a
 * network, rejects the whole document, while a bad version or network instance only adds a warning
 * and the rest stays usable. ReadVersion and TryReadResponseWaitTime work on the JSON object
 * itself, without a parsed document.
 */
using System.Text.Json.Nodes;

namespace Tavrok.AdMediation.Tests.Settings;

public class AdSettingsDocumentTests
{
    /// <summary>
    /// Reads from the Fixtures folder beside the test binaries, so the file has to be copied to the
    /// output. Text that isn't a JSON object throws with the fixture's name instead of passing null
    /// on.
    /// </summary>
    internal static JsonObject LoadFixture(string name) =>
        AdUtils.ParseJsonObject(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name)))
        ?? throw new InvalidOperationException(name);

    [Fact]
    public void A_full_document_is_read_member_by_member()
    {
        var json = LoadFixture("full_settings.json");

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out var error), error);
        Assert.True(AdSettingsDocument.TryReadResponseWaitTime(json, out var wait));
        Assert.Equal(12.5f, wait);
        Assert.Equal(7, AdSettingsDocument.ReadVersion(json));

        // User parameters keep their JSON kind: text, number, boolean and null come back as such.
        Assert.Equal(
            new object?[] { "hello", 2.5, true, null },
            doc!.UserParameters!.Select(p => p.Value).ToArray());

        var simulated = doc.Networks[0];
        Assert.Equal("simulated", simulated.Parameters["name"]);
        // Network parameters are all text, unlike the user parameters: a number becomes its
        // digits, and an object or array its compact JSON.
        Assert.Equal("8", simulated.Parameters["responseWaitTime"]);
        // Compared as a number, so the test doesn't depend on how the fraction is written out.
        Assert.Equal(0.75, double.Parse(simulated.Parameters["fillRate"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("{\"nested\":[1,true]}", simulated.Parameters["extra"]);
        Assert.StartsWith("[", simulated.Parameters["instances"], StringComparison.Ordinal);
        Assert.Equal(3, simulated.Instances!.Count);
        // A network can have no instance list at all, which reads as null, so callers must check
        // before they count.
        Assert.Null(doc.Networks[2].Instances);

        Assert.Equal(4, doc.Mediators.Count);
        var interstitial = doc.Mediators[0];
        Assert.Equal((AdType.Interstitial, "Default", "sequence"), (interstitial.AdType, interstitial.Placement, interstitial.StrategyType));
        Assert.Equal([2, 1], interstitial.MaxPasses);
        Assert.Equal("Default", interstitial.Tiers[0][0].Instance);
        Assert.Equal("TRUE", interstitial.Tiers[0][1].Parameters["replaced"]);
        Assert.True(interstitial.Tiers[1][0].PrepareOnExit);
        Assert.False(interstitial.Tiers[0][0].PrepareOnExit);

        var rewarded = doc.Mediators[1];
        Assert.Equal([1, 1], rewarded.MaxPasses);
        // Tier parameters keep the kind they were written in, here a number and a text for the
        // same member. Converting them is left to the strategy's SetupParameters, which takes
        // both.
        Assert.Equal(70.0, rewarded.Tiers[0][0].Parameters["percentage"]);
        Assert.Equal("30", rewarded.Tiers[0][1].Parameters["percentage"]);

        Assert.Equal(("Top", "top"), (doc.Mediators[2].Placement, doc.Mediators[2].Tiers[0][0].Instance));
        Assert.Equal("waterfall", doc.Mediators[3].StrategyType);
    }

    [Fact]
    public void A_document_without_optional_members_reads_with_their_defaults()
    {
        // "Banner" with a capital isn't a known ad type, as names match by exact case. The
        // mediator is still kept, with the type Unknown, and missing tiers read as an empty list.
        var json = AdUtils.ParseJsonObject("""
            { "networks": [], "mediators": [ { "adType": "Banner", "strategy": { "type": "sequence" } } ] }
            """);

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out var error), error);
        Assert.Null(doc!.UserParameters);
        Assert.False(AdSettingsDocument.TryReadResponseWaitTime(json, out _));
        Assert.Equal(-1, AdSettingsDocument.ReadVersion(json));
        var mediator = Assert.Single(doc.Mediators);
        Assert.Equal(AdType.Unknown, mediator.AdType);
        Assert.Empty(mediator.Tiers);
    }

    /// <summary>
    /// Pairs a document with a fragment of its error. Two rows are less plain: "maxPass" must have
    /// one entry per tier, so one entry for two tiers fails; and a mediator without a placement
    /// gets "Default", so it collides with a later one of the same ad type that names "Default"
    /// itself.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        { """{ "mediators": [] }""", "\"networks\" is missing" },
        { """{ "networks": [] }""", "\"mediators\" is missing" },
        { """{ "networks": {}, "mediators": [] }""", "not an array" },
        { """{ "networks": [ { "instances": [] } ], "mediators": [] }""", "\"name\" is missing" },
        { """{ "networks": [ { "name": 3 } ], "mediators": [] }""", "not a text" },
        { """{ "networkResponseWaitTime": "x", "networks": [], "mediators": [] }""", "not a number" },
        { """{ "userParameters": [ { "value": 1 } ], "networks": [], "mediators": [] }""", "\"key\" is missing" },
        { """{ "networks": [], "mediators": [ { "strategy": { "type": "random" } } ] }""", "\"adType\" is missing" },
        { """{ "networks": [], "mediators": [ { "adType": "banner" } ] }""", "no \"strategy\"" },
        { """{ "networks": [], "mediators": [ { "adType": "banner", "strategy": {} } ] }""", "\"type\" is missing" },
        { """{ "networks": [], "mediators": [ { "adType": "banner", "strategy": { "type": "sequence", "tiers": [ [ {} ] ] } } ] }""", "\"network\" is missing" },
        { """{ "networks": [], "mediators": [ { "adType": "banner", "strategy": { "type": "sequence", "tiers": [ [], [] ], "maxPass": [1] } } ] }""", "1 entries for 2 tiers" },
        { """{ "networks": [], "mediators": [ { "adType": "banner", "strategy": { "type": "sequence", "tiers": [ [ { "network": "a", "prepareOnExit": 1 } ] ] } } ] }""", "not a boolean" },
        { """{ "networks": [], "mediators": [ { "adType": "banner", "strategy": { "type": "sequence" } }, { "adType": "banner", "placement": "Default", "strategy": { "type": "random" } } ] }""", "A second mediator" },
        { """{ "networks": [ { "name": "a", "name": "b" } ], "mediators": [] }""", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_document_that_cannot_be_applied_fails_as_a_whole(string text, string reason)
    {
        // A repeated member name is caught either when the text is read or when the document is.
        var json = AdUtils.ParseJsonObject(text);

        // The object is null when the text itself was refused, so TryParse has to take null and
        // still give an error text.
        Assert.False(AdSettingsDocument.TryParse(json, out var doc, out var error));
        Assert.Null(doc);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds the text, the names of the instances that survive, and a fragment of the warning. In
    /// the second row the timeout of "y" is a text, so "x" and "z" stay, in their order, and the
    /// warning names instance 1 because entries count from 0. A version written as the text "7"
    /// counts as -1 but costs no instance.
    /// </summary>
    public static TheoryData<string, string[], string> DocumentsWithABadEntry => new()
    {
        { """{ "adm.settings.version": "7", "networks": [ { "name": "a", "instances": [ { "name": "x" } ] } ], "mediators": [] }""", ["x"], "counts as -1" },
        { """{ "networks": [ { "name": "a", "instances": [ { "name": "x" }, { "name": "y", "timeout": "10" }, { "name": "z" } ] } ], "mediators": [] }""", ["x", "z"], "Instance 1 of the network \"a\" is left out: \"timeout\" is not a number" },
        { """{ "networks": [ { "name": "a", "instances": [ { "name": "x", "adType": 2 }, { "name": "y" } ] } ], "mediators": [] }""", ["y"], "\"adType\" is not a text" },
        { """{ "networks": [ { "name": "a", "instances": [ 5, { "name": "y" } ] } ], "mediators": [] }""", ["y"], "not an object" },
    };

    [Theory]
    [MemberData(nameof(DocumentsWithABadEntry))]
    public void A_bad_version_or_instance_is_left_out_and_the_rest_of_the_document_kept(string text, string[] instances, string warning)
    {
        var json = AdUtils.ParseJsonObject(text);

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out var error), error);
        Assert.Equal(instances, doc!.Networks[0].Instances!.Select(i => i!["name"]!.GetValue<string>()));
        Assert.Contains(doc.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Ad type and placement together identify a mediator. The first has no placement and becomes
    /// "Default", so "Bonus" doesn't clash with it.
    /// </summary>
    [Fact]
    public void Two_mediators_of_one_type_with_different_placements_are_both_kept()
    {
        var json = AdUtils.ParseJsonObject("""
            { "networks": [], "mediators": [
              { "adType": "interstitial", "strategy": { "type": "sequence" } },
              { "adType": "interstitial", "placement": "Bonus", "strategy": { "type": "sequence" } } ] }
            """);

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out _));
        Assert.Equal(["Default", "Bonus"], doc!.Mediators.Select(m => m.Placement));
    }

    /// <summary>
    /// ParseJsonObject answers null instead of throwing, both for broken text and for valid JSON of
    /// another kind, such as an array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1,")]
    public void Text_that_is_not_a_json_object_reads_as_none(string text)
    {
        Assert.Null(AdUtils.ParseJsonObject(text));
    }
}
