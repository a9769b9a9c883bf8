using System.Globalization;

namespace BigTopBounce.Game.UI;

/// <summary>How numbers and dates on screen are written in the UI's language: "12.5" and 12/25/2026 in English, "12,5" and 25.12.2026 in Russian.</summary>
/// <remarks>
/// The game runs with invariant globalization, so the formats are set here by hand. Only what the player reads uses
/// them (the current UI culture); stored values always use the invariant culture.
/// </remarks>
public static class ScreenCulture
{
    private static readonly CultureInfo s_english = Make(".", ",", "MM/dd/yyyy");
    private static readonly CultureInfo s_russian = Make(",", "\u00A0", "dd.MM.yyyy");

    /// <summary>The culture of the current UI language.</summary>
    public static CultureInfo Current => For(Engine.UI.Localization.Language);

    public static CultureInfo For(string language) => language == "Russian" ? s_russian : s_english;

    /// <summary>Makes <paramref name="language"/>'s formats the current UI culture of the process.</summary>
    public static void Apply(string language)
    {
        var culture = For(language);
        CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
    }

    /// <summary>Back to the process's own (invariant) UI culture (tests).</summary>
    internal static void Reset()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = null;
    }

    private static CultureInfo Make(string decimalSeparator, string groupSeparator, string shortDate)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        culture.NumberFormat.NumberGroupSeparator = groupSeparator;
        culture.DateTimeFormat.ShortDatePattern = shortDate;
        culture.DateTimeFormat.DateSeparator = shortDate.Contains('.', StringComparison.Ordinal) ? "." : "/";
        return CultureInfo.ReadOnly(culture);
    }
}
