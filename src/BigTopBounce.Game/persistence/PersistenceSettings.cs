namespace BigTopBounce.Game.Persistence;

/// <summary>
/// Where the save document lives in the key/value store and the cipher keys of its stored form: the one
/// place these are set. The defaults are the values every earlier save was written with.
/// </summary>
/// <remarks>
/// The keys only hide the values from casual editing; they are not secrets and give no protection.
/// Changing a key makes saves written with the old one unreadable (the store then falls back to the
/// previous copy, then to defaults). Set <see cref="Current"/> before the save store is created;
/// docs/save-format.md describes the format.
/// </remarks>
public sealed class PersistenceSettings
{
    public const string DefaultSaveName = "save_data";
    public const string DefaultDocumentKey = "8264";
    public const string DefaultDateEncryptionKey = "tqpoc";

    /// <summary>The settings the game runs with.</summary>
    public static PersistenceSettings Current { get; set; } = new();

    /// <summary>Key of the save document's entry in the key/value store.</summary>
    public string SaveName { get; init; } = DefaultSaveName;

    /// <summary>XOR key of the whole save document (four decimal digits by default).</summary>
    public string DocumentKey { get; init; } = DefaultDocumentKey;

    /// <summary>Key of stored dates that ask for encryption without a key of their own.</summary>
    public string DateEncryptionKey { get; init; } = DefaultDateEncryptionKey;

    /// <summary>Entry that keeps a save document that could not be read, so it is never simply overwritten.</summary>
    public string DamagedSaveName => SaveName + ".damaged";

    /// <summary>Entry beside the document holding the checksum of its JSON text, so damage that still parses is noticed.</summary>
    public string CheckName => SaveName + ".check";
}
