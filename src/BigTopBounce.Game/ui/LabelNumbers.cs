using System.Globalization;

namespace BigTopBounce.Game.UI;

/// <summary>Texts of whole numbers for labels that change every frame or every metre, made once when the labels are first used, so counting and flying allocate nothing in play.</summary>
/// <remarks>Both tables are filled up front (about 0.7 MB): filling them lazily let every new coin count or metre allocate during a run.</remarks>
internal static class LabelNumbers
{
    private const int Cached = 10000;

    private static readonly string[] s_plain = Fill(string.Empty);
    private static readonly string[] s_metres = Fill("m");

    /// <summary>The number in decimal ("40").</summary>
    public static string Plain(int value) => Get(s_plain, value, string.Empty);

    /// <summary>The number followed by "m" ("12m").</summary>
    public static string Metres(int value) => Get(s_metres, value, "m");

    private static string Get(string[] cache, int value, string suffix) =>
        (uint)value < Cached ? cache[value] : value.ToString(CultureInfo.InvariantCulture) + suffix;

    private static string[] Fill(string suffix)
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return texts;
    }
}
