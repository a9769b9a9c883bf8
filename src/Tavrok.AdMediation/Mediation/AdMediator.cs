/*
 * Runs a loop between a fetch strategy and the current AdUnit. Fetch asks the strategy for a unit,
 * SetCurrentUnit subscribes to its adapter and prepares it, and the answers return through
 * OnCurrentNetworkEvent, which forwards them to AdMediationSystem and decides whether to fetch
 * again. Hidden units and failed preparations both lead to StartDeferredFetch, a coroutine that
 * ends in another Fetch. FetchStrategy must be set before Initialize, which hands it the tiers and
 * may restore a saved position and fetch at once.
 */
using System.Collections;
using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// Serves one ad type and placement: asks its fetch strategy for the next unit, has it prepared, shows it,
/// and reacts to its events (re-broadcast, quick retry, growing back-off, the last active unit).
/// </summary>
/// <remarks>
/// Subscribed to the events of at most one adapter: that of the current unit. At most one deferred fetch
/// runs at a time; it waits in real time, so a paused game still retries. Main thread only.
/// </remarks>
public class AdMediator : Behaviour
{
    private const string _PREFIX_LAST_UNITED_SAVE_KEY = "adm.last.unit.";
    /// <summary>
    /// Seconds to wait after a hidden ad, and after a failure while there are still usable units to
    /// try.
    /// </summary>
    private const float QuickRetryDelay = 0.5f;

    public AdType m_adType;
    public string m_placementName = AdMediationSystem.PLACEMENT_DEFAULT_NAME;
    public bool m_fetchOnStart;
    public bool m_fetchOnAdUnitHidden;
    public bool m_continueAfterEndSession;
    /// <summary>
    /// Seconds of accumulated display a unit needs before its hiding leads to a new fetch; 0.1 or
    /// less switches the check off.
    /// </summary>
    public float m_bannerMinDisplayTime;

    /// <summary>Base delay of the deferred fetch after every unit failed; 0.01 or less switches it off.</summary>
    public float m_deferredFetchDelay = -1f;

    [NonSerialized] private IFetchStrategy? m_fetchStrategy;
    [NonSerialized] private bool m_isLastNetworkSuccessfullyPrepared;
    [NonSerialized] private AdUnit?[][] m_tiers = [];
    [NonSerialized] private int m_totalUnits;
    [NonSerialized] private AdUnit? m_currUnit;
    /// <summary>
    /// Position reported by the strategy at the last Show, Hiding or PreparationFailed event; a
    /// unit of -1 means there is none yet, and nothing is saved.
    /// </summary>
    [NonSerialized] private int m_lastActiveTierId;
    [NonSerialized] private int m_lastActiveUnitId = -1;
    /// <summary>
    /// Records that a banner is wanted on screen, even if none could be shown yet; Fetch reads it
    /// to show the next unit.
    /// </summary>
    [NonSerialized] private bool m_isBannerDisplayed;
    [NonSerialized] private Coroutine? m_deferredFetchHandler;
    /// <summary>
    /// Failures in the current round; back to 0 on Prepared, on Initialize and when the round is
    /// used up.
    /// </summary>
    [NonSerialized] private int m_failedPreparationCount;
    [NonSerialized] private int m_nonTimeoutUnitCountSinceFirstFailed;
    [NonSerialized] private int m_deferredFetchCallCount = 1;

    public IFetchStrategy? FetchStrategy
    {
        get => m_fetchStrategy;
        set => m_fetchStrategy = value;
    }

    public AdType AdType => m_adType;

    public string PlacementName => m_placementName;

    public AdUnit? CurrentUnit => m_currUnit;

    public bool IsBannerDisplayed => m_isBannerDisplayed;

    public string? CurrentNetworkName => m_currUnit?.AdNetwork.m_networkName;

    /// <summary>The tiers, highest priority first; a slot may be empty.</summary>
    public IReadOnlyList<AdUnit?[]> Tiers => m_tiers;

