namespace BigTopBounce.Game.Persistence;

/// <summary>The player's first runs: until a run has gone this far the game helps a newcomer learn the jump.</summary>
public partial class PlayerData
{
    /// <summary>A best distance below this (or none) counts as still learning.</summary>
    public const double LearnedDistance = 30d;

    /// <summary>No run has reached <see cref="LearnedDistance"/> yet: the aim's dots show whatever the trajectory option
    /// says, the performer waits on the stand for the first lean and the hints are shown.</summary>
    public bool IsLearning => m_replayLearning ?? BestDistance < LearnedDistance;

    /// <summary>Forgets the best distance, as a fresh save has none (the bots' newcomer runs).</summary>
    internal void ForgetBestDistance()
    {
        m_bestDistance = NoBestDistance;
        s_onChangeBestDistance.Handlers?.Invoke();
    }

    /// <summary>Whether the aim's dots show in this run: the trajectory option, or always while learning.</summary>
    public bool ShowsTrajectory => IsTrajectory || IsLearning;
}
