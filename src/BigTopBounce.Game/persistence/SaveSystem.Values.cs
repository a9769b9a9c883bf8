using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Persistence;

// Typed access to the document's members. Every member is a JSON string holding the plain Base64 of the
// value's invariant text. A member that is absent, or whose text does not convert to the asked type, or
// whose number is not finite or outside the range asked for, yields the default, which is written into
// the document in its place (so a rejected value is never saved again).
public sealed partial class SaveSystem
{
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static void Set(string key, string value) => SetText(key, value ?? string.Empty);

    public static void Set(string key, bool value) => SetText(key, value ? "1" : "0");

    public static void Set(string key, int value) => SetText(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stored in the general form with at most 7 significant digits, as every earlier save was.</summary>
    /// <remarks>A value that is not finite is refused (the stored one stays): it would be rejected at the next load anyway.</remarks>
    public static void Set(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("[SaveSystem.Set] The value of \"" + key + "\" is not a finite number (" + value.ToString(CultureInfo.InvariantCulture) + "); not stored.");
            return;
        }

        SetText(key, value.ToString("G7", CultureInfo.InvariantCulture));
    }

    /// <summary>True when the stored integer is greater than 0.</summary>
    public static bool Get(string key, bool defaultValue)
    {
        if (TryGetText(key, out var text) && TryParseInteger(text, out var number))
        {
            return number > 0;
        }

        return UseDefault(key, text, defaultValue ? "1" : "0", "a whole number (bool)", defaultValue);
    }

    public static string Get(string key, string defaultValue)
    {
        if (TryGetText(key, out var text))
        {
            return text!;
        }

        return UseDefault(key, text, defaultValue ?? string.Empty, "text", defaultValue ?? string.Empty);
    }

    /// <summary>Exact for integer text of any 32-bit value; float text is rounded to the nearest integer, ties to even.</summary>
    public static int Get(string key, int defaultValue) => Get(key, defaultValue, int.MinValue, int.MaxValue);

    /// <summary>As <see cref="Get(string, int)"/>; a stored value outside <paramref name="min"/>..<paramref name="max"/> is rejected for the default.</summary>
    public static int Get(string key, int defaultValue, int min, int max)
    {
        var expected = min == int.MinValue && max == int.MaxValue
            ? "an integer"
            : "an integer in " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture);
        if (TryGetText(key, out var text))
        {
            if (TryParseInteger(text, out var exact))
            {
                if (exact >= min && exact <= max)
                {
                    return exact;
                }
            }
            else if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var f)
                && f >= int.MinValue && f < 2147483648f
                && (int)MathF.Round(f, MidpointRounding.ToEven) is var rounded && rounded >= min && rounded <= max)
            {
                return rounded;
            }
        }

        return UseDefault(key, text, defaultValue.ToString(CultureInfo.InvariantCulture), expected, defaultValue);
    }

    /// <summary>A finite 32-bit float; "NaN" and infinities are rejected for the default.</summary>
    public static float Get(string key, float defaultValue) => Get(key, defaultValue, float.MinValue, float.MaxValue);

    /// <summary>As <see cref="Get(string, float)"/>; a stored value outside <paramref name="min"/>..<paramref name="max"/> is rejected for the default.</summary>
    public static float Get(string key, float defaultValue, float min, float max)
    {
        if (TryGetText(key, out var text)
            && float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var f)
            && float.IsFinite(f) && f >= min && f <= max)
        {
            return f;
        }

        var expected = min == float.MinValue && max == float.MaxValue
            ? "a finite number"
            : "a number in " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture);
        return UseDefault(key, text, defaultValue.ToString("G7", CultureInfo.InvariantCulture), expected, defaultValue);
    }

    private static bool TryParseInteger(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void SetText(string key, string text)
    {
        if (key is null)
        {
            Log.Warning("[SaveSystem.Set] A value without a key is not stored.");
            return;
        }

        EnsureLoaded(nameof(Set));
        m_jsonData[key] = JsonValue.Create(CryptString.Encode(text, string.Empty));
    }

    /// <summary>
    /// The decoded text of member <paramref name="key"/>. False with a null text when the member is
    /// absent; false with the empty text when it is present but holds no readable value.
    /// </summary>
    private static bool TryGetText(string key, out string? text)
    {
        text = null;
        if (key is null)
        {
            return false;
        }

        EnsureLoaded(nameof(Get));
        if (!m_jsonData.TryGetPropertyValue(key, out var node))
        {
            return false;
        }

        text = string.Empty;
        return node is JsonValue value
            && value.GetValueKind() == JsonValueKind.String
            && CryptString.TryDecode(value.GetValue<string>(), string.Empty, out text);
    }

    /// <summary>Records the default for an absent or unreadable member and returns it; warns for the unreadable.</summary>
    private static T UseDefault<T>(string key, string? foundText, string defaultText, string expected, T defaultValue)
    {
        if (key is null)
        {
            Log.Warning("[SaveSystem.Get] A value was asked for without a key; using the default.");
            return defaultValue;
        }

        if (foundText is not null)
        {
            var shown = foundText.Length is > 0 and <= 40 ? " (" + foundText + ")" : string.Empty;
            Log.Warning("[SaveSystem.Get] The value of \"" + key + "\"" + shown + " is not " + expected + "; using the default " + defaultText + ".");
        }

        SetText(key, defaultText);
        return defaultValue;
    }
}
