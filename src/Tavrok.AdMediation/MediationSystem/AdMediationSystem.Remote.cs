using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace Tavrok.AdMediation;

public partial class AdMediationSystem
{
    /// <summary>
    /// The provider's answer: a valid downloaded document that differs from the current one (by the compare
    /// mode) becomes current; without a current document the built-in one is read; then, unless settings
    /// were applied already, the current document is applied. Either way the initialisation ends here.
    /// </summary>
    internal void OnRemoteSettingsReceived(AdRemoteSettingsProvider.LoadingStatus loadingStatus, JsonObject? remote)
    {
        if (loadingStatus == AdRemoteSettingsProvider.LoadingStatus.Success && remote is not null)
        {
            // Downloaded data must be a settings document before it may replace anything.
            if (!AdSettingsDocument.TryParse(remote, out _, out var error))
            {
                Log.Warning("[AMS] AdMediationSystem.OnRemoteSettingsReceived() The downloaded settings are rejected: " + error);
            }
            else if (IsAccepted(remote, out var remoteText, out var remoteHash))
            {
                StoredSettings.SetString(HASH_SAVE_KEY, CryptString.Encode(remoteHash, m_hashCryptKey));
                if (!(m_remoteSettingsProvider.IsAlive() && m_remoteSettingsProvider.IsSelfCached))
                {
                    WriteCachedSettings(remoteText);
                }

                m_currSettings = remote;
            }
        }

        if (m_currSettings is null)
        {
            LoadJsonSettingsFromFile(out m_currSettings, true);
        }

        if (!m_settingsApplied)
        {
            SetupCurrentSettings();
            return;
        }

        // A later initialisation (after the consent request, say) asked the provider again: the applied
        // settings stay, but the system is ready again and its listeners must hear so.
        InitStatus = InitializedStatus.Initialized;
        s_onInitialized.Handlers?.Invoke();
    }

    private bool IsAccepted(JsonObject remote, out string remoteText, out string remoteHash)
    {
        remoteText = remote.ToJsonString();
        remoteHash = string.Empty;
        switch (m_settingsCompareMode)
        {
            case AdSettingsCompareMode.Hash:
                remoteHash = AdUtils.GetHash(remoteText);
                var currentText = m_currSettings?.ToJsonString() ?? string.Empty;
                if (AdUtils.GetHash(currentText) == remoteHash)
                {
                    return false;
                }

                break;
            case AdSettingsCompareMode.Version:
                if (AdSettingsDocument.ReadVersion(m_currSettings) >= AdSettingsDocument.ReadVersion(remote))
                {
                    return false;
                }

                remoteHash = AdUtils.GetHash(remoteText);
                break;
            default:
                remoteHash = AdUtils.GetHash(remoteText);
                break;
        }

        return true;
    }
}
