using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;
using Tavrok.Common;

namespace BigTopBounce.Game.Platform;

/// <summary>The settings a desktop player expects beside the game's own: fullscreen, the UI language and the steering device, kept in the save document and applied at once.</summary>
/// <remarks>
/// Lifecycle: Awake reads "fullscreen", "language" and "steering" from the save store (which loads first) and
/// applies them; every save writes them back. F11 flips fullscreen through the same flag, so the save keeps it too.
/// </remarks>
public sealed class DesktopSettings : Singleton<DesktopSettings>
{
    public const string FullScreenKey = "fullscreen";
    public const string LanguageKey = "language";
    public const string SteeringKey = "steering";

    [NonSerialized] private string m_language = SetupLocalization.Automatic;
    [NonSerialized] private Action? m_saveHandler;

    /// <summary>"auto" (the system's language), "English" or "Russian".</summary>
    public string Language
    {
        get => m_language;
        set
        {
            m_language = value is SetupLocalization.English or SetupLocalization.Russian ? value : SetupLocalization.Automatic;
            SetupLocalization.Apply(m_language);
        }
    }

    public bool IsFullScreen
    {
        get => Application.IsFullScreen;
        set => Application.IsFullScreen = value;
    }

    public SteeringDevice Steering
    {
        get => Input.SteeringDevice;
        set => Input.SteeringDevice = Enum.IsDefined(value) ? value : SteeringDevice.Keys;
    }

    protected override void Awake()
    {
        // Read without applying the language: the localisation component applies it when it wakes.
        var language = SaveSystem.Get(LanguageKey, SetupLocalization.Automatic);
        m_language = language is SetupLocalization.English or SetupLocalization.Russian ? language : SetupLocalization.Automatic;
        IsFullScreen = SaveSystem.Get(FullScreenKey, false);
        Steering = Enum.TryParse<SteeringDevice>(SaveSystem.Get(SteeringKey, nameof(SteeringDevice.Keys)), ignoreCase: false, out var device) ? device : SteeringDevice.Keys;
        SaveSystem.OnWillSave += m_saveHandler = Save;
    }

    protected override void OnDestroy() => SaveSystem.OnWillSave -= m_saveHandler;

    private void Save()
    {
        SaveSystem.Set(FullScreenKey, IsFullScreen);
        SaveSystem.Set(LanguageKey, m_language);
        SaveSystem.Set(SteeringKey, Steering.ToString());
    }
}
