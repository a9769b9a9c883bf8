/*
 * Damages the stored save in many ways and checks that loading survives it, logs it and keeps a
 * good copy. Two tests generate random damage in memory, and the others work on real settings
 * files with a backup beside them. A typical test saves good values, spoils the entry or the file,
 * reopens the store as a new launch would, and then loads and saves again. Expected results come
 * from the reference codec and a separate readability check, not from the code under test. The
 * store is static, so a fixture must be in place before it is used.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using CsCheck;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>Damaged storage never throws, is logged, and never costs the only good copy of the save.</summary>
public sealed class SaveDamageTests
{
    /// <summary>
    /// The type names choose the read that is made for each key. The C in the common total's key is
    /// the Cyrillic letter here too, so it must not be retyped in Latin.
    /// </summary>
    private static readonly (string Key, string Type)[] AskedKeys =
    [
        ("money", "int"), ("bestDist", "float"), ("adsEnable", "bool"), ("currCharacterName", "string"),
        ("totalСommonMoney", "int"), ("sensCtrl", "float"), ("brief", "bool"), ("_saveYear", "int"),
    ];

    /// <summary>
    /// Static fields are initialized in the order they are written, so this and the generators
    /// below must stay ahead of the fields that use them.
    /// </summary>
    private static readonly string GoodDocument = SaveFixture.EncodeWithReference(
        [("money", "250"), ("bestDist", "12.5"), ("currCharacterName", "Monkey"), ("_saveYear", "2024")]);

    private static readonly Gen<string> AnyText = Gen.Char.Array[0, 60].Select(c => new string(c));

    /// <summary>
    /// Damage at each layer: random bytes in valid Base64, plain text, a good document cut short,
    /// encoded text that need not be JSON, and JSON that is no object. The cut leaves at least one
    /// character and removes at least one, so it gives neither an empty nor a whole document.
    /// </summary>
    private static readonly Gen<string> DamagedStoredText = Gen.OneOf(
        Gen.Byte.Array[1, 80].Select(Convert.ToBase64String),
        AnyText,
        Gen.Int[1, GoodDocument.Length - 1].Select(n => GoodDocument[..n]),
        AnyText.Select(t => ReferenceCodec.EncodeDocument(t, "8264")),
        Gen.OneOf(Gen.Const("[]"), Gen.Const("null"), Gen.Const("\"text\""), Gen.Const("42"))
            .Select(t => ReferenceCodec.EncodeDocument(t, "8264")));

    /// <summary>
    /// Mixes plain JSON values, strings that need not be Base64, and strings encoded as real
    /// members, so some of the members generated from it are good.
    /// </summary>
    private static readonly Gen<string> AnyJsonValue = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Where(double.IsFinite).Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Const("true"), Gen.Const("false"), Gen.Const("null"), Gen.Const("[1,\"a\"]"), Gen.Const("{\"x\":{}}"),
        AnyText.Select(t => JsonSerializer.Serialize(t)),
        AnyText.Select(t => JsonSerializer.Serialize(ReferenceCodec.EncodeMember(t))));

    // Members named after the asked keys, holding anything JSON can hold.
    private static readonly Gen<(string Key, string Json)[]> WrongTypedMembers =
        Gen.Select(Gen.Int[0, AskedKeys.Length - 1], AnyJsonValue, (i, v) => (AskedKeys[i].Key, v)).Array[1, 8];

    [Fact]
    public void Random_damage_to_the_stored_text_never_throws_and_is_logged()
    {
        // Sampling is kept to one thread because all samples share the static store and save
        // system. In parallel they would overwrite each other's entry.
        DamagedStoredText.Sample(stored =>
        {
            using var fixture = new SaveFixture(onDisk: false);
            StoredSettings.SetString("save_data", stored);

            SaveSystem.Load();
            AskEveryKey();
            SaveSystem.Save();

            // Random input can happen to be a readable document, so the reference check decides
            // whether a warning and a kept copy are required.
            if (!ReadableByReference(stored))
            {
                Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "cannot be read"), "no warning for: " + stored);
                Assert.Equal(stored, StoredSettings.GetString("save_data.damaged"));
            }

            // Whatever was loaded, the save made afterwards must be a document that decodes and
            // holds its year.
            Assert.Equal("2024", SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"))["_saveYear"]);
        }, threads: 1);
    }

    [Fact]
    public void Members_of_wrong_types_read_as_defaults_with_a_warning_naming_the_key()
    {
        WrongTypedMembers.Sample(members =>
        {
            using var fixture = new SaveFixture(onDisk: false);
            // The object is put together as text so that a key can occur twice and values go in
            // raw. A dictionary would keep only one member for a key.
            var json = "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Key) + ":" + m.Json)) + "}";
            StoredSettings.SetString("save_data", ReferenceCodec.EncodeDocument(json, "8264"));

            SaveSystem.Load();
            AskEveryKey();
            SaveSystem.Save();

            // When a key is repeated the last member counts, so only its value is expected to
            // cause a warning.
            var last = members.GroupBy(m => m.Key).Select(g => g.Last());
            foreach (var (key, value) in last)
            {
                // A number, null, array or other value that is not a string can never be a member
                // and must be reported. A string may or may not be a valid one, so nothing is
                // claimed about it.
                if (!value.StartsWith('"'))
                {
                    Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "\"" + key + "\""), key + " held " + value);
                }
            }

            // Whatever was found, the written document is complete and every member readable.
            var written = SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"));
            Assert.All(AskedKeys, k => Assert.Contains(k.Key, written.Keys));
        }, threads: 1);
    }

    [Fact]
    public void A_damaged_entry_is_replaced_by_the_previous_copy_and_the_first_save_keeps_that_copy()
    {
        using var fixture = new SaveFixture();
        WriteGoodThenDamageTheEntry(fixture);

        // Stands for the next launch: the settings are read from disk again, with the damaged
        // entry in the main file and 500 in the backup.
        fixture.Reopen();
        SaveSystem.Load();

        Assert.Equal(500, SaveSystem.Get("money", 0));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "cannot be read"));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "Loaded the save document from the previous copy (settings.json.bak)"));
        Assert.Equal("damaged!", StoredSettings.GetString("save_data.damaged"));

        SaveSystem.Set("money", 600);
        SaveSystem.Save();

        // A normal save would move the current file into the backup and so replace the 500. After
        // a recovery the first save writes 600 to the main file and leaves the backup alone.
        Assert.Equal("600", SaveFixture.ReadSaveFromFile(fixture.SettingsPath)["money"]);
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);

        // Only that first save keeps the copy; later ones rotate as usual.
        SaveSystem.Set("money", 700);
        SaveSystem.Save();
        // The save of 700 rotates again, which moves 600 into the backup.
        Assert.Equal("600", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);
    }

    [Fact]
    public void A_flush_by_someone_else_after_recovery_writes_the_recovered_document_not_the_damaged_one()
    {
        using var fixture = new SaveFixture();
        WriteGoodThenDamageTheEntry(fixture);

        fixture.Reopen();
        SaveSystem.Load();
        // Another user of the same settings writes its own key and flushes the whole file before
        // the save system saves. The recovered document must therefore already stand in the entry
        // when loading ends.
        StoredSettings.SetString("adm.userconsent", "1");
        StoredSettings.Save();

        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.SettingsPath)["money"]);
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);

        SaveSystem.Save();
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_readable_copy_the_store_starts_from_defaults_and_keeps_the_damaged_text(bool damagedBackup)
    {
        using var fixture = new SaveFixture();
        // The second write below moves this text into the backup, so both copies are bad. Without
        // this step only one write happens and no backup exists, which is why the two rows expect
        // different warnings.
        if (damagedBackup)
        {
            StoredSettings.SetString("save_data", "also damaged");
            StoredSettings.Save();
        }

        StoredSettings.SetString("save_data", "damaged!");
        StoredSettings.Save();

        fixture.Reopen();
        SaveSystem.Load();

        Assert.Equal(0, SaveSystem.Get("money", 0));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, damagedBackup ? "cannot be read either" : "no previous copy"));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "starting from the defaults"));

        SaveSystem.Save();
        fixture.Reopen();
        // The rejected text must outlast both the new save and another launch, since it is all
        // that is left of the old progress.
        Assert.Equal("damaged!", StoredSettings.GetString("save_data.damaged"));
        Assert.Equal("2024", SaveFixture.ReadSaveFromFile(fixture.SettingsPath)["_saveYear"]);
    }

    [Fact]
    public void A_damaged_settings_file_falls_back_to_its_previous_copy_and_the_log_says_so()
    {
        using var fixture = new SaveFixture();
        SaveSystem.Load();
        SaveSystem.Set("money", 500);
        SaveSystem.Save();
        SaveSystem.Set("money", 700);
        SaveSystem.Save();
        // Here the file itself is cut off inside a string and no longer parses, unlike a bad entry
        // in a good file. The backup holds 500 from the save before, so the 700 is lost.
        File.WriteAllText(fixture.SettingsPath, "{ \"save_data\": \"trunc", Encoding.UTF8);

        fixture.Reopen();
        SaveSystem.Load();

        Assert.Equal(500, SaveSystem.Get("money", 0));
        // The fallback happens while the settings file is read, so the save system finds a good
        // document and only notes its source as information.
        Assert.True(fixture.LogLines.Contains(LogLevel.Info, "Loaded the save document from settings.json.bak"));

        SaveSystem.Save();
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.SettingsPath)["money"]);
    }

    [Theory]
    [InlineData("a number")]
    [InlineData("null")]
    [InlineData("an array")]
    [InlineData("an object")]
    [InlineData("empty text")]
    [InlineData("a renamed key")]
    [InlineData("one changed character that still parses")]
    [InlineData("a truncated file")]
    [InlineData("a directory")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a pipe")]
    public void With_any_damage_the_backup_is_what_the_next_launch_shows_and_it_survives_that_launchs_save(string damage)
    {
        // The word or belongs to the pattern, so both Linux cases fall under the condition that
        // the system is not Linux.
        if (!OperatingSystem.IsLinux() && damage is "a link to /dev/zero" or "a pipe")
        {
            return; // Made with Linux devices and tools.
        }

        using var fixture = new SaveFixture();
        SaveSystem.Load();
        SaveSystem.Set("money", 424242);
        SaveSystem.Save();
        // A single save leaves no earlier copy, so the backup is made by hand with the same money
        // as the file about to be damaged.
        File.Copy(fixture.SettingsPath, fixture.BackupPath, overwrite: true);
        Damage(fixture.SettingsPath, damage);

        fixture.Reopen();
        SaveSystem.Load();

        Assert.Equal(424242, SaveSystem.Get("money", 0));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "damaged") || fixture.LogLines.Contains(LogLevel.Warning, "cannot be read"));

        // One more than the backup holds, so each later read shows which copy it came from.
        SaveSystem.Set("money", 424243);
        SaveSystem.Save();
        Assert.Equal("424242", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);

        // A further launch proves that the save produced a readable settings file, even where a
        // directory, link or pipe stood in its place.
        fixture.Reopen();
        SaveSystem.Load();
        Assert.Equal(424243, SaveSystem.Get("money", 0));
    }

    [Fact]
    public void A_document_without_a_checksum_reads_as_before_and_one_failing_it_without_a_good_copy_keeps_what_still_reads()
    {
        using var fixture = new SaveFixture();
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([("money", "250"), ("sensCtrl", "0.7")]));
        StoredSettings.Save();

        fixture.Reopen();
        SaveSystem.Load();
        Assert.Equal(250, SaveSystem.Get("money", 0));
        // A missing checksum is accepted silently, so saves written without one still load as
        // good.
        Assert.False(fixture.LogLines.Contains(LogLevel.Warning, "save document"));

        // The next save adds the checksum; a change that still parses then fails it.
        SaveSystem.Save();
        StoredSettings.SetString("save_data", ChangeOneCharacter(StoredSettings.GetString("save_data")));
        StoredSettings.Save();
        // The flush may have left a good copy behind. With it gone, the document that failed its
        // checksum is the only source, and what still reads in it is used.
        File.Delete(fixture.BackupPath);

        fixture.Reopen();
        SaveSystem.Load();
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "checksum does not match"));
        Assert.True(fixture.LogLines.Contains(LogLevel.Warning, "using the document that failed its check"));
        Assert.NotEmpty(StoredSettings.GetString("save_data.damaged"));
    }

    /// <summary>
    /// The stored text is taken out first, because some cases delete the file. Damage to the file
    /// as a whole returns at once, while damage to the entry breaks out of the switch and is
    /// written back as valid JSON at the end.
    /// </summary>
    private static void Damage(string settingsPath, string damage)
    {
        var file = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        var stored = file["save_data"]!.GetValue<string>();
        switch (damage)
        {
            case "a truncated file":
                File.WriteAllText(settingsPath, File.ReadAllText(settingsPath)[..40]);
                return;
            case "a directory":
                File.Delete(settingsPath);
                Directory.CreateDirectory(settingsPath);
                return;
            case "a link to /dev/zero":
                File.Delete(settingsPath);
                File.CreateSymbolicLink(settingsPath, "/dev/zero");
                return;
            case "a pipe":
                File.Delete(settingsPath);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", settingsPath))
                {
                    // The pipe must exist before the store opens the path, so the tool has to
                    // finish first.
                    mkfifo.WaitForExit();
                }

                return;
            case "a renamed key":
                file.Remove("save_data");
                // The last letter is the Cyrillic a. The key looks the same but is another one, so
                // the real entry is missing.
                file["save_dat\u0430"] = stored;
                break;
            case "one changed character that still parses":
                // The change must alter the money. Otherwise it could hit another member, and
                // 424242 would not show whether the damaged document or the backup was loaded.
                file["save_data"] = ChangeOneCharacter(stored, changesMoney: true);
                break;
            default:
                file["save_data"] = damage switch
                {
                    "a number" => JsonValue.Create(42),
                    "null" => null,
                    "an array" => new JsonArray(stored),
                    "an object" => new JsonObject { ["text"] = stored },
                    _ => JsonValue.Create(string.Empty),
                };
                break;
        }

        File.WriteAllText(settingsPath, file.ToJsonString());
    }

    /// <summary>The first one-character change of <paramref name="stored"/> that still decodes to a JSON object with other contents.</summary>
    private static string ChangeOneCharacter(string stored, bool changesMoney = false)
    {
        const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        var original = ReferenceCodec.DecodeDocument(stored, "8264");
        // Tries each letter at each place up to the fill signs and takes the first that works, so
        // the same input gives the same damage on every run.
        for (var i = 0; i < stored.Length && stored[i] != '='; i++)
        {
            foreach (var c in Alphabet)
            {
                var changed = stored[..i] + c + stored[(i + 1)..];
                // Comparing the decoded text matters because the last character before a fill sign
                // has unused bits: changing only those gives another character but the same bytes.
                if (c != stored[i] && ReadableByReference(changed) && ReferenceCodec.DecodeDocument(changed, "8264") is var json && json != original
                    && (!changesMoney || MoneyOf(json) != "424242"))
                {
                    return changed;
                }
            }
        }

        throw new InvalidOperationException("no change that still parses");
    }

    /// <summary>
    /// Gives null when the money is missing, is not a string or is not Base64 that fits 64 bytes.
    /// The search above takes null as changed money too.
    /// </summary>
    private static string? MoneyOf(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.TryGetProperty("money", out var money) && money.ValueKind == JsonValueKind.String
            && Convert.TryFromBase64String(money.GetString()!, new byte[64], out _)
            ? ReferenceCodec.DecodeMember(money.GetString()!)
            : null;
    }

    private static void WriteGoodThenDamageTheEntry(SaveFixture fixture)
    {
        SaveSystem.Load();
        SaveSystem.Set("money", 500);
        SaveSystem.Save();
        StoredSettings.SetString("save_data", "damaged!");
        // This second flush moves the good file with 500 into the backup and leaves the damaged
        // entry in the main file. The check after it makes sure the tests start from exactly that.
        StoredSettings.Save();
        Assert.Equal("500", SaveFixture.ReadSaveFromFile(fixture.BackupPath)["money"]);
    }

    private static void AskEveryKey()
    {
        foreach (var (key, type) in AskedKeys)
        {
            // The values are thrown away, as the reads themselves are the test. The cast to object
            // gives the branches a common type, without which the expression would not compile.
            _ = type switch
            {
                "int" => SaveSystem.Get(key, 0),
                "float" => SaveSystem.Get(key, 0f),
                "bool" => (object)SaveSystem.Get(key, false),
                _ => SaveSystem.Get(key, ""),
            };
        }
    }

    // The oracle: a stored text is a document when it is Base64 whose XOR-decoded UTF-8 is a JSON object.
    private static bool ReadableByReference(string stored)
    {
        // Base64 turns four characters into at most three bytes, so a buffer as long as the text
        // is large enough.
        var buffer = new byte[stored.Length];
        if (stored.Length == 0 || !Convert.TryFromBase64String(stored, buffer, out var written))
        {
            // Empty text counts as readable, since it means that nothing was stored and calls for
            // no warning. Any other text that gets here is not Base64.
            return stored.Length == 0;
        }

        try
        {
            // Invalid UTF-8 becomes replacement characters here and does not throw, so the JSON
            // parser has the last word on whether the text is a document.
            var json = Encoding.UTF8.GetString(ReferenceCodec.Xor(buffer[..written], Encoding.UTF8.GetBytes("8264")));
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
