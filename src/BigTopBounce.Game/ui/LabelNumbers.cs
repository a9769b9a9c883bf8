using System.Globalization;

namespace BigTopBounce.Game.UI;

/// <summary>Texts of whole numbers for labels that change every frame or every metre, made once when the labels are first used, so counting and flying allocate nothing in play.</summary>
/// <remarks>Both tables are filled up front (about 0.7 MB): filling them lazily let every new coin count or metre allocate during a run.</remarks>
internal static class LabelNumbers
{
    private const int Cached = 10000;

    private static readonly string[] s_plain = Fill(string.Empty);
    private static string[] s_metres = [];
    private static string s_metresUnit = string.Empty;
    private static string? s_unit;

    /// <summary>The number in decimal ("40").</summary>
    public static string Plain(int value) => Get(s_plain, value, string.Empty);

    /// <summary>The one way the game writes a distance: whole metres, a space and the localised unit ("12 m").</summary>
    /// <remarks>The texts are made once per language, so the HUD's counter allocates nothing while it counts.</remarks>
    public static string Metres(int value)
    {
        var unit = MetresUnit();
        if (!ReferenceEquals(unit, s_unit))
        {
            s_unit = unit;
            s_metresUnit = " " + unit;
            s_metres = Fill(s_metresUnit);
        }

        return Get(s_metres, value, s_metresUnit);
    }

    /// <summary>The distance unit in the player's language ("m"); the same string until the language changes.</summary>
    public static string Unit => MetresUnit();

    /// <summary>A distance in world units as the game writes it: its whole metres (the floor).</summary>
    public static string Metres(double value) => Metres(double.IsFinite(value) ? (int)Math.Max(0d, Math.Floor(value)) : 0);

    private static string MetresUnit() => Engine.UI.Localization.Exists("MetresUnit") ? Engine.UI.Localization.Get("MetresUnit") : "m";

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
