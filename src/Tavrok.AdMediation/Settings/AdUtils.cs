using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavrok.AdMediation;

/// <summary>Conversions shared by the mediation package: ad type names, the settings hash, JSON values.</summary>
public static class AdUtils
{
    private const string BannerName = "banner";
    private const string InterstitialName = "interstitial";
    private const string IncentivizedName = "incentivized";

    /// <summary>
    /// Fingerprint of a settings text: MD5 of its ASCII bytes, turned back into text by ASCII decoding.
    /// </summary>
    /// <remarks>
    /// Both steps are lossy (non-ASCII characters and digest bytes of 128 or more become "?"); the stored
    /// hash entry has this form, and only equality of two hashes is ever used.
    /// </remarks>
    public static string GetHash(string? text)
    {
        var bytes = Encoding.ASCII.GetBytes(text ?? string.Empty);
#pragma warning disable CA5351 // a cache fingerprint in the stored format, not a security measure
        var digest = MD5.HashData(bytes);
#pragma warning restore CA5351
        return Encoding.ASCII.GetString(digest);
    }

    /// <summary>"banner", "interstitial" or "incentivized" (exact letter case); anything else is Unknown.</summary>
    public static AdType StringToAdType(string? adType) => adType switch
    {
        BannerName => AdType.Banner,
        InterstitialName => AdType.Interstitial,
        IncentivizedName => AdType.Incentivized,
        _ => AdType.Unknown,
    };

    /// <summary>The document's name of an ad type; Unknown is the empty text.</summary>
    public static string AdTypeToString(AdType adType) => adType switch
    {
        AdType.Banner => BannerName,
        AdType.Interstitial => InterstitialName,
        AdType.Incentivized => IncentivizedName,
        _ => string.Empty,
    };

    /// <summary>Nearest integer, a half going to the even neighbour; false outside the int range.</summary>
    public static bool TryRoundToInt(double value, out int result)
    {
        var rounded = Math.Round(value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded) || rounded < int.MinValue || rounded > int.MaxValue)
        {
            result = 0;
            return false;
        }

        result = (int)rounded;
        return true;
    }

    /// <summary>A text member as its text, any other member as its JSON text (numbers as written).</summary>
    public static string JsonToText(JsonNode? node)
    {
        if (node is null)
        {
            return "null";
        }

        if (node.GetValueKind() == JsonValueKind.String)
        {
            return node.GetValue<string>();
        }

        return node.ToJsonString();
    }

    /// <summary>A text stays text, a number becomes a double, a boolean stays a boolean; anything else is null.</summary>
    public static object? JsonToValue(JsonNode? node)
    {
        if (node is null)
        {
            return null;
        }

        return node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.Number => TryGetNumber(node, out var number) ? number : null,
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
    }

    /// <summary>A finite JSON number; false for any other kind.</summary>
    public static bool TryGetNumber(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue json
            && json.GetValueKind() == JsonValueKind.Number
            && json.TryGetValue(out value)
            && double.IsFinite(value);
    }

    /// <summary>Reads a number from text in the invariant culture.</summary>
    public static bool TryParseNumber(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses a text as a JSON object; null for anything else, never throws.</summary>
    public static JsonObject? ParseJsonObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            // A repeated member name.
            return null;
        }
    }
}
