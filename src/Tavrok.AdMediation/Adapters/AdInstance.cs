using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>One ad unit of one network: its identifier, load state, failure streak and banner bookkeeping.</summary>
public class AdInstance
{
    public const string AD_INSTANCE_DEFAULT_NAME = "Default";

    /// <summary>Upper bound of the timeout multiplier: the largest finite single-precision value.</summary>
    public const float MAX_TIMEOUT_MULTIPLAYER = float.MaxValue;

    public string m_name = AD_INSTANCE_DEFAULT_NAME;
    public AdType m_adType;
    public string m_adId = string.Empty;
    public AdNetworkAdapter.TimeoutParams? m_timeout;
    public bool m_bannerDisplayed;
    public bool m_enabledState;
    public object? m_adView;
    public IAdInstanceParameters? m_adInstanceParams;
    public float m_startImpressionTime;
    public float m_displayTime;
    public Coroutine? m_waitResponseHandler;
    private AdNetworkAdapter.AdState m_state;
    private bool m_wasLastPreparationFailed;
    private readonly AdNetworkAdapter m_network;

    public AdInstance(AdNetworkAdapter network)
    {
        m_network = network;
    }

    public AdInstance(AdNetworkAdapter network, AdType adType, string adID, string name)
    {
        m_network = network;
        m_adType = adType;
        m_adId = adID ?? string.Empty;
        m_name = name ?? AD_INSTANCE_DEFAULT_NAME;
        m_enabledState = true;
    }

    public string Name
    {
        get => m_name;
        set => m_name = value;
    }

    /// <summary>The placement the instance is being shown for.</summary>
    public string? CurrPlacement { get; set; }

    /// <summary>Consecutive failed preparations.</summary>
    public int FailedLoadingCount { get; private set; }

    /// <summary>Load state; setting Loading forgets that the last preparation failed.</summary>
    public AdNetworkAdapter.AdState State
    {
        get => m_state;
        set
        {
            m_state = value;
            if (value == AdNetworkAdapter.AdState.Loading)
            {
                m_wasLastPreparationFailed = false;
            }
        }
    }

    public bool WasLastPreparationFailed => m_wasLastPreparationFailed;

    public AdNetworkAdapter Network => m_network;

    public string NetworkName => m_network.m_networkName;

    public string ParametersName => m_adInstanceParams?.Name ?? AdInstanceParameters.AD_INSTANCE_PARAMETERS_DEFAULT_NAME;

    public bool IsDefault => string.IsNullOrEmpty(m_name) || m_name == AD_INSTANCE_DEFAULT_NAME;

    /// <summary>Starts the pause of an instance with a timeout, stretched by <paramref name="timeoutMultiplier"/>.</summary>
    public void SaveFailedPreparationTime(float timeoutMultiplier)
    {
        if (m_timeout is null)
        {
            return;
        }

        m_timeout.FailedLoadingTime = Time.RealtimeSinceStartup;
        m_timeout.TimeoutMultiplier = timeoutMultiplier;
    }

    public void RegisterFailedLoading()
    {
        FailedLoadingCount++;
        m_wasLastPreparationFailed = true;
    }

    public void ResetFailedLoading()
    {
        FailedLoadingCount = 0;
        m_wasLastPreparationFailed = false;
    }
}
