namespace BigTopBounce.Game.Persistence;

public sealed partial class PlayerData
{
    private void SubscribeToPickUps()
    {
    }

    private void UnsubscribeFromPickUps()
    {
    }
}
