namespace BigTopBounce.Game.Platform;

/// <summary>One saved game of the game service: its file name (empty for a save yet to be made), description, playing time and last change.</summary>
public sealed record SavedGameMetadata(string FileName, string Description, TimeSpan TotalTimePlayed, DateTime LastModifiedUtc)
{
    public static SavedGameMetadata NewSave { get; } = new(string.Empty, string.Empty, TimeSpan.Zero, DateTime.MinValue);

    public bool IsNew => FileName.Length == 0;
}
