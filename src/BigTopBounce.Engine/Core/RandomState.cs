namespace BigTopBounce.Engine;

/// <summary>The four words of the engine's random generator (<see cref="Random.State"/>).</summary>
public readonly record struct RandomState(uint X, uint Y, uint Z, uint W);
