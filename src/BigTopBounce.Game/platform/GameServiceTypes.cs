namespace BigTopBounce.Game.Platform;

/// <summary>How a saved-game operation of the game service ended.</summary>
public enum SavedGameStatus
{
    Success = 0,

    /// <summary>Nobody is signed in.</summary>
    NotSignedIn = 1,

    /// <summary>No saved game of that name.</summary>
    NotFound = 2,

    /// <summary>The saved game is there but cannot be read (damaged or of another kind); it is left as it is.</summary>
    Damaged = 3,

    /// <summary>The saves folder is missing, read-only or full.</summary>
    StorageUnavailable = 4,

    /// <summary>The name is not one the service accepts.</summary>
    BadName = 5,
}

/// <summary>How the saved-game selection screen was left.</summary>
public enum SavedGameSelectStatus
{
    Selected = 0,
    Closed = 1,
    NotSignedIn = 2,
}
