/*
 * Gives tests an ad network whose outcome is set by NextAnswer at the moment of each Prepare call.
 * Prepare, Show and Hide first log themselves in Calls, then change the instance's own state, and
 * report through AddEvent only what really changed. A typical run adds an instance with
 * AddInstance, prepares it, checks IsReady and shows it.
 */
namespace Tavrok.AdMediation.Tests.Support;

/// <summary>A network whose answers the test chooses: each preparation fills, fails or is never answered.</summary>
internal sealed class ScriptedAdapter : AdNetworkAdapter
{
    public enum Answer
    {
        Fill,
        Fail,
        Never,
    }

    public ScriptedAdapter()
    {
        m_adSupportParams =
        [
            new AdParam(AdType.Banner, false),
            new AdParam(AdType.Interstitial, false),
            new AdParam(AdType.Incentivized, false),
        ];
    }

    public Answer NextAnswer { get; set; } = Answer.Fill;

    public List<string> Calls { get; } = [];

    public override bool IsReady(AdInstance adInstance, string placement) => adInstance.State == AdState.Received;

    public override void Prepare(AdInstance adInstance, string placement)
    {
        Calls.Add("prepare " + adInstance.Name);
        adInstance.State = AdState.Loading;
        // Never matches no case, so the instance stays in Loading and no event is added.
        switch (NextAnswer)
        {
            case Answer.Fill:
                // The state changes before the event is added, so IsReady is already true when
                // Prepare returns.
                adInstance.State = AdState.Received;
                AddEvent(adInstance.m_adType, AdEvent.Prepared, adInstance);
                break;
            case Answer.Fail:
                adInstance.State = AdState.Unavailable;
                AddEvent(adInstance.m_adType, AdEvent.PreparationFailed, adInstance);
                break;
        }
    }

    public override bool Show(AdInstance adInstance, string placement)
    {
        Calls.Add("show " + adInstance.Name);
        adInstance.CurrPlacement = placement;
        // A banner is shown whatever its load state, and showing it again succeeds without a
        // second Show event.
        if (adInstance.m_adType == AdType.Banner)
        {
            if (!adInstance.m_bannerDisplayed)
            {
                adInstance.m_bannerDisplayed = true;
                AddEvent(AdType.Banner, AdEvent.Show, adInstance);
            }

            return true;
        }

        if (adInstance.State != AdState.Received)
        {
            return false;
        }

        // One fill pays for one show: the state leaves Received, so another Show returns false
        // until Prepare fills again.
        adInstance.State = AdState.Uncertain;
        AddEvent(adInstance.m_adType, AdEvent.Show, adInstance);
        return true;
    }

    public override void Hide(AdInstance adInstance, string placement)
    {
        Calls.Add("hide " + adInstance.Name);
        if (adInstance.m_bannerDisplayed)
        {
            adInstance.m_bannerDisplayed = false;
            AddEvent(AdType.Banner, AdEvent.Hiding, adInstance);
        }
    }

    /// <summary>Adds an instance as a settings document would.</summary>
    public AdInstance AddInstance(AdType adType, string name = "Default", float timeout = 0f)
    {
        // The id is derived from the name, for example "Default-id" for "Default".
        var instance = AdFactory.CreateAdInstacne(this, adType, name, name + "-id", timeout);
        AddAdInstance(instance);
        return instance;
    }
}
