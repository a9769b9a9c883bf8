/*
 * Binds one named ad instance of a network adapter to a mediator's placement and turns Show, Hide
 * and Prepare into calls on that adapter. The instance is looked up at first use; without one the
 * unit counts as timed out, Show returns false, and Hide and Prepare do not reach the adapter.
 * Show and Hide together measure how long a banner was on screen, the time AdMediator compares
 * with its minimum.
 */
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>One slot of a mediator's tiers: an instance of one network adapter, with its strategy parameters.</summary>
public class AdUnit
{
    private const string DefaultPlacement = "Default";

    private readonly AdType m_adType;
    private readonly string m_placementName;
    private readonly AdNetworkAdapter m_network;
    private readonly BaseFetchStrategyParams? m_fetchStrategyParams;
    private float m_startImpressionTime;
    /// <summary>
    /// True from a successful banner Show to the next Hide, so a repeated Hide adds no time twice.
    /// </summary>
    private bool m_wasImpression;
    private readonly bool m_isPrepareOnExit;
    private readonly string m_adInstanceName;
    private AdInstance? m_adInstance;
    /// <summary>
    /// A flag of its own, because null is also a valid result of the lookup.
    /// </summary>
    private bool m_isAdInstanceSetted;
    private int m_impressions;
    private bool m_wasLastImpressionSuccessful;
    /// <summary>
    /// Used while the unit has no instance; otherwise the time is kept in the instance.
    /// </summary>
    private float m_displayTime;

    public AdUnit(
        string placementName,
        AdType adType,
        string adInstanceName,
        AdNetworkAdapter network,
        BaseFetchStrategyParams? strategyParams,
        int tierIndex,
        int unitIndex,
        bool isPrepareOnExit)
    {
        m_placementName = placementName;
        m_adType = adType;
        m_adInstanceName = adInstanceName;
        m_network = network;
        m_fetchStrategyParams = strategyParams;
        TierIndex = tierIndex;
        Index = unitIndex;
        m_isPrepareOnExit = isPrepareOnExit;
    }

    /// <summary>Position in the tier.</summary>
    public int Index { get; }

    /// <summary>Position of the tier.</summary>
    public int TierIndex { get; }

    public AdType AdType => m_adType;

    public string PlacementName => m_placementName;

    public AdNetworkAdapter AdNetwork => m_network;

    public bool IsPrepareOnExit => m_isPrepareOnExit;

    public string AdInstanceName => m_adInstanceName;

    public BaseFetchStrategyParams? FetchStrategyParams => m_fetchStrategyParams;

    public bool WasLastImpressionSuccessful => m_wasLastImpressionSuccessful;

    public int Impressions
    {
        get => m_impressions;
        set => m_impressions = value;
    }

    /// <summary>The adapter's instance, looked up once (a missing one stays missing).</summary>
    public AdInstance? AdInstance
    {
        get
        {
            if (!m_isAdInstanceSetted)
            {
                // BuildTiers creates units before the adapters are initialized, so the lookup
                // cannot be done in the constructor. Nothing should read this property before
                // then, as a null result is kept for good.
                m_adInstance = m_network.GetAdInstance(m_adType, m_adInstanceName);
                m_isAdInstanceSetted = true;
            }

            return m_adInstance;
        }
    }

    /// <summary>A unit without an instance counts as timed out, so no strategy picks it.</summary>
    public bool IsTimeout
    {
        get
        {
            var instance = AdInstance;
            if (instance is null)
            {
                return true;
            }

            return instance.m_timeout is not null && instance.m_timeout.IsTimeout;
        }
    }

    /// <summary>
    /// IsTimeout is true for a missing instance, so the adapter is not asked without one; the order
    /// of the two checks matters.
    /// </summary>
    public bool IsReady => !IsTimeout && m_network.IsReady(AdInstance!, DefaultPlacement);

    /// <summary>Accumulated banner display time; shared by units of one instance.</summary>
    public float DisplayTime
    {
        get => AdInstance is { } instance ? instance.m_displayTime : m_displayTime;
        set
        {
            if (AdInstance is { } instance)
            {
                instance.m_displayTime = value;
            }
            else
            {
                m_displayTime = value;
            }
        }
    }

    /// <summary>
    /// Unscaled time of the last successful banner Show, kept in the same place as DisplayTime so
    /// that their sums fit together.
    /// </summary>
    public float StartImpressionTime
    {
        get => AdInstance is { } instance ? instance.m_startImpressionTime : m_startImpressionTime;
        set
        {
            if (AdInstance is { } instance)
            {
                instance.m_startImpressionTime = value;
            }
            else
            {
                m_startImpressionTime = value;
            }
        }
    }

    public bool Show()
    {
        var instance = AdInstance;
        var shown = instance is not null && m_network.Show(instance, m_placementName);
        // A refused show is recorded as well; SetCurrentUnit clears the result whenever it selects
        // the unit.
        m_wasLastImpressionSuccessful = shown;
        if (shown)
        {
            m_impressions++;
            if (m_adType == AdType.Banner)
            {
                m_wasImpression = true;
                StartImpressionTime = Time.UnscaledTime;
            }
        }

        return shown;
    }

    public void Hide()
    {
        if (m_adType == AdType.Banner && m_wasImpression)
        {
            m_wasImpression = false;
            // Added before the adapter is told to hide, so a Hiding event raised in that call
            // already sees the full time. A banner shown at 100 s and hidden at 112 s adds 12 s.
            DisplayTime += Time.UnscaledTime - StartImpressionTime;
        }

        if (AdInstance is { } instance)
        {
            // Called even if this unit showed nothing; AdMediator relies on that to keep a newly
            // selected banner off the screen.
            m_network.Hide(instance, m_placementName);
        }
    }

    public void Prepare()
    {
        if (AdInstance is { } instance)
        {
            m_network.Prepare(instance, m_placementName);
        }
    }

    public void ResetLastImpressionSuccessfulState() => m_wasLastImpressionSuccessful = false;

    public void ResetDisplayTime() => DisplayTime = 0f;
}
