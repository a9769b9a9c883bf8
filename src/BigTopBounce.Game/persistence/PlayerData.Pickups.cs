/*
 * Credits picked-up coins to the session and the lasting totals, and passes power-up boxes on by
 * their controller's name.
 */
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Persistence;

// Coins become money; power-up boxes go to the power-ups unless the performer has already fallen.
public sealed partial class PlayerData
{
    [System.NonSerialized] private System.Action<Item>? m_itemPickUp;

    private void SubscribeToPickUps() => Item.OnPickUp += m_itemPickUp = OnItemPickUp;

    private void UnsubscribeFromPickUps() => Item.OnPickUp -= m_itemPickUp;

    private void OnItemPickUp(Item item)
    {
        if (item.Type == Item.ItemType.Coin)
        {
            // With a multiplier of 2, an item of 5 coins is worth 10 in every count below.
            var a = m_coinMultiplier * item.Count;
            MoneyInGameSession += a;
            if (IsWatchingReplay)
            {
                return;
            }

            // Money is set last, so OnChangeMoney subscribers see both totals already raised.
            TotalCollectedMoney += a;
            TotalMoney += a;
            Money += a;
        }
        else if (item.Type == Item.ItemType.PowerUp && !IsPerformerRagdoll() && item is ItemPowerUp powerUp)
        {
            NotifyPickUpPowerUp(powerUp.PowerUpControllerName);
        }
    }
}
