using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Persistence;

// Typed access to the document's members. Every member is a JSON string holding the plain Base64 of the
// value's invariant text. A member that is absent, or whose text does not convert to the asked type,
// yields the default, which is written into the document.
public sealed partial class SaveSystem
{
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static void Set(string key, string value) => SetText(key, value ?? string.Empty);

    public static void Set(string key, bool value) => SetText(key, value ? "1" : "0");

    public static void Set(string key, int value) => SetText(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stored in the general form with at most 7 significant digits, as every earlier save was.</summary>
    public static void Set(string key, float value) => SetText(key, value.ToString("G7", CultureInfo.InvariantCulture));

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
    public static int Get(string key, int defaultValue)
    {
        if (TryGetText(key, out var text))
        {
            if (TryParseInteger(text, out var exact))
            {
                return exact;
            }

            if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var f)
                && f >= int.MinValue && f < 2147483648f)
            {
                return (int)MathF.Round(f, MidpointRounding.ToEven);
            }
        }

        return UseDefault(key, text, defaultValue.ToString(CultureInfo.InvariantCulture), "an integer", defaultValue);
    }

    public static float Get(string key, float defaultValue)
    {
        if (TryGetText(key, out var text) && float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        return UseDefault(key, text, defaultValue.ToString("G7", CultureInfo.InvariantCulture), "a number", defaultValue);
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
            Log.Warning("[SaveSystem.Get] The value of \"" + key + "\" is not " + expected + "; using the default " + defaultText + ".");
        }

        SetText(key, defaultText);
        return defaultValue;
    }
}
