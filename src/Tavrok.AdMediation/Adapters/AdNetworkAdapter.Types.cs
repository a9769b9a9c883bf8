using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

public partial class AdNetworkAdapter
{
    /// <summary>Load state of an ad instance, kept by the adapters.</summary>
    public enum AdState
    {
        Uncertain = 0,
        Loading = 1,
        Received = 2,
        Unavailable = 3,
    }

    /// <summary>An ad type the adapter supports, and whether its response timer also polls readiness.</summary>
    [Serializable]
    public struct AdParam
    {
        public AdType m_adType;
        public bool m_isCheckAvailabilityWhenPreparing;

        public AdParam(AdType adType, bool isCheckAvailabilityWhenPreparing)
        {
            m_adType = adType;
            m_isCheckAvailabilityWhenPreparing = isCheckAvailabilityWhenPreparing;
        }
    }

    /// <summary>One event waiting in the queue for delivery on the main thread.</summary>
    public struct EventParam
    {
        public AdType m_adType;
        public AdInstance? m_adInstance;
        public AdEvent m_adEvent;

        public EventParam(AdType adType, AdInstance? adInstance, AdEvent adEvent)
        {
            m_adType = adType;
            m_adInstance = adInstance;
            m_adEvent = adEvent;
        }
    }

    /// <summary>The pause of an instance after a failed preparation; grows with the failure streak.</summary>
    /// <remarks>
    /// A reference type rather than a value, so that the instance's copy can be updated in place by the
    /// failure bookkeeping and by <see cref="IsTimeout"/>, which clears an expired failure time.
    /// </remarks>
    public sealed class TimeoutParams
    {
        public AdType m_adType;
        public float m_timeout;
        public bool m_isSetupFailedLoadTime;
        public float m_failedLoadTime;

        public TimeoutParams(float timeoutMultiplier)
        {
            m_adType = AdType.Unknown;
            TimeoutMultiplier = timeoutMultiplier;
        }

        public float TimeoutMultiplier { get; set; }

        /// <summary>Real time since start-up of the last failure; setting it starts the pause.</summary>
        public float FailedLoadingTime
        {
            get => m_failedLoadTime;
            set
            {
                m_failedLoadTime = value;
                m_isSetupFailedLoadTime = true;
            }
        }

        /// <summary>True while the pause after the last failure runs; an ended pause is forgotten.</summary>
        public bool IsTimeout
        {
            get
            {
                if (m_adType == AdType.Unknown || m_timeout <= 0.01f || !m_isSetupFailedLoadTime)
                {
                    return false;
                }

                var paused = Time.RealtimeSinceStartup - m_failedLoadTime < m_timeout * TimeoutMultiplier;
                if (!paused)
                {
                    m_isSetupFailedLoadTime = false;
                }

                return paused;
            }
        }
    }
}
