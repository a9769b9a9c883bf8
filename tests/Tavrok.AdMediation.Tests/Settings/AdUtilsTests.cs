/*
 * Pins the exact results of the AdUtils helpers that hash text, match ad type names and round
 * numbers. The hash is lossy, the names are case-sensitive and halves round to even, so a change
 * that looks harmless can alter what callers see.
 */
namespace Tavrok.AdMediation.Tests.Settings;

public class AdUtilsTests
{
    [Fact]
    public void Hash_is_the_md5_digest_read_back_as_ascii()
    {
        // MD5("") = d41d8cd98f00b204e9800998ecf8427e; bytes of 128 or more read back as "?".
        Assert.Equal("?\u001d???\0?\u0004??\t???B~", AdUtils.GetHash(string.Empty));
        // One character for each of the 16 digest bytes, not the usual 32 hex digits.
        Assert.Equal(16, AdUtils.GetHash("{\"networks\":[]}").Length);
    }

    [Fact]
    public void Hash_sees_non_ascii_characters_as_question_marks()
    {
        // The "é" becomes "?" before hashing, so texts that differ only in such characters get
        // equal hashes.
        Assert.Equal(AdUtils.GetHash("a?b"), AdUtils.GetHash("aéb"));
        Assert.NotEqual(AdUtils.GetHash("a?b"), AdUtils.GetHash("a!b"));
    }

    [Theory]
    [InlineData("banner", AdType.Banner)]
    [InlineData("interstitial", AdType.Interstitial)]
    [InlineData("incentivized", AdType.Incentivized)]
    [InlineData("Banner", AdType.Unknown)]
    [InlineData("INTERSTITIAL", AdType.Unknown)]
    [InlineData("", AdType.Unknown)]
    [InlineData(null, AdType.Unknown)]
    public void Ad_type_names_are_matched_with_exact_case(string? text, AdType expected)
    {
        Assert.Equal(expected, AdUtils.StringToAdType(text));
        Assert.Equal(expected == AdType.Unknown ? string.Empty : text, AdUtils.AdTypeToString(expected));
    }

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4, where rounding halves away from zero would give 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.51, 3)]
    public void Whole_numbers_round_half_to_even(double value, int expected)
    {
        Assert.True(AdUtils.TryRoundToInt(value, out var result));
        Assert.Equal(expected, result);
    }
}
