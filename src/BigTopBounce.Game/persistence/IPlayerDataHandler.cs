namespace BigTopBounce.Game.Persistence;

/// <summary>An owner of persistent values that the player data loads and saves together with its own.</summary>
public interface IPlayerDataHandler
{
    void LoadData();

    void SaveData();
}
