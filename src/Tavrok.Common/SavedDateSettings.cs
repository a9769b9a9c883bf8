namespace Tavrok.Common;

/// <summary>Package-wide defaults of <see cref="SavedDate"/> and <see cref="TimeSnapshot"/>.</summary>
/// <remarks>
/// The application sets these once at start-up, before any date object is created; the package's own
/// values keep the stored form of earlier versions.
/// </remarks>
public static class SavedDateSettings
{
    /// <summary>The package's default cipher key of stored dates: five lowercase letters.</summary>
    public const string PackageDefaultEncryptionKey = "tqpoc";

    private static string s_defaultEncryptionKey = PackageDefaultEncryptionKey;

    /// <summary>
    /// Key used by a date object with encryption on and an empty key of its own. Changing it makes dates
    /// stored with the previous key unreadable (they count as never saved).
    /// </summary>
    public static string DefaultEncryptionKey
    {
        get => s_defaultEncryptionKey;
        set => s_defaultEncryptionKey = string.IsNullOrEmpty(value) ? PackageDefaultEncryptionKey : value;
    }
}
