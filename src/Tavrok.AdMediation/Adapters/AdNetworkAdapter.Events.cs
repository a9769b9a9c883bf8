using System.Collections;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

public partial class AdNetworkAdapter
{
    /// <summary>Events waiting for the next delivery round.</summary>
    public int QueuedEventCount
    {
        get
        {
            lock (m_eventsLock)
            {
                return m_events.Count;
            }
        }
    }

    /// <summary>Queues an event for delivery on the main thread. Safe to call from any thread.</summary>
    public void AddEvent(AdType adType, AdEvent adEvent, AdInstance? adInstance)
    {
        lock (m_eventsLock)
        {
            m_events.Add(new EventParam(adType, adInstance, adEvent));
        }
    }

    /// <summary>Delivers, in queue order, every event queued before this call; later ones wait for the next round.</summary>
    /// <remarks>The two lists swap places under the lock, so a round allocates nothing and holds the lock only briefly.</remarks>
    public void DeliverQueuedEvents()
    {
        if (m_delivering)
        {
            return;
        }

        List<EventParam> batch;
        lock (m_eventsLock)
        {
            if (m_events.Count == 0)
            {
                return;
            }

            batch = m_events;
            m_events = m_deliveredEvents;
            m_deliveredEvents = batch;
        }

        m_delivering = true;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var entry = batch[i];
                try
                {
                    NotifyEvent(entry.m_adEvent, entry.m_adInstance);
                }
#pragma warning disable CA1031 // one failing listener must not end the delivery of every later event
                catch (Exception e) when (!GameLoop.RethrowExceptions)
#pragma warning restore CA1031
                {
                    Log.Error("[AMS] AdNetworkAdapter.DeliverQueuedEvents() " + m_networkName + " " + entry.m_adEvent + ": " + e);
                }
            }
        }
        finally
        {
            batch.Clear();
            m_delivering = false;
        }
    }

    private IEnumerator ProcessEvents()
    {
        while (true)
        {
            yield return m_eventDeliveryInstruction;
            DeliverQueuedEvents();
        }
    }
}
