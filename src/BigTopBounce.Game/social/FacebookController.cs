using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Social;

/// <summary>Shares the game's page through the social network's web share dialog, opened in the browser.</summary>
/// <remarks>The link to share is configured (the game's own page) and is escaped into the dialog's query, so the address opened is always the dialog's.</remarks>
public sealed class FacebookController : SceneObjectBase
{
    public const string ShareDialogAddress = "https://www.facebook.com/dialog/share";
    public const string RedirectAddress = "https://www.facebook.com";

    internal string m_shareLink = string.Empty;
    internal string m_appId = "1000000000000000";

    [NonSerialized] private Action? m_onLocalize;

    public string ShareLink => m_shareLink;

    /// <summary>The dialog's address for <see cref="ShareLink"/>; empty when the link is not a web address.</summary>
    public string ShareUrl()
    {
        if (!Uri.TryCreate(m_shareLink, UriKind.Absolute, out var link) || (link.Scheme != Uri.UriSchemeHttps && link.Scheme != Uri.UriSchemeHttp))
        {
            return string.Empty;
        }

        return ShareDialogAddress + "?app_id=" + Uri.EscapeDataString(m_appId) + "&display=popup&redirect_uri=" + Uri.EscapeDataString(RedirectAddress)
            + "&href=" + Uri.EscapeDataString(link.AbsoluteUri);
    }

    public void Share()
    {
        if (AnalyticsController.HasInstance)
        {
            AnalyticsController.Instance.LogEvent(1, "FB Share Link", new Dictionary<string, object>());
        }

        var url = ShareUrl();
        if (url.Length == 0)
        {
            Log.Warning("[FacebookController] No web link to share is configured; nothing opened.");
            return;
        }

        Application.OpenUrl(url);
    }

    public void Authenticate()
    {
    }

    public void Invite()
    {
    }

    protected override void Awake() => Localization.OnLocalize += m_onLocalize = OnLocalize;

    protected override void OnDestroy() => Localization.OnLocalize -= m_onLocalize;

    private void OnLocalize()
    {
    }
}
