using System.Globalization;

namespace BigTopBounce.Game.UI;

/// <summary>Texts of whole numbers for labels that change every frame or every metre, made once and then reused, so counting and flying allocate nothing once warmed up.</summary>
internal static class LabelNumbers
{
    private const int Cached = 10000;

    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_metres = new string?[Cached];

    /// <summary>The number in decimal ("40").</summary>
    public static string Plain(int value) => Get(s_plain, value, string.Empty);

    /// <summary>The number followed by "m" ("12m").</summary>
    public static string Metres(int value) => Get(s_metres, value, "m");

    private static string Get(string?[] cache, int value, string suffix)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
