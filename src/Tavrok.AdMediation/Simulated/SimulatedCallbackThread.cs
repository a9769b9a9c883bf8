using System.Diagnostics;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The one thread on which a simulated SDK raises its callbacks, as a real SDK does on its own thread: each
/// callback runs at its due time, and callbacks due at the same time run in the order they were posted.
/// </summary>
internal sealed class SimulatedCallbackThread
{
    private readonly object m_lock = new();
    private readonly PriorityQueue<Action, (long Due, long Order)> m_queue = new();
    private readonly string m_name;
    private long m_order;
    private Thread? m_thread;

    public SimulatedCallbackThread(string name)
    {
        m_name = name;
    }

    /// <summary>Runs <paramref name="action"/> on the thread after <paramref name="seconds"/> of real time.</summary>
    public void Post(double seconds, Action action)
    {
        var due = Stopwatch.GetTimestamp() + (long)(Math.Max(0, seconds) * Stopwatch.Frequency);
        lock (m_lock)
        {
            m_queue.Enqueue(action, (due, m_order++));
            if (m_thread is null)
            {
                m_thread = new Thread(Run) { IsBackground = true, Name = "ads-" + m_name };
                m_thread.Start();
            }

            Monitor.Pulse(m_lock);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action action;
            lock (m_lock)
            {
                while (true)
                {
                    if (m_queue.TryPeek(out _, out var key))
                    {
                        var wait = key.Due - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                        {
                            action = m_queue.Dequeue();
                            break;
                        }

                        Monitor.Wait(m_lock, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(m_lock);
                    }
                }
            }

            try
            {
                action();
            }
#pragma warning disable CA1031 // a failing callback must not end the network's thread
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error("[AMS] Simulated " + m_name + " callback failed: " + e);
            }
        }
    }
}
