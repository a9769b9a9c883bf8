namespace BigTopBounce.Game.Persistence;

// What the player data reads from the performer: the run's distance, the ragdoll state and event, the character.
public sealed partial class PlayerData
{
    private void SubscribeToPerformer()
    {
    }

    private void UnsubscribeFromPerformer()
    {
    }

    private double ReadRunDistance() => 0d;

    private bool IsPerformerRagdoll() => false;

    private string CurrentCharacterName() => "Clown";

    private void SwitchCharacter(string characterName)
    {
        _ = characterName;
    }
}
