using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>Creates fetch strategies, their per-unit parameters and ad instances while settings are read.</summary>
public static class AdFactory
{
    private const string RandomName = "random";
    private const string SequenceName = "sequence";

    /// <summary>"random" or "sequence"; any other name gives none.</summary>
    public static IFetchStrategy? CreateFetchStrategy(string? strategyTypeName) => strategyTypeName switch
    {
        RandomName => new RandomFetchStrategy(),
        SequenceName => new SequenceFetchStrategy(),
        _ => null,
    };

    /// <summary>The unit's parameters for a strategy; unreadable members leave the defaults, with a warning.</summary>
    public static BaseFetchStrategyParams? CreateFetchStrategyParams(string? strategyTypeName, Dictionary<string, object?> networkParams)
    {
        ArgumentNullException.ThrowIfNull(networkParams);
        BaseFetchStrategyParams parameters;
        bool filled;
        switch (strategyTypeName)
        {
            case RandomName:
                parameters = new RandomFetchStrategy.RandomStrategyParams();
                filled = RandomFetchStrategy.SetupParameters(parameters, networkParams);
                break;
            case SequenceName:
                parameters = new SequenceFetchStrategy.SequenceStrategyParams();
                filled = SequenceFetchStrategy.SetupParameters(parameters, networkParams);
                break;
            default:
                return null;
        }

        if (!filled)
        {
            Log.Warning("AdFactory: not found key in network parameter dictionary");
        }

        return parameters;
    }

    /// <summary>An instance made by an adapter itself; a timeout above 1e-4 s gives it a failure pause.</summary>
    public static AdInstance CreateAdInstacne(AdNetworkAdapter network, AdType adType, string instanceName, string adId, float timeout)
    {
        var instance = new AdInstance(network, adType, adId, instanceName);
        if (timeout > 1e-4f)
        {
            instance.m_timeout = new AdNetworkAdapter.TimeoutParams(1f) { m_timeout = timeout, m_adType = adType };
        }

        return instance;
    }
}
