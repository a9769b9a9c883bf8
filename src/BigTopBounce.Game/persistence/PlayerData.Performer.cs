/*
 * Gives the rest of the player data its view of the performer, with a fallback for each read when
 * no BodyController is found: distance 0, not a ragdoll, the default character.
 */
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Persistence;

// What the player data reads from the performer: the run's distance, the ragdoll state and event, the character.
public sealed partial class PlayerData
{
    /// <summary>
    /// Holds the subscribed delegate so that unsubscribing removes the same one.
    /// </summary>
    [System.NonSerialized] private System.Action<bool>? m_enableRagdoll;

    private void SubscribeToPerformer() => BodyController.OnEnabledRagdoll += m_enableRagdoll = OnEnableRagdoll;

    private void UnsubscribeFromPerformer() => BodyController.OnEnabledRagdoll -= m_enableRagdoll;

    private static double ReadRunDistance() => BodyController.TryGet(out var controller) ? controller.CurrDistance : 0d;

    private static bool IsPerformerRagdoll() => BodyController.TryGet(out var controller) && controller.ActiveBody is { IsRagdoll: true };

    /// <summary>
    /// The default name also covers a controller that has no active body yet.
    /// </summary>
    private static string CurrentCharacterName() =>
        BodyController.TryGet(out var controller) && controller.ActiveBody is { } body ? body.CharacterName : BodyController.DefaultCharacterName;

    private static void SwitchCharacter(string characterName)
    {
        if (BodyController.TryGet(out var controller))
        {
            // Without a controller the requested character is dropped, not remembered for later.
            controller.ChangeCharacter(characterName);
        }
    }
}
