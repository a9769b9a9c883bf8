/*
 * Pins down how SaveSystem converts between typed values and stored member texts, using an
 * in-memory store. Set turns a value into culture-independent text and stores it as base64; Get
 * decodes it and converts to the type of the default passed in. When the member is absent,
 * unreadable or out of range, Get returns the default and records it in the document. Tests feed
 * texts through the string overload of Set, or whole documents through ReloadWith when Set could
 * not produce them, and inspect the result through Document.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

public sealed class SaveSystemValueTests : IDisposable
{
    private readonly SaveFixture m_fixture = new(onDisk: false);

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture has already reset
    /// SaveSystem and chosen the memory store when Load runs.
    /// </summary>
    public SaveSystemValueTests() => SaveSystem.Load();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void An_absent_key_returns_its_default_and_records_it()
    {
        Assert.Equal(-9999999f, SaveSystem.Get("bestDist", -9999999f));
        Assert.Equal("\"LTk5OTk5OTk=\"", Member("bestDist"));

        SaveSystem.Set("bestDist", 12.5f);
        Assert.Equal(12.5f, SaveSystem.Get("bestDist", -9999999f));

        Assert.True(SaveSystem.Get("adsEnable", true));
        // The opposite default must be ignored, because the previous call already recorded true.
        Assert.True(SaveSystem.Get("adsEnable", false));
        Assert.Equal("Clown", SaveSystem.Get("currCharacterName", "Clown"));
        Assert.Equal("Clown", SaveSystem.Get("currCharacterName", "Monkey"));
    }

    [Fact]
    public void Set_replaces_the_one_member_of_a_key()
    {
        SaveSystem.Set("money", 10);
        SaveSystem.Set("money", 250);

        Assert.Equal(250, SaveSystem.Get("money", 0));
        Assert.Single(Document(), m => m.Key == "money");
    }

    /// <summary>
    /// Floats switch to exponent form at ten million: -9999999 stays plain while 10000000 becomes
    /// 1E+07. Booleans are stored as 1 and 0, and text outside ASCII must survive unchanged.
    /// </summary>
    [Theory]
    [InlineData(250, "250")]
    [InlineData(-1, "-1")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(0.55f, "0.55")]
    [InlineData(-999f, "-999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(-9999999f, "-9999999")]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    [InlineData("Monkey", "Monkey")]
    [InlineData("Привет, 🎪", "Привет, 🎪")]
    public void Values_are_stored_as_plain_base64_of_their_invariant_text(object value, string text)
    {
        switch (value)
        {
            case int i: SaveSystem.Set("k", i); break;
            case float f: SaveSystem.Set("k", f); break;
            case bool b: SaveSystem.Set("k", b); break;
            default: SaveSystem.Set("k", (string)value); break;
        }

        Assert.Equal(text, ReferenceCodec.DecodeMember(Document()["k"]!.GetValue<string>()));
    }

    /// <summary>
    /// Halves round to the even neighbour when read as int: 2.5 gives 2, 3.5 gives 4 and -2.5 gives
    /// -2. 16777217 is 2^24 + 1, which a float cannot hold, so reading it through a float would
    /// lose the last unit. As bool, 0 and -1 are false while 1 and 7 are true. An empty text is a
    /// real string value, not an absent one.
    /// </summary>
    [Theory]
    [InlineData("-999", -999)]
    [InlineData("-999.0", -999)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("1E+07", 10000000)]
    [InlineData("16777217", 16777217)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("1", true)]
    [InlineData("7", true)]
    [InlineData("0.55", 0.55f)]
    [InlineData("1E+07", 10000000f)]
    [InlineData("-999", -999f)]
    [InlineData("", "")]
    public void Stored_texts_read_by_the_asked_type(string text, object expected)
    {
        // The string overload stores the text as given, so each typed read meets exactly this
        // text. Every default below differs from the expected value, so a fallback would show.
        SaveSystem.Set("k", text);

        object actual = expected switch
        {
            int => SaveSystem.Get("k", 12345),
            bool b => SaveSystem.Get("k", !b),
            float => SaveSystem.Get("k", 12345f),
            _ => SaveSystem.Get("k", "default"),
        };

        Assert.Equal(expected, actual);
        Assert.False(m_fixture.LogLines.Contains(LogLevel.Warning, "\"k\""));
    }

    /// <summary>
    /// Failures occur at different stages: a member that is not a JSON string, a string that is not
    /// base64, and a text that does not fit the type. A bare 5 is therefore rejected even for int,
    /// and bad base64 even for string. An empty member fails as float, and 2.5 fails as bool
    /// although int would round it.
    /// </summary>
    [Theory]
    [InlineData("\"bm90IGEgbnVtYmVy\"", "int")] // "not a number"
    [InlineData("\"MjE0NzQ4MzY0OA==\"", "int")] // "2147483648": beyond 32 bits
    [InlineData("\"TmFO\"", "int")] // "NaN"
    [InlineData("\"Mi41\"", "bool")] // "2.5"
    [InlineData("\"dHJ1ZQ==\"", "bool")] // "true"
    [InlineData("\"\"", "float")]
    [InlineData("\"TmFO\"", "float")] // "NaN"
    [InlineData("\"SW5maW5pdHk=\"", "float")] // "Infinity"
    [InlineData("\"LUluZmluaXR5\"", "float")] // "-Infinity"
    [InlineData("\"MUUrMzk=\"", "float")] // "1E+39": beyond 32 bits
    [InlineData("\"%%not base64%%\"", "int")]
    [InlineData("\"%%not base64%%\"", "string")]
    [InlineData("5", "int")]
    [InlineData("true", "bool")]
    [InlineData("null", "string")]
    [InlineData("[1,2]", "float")]
    [InlineData("{\"a\":\"MQ==\"}", "string")]
    public void A_member_that_does_not_convert_reads_as_absent_with_a_warning_naming_the_key(string memberJson, string type)
    {
        ReloadWith("{\"money\":" + memberJson + "}");

        (object value, object expected, string recorded) = type switch
        {
            "int" => ((object)SaveSystem.Get("money", 42), (object)42, "42"),
            "bool" => (SaveSystem.Get("money", true), true, "1"),
            "float" => (SaveSystem.Get("money", 0.5f), 0.5f, "0.5"),
            _ => (SaveSystem.Get("money", "fallback"), "fallback", "fallback"),
        };

        Assert.Equal(expected, value);
        // The default has replaced the bad member in the document, so a later read finds a valid
        // value.
        Assert.Equal(recorded, ReferenceCodec.DecodeMember(Document()["money"]!.GetValue<string>()));
        Assert.True(m_fixture.LogLines.Contains(LogLevel.Warning, "\"money\""));
    }

    /// <summary>
    /// Both ends of the range are allowed: 0 and 1 are kept, while 1.01 and -0.5 give 0.4. NaN
    /// needs its own row because comparing it with either limit is false, so a check for below or
    /// above would let it through.
    /// </summary>
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("1", 1f)]
    [InlineData("0.7", 0.7f)]
    [InlineData("1.01", 0.4f)]
    [InlineData("-0.5", 0.4f)]
    [InlineData("NaN", 0.4f)]
    public void A_value_outside_its_range_reads_as_the_default_and_the_default_replaces_it(string text, float expected)
    {
        ReloadWith("{\"musicVol\":\"" + ReferenceCodec.EncodeMember(text) + "\"}");

        Assert.Equal(expected, SaveSystem.Get("musicVol", 0.4f, 0f, 1f));
        Assert.Equal(expected, SaveSystem.Get("musicVol", 0.4f, 0f, 1f));
        // 0.4 is expected only in the rejected rows, so this demands a warning for those and none
        // for accepted values.
        Assert.Equal(expected == 0.4f, m_fixture.LogLines.Contains(LogLevel.Warning, "\"musicVol\""));
        Assert.Equal(expected.ToString("G7", System.Globalization.CultureInfo.InvariantCulture), ReferenceCodec.DecodeMember(Document()["musicVol"]!.GetValue<string>()));
    }

    [Fact]
    public void A_number_that_is_not_finite_is_never_stored()
    {
        SaveSystem.Set("bestDist", 12.5f);
        // Both rejected calls must leave the earlier 12.5 in place instead of clearing the key.
        SaveSystem.Set("bestDist", float.NaN);
        SaveSystem.Set("bestDist", float.PositiveInfinity);

        Assert.Equal(12.5f, SaveSystem.Get("bestDist", 0f));
        Assert.True(m_fixture.LogLines.Contains(LogLevel.Warning, "\"bestDist\" is not a finite number"));
    }

    [Fact]
    public void The_cyrillic_key_is_a_different_key_from_the_latin_one()
    {
        // Only the Latin spelling is stored here. The first key asked for has the Cyrillic letter
        // U+0421 in place of the Latin C and looks the same, so retyping it would lose the stored
        // value.
        ReloadWith("{\"totalCommonMoney\":\"NQ==\"}");

        Assert.Equal(0, SaveSystem.Get("totalСommonMoney", 0));
        Assert.Equal(5, SaveSystem.Get("totalCommonMoney", 0));

        // The JSON escape must match the key written with the literal letter.
        ReloadWith("{\"total\\u0421ommonMoney\":\"Nw==\"}");
        Assert.Equal(7, SaveSystem.Get("totalСommonMoney", 0));
    }

    private void ReloadWith(string json)
    {
        // Reopen comes first because the constructor has already loaded and a repeated Load does
        // nothing. It also sets up the memory store again, so the text is put in afterwards.
        m_fixture.Reopen();
        StoredSettings.SetString("save_data", ReferenceCodec.EncodeDocument(json, "8264"));
        SaveSystem.Load();
    }

    /// <summary>
    /// Parses the current JSON on each call, so the result is a snapshot and must be fetched again
    /// after a change.
    /// </summary>
    private static JsonObject Document() => JsonNode.Parse(SaveSystem.DocumentJson)!.AsObject();

    /// <summary>
    /// Returns the member as raw JSON with its quotes, which also proves that it is stored as a
    /// string; a missing key throws.
    /// </summary>
    private static string Member(string key) => Document()[key]!.ToJsonString();
}
