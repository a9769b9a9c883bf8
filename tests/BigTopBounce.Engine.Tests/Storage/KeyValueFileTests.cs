/*
 * Checks the key-value store kept in a JSON file: typed values, the backup made on saving,
 * recovery from damage, and the static StoredSettings on top. Most tests write through one store
 * and open a second on the same folder, so what they read has been through the disk. Others plant
 * files by hand before opening, to act out a crash or damage. LoadedFrom tells whether the values
 * came from the file, the backup or neither, and the captured log shows the warnings.
 */
namespace BigTopBounce.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class KeyValueFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();

    public KeyValueFileTests()
    {
        Log.RemoveConsoleSink();
        Log.AddSink(_log);
    }

    private string SettingsPath => _dir.File(KeyValueFile.FileName);

    /// <summary>
    /// The store picks this name itself, so the suffix here has to match it, as do the ".tmp" and
    /// ".damaged-" names used in the tests.
    /// </summary>
    private string BackupPath => SettingsPath + ".bak";

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var store = KeyValueFile.Open(_dir.Path);
        // Quotes, a line break and a letter outside ASCII need correct escaping and encoding to
        // survive the file.
        store.SetString("name", "Zoë \"the\" clown\n");
        store.SetString("empty", string.Empty);
        store.SetInt("coins", 1234);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("whole", 2.0f);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", 1e-7f);
        store.SetFloat("huge", -3.4e38f);
        Assert.True(store.Save());

        var back = KeyValueFile.Open(_dir.Path);

        Assert.Equal("file", back.LoadedFrom);
        Assert.Equal("Zoë \"the\" clown\n", back.GetString("name"));
        // A stored empty string is a value of its own: the key exists, and the default passed on
        // the next line is not used.
        Assert.True(back.HasKey("empty"));
        Assert.Equal(string.Empty, back.GetString("empty", "default"));
        Assert.Equal(1234, back.GetInt("coins"));
        Assert.Equal(int.MinValue, back.GetInt("negative"));
        Assert.Equal(2.0f, back.GetFloat("whole"));
        // 2.0 must come back as a float, so the file has to keep whole floats apart from integers.
        // Reading it as an int gives the default, while the int read as a float further down is
        // converted.
        Assert.Equal(0, back.GetInt("whole", 0));
        Assert.Equal(0.1f, back.GetFloat("volume"));
        Assert.Equal(1e-7f, back.GetFloat("tiny"));
        Assert.Equal(-3.4e38f, back.GetFloat("huge"));
        Assert.Equal(1234f, back.GetFloat("coins"));
    }

    [Fact]
    public void Mismatched_types_and_missing_keys_read_as_the_default()
    {
        var store = KeyValueFile.InMemory();
        store.SetString("text", "5");

        // The text "5" is not parsed into a number; a mismatch of types gives the caller's
        // default, just like a missing key.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1f, store.GetFloat("text", -1f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.False(store.HasKey("missing"));
        // A store in memory has no file to write, yet Save reports success.
        Assert.True(store.Save());
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = KeyValueFile.Open(_dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        // Opened again from disk, because a save that merged with the old file would bring the key
        // back there and not in the first store.
        Assert.False(KeyValueFile.Open(_dir.Path).HasKey("a"));

        store.DeleteAll();
        store.Save();
        Assert.False(KeyValueFile.Open(_dir.Path).HasKey("b"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        var store = KeyValueFile.Open(_dir.Path);
        store.SetString("v", "one");
        store.Save();
        // Kept as raw text, so the backup is compared character by character with the earlier file
        // and not just by value.
        var first = File.ReadAllText(SettingsPath);

        store.SetString("v", "two");
        store.Save();

        Assert.Equal(first, File.ReadAllText(BackupPath));
        Assert.Equal("two", KeyValueFile.Open(_dir.Path).GetString("v"));
        Assert.Equal("one", store.GetBackupString("v"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // Nothing but the two files may remain. The names are sorted because GetFiles promises no
        // order.
        Assert.Equal([KeyValueFile.FileName, KeyValueFile.FileName + ".bak"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_with_nothing_changed_does_not_touch_the_files()
    {
        var store = KeyValueFile.Open(_dir.Path);
        store.SetString("v", "one");
        store.Save();
        store.SetString("v", "two");
        store.Save();

        // Setting the value it already has does not count as a change. Had this save been carried
        // out, the file holding "two" would have become the backup in place of "one".
        store.SetString("v", "two");
        store.Save();

        Assert.Equal("one", KeyValueFile.Open(_dir.Path).GetBackupString("v"));
    }

    [Fact]
    public void A_leftover_temporary_file_does_not_break_loading_or_saving()
    {
        var store = KeyValueFile.Open(_dir.Path);
        store.SetInt("coins", 5);
        store.Save();
        // Cut off in mid-string, as after a crash while writing, and with another number, so a
        // read of this file would show.
        File.WriteAllText(SettingsPath + ".tmp", "{\"coins\": 99, \"trunc");

        var back = KeyValueFile.Open(_dir.Path);
        Assert.Equal(5, back.GetInt("coins"));
        back.SetInt("coins", 6);

        Assert.True(back.Save());
        Assert.Equal(6, KeyValueFile.Open(_dir.Path).GetInt("coins"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    /// <summary>
    /// The rows cover an empty file, text cut short, valid JSON whose root is not an object,
    /// control characters, and extra text after a complete object. All of them count as damage to
    /// the whole file; no entry is rescued, as the coins of 12 in two rows show.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"coins\": 12, \"name\": \"Bo")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"coins\": 12}{")]
    public void A_damaged_file_is_kept_aside_logged_and_the_store_starts_from_the_backup(string damaged)
    {
        File.WriteAllText(BackupPath, "{\"coins\": 7, \"name\": \"Bo\"}");
        File.WriteAllText(SettingsPath, damaged);

        var store = KeyValueFile.Open(_dir.Path);

        Assert.Equal("backup", store.LoadedFrom);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal("Bo", store.GetString("name"));
        // The damaged text is moved, not deleted, and keeps its exact content, so it can still be
        // recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, KeyValueFile.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(_log.Contains(LogLevel.Warning, "is damaged"));

        // The backup is the only good copy: the first save writes it back and leaves it alone.
        Assert.True(store.Save());
        // The save wrote a file although no value was set after opening: values taken from the
        // backup count as unsaved.
        Assert.Equal(7, KeyValueFile.Open(_dir.Path).GetInt("coins"));
        Assert.Equal("{\"coins\": 7, \"name\": \"Bo\"}", File.ReadAllText(BackupPath));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("link to /dev/zero")]
    [InlineData("pipe")]
    [InlineData("link to nothing")]
    [InlineData("larger than the cap")]
    public void Anything_but_a_regular_file_is_moved_aside_and_the_store_starts_from_the_backup(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // Devices, pipes and these links are made with Linux tools.
        }

        File.WriteAllText(BackupPath, "{\"coins\": 7}");
        switch (kind)
        {
            case "directory":
                // The inner folder keeps the directory from being empty, so a plain delete would
                // fail on it.
                Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));
                break;
            case "link to /dev/zero":
                // Reading this device has no end, so the store must notice what it is before it
                // reads to the end.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe for reading waits for a writer, and none exists here, so a plain
                // open would hang the test. Waiting for mkfifo to exit makes sure the pipe is
                // there first.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to nothing":
                // The link exists though its target does not, and it must be treated as damage,
                // not as a missing file.
                File.CreateSymbolicLink(SettingsPath, _dir.File("gone"));
                break;
            default:
                using (var sparse = File.Create(SettingsPath))
                {
                    // One byte over the cap, reached by setting the length without writing any
                    // content.
                    sparse.SetLength(KeyValueFile.MaxFileBytes + 1);
                }

                break;
        }

        var store = KeyValueFile.Open(_dir.Path);

        Assert.Equal("backup", store.LoadedFrom);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.True(_log.Contains(LogLevel.Warning, "is damaged"));
        // Looks at entries of every kind, since GetFiles would miss the directory moved aside.
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, KeyValueFile.FileName + ".damaged-*"));

        store.SetInt("coins", 8);
        Assert.True(store.Save());
        Assert.Equal(8, KeyValueFile.Open(_dir.Path).GetInt("coins"));
        // The backup still holds 7 and not 8: the first save after starting from the backup does
        // not replace it.
        Assert.Equal("{\"coins\": 7}", File.ReadAllText(BackupPath));
    }

    [Fact]
    public void A_large_real_file_still_reads()
    {
        // About 10.5 million one-byte characters, a size the cap must let through.
        var big = new string('x', 10 * 1024 * 1024);
        File.WriteAllText(SettingsPath, "{\"coins\": 3, \"big\": \"" + big + "\"}");

        var store = KeyValueFile.Open(_dir.Path);

        Assert.Equal("file", store.LoadedFrom);
        Assert.Equal(big.Length, store.GetString("big").Length);
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_keep_their_own_names()
    {
        File.WriteAllText(SettingsPath, "{ first");
        // Opening moves the damaged file aside, which frees the name for the next one. The two
        // opens usually fall within one second, so a name built from the time alone would let the
        // second file overwrite the first.
        KeyValueFile.Open(_dir.Path);
        File.WriteAllText(SettingsPath, "{ second");
        KeyValueFile.Open(_dir.Path);

        var aside = Directory.GetFiles(_dir.Path, KeyValueFile.FileName + ".damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["{ first", "{ second"], aside);
    }

    [Theory]
    [InlineData(".bak")]
    [InlineData(".bak.tmp")]
    [InlineData(".tmp")]
    public void A_directory_in_the_way_of_the_backup_or_the_temporary_file_never_blocks_the_save(string suffix)
    {
        var store = KeyValueFile.Open(_dir.Path);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        // Puts a folder that is not empty where the store has to write. The save above comes
        // first, so there is already a settings file to turn into a backup.
        Directory.CreateDirectory(Path.Combine(SettingsPath + suffix, "inside"));

        // Two rounds: the first save meets the obstacle, the second shows that normal work goes on
        // after it, ending with 3 in the file and 2 in the backup.
        foreach (var coins in new[] { 2, 3 })
        {
            store.SetInt("coins", coins);
            Assert.True(store.Save());
        }

        Assert.Equal(3, KeyValueFile.Open(_dir.Path).GetInt("coins"));
        Assert.Equal(2, ReadBackupCoins());
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_when_the_store_opens()
    {
        File.WriteAllText(SettingsPath, "{\"coins\": 5}");
        File.WriteAllText(SettingsPath + ".tmp", "{\"coins\": 9, \"tru");
        File.WriteAllText(BackupPath + ".tmp", "{\"coi");

        // No save follows, so opening alone must clear both leftovers, and the cut-off 9 must not
        // replace the 5.
        Assert.Equal(5, KeyValueFile.Open(_dir.Path).GetInt("coins"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.False(File.Exists(BackupPath + ".tmp"));
    }

    [Fact]
    public void Numbers_out_of_the_float_range_are_skipped_and_never_written_back()
    {
        // 1e39 is valid JSON but lies above the largest float, about 3.4e38. The entry reads as
        // the default, while KindOf can still say why.
        File.WriteAllText(SettingsPath, "{\"volume\": 1e39, \"coins\": 4}");

        var store = KeyValueFile.Open(_dir.Path);

        Assert.Equal(-1f, store.GetFloat("volume", -1f));
        Assert.Equal("a number out of range", store.KindOf("volume"));
        Assert.True(_log.Contains(LogLevel.Warning, "volume"));
        // A change is needed here, because a save with nothing changed leaves the file as it is
        // and the old entry would still be there.
        store.SetInt("coins", 5);
        store.Save();
        Assert.DoesNotContain("volume", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_without_a_usable_backup_starts_empty()
    {
        File.WriteAllText(BackupPath, "not json either");
        File.WriteAllText(SettingsPath, "{");

        var store = KeyValueFile.Open(_dir.Path);

        // With both files unreadable the store still opens, empty and with a warning, and can be
        // saved again.
        Assert.Equal("empty", store.LoadedFrom);
        Assert.False(store.HasKey("coins"));
        Assert.True(_log.Contains(LogLevel.Warning, "starting empty"));
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, KeyValueFile.Open(_dir.Path).GetInt("coins"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_starts_from_the_backup()
    {
        File.WriteAllText(BackupPath, "{\"coins\": 3}");

        var store = KeyValueFile.Open(_dir.Path);

        // A missing settings file is handled like a damaged one as far as the values go: the
        // backup supplies them.
        Assert.Equal("backup", store.LoadedFrom);
        Assert.Equal(3, store.GetInt("coins"));
    }

    [Fact]
    public void Entries_that_are_neither_text_nor_numbers_are_skipped_with_a_warning()
    {
        // Each entry is judged by itself, so the list and the flag are dropped while the file
        // still counts as loaded. 3000000000 exceeds the largest int, 2147483647, and is kept as a
        // float.
        File.WriteAllText(SettingsPath, "{\"coins\": 4, \"list\": [1], \"flag\": true, \"big\": 3000000000}");

        var store = KeyValueFile.Open(_dir.Path);

        Assert.Equal("file", store.LoadedFrom);
        Assert.Equal(4, store.GetInt("coins"));
        Assert.False(store.HasKey("list"));
        Assert.False(store.HasKey("flag"));
        Assert.Equal(3e9f, store.GetFloat("big"));
        Assert.True(_log.Contains(LogLevel.Warning, "Ignoring the entry list"));
    }

    [Fact]
    public void KeepBackupOnNextSave_spares_the_backup_once()
    {
        var store = KeyValueFile.Open(_dir.Path);
        foreach (var v in new[] { "v1", "v2" })
        {
            store.SetString("v", v);
            store.Save();
        }

        // Traced through: the backup holds v1 and the file v2. The next save writes v3 and leaves
        // v1, so v2 is gone for good. The request is then used up, and saving v4 moves v3 into the
        // backup.
        store.KeepBackupOnNextSave();
        store.SetString("v", "v3");
        store.Save();
        Assert.Equal("v1", store.GetBackupString("v"));

        store.SetString("v", "v4");
        store.Save();
        Assert.Equal("v3", store.GetBackupString("v"));
    }

    [Fact]
    public void GetBackupString_is_null_without_a_backup_or_for_a_number()
    {
        var store = KeyValueFile.Open(_dir.Path);
        Assert.Null(store.GetBackupString("v"));

        store.SetInt("n", 1);
        store.Save();
        // It takes a second save with a changed value to create a backup. The number 1 in it is
        // not turned into text, so the answer is null, as it is for a missing key.
        store.SetInt("n", 2);
        store.Save();

        Assert.Null(store.GetBackupString("n"));
        Assert.Null(store.GetBackupString("missing"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_the_values_stay_in_memory()
    {
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        // The folder would have to lie beneath a regular file, so it cannot be created whatever
        // rights the test runs with. Opening still succeeds, and the failure shows at Save.
        var store = KeyValueFile.Open(Path.Combine(blocker, "data"));
        store.SetInt("coins", 9);

        Assert.False(store.Save());
        Assert.Equal(9, store.GetInt("coins"));
        Assert.True(_log.Contains(LogLevel.Warning, "Could not write"));
    }

    [Fact]
    public void StoredSettings_reads_and_writes_the_store_it_was_opened_on()
    {
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 10);
        StoredSettings.SetString("name", "Bo");
        StoredSettings.SetFloat("volume", 0.5f);
        Assert.True(StoredSettings.Save());

        // Replaces the store behind the static class, so the values compared next were read from
        // the file and not left over in memory.
        StoredSettings.Open(_dir.Path);

        Assert.Equal((10, "Bo", 0.5f), (StoredSettings.GetInt("coins"), StoredSettings.GetString("name"), StoredSettings.GetFloat("volume")));
        // Switches to an empty store without a file, so the static class no longer works on the
        // folder that Dispose deletes.
        StoredSettings.UseMemory();
        Assert.False(StoredSettings.HasKey("coins"));
    }

    /// <summary>
    /// Parses the backup directly instead of opening a store, which keeps the check independent of
    /// the code under test and of the cleaning up that Open does.
    /// </summary>
    private int ReadBackupCoins()
    {
        using var backup = System.Text.Json.JsonDocument.Parse(File.ReadAllText(BackupPath));
        return backup.RootElement.GetProperty("coins").GetInt32();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
    }
}
