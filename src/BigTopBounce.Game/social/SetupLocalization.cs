using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Social;

/// <summary>Chooses the language of the UI texts: the player's choice, or by default the system's language (Russian when it is Russian, English otherwise).</summary>
/// <remarks>
/// The build runs with invariant globalization, so the system language is read from the environment the way POSIX
/// systems define it: LC_ALL, then LC_MESSAGES, then LANG (the first one set wins). Lifecycle: Awake picks the
/// language and keeps the screen's number formats in step with every later change.
/// </remarks>
public sealed class SetupLocalization : SceneObjectBase
{
    public const string English = "English";
    public const string Russian = "Russian";

    /// <summary>The player's choice: "auto" follows the system.</summary>
    public const string Automatic = "auto";

    [NonSerialized] private Action? m_onLocalize;

    /// <summary>Reads the environment (tests replace it).</summary>
    internal static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The UI language the system asks for: "Russian" or "English".</summary>
    public static string SystemLanguage()
    {
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // "ru_RU.UTF-8", "ru", "ru-RU": the language is the part before the territory.
            var language = value.Split('_', '-', '.', '@')[0];
            return string.Equals(language, "ru", StringComparison.OrdinalIgnoreCase) ? Russian : English;
        }

        return English;
    }

    /// <summary>The language a choice stands for ("auto", "English" or "Russian"; anything else counts as "auto").</summary>
    public static string Resolve(string? choice) => choice switch
    {
        English => English,
        Russian => Russian,
        _ => SystemLanguage(),
    };

    /// <summary>Shows the UI in the language of <paramref name="choice"/> at once.</summary>
    public static void Apply(string? choice)
    {
        var language = Resolve(choice);
        Localization.Language = language;
        ScreenCulture.Apply(language);
    }

    protected override void Awake()
    {
        Localization.OnLocalize += m_onLocalize = OnLocalize;
        Apply(DesktopSettings.HasInstance ? DesktopSettings.Instance.Language : Automatic);
        Log.Info($"[SetupLocalization] The UI speaks {Localization.Language}.");
    }

    protected override void OnDestroy() => Localization.OnLocalize -= m_onLocalize;

    private static void OnLocalize() => ScreenCulture.Apply(Localization.Language);

    internal static void ResetStatics() => Environment = System.Environment.GetEnvironmentVariable;
}
