/*
 * Reads a mediation settings document into typed lists of user parameters, networks and mediators.
 * TryParse wraps Parse, which turns JSON reading errors into AdSettingsException; ParseObject then
 * walks the sections in a fixed order and stops at the first fatal problem. Two kinds of fault are
 * milder and only add a warning: a version that is not a number, and a network instance the
 * adapter could not read. The small readers at the end fix what missing, null and wrong kind mean
 * for the rest. The response wait time and the version are not part of the result; they have
 * static readers of their own.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavrok.AdMediation;

/// <summary>
/// A mediation settings document read and checked member by member, before anything is configured from it.
/// </summary>
/// <remarks>
/// Reading never half-applies: either the whole document is valid and the result describes it, or
/// <see cref="TryParse"/> reports why it is not. Downloaded documents go through the same check before
/// they may replace the current one.
/// </remarks>
internal sealed class AdSettingsDocument
{
    public const string NetworkResponseWaitTimeKey = "networkResponseWaitTime";
    /// <summary>
    /// The dots belong to the member's name; it is looked up as one key, not as a path through
    /// nested objects.
    /// </summary>
    public const string VersionKey = "adm.settings.version";
    public const string UserParametersKey = "userParameters";
    public const string NetworksKey = "networks";
    public const string MediatorsKey = "mediators";
    /// <summary>
    /// Stands in for both a mediator's missing "placement" and a unit's missing "instance".
    /// </summary>
    public const string DefaultName = "Default";

    /// <summary>
    /// Private, so that an instance can only come from Parse and its lists have passed the checks
    /// there.
    /// </summary>
    private AdSettingsDocument(
        List<KeyValuePair<string, object?>>? userParameters,
        List<AdNetworkSettings> networks,
        List<AdMediatorSettings> mediators,
        List<string> warnings)
    {
        UserParameters = userParameters;
        Networks = networks;
        Mediators = mediators;
        Warnings = warnings;
    }

    /// <summary>The document's user parameters in order, or null when it has none.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>>? UserParameters { get; }

    public IReadOnlyList<AdNetworkSettings> Networks { get; }

    /// <summary>
    /// In document order; no two share both ad type and placement.
    /// </summary>
    public IReadOnlyList<AdMediatorSettings> Mediators { get; }

    /// <summary>Entries left out of an otherwise valid document, one text each, for the log.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The default response wait time the document sets, if it has a usable one.</summary>
    public static bool TryReadResponseWaitTime(JsonObject? document, out float seconds)
    {
        seconds = 0;
        // A missing member, a JSON null and a non-number all give false with 0 seconds, so a
        // caller has to look at the result before using the value.
        if (document is null || !AdUtils.TryGetNumber(Member(document, NetworkResponseWaitTimeKey), out var value))
        {
            return false;
        }

        seconds = (float)value;
        return true;
    }

    /// <summary>The document's version as a whole number, -1 without one.</summary>
    public static int ReadVersion(JsonObject? document)
    {
        // Fractions are rounded with halves going to the even neighbour, so 2.5 reads as 2 and 3.5
        // as 4. A number outside the int range, such as 3000000000, ends at -1 like a missing one.
        if (document is not null
            && AdUtils.TryGetNumber(Member(document, VersionKey), out var value)
            && AdUtils.TryRoundToInt(value, out var version))
        {
            return version;
        }

        return -1;
    }

    /// <summary>Reads a whole document; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(JsonObject? document, out AdSettingsDocument? result, out string error)
    {
        // Catching one type is enough for bad documents because Parse wraps the JSON errors it
        // expects; other exceptions still reach the caller.
        try
        {
            result = Parse(document);
            error = string.Empty;
            return true;
        }
        catch (AdSettingsException e)
        {
            result = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a whole document; throws <see cref="AdSettingsException"/> when it cannot be applied.</summary>
    public static AdSettingsDocument Parse(JsonObject? document)
    {
        if (document is null)
        {
            throw new AdSettingsException("The settings document is not a JSON object");
        }

        // AdSettingsException derives directly from Exception, so the filter below does not match
        // it and the messages thrown by the checks pass through unwrapped.
        try
        {
            return ParseObject(document);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or JsonException)
        {
            // The JSON reader fills objects lazily; a repeated member name surfaces only now.
            throw new AdSettingsException(e.Message, e);
        }
    }

    private static AdSettingsDocument ParseObject(JsonObject document)
    {
        var warnings = new List<string>();
        // Only checked here; TryReadResponseWaitTime delivers the value.
        OptionalNumber(document, NetworkResponseWaitTimeKey, "document");

        // The version only orders documents; one that is not a number counts as none.
        if (Member(document, VersionKey) is { } version && !AdUtils.TryGetNumber(version, out _))
        {
            warnings.Add($"\"{VersionKey}\" of the document is not a number; it counts as -1");
        }

        // Null and empty differ: a missing or null "userParameters" leaves null, while an empty
        // array gives an empty list.
        List<KeyValuePair<string, object?>>? userParameters = null;
        if (Member(document, UserParametersKey) is not null)
        {
            userParameters = [];
            foreach (var element in RequiredArray(document, UserParametersKey, "document"))
            {
                var parameter = AsObject(element, "an element of \"userParameters\"");
                var key = RequiredText(parameter, "key", "a user parameter");
                // ContainsKey instead of Member, because Member cannot tell an explicit null from
                // a missing key. {"key":"a","value":null} is accepted and stored with a null
                // value; without "value" the document is rejected.
                if (!parameter.ContainsKey("value"))
                {
                    throw new AdSettingsException($"The user parameter \"{key}\" has no \"value\"");
                }

                userParameters.Add(new(key, AdUtils.JsonToValue(parameter["value"])));
            }
        }

        var networks = new List<AdNetworkSettings>();
        foreach (var element in RequiredArray(document, NetworksKey, "document"))
        {
            networks.Add(ParseNetwork(AsObject(element, "an element of \"networks\""), warnings));
        }

        var mediators = new List<AdMediatorSettings>();
        // Unrecognised ad type names all become Unknown, so two mediators with different unknown
        // names and the same placement collide here. Placements compare by exact letter case.
        var used = new HashSet<(AdType, string)>();
        foreach (var element in RequiredArray(document, MediatorsKey, "document"))
        {
            var mediator = ParseMediator(AsObject(element, "an element of \"mediators\""));
            if (!used.Add((mediator.AdType, mediator.Placement)))
            {
                throw new AdSettingsException(string.Format(
                    CultureInfo.InvariantCulture,
                    "A second mediator for ad type {0} and placement \"{1}\"",
                    mediator.AdType,
                    mediator.Placement));
            }

            mediators.Add(mediator);
        }

        return new AdSettingsDocument(userParameters, networks, mediators, warnings);
    }

    /// <summary>
    /// The name is read first so that later errors and warnings can say which network they concern.
    /// </summary>
    private static AdNetworkSettings ParseNetwork(JsonObject network, List<string> warnings)
    {
        var name = RequiredText(network, "name", "a network");
        var where = $"the network \"{name}\"";
        OptionalNumber(network, "responseWaitTime", where);

        JsonArray? instances = null;
        if (Member(network, "instances") is not null)
        {
            instances = ReadInstances(RequiredArray(network, "instances", where), where, warnings);
        }

        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        // Takes the members as the document has them. The "instances" text therefore still lists
        // entries that ReadInstances left out, and a JSON null becomes the text "null".
        foreach (var (key, value) in network)
        {
            parameters[key] = AdUtils.JsonToText(value);
        }

        return new AdNetworkSettings(name, parameters, instances);
    }

    /// <summary>The instances the adapter can read; one with a member of the wrong kind is left out on its own.</summary>
    private static JsonArray ReadInstances(JsonArray instances, string where, List<string> warnings)
    {
        var kept = new List<JsonNode>(instances.Count);
        var dropped = false;
        for (var i = 0; i < instances.Count; i++)
        {
            // InstanceProblem also reports null elements, which is why the null-forgiving operator
            // holds for the kept ones.
            var problem = InstanceProblem(instances[i]);
            if (problem is null)
            {
                kept.Add(instances[i]!);
                continue;
            }

            dropped = true;
            // The index is the position in the document's array, not among the kept instances.
            warnings.Add(string.Format(CultureInfo.InvariantCulture, "Instance {0} of {1} is left out: {2}", i, where, problem));
        }

        // With nothing dropped the document's own array is returned, still attached to its network
        // object.
        if (!dropped)
        {
            return instances;
        }

        var result = new JsonArray();
        foreach (var node in kept)
        {
            // A JsonNode can have only one parent, and these still belong to the source array;
            // adding them without a clone would throw.
            result.Add(node.DeepClone());
        }

        return result;
    }

    /// <summary>
    /// Returns the first problem found, or null for a usable instance. Missing and null members are
    /// no problem, so an empty object passes.
    /// </summary>
    private static string? InstanceProblem(JsonNode? element)
    {
        if (element is not JsonObject instance)
        {
            return "it is not an object";
        }

        foreach (var key in (ReadOnlySpan<string>)["name", "param", "adType", "id"])
        {
            if (Member(instance, key) is { } node && node.GetValueKind() != JsonValueKind.String)
            {
                return $"\"{key}\" is not a text";
            }
        }

        return Member(instance, "timeout") is { } timeout && !AdUtils.TryGetNumber(timeout, out _)
            ? "\"timeout\" is not a number"
            : null;
    }

    private static AdMediatorSettings ParseMediator(JsonObject mediator)
    {
        // The member must be present and a text, but an unrecognised name is kept as
        // AdType.Unknown rather than rejected.
        var adType = AdUtils.StringToAdType(RequiredText(mediator, "adType", "a mediator"));
        var placement = OptionalText(mediator, "placement", "a mediator") ?? DefaultName;
        var where = $"the mediator \"{AdUtils.AdTypeToString(adType)}\"/\"{placement}\"";
        // The cast yields null for a missing, null or non-object strategy alike, so one message
        // covers all three.
        var strategy = Member(mediator, "strategy") as JsonObject
            ?? throw new AdSettingsException($"{where} has no \"strategy\" object");
        var strategyType = RequiredText(strategy, "type", where);

        // A strategy without "tiers" is valid and gives an empty array; an empty tier inside
        // "tiers" is valid too.
        var tiers = Array.Empty<AdUnitSettings[]>();
        if (Member(strategy, "tiers") is not null)
        {
            var tierArray = RequiredArray(strategy, "tiers", where);
            tiers = new AdUnitSettings[tierArray.Count][];
            for (var i = 0; i < tiers.Length; i++)
            {
                var tier = tierArray[i] as JsonArray
                    ?? throw new AdSettingsException($"Tier {i} of {where} is not an array");
                tiers[i] = new AdUnitSettings[tier.Count];
                for (var j = 0; j < tier.Count; j++)
                {
                    tiers[i][j] = ParseUnit(AsObject(tier[j], $"unit {j} of tier {i} of {where}"), where);
                }
            }
        }

        // One pass per tier unless "maxPass" says otherwise; sizing by the tiers keeps both arrays
        // equally long.
        var maxPasses = new int[tiers.Length];
        Array.Fill(maxPasses, 1);
        if (Member(strategy, "maxPass") is not null)
        {
            var maxPass = RequiredArray(strategy, "maxPass", where);
            // Too few entries are fatal, surplus ones are ignored: two tiers with [3, 1, 5] give 3
            // and 1.
            if (maxPass.Count < tiers.Length)
            {
                throw new AdSettingsException(string.Format(
                    CultureInfo.InvariantCulture,
                    "\"maxPass\" of {0} has {1} entries for {2} tiers",
                    where,
                    maxPass.Count,
                    tiers.Length));
            }

            for (var i = 0; i < tiers.Length; i++)
            {
                if (!AdUtils.TryGetNumber(maxPass[i], out var passes) || !AdUtils.TryRoundToInt(passes, out maxPasses[i]))
                {
                    throw new AdSettingsException($"\"maxPass\" entry {i} of {where} is not a whole number");
                }
            }
        }

        return new AdMediatorSettings(adType, placement, strategyType, tiers, maxPasses);
    }

    private static AdUnitSettings ParseUnit(JsonObject unit, string where)
    {
        var network = RequiredText(unit, "network", $"a unit of {where}");
        var instance = OptionalText(unit, "instance", where) ?? DefaultName;
        var prepareOnExit = false;
        var prepareNode = Member(unit, "prepareOnExit");
        if (prepareNode is not null)
        {
            // A missing or null member keeps false. Text and numbers are not converted, so "true"
            // in quotes rejects the document.
            prepareOnExit = prepareNode.GetValueKind() switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new AdSettingsException($"\"prepareOnExit\" of a unit of {where} is not a boolean"),
            };
        }

        // Holds what the unit object itself contains, without the defaults filled in above: a unit
        // lacking "instance" has Instance "Default" but no "instance" entry here.
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in unit)
        {
            parameters[key] = AdUtils.JsonToValue(value);
        }

        return new AdUnitSettings(network, instance, prepareOnExit, parameters);
    }

    /// <summary>
    /// Null for a missing key and for a JSON null alike, since System.Text.Json represents JSON
    /// null as a null node. The readers below therefore treat both as absent.
    /// </summary>
    private static JsonNode? Member(JsonObject owner, string key) =>
        owner.TryGetPropertyValue(key, out var node) ? node : null;

    /// <summary>
    /// The description opens the error sentence, hence the capital: "unit 0 of tier 1" becomes
    /// "Unit 0 of tier 1". A null node fails like any other non-object.
    /// </summary>
    private static JsonObject AsObject(JsonNode? node, string what) =>
        node as JsonObject ?? throw new AdSettingsException($"{Capitalise(what)} is not an object");

    private static JsonArray RequiredArray(JsonObject owner, string key, string where) =>
        Member(owner, key) switch
        {
            JsonArray array => array,
            null => throw new AdSettingsException($"\"{key}\" is missing in {where}"),
            _ => throw new AdSettingsException($"\"{key}\" of {where} is not an array"),
        };

    /// <summary>
    /// Only absence is an error; an empty text is returned as it is.
    /// </summary>
    private static string RequiredText(JsonObject owner, string key, string where) =>
        OptionalText(owner, key, where) ?? throw new AdSettingsException($"\"{key}\" is missing in {where}");

    /// <summary>
    /// Null means absent, so callers can supply a default with ??. A present member of another kind
    /// throws instead of falling back to that default.
    /// </summary>
    private static string? OptionalText(JsonObject owner, string key, string where)
    {
        var node = Member(owner, key);
        if (node is null)
        {
            return null;
        }

        if (node.GetValueKind() != JsonValueKind.String)
        {
            throw new AdSettingsException($"\"{key}\" of {where} is not a text");
        }

        return node.GetValue<string>();
    }

    /// <summary>
    /// Validates without returning anything; absence is accepted.
    /// </summary>
    private static void OptionalNumber(JsonObject owner, string key, string where)
    {
        var node = Member(owner, key);
        if (node is not null && !AdUtils.TryGetNumber(node, out _))
        {
            throw new AdSettingsException($"\"{key}\" of {where} is not a number");
        }
    }

    /// <summary>
    /// The length test keeps text[0] from throwing on an empty text.
    /// </summary>
    private static string Capitalise(string text) =>
        text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
