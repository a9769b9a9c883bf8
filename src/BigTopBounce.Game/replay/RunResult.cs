namespace BigTopBounce.Game.Replays;

/// <summary>How a run ended: its distance (as the game measured it, unrounded), its coins and whether it came to rest.</summary>
public readonly record struct RunResult(float Distance, int Coins, RunEnd End)
{
    /// <summary>The distance as the game settles and shows it: one decimal place.</summary>
    public double RoundedDistance => Math.Round((double)Distance, 1, MidpointRounding.ToEven);
}
