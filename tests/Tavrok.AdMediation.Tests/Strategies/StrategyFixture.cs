using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Strategies;

/// <summary>Tiers of named units on one scripted network, for strategy tests that need no scene.</summary>
internal sealed class StrategyFixture
{
    private readonly ScriptedAdapter m_adapter = new() { m_networkName = "test" };
    private readonly Dictionary<string, AdUnit> m_units = new(StringComparer.Ordinal);

    public AdUnit?[][] Tiers { get; private set; } = [];

    /// <summary>Tiers written as "A B | C", "~B" a stand-by unit, "B:30" a weight, "_" an empty slot.</summary>
    public StrategyFixture(string layout)
    {
        var tiers = layout.Split('|', StringSplitOptions.TrimEntries);
        Tiers = new AdUnit?[tiers.Length][];
        for (var i = 0; i < tiers.Length; i++)
        {
            var names = tiers[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Tiers[i] = new AdUnit?[names.Length];
            for (var j = 0; j < names.Length; j++)
            {
                if (names[j] == "_")
                {
                    continue;
                }

                var standBy = names[j].StartsWith('~');
                var parts = names[j].TrimStart('~').Split(':');
                var name = parts[0];
                m_adapter.AddInstance(AdType.Interstitial, name, timeout: 10f);
                BaseFetchStrategyParams parameters = parts.Length > 1
                    ? new RandomFetchStrategy.RandomStrategyParams { m_percentage = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) }
                    : new SequenceFetchStrategy.SequenceStrategyParams { m_replaced = standBy };
                var unit = new AdUnit("Default", AdType.Interstitial, name, m_adapter, parameters, i, j, false);
                m_units[name] = unit;
                Tiers[i][j] = unit;
            }
        }
    }

    public int TotalUnits => Tiers.Sum(tier => tier.Length);

    public AdUnit this[string name] => m_units[name];

    public T Init<T>(params int[] maxPasses)
        where T : IFetchStrategy, new()
    {
        var strategy = new T();
        strategy.Init(Tiers, TotalUnits, maxPasses.Length > 0 ? maxPasses : Enumerable.Repeat(1, Tiers.Length).ToArray());
        return strategy;
    }

    /// <summary>Names of the units of <paramref name="count"/> fetches, "-" for none.</summary>
    public string Fetches(IFetchStrategy strategy, int count) =>
        string.Join(" ", Enumerable.Range(0, count).Select(_ => strategy.Fetch(Tiers)?.AdInstanceName ?? "-"));

    /// <summary>Starts the pause of a unit's instance, as a failed preparation with a timeout does.</summary>
    public void TimeOut(string name)
    {
        var instance = this[name].AdInstance!;
        instance.RegisterFailedLoading();
        instance.SaveFailedPreparationTime(1f);
    }

    public void FailPreparation(string name) => this[name].AdInstance!.RegisterFailedLoading();
}
