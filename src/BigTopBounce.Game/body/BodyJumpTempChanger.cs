using BigTopBounce.Engine;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>Quickens the bounce with the course: the squat shortens from a slow value at complexity 0 to a fast one at a chosen complexity.</summary>
/// <remarks>While the player is still learning (<see cref="Persistence.PlayerData.IsLearning"/>) the slow end is
/// <see cref="m_learnerMaxDelay"/> when that is slower: a person reacting in a quarter of a second needs about three
/// looks to aim a squat.</remarks>
/// <remarks>Lifecycle: Start subscribes to the run reset and the character switch (both put the slow tempo back); Update follows the complexity.</remarks>
public sealed class BodyJumpTempChanger : Behaviour
{
    internal float m_maxDelay = 0.5f;
    internal float m_learnerMaxDelay;
    internal float m_minDelay = 0.3f;
    internal float m_upLimitComplexity = 10f;
    [NonSerialized] private float m_currDelay;
    [NonSerialized] private Action? m_reset;
    [NonSerialized] private Action<Body, string>? m_changedBody;

    /// <summary>The squat duration; writing it sets the active body's.</summary>
    public float CurrDelay
    {
        get => m_currDelay;
        set
        {
            m_currDelay = value;
            if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body && body.IsAlive())
            {
                body.m_delayJump = value;
            }
        }
    }

    protected override void Start()
    {
        GameSystem.OnReset += m_reset = ResetDelay;
        BodyController.OnChangedBody += m_changedBody = (_, _) => ResetDelay();
    }

    protected override void OnDestroy()
    {
        GameSystem.OnReset -= m_reset;
        BodyController.OnChangedBody -= m_changedBody;
    }

    protected override void Update()
    {
        var complexity = ObjectManager.HasInstance ? ObjectManager.Instance.Complexity : 0;
        var c = m_upLimitComplexity > 0f ? Math.Clamp(complexity / m_upLimitComplexity, 0f, 1f) : 1f;
        CurrDelay = Mathf.Lerp(SlowDelay, m_minDelay, c);
    }

    private float SlowDelay =>
        Persistence.PlayerData.HasInstance && Persistence.PlayerData.Instance.IsLearning ? MathF.Max(m_maxDelay, m_learnerMaxDelay) : m_maxDelay;

    private void ResetDelay() => CurrDelay = SlowDelay;
}
