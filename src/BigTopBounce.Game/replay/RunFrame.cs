namespace BigTopBounce.Game.Replays;

/// <summary>What reached the game in one frame of a run: the real time that passed, the tilt and the buttons.</summary>
public readonly record struct RunFrame(int DeltaTicks, float Tilt, RunButtons Buttons);
