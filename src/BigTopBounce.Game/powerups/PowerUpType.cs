namespace BigTopBounce.Game.PowerUps;

/// <summary>The three power-up kinds.</summary>
public enum PowerUpType
{
    MultiCoin = 0,
    Slowmotion = 1,
    AntiGravity = 2,
}
