using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;
using Tavrok.Common;

namespace Tavrok.AdMediation;

/// <summary>
/// Downloads the settings document from the game's settings server, at most once per
/// <see cref="m_periodUpdateInHours"/> while downloads succeed.
/// </summary>
/// <remarks>
/// Nothing is contacted while <see cref="m_apiUrl"/> is empty. The request address is built from the
/// configured base and escaped query values; a download counts only when it is a valid settings document.
/// </remarks>
public class AdRemoteSettingsCustomServerProvider : AdRemoteSettingsProvider
{
    private const string _UPDATE_DATA_SAVE_KEY = "adm.settings.update.date";
    private const float _LOAD_SETTINGS_WAITING_TIME = 30f;
    private const string GetMethodName = "get";

    public string m_apiVersion = "1.0";

    /// <summary>Base address of the settings server, ending where the method name follows.</summary>
    public string m_apiUrl = string.Empty;

    public int m_periodUpdateInHours = 24;

    [NonSerialized] private TimeSnapshot? m_lastUpdateData;

    /// <summary>The clock the download period is measured by; tests set their own.</summary>
    internal TimeProvider? Clock { get; set; }

    public override bool IsUpdatingRequired => LastUpdateData.IsPeriodOver;

    /// <summary>True while a download runs.</summary>
    public bool IsLoading { get; private set; }

    private TimeSnapshot LastUpdateData => m_lastUpdateData ??=
        new TimeSnapshot(_UPDATE_DATA_SAVE_KEY, m_periodUpdateInHours, TimeSnapshot.PeriodType.Hours, false, string.Empty, Clock);

    private bool IsRequiredCheckUpdateSettingsFile => LastUpdateData.IsPeriodOver || !LastUpdateData.WasSaved;

    private AdMediationSystem? MediationSystem =>
        GetComponentInParent<AdMediationSystem>() ?? (AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null);

    public override void Request()
    {
        if (IsRequiredCheckUpdateSettingsFile)
        {
            StartLoadSettingsFromServer();
        }
        else
        {
            NotifyOnSettingsReceived(LoadingStatus.None, null);
        }
    }

    /// <summary>The address of a server method, for example ".../customization.get?platform=Android&amp;project=Zorvane&amp;v=1.0".</summary>
    public string GetCustomizationRequestUrl(string methodName)
    {
        var system = MediationSystem;
        return m_apiUrl
            + "customization." + Uri.EscapeDataString(methodName ?? string.Empty)
            + "?platform=" + Uri.EscapeDataString(system?.PlatformName ?? string.Empty)
            + "&project=" + Uri.EscapeDataString(system?.ProjectName ?? string.Empty)
            + "&v=" + Uri.EscapeDataString(m_apiVersion ?? string.Empty);
    }

    private void StartLoadSettingsFromServer()
    {
        if (string.IsNullOrWhiteSpace(m_apiUrl))
        {
            Log.Warning("[AMS] AdRemoteSettingsCustomServerProvider.Request() No settings server is configured.");
            NotifyOnSettingsReceived(LoadingStatus.Failed, null);
            return;
        }

        IsLoading = true;
        RemoteLoader.Load(
            GetCustomizationRequestUrl(GetMethodName),
            _LOAD_SETTINGS_WAITING_TIME,
            RemoteLoader.CheckMode.EveryFrame,
            RemoteLoader.DestroyMode.DestroyObject,
            OnLoadingCompleteSettingsFromServer);
    }

    private void OnLoadingCompleteSettingsFromServer(bool success, WebRequest request)
    {
        IsLoading = false;
        System.Text.Json.Nodes.JsonObject? settings = null;
        if (success)
        {
            settings = AdUtils.ParseJsonObject(request.Text.Trim());
            if (settings is null)
            {
                Log.Warning("[AMS] AdMediationSystem.OnLoadingCompleteSettingsFromServer() The server's answer is not a JSON object.");
            }
            else if (!AdSettingsDocument.TryParse(settings, out _, out var error))
            {
                Log.Warning("[AMS] AdMediationSystem.OnLoadingCompleteSettingsFromServer() The server's answer is not a settings document: " + error);
                settings = null;
            }
            else
            {
                LastUpdateData.Save(true);
            }
        }
        else
        {
            var error = request.Error.Length > 0 ? request.Error : "no answer within the waiting time";
            Log.Warning("AdMediationSystem.OnLoadingCompleteSettingsFromServer() Not response from server. Error: " + error);
        }

        NotifyOnSettingsReceived(success ? LoadingStatus.Success : LoadingStatus.Failed, settings);
    }
}
