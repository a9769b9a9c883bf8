using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bots;

/// <summary>A player of the bot runs: its input, the bounces it landed and a fresh start for each run.</summary>
internal interface ICoursePlayer : IInputSource
{
    /// <summary>Squats on springs since the last reset.</summary>
    int Bounces { get; }

    /// <summary>Every run is played as a newcomer's: the best distance is forgotten before it, as on a fresh save.</summary>
    bool PlaysAsNewcomer => false;

    /// <summary>A new run, its randomness drawn from <paramref name="seed"/>.</summary>
    void Reset(int seed);
}
