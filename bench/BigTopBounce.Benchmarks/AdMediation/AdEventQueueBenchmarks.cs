using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using Tavrok.AdMediation;

namespace BigTopBounce.Benchmarks.AdMediation;

/// <summary>An adapter's event queue: 10,000 events queued, then delivered in one round on the main thread.</summary>
[MemoryDiagnoser]
public class AdEventQueueBenchmarks
{
    private const int EventCount = 10_000;

    private readonly AdInstance[] m_instances = new AdInstance[EventCount];
    private AdNetworkAdapter m_adapter = null!;
    private int m_delivered;

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Quiet();
        m_adapter = new AdNetworkAdapter();
        for (var i = 0; i < EventCount; i++)
        {
            m_instances[i] = new AdInstance(m_adapter, i % 2 == 0 ? AdType.Interstitial : AdType.Incentivized, "id", "i" + i);
        }

        m_adapter.OnEvent += (_, _, _, _) => m_delivered++;

        // Let both lists of the queue reach their working size.
        QueueAndDrain();
        QueueAndDrain();
    }

    [Benchmark(OperationsPerInvoke = EventCount)]
    public int QueueAndDrain()
    {
        for (var i = 0; i < EventCount; i++)
        {
            m_adapter.AddEvent(m_instances[i].m_adType, (i & 3) == 0 ? AdEvent.Prepared : AdEvent.Click, m_instances[i]);
        }

        m_adapter.DeliverQueuedEvents();
        return m_delivered;
    }
}
