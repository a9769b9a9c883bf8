using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

/// <summary>Small files written so that a crash or a full disk never leaves a half-written one: a temporary file, flushed, then renamed over the old one, whose previous copy is kept as ".bak".</summary>
internal static class SafeFile
{
    public const string BackupSuffix = ".bak";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false (with a warning) when it cannot be written, the old file untouched.</summary>
    public static bool Write(string path, byte[] bytes, bool keepBackup, string tag)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (keepBackup && File.Exists(path))
            {
                File.Copy(path, path + BackupSuffix, overwrite: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{tag} Cannot write {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when it is absent or cannot be read (a warning for the latter).</summary>
    public static byte[]? Read(string path, string tag)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{tag} Cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name with the time, so it is kept for the player and never overwritten.</summary>
    public static string? MoveAside(string path, string tag)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{tag} Cannot move the damaged {path} aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SafeFile] Cannot remove {path}: {e.Message}");
        }
    }
}