    /// <summary>Some unit in some tier is ready.</summary>
    public bool IsReadyToShow
    {
        get
        {
            foreach (var tier in m_tiers)
            {
                foreach (var unit in tier)
                {
                    if (unit is not null && unit.IsReady)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    public bool IsCurrentNetworkReadyToShow => m_currUnit is not null && m_currUnit.IsReady;

    /// <summary>
    /// Counted afresh at each read, because timeouts expire; empty slots and units without an
    /// instance are left out.
    /// </summary>
    public int UnitNonTimeoutCount
    {
        get
        {
            var count = 0;
            foreach (var tier in m_tiers)
            {
                foreach (var unit in tier)
                {
                    if (unit is not null && !unit.IsTimeout)
                    {
                        count++;
                    }
                }
            }

            return count;
        }
    }

    public bool WasLastNetworkPreparationSuccessfully => m_isLastNetworkSuccessfullyPrepared;

    /// <summary>Multiplier of the next long deferred fetch; back to 1 only on Prepared.</summary>
    internal int DeferredFetchCallCount => m_deferredFetchCallCount;

    internal bool DeferredFetchActive => m_deferredFetchHandler is { IsDone: false };

    internal float DeferredFetchDelay => m_deferredFetchDelay * m_deferredFetchCallCount;

    private bool IsBanner => m_adType == AdType.Banner;

    private bool DeferredFetchEnabled => m_deferredFetchDelay > 0.01f;

    /// <summary>
    /// A banner for "Top" gives "adm.last.unit.banner.top". Placements that differ just in letter
    /// case share one key.
    /// </summary>
    private string LastAdUnitIdSaveKey => string.Format(
        CultureInfo.InvariantCulture,
        "{0}{1}.{2}",
        _PREFIX_LAST_UNITED_SAVE_KEY,
        m_adType.ToString(),
        m_placementName).ToLowerInvariant();

    /// <summary>Takes the tiers of a settings document; a unit of the previous document stops being current.</summary>
    public void Initialize(AdUnit?[][] tiers, int[] tierMaxPassages)
    {
        // Done while the old unit is still known, so its adapter is unsubscribed and its banner
        // hidden before the new tiers arrive.
        ResetCurrentUnit(null);
        m_tiers = tiers ?? [];
        m_deferredFetchCallCount = 1;
        m_lastActiveUnitId = -1;
        m_failedPreparationCount = 0;
        m_totalUnits = 0;
        foreach (var tier in m_tiers)
        {
            // Empty slots are counted too.
            m_totalUnits += tier.Length;
        }

        m_fetchStrategy?.Init(m_tiers, m_totalUnits, tierMaxPassages ?? []);
        if (m_continueAfterEndSession)
        {
            // Comes after Init and before the fetch below, so the strategy already stands at the
            // saved position when it is asked for a unit.
            RestoreLastActiveUnit();
        }

        if (m_fetchOnStart)
        {
            Fetch();
        }
    }

    /// <summary>Makes the strategy's next unit current and has it prepared.</summary>
    public virtual void Fetch()
    {
        if (m_fetchStrategy is null)
        {
            Log.Warning("[AMS] AdMediator.Fetch() Not strategy of fetch! adType:" + m_adType);
            return;
        }

        // This fetch takes the place of a waiting one, which would otherwise move on to yet
        // another unit later.
        StopDeferredFetch();
        var unit = m_fetchStrategy.Fetch(m_tiers);
        if (unit is not null)
        {
            SetCurrentUnit(unit);
            // Read again rather than using the local unit, since listeners reached by the events
            // of SetCurrentUnit may have changed it.
            if (m_currUnit is { } current)
            {
                current.DisplayTime = 0f;
                if (IsBanner && m_isBannerDisplayed)
                {
                    // The change of unit has hidden the old banner, so a banner that is wanted on
                    // screen has to be shown again here.
                    current.Show();
                }
            }
        }
        else if (DeferredFetchEnabled && !DeferredFetchActive)
        {
            // The strategy had no unit to offer, so the mediator waits for the long delay instead
            // of retrying quickly.
            StartDeferredFetch(DeferredFetchDelay, true);
        }
    }

    /// <summary>Shows the current unit, else another ready unit of its tier, else fetches.</summary>
    public virtual void Show()
    {
        if (IsBanner)
        {
            m_isBannerDisplayed = true;
        }

        if (m_currUnit is { } current)
        {
            // A full-screen unit must be ready first; a banner is asked to show in any case, and
            // its adapter's answer decides.
            var shown = IsBanner ? current.Show() : current.IsReady && current.Show();
            if (shown)
            {
                KeepShownUnit();
                return;
            }
        }

        if (ShowAnyReadyNetwork())
        {
            KeepShownUnit();
            return;
        }

        // This just starts loading: a full-screen ad needs another Show call once it is ready,
        // while a banner is shown from Fetch because its flag is already set.
        Fetch();
    }

    /// <summary>
    /// A full-screen ad now plays on the current unit: a fetch still pending from the last hidden ad would move the
    /// mediator to another unit and lose this ad's events (a rewarded ad would then never be paid). Its own hiding
    /// starts the next fetch.
    /// </summary>
    private void KeepShownUnit()
    {
        if (!IsBanner)
        {
            StopDeferredFetch();
        }
    }

    /// <summary>
    /// Loads the current unit again without asking the strategy, so the position stays the same.
    /// </summary>
    public virtual void Refresh() => m_currUnit?.Prepare();

    public virtual void Hide()
    {
        if (IsBanner)
        {
            // With the flag cleared, later fetches still prepare banners but do not show them.
            m_isBannerDisplayed = false;
        }

        m_currUnit?.Hide();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            // Saved on pause as well, since a mobile platform may end a paused application without
            // a quit call.
            SaveLastActiveUnit();
        }
    }

    protected override void OnApplicationQuit() => SaveLastActiveUnit();

    private void SetCurrentUnit(AdUnit unit)
    {
        unit.ResetLastImpressionSuccessfulState();
        if (unit != m_currUnit)
        {
            // Must be worked out before ResetCurrentUnit clears m_currUnit. Units of one adapter
            // keep the existing subscription; adding it again would handle each event twice.
            var sameNetwork = m_currUnit is not null && m_currUnit.AdNetwork == unit.AdNetwork;
            ResetCurrentUnit(unit);
            if (!sameNetwork)
            {
                if (IsBanner && !m_isBannerDisplayed)
                {
                    // Hidden before the subscription below, so a Hiding event raised by this call
                    // does not reach the mediator and start a fetch.
                    unit.Hide();
                }

                unit.AdNetwork.OnEvent += OnCurrentNetworkEvent;
            }

            // Set before the notifications below, because OnCurrentNetworkEvent drops events while
            // there is no current unit.
            m_currUnit = unit;
        }

        var adapter = unit.AdNetwork;
        var instance = unit.AdInstance;
        adapter.NotifyEvent(AdEvent.Selected, instance);
        if (unit.IsReady)
        {
            // A loaded ad needs no new request; sending Prepared still resets the failure counters
            // and informs the listeners.
            adapter.NotifyEvent(AdEvent.Prepared, instance);
        }
        else
        {
            if (instance is not null)
            {
                // The wait begins before the request, so an adapter that answers within Prepare
                // finds it already running.
                adapter.StartWaitResponseHandling(instance);
            }

            unit.Prepare();
        }
    }

    private void ResetCurrentUnit(AdUnit? nextUnit)
    {
        if (m_currUnit is not { } old)
        {
            return;
        }

        // Cleared before the Hide and Prepare calls below, so events they raise are ignored even
        // when the subscription is kept for the next unit.
        m_currUnit = null;
        if (nextUnit is null || nextUnit.AdNetwork != old.AdNetwork)
        {
            old.AdNetwork.OnEvent -= OnCurrentNetworkEvent;
        }

        if (IsBanner)
        {
            old.Hide();
        }

        if (old.IsPrepareOnExit)
        {
            // Lets the unit being left load its next ad while another one is current.
            old.Prepare();
        }
    }

    private bool ShowAnyReadyNetwork()
    {
        if (m_totalUnits == 0)
        {
            return false;
        }

        var startTier = m_currUnit?.TierIndex ?? 0;
        var startUnit = m_currUnit?.Index ?? 0;
        // An index outside the tiers falls back to the first tier. It exists, since a total above
        // 0 needs at least one tier.
        var tierIndex = startTier >= 0 && startTier < m_tiers.Length ? startTier : 0;
        var tier = m_tiers[tierIndex];
        if (tier.Length == 0)
        {
            return false;
        }

        // Cyclically from the slot after the start, the start itself last.
        for (var k = 1; k <= tier.Length; k++)
        {
            // In a tier of 3 with start 2 the slots are tried in the order 0, 1, 2. The second
            // remainder keeps the slot from being negative if the start index is.
            var slot = (((startUnit + k) % tier.Length) + tier.Length) % tier.Length;
            if (tier[slot] is { IsReady: true } unit)
            {
                // Makes the unit current first, so the subscription is in place when Show raises
                // its events.
                SetCurrentUnit(unit);
                // Moves the strategy to the unit chosen here; otherwise it would go on from its
                // old position.
                m_fetchStrategy?.Reset(m_tiers, tierIndex, slot);
                return unit.Show();
            }
        }

        return false;
    }

    private void OnCurrentNetworkEvent(AdNetworkAdapter adapter, AdType adType, AdEvent adEvent, AdInstance? adInstance)
    {
        // One adapter can serve several ad types and placements, so events that do not belong to
        // the current unit are filtered out here and below.
        if (m_currUnit is not { } current || adType != current.AdType)
        {
            return;
        }

        var instanceName = string.Empty;
        if (adInstance is not null)
        {
            // The instance must be the current unit's, and if it carries a placement, that must be
            // this mediator's. An event without an instance passes and is forwarded with an empty
            // name.
            if (adInstance != current.AdInstance
                || (!string.IsNullOrEmpty(adInstance.CurrPlacement) && adInstance.CurrPlacement != m_placementName))
            {
                return;
            }

            instanceName = adInstance.Name;
        }

        // Listeners hear the event before the mediator reacts and may change the current unit,
        // which is why it is checked again below.
        AdMediationSystem.NotifyAdNetworkEvent(this, adapter, m_adType, adEvent, instanceName);

        if ((adEvent is AdEvent.Show or AdEvent.Hiding or AdEvent.PreparationFailed) && m_currUnit is not null && m_fetchStrategy is not null)
        {
            m_lastActiveTierId = m_fetchStrategy.TierIndex;
            m_lastActiveUnitId = m_fetchStrategy.UnitIndex;
        }

        switch (adEvent)
        {
            case AdEvent.Prepared:
                m_failedPreparationCount = 0;
                m_isLastNetworkSuccessfullyPrepared = true;
                m_deferredFetchCallCount = 1;
                break;
            case AdEvent.Hiding:
                OnUnitHidden();
                break;
            case AdEvent.PreparationFailed:
                OnPreparationFailed();
                break;
        }
    }

    private void OnUnitHidden()
    {
        if (!m_fetchOnAdUnitHidden)
        {
            return;
        }

        if (m_currUnit is { } current && m_bannerMinDisplayTime > 0.1f)
        {
            // The time adds up over several showings. With a minimum of 30 s and showings of 10,
            // 15 and 10 s the totals are 10, 25 and 35, so the third hiding starts a fetch and the
            // sum returns to 0.
            if (current.DisplayTime < m_bannerMinDisplayTime)
            {
                return;
            }

            current.DisplayTime = 0f;
        }

        StartDeferredFetch(QuickRetryDelay, false);
    }

    private void OnPreparationFailed()
    {
        m_isLastNetworkSuccessfullyPrepared = false;
        if (m_failedPreparationCount == 0)
        {
            // The failing instance, if it has a timeout, already counts as timed out here.
            m_nonTimeoutUnitCountSinceFirstFailed = UnitNonTimeoutCount;
        }

        // With 2 usable units counted at the first failure, failures 1 and 2 lead to quick
        // retries; the third ends the round, resets the counter and starts the long wait, if that
        // is enabled.
        m_failedPreparationCount++;
        if (m_failedPreparationCount <= m_nonTimeoutUnitCountSinceFirstFailed)
        {
            StartDeferredFetch(QuickRetryDelay, false);
            return;
        }

        m_failedPreparationCount = 0;
        if (DeferredFetchEnabled && !DeferredFetchActive)
        {
            StartDeferredFetch(DeferredFetchDelay, true);
        }
    }

    private void StartDeferredFetch(float delay, bool increaseCallCounter)
    {
        if (increaseCallCounter)
        {
            // The caller has already computed the delay, so this raises the next one: a base of 10
            // s gives long waits of 10, 20 and 30 s until a Prepared event resets the multiplier.
            m_deferredFetchCallCount++;
        }

        StopDeferredFetch();
        m_deferredFetchHandler = StartCoroutine(DeferredFetch(delay));
    }

    private void StopDeferredFetch()
    {
        if (m_deferredFetchHandler is not null)
        {
            StopCoroutine(m_deferredFetchHandler);
            m_deferredFetchHandler = null;
        }
    }

    private IEnumerator DeferredFetch(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        // Cleared before Fetch, whose StopDeferredFetch would otherwise stop the coroutine that is
        // running it.
        m_deferredFetchHandler = null;
        Fetch();
    }

    private void SaveLastActiveUnit()
    {
        if (m_continueAfterEndSession && m_currUnit is not null && m_lastActiveUnitId >= 0)
        {
            // Tier 0 and unit 2 are stored as "0-2", the form RestoreLastActiveUnit reads.
            StoredSettings.SetString(
                LastAdUnitIdSaveKey,
                string.Format(CultureInfo.InvariantCulture, "{0}-{1}", m_lastActiveTierId, m_lastActiveUnitId));
        }
    }

    private void RestoreLastActiveUnit()
    {
        var saved = StoredSettings.GetString(LastAdUnitIdSaveKey);
        if (saved.Length == 0)
        {
            return;
        }

        var parts = saved.Split('-');
        // Needs exactly two whole numbers. A negative one is refused, as "-1-2" splits into three
        // parts.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var unit))
        {
            m_fetchStrategy?.Reset(m_tiers, tier, unit);
        }
        else
        {
            Log.Warning("[AMS] AdMediator.RestoreLastActiveUnit() Ignored unreadable last unit: " + saved);
        }
    }
}
