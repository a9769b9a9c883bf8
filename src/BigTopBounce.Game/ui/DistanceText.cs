using System.Globalization;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>The one way the game writes a distance: whole metres, a space and the localised unit ("12 m").</summary>
/// <remarks>The HUD's counters show it through <see cref="Show"/>, written into the label's own characters, so counting allocates nothing.</remarks>
internal static class DistanceText
{
    /// <summary>The localisation key of the unit written after the distances.</summary>
    public const string UnitKey = "MetresUnit";

    private static string? s_unit;
    private static string s_suffix = string.Empty;

    /// <summary>The distance unit in the player's language ("m"); the same string until the language changes.</summary>
    public static string Unit => Localization.Exists(UnitKey) ? Localization.Get(UnitKey) : "m";

    /// <summary>What follows the number: a space and the unit (" m"), made once per language.</summary>
    public static string Suffix
    {
        get
        {
            var unit = Unit;
            if (!ReferenceEquals(unit, s_unit))
            {
                s_unit = unit;
                s_suffix = " " + unit;
            }

            return s_suffix;
        }
    }

    /// <summary>A distance in world units as whole metres (the floor; 0 for a negative or non-finite one).</summary>
    public static int WholeMetres(double value) => double.IsFinite(value) ? (int)Math.Max(0d, Math.Floor(value)) : 0;

    /// <summary>The text of <paramref name="metres"/> ("12 m"); a new string, for texts set once (the result card, the flag).</summary>
    public static string Metres(int metres) => metres.ToString(CultureInfo.InvariantCulture) + Suffix;

    /// <summary>The text of a distance in world units: its whole metres and the unit.</summary>
    public static string Metres(double value) => Metres(WholeMetres(value));

    /// <summary>Shows <paramref name="metres"/> on <paramref name="label"/> the same way, without a new string.</summary>
    public static void Show(UILabel label, int metres) => label.SetNumber(metres, Suffix);
}
