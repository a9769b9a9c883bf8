/*
 * Adds up the time its owner passes to Update and raises OnElapsed at most once per call, however
 * long the step.
 */
using BigTopBounce.Engine;

namespace GameKit;

/// <summary>A repeating timer: raises <see cref="OnElapsed"/> each period, optionally drawing the next period at random.</summary>
public sealed class Timer
{
    public float m_minRandomPeriod;
    public float m_maxRandomPeriod;
    public float m_period;
    private float m_time;

    public Timer(float period, float minRandomPeriod, float maxRandomPeriod)
    {
        m_period = period;
        m_minRandomPeriod = minRandomPeriod;
        m_maxRandomPeriod = maxRandomPeriod;
    }

    public event Action OnElapsed = delegate { };

    public void Update(float deltaTime)
    {
        m_time += deltaTime;
        if (m_period <= m_time)
        {
            OnElapsed();
            // Time past the period is dropped: with period 1, reaching 1.3 restarts at 0, not 0.3.
            m_time = 0f;
            // A maximum of about 0 keeps the period fixed.
            if (!Mathf.Approximately(m_maxRandomPeriod, 0f))
            {
                m_period = BigTopBounce.Engine.Random.Range(m_minRandomPeriod, m_maxRandomPeriod);
            }
        }
    }

    public void Reset() => m_time = 0f;
}
