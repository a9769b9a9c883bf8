namespace BigTopBounce.Game.Persistence;

// While a replay plays, its coins and distance show on screen but are never kept: no money, totals, best distance,
// leaderboard score or fall count change, and the player's own steering sensitivity stays the one saved.
public sealed partial class PlayerData
{
    [System.NonSerialized] private float? m_ownSensitivity;
    [System.NonSerialized] private bool? m_replayLearning;

    /// <summary>True while a replay plays (from its start until its game-over card is left).</summary>
    public bool IsWatchingReplay => m_ownSensitivity.HasValue;

    /// <summary>A replay begins: it steers with the sensitivity it was recorded with and learns (or not) as its player did.</summary>
    internal void BeginWatching(float sensitivity, bool learning)
    {
        m_ownSensitivity ??= SensitivityControl;
        m_replayLearning = learning;
        SensitivityControl = sensitivity;
        MoneyInGameSession = 0;
    }

    /// <summary>The replay is over: the player's own sensitivity is back.</summary>
    internal void EndWatching()
    {
        m_replayLearning = null;
        if (m_ownSensitivity is { } own)
        {
            m_ownSensitivity = null;
            SensitivityControl = own;
        }
    }
}
