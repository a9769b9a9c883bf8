/*
 * Pins down the text format of CryptString: UTF-8 bytes, XORed with a repeating key, then written
 * as Base64. Fixed examples check the exact output, while a generated round trip covers arbitrary
 * texts and keys. The remaining tests fix how absent or malformed input is reported, which differs
 * between Decode and TryDecode.
 */
using System.Text;
using CsCheck;

namespace Tavrok.Common.Tests;

public class CryptStringTests
{
    // Any Unicode text, astral characters included; lone surrogates are not text and do not survive UTF-8.
    private static readonly Gen<string> AnyText =
        Gen.Int[0, 0x10FFFF].Where(c => c is < 0xD800 or > 0xDFFF).Select(char.ConvertFromUtf32).Array[0, 40]
            .Select(parts => string.Concat(parts));

    /// <summary>
    /// The non-ASCII texts tie the format to UTF-8: ☃ takes three bytes there and 🎪 four, so
    /// another encoding would give different Base64.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("250")]
    [InlineData("totalСommonMoney")]
    [InlineData("{\"money\":\"MjUw\"}")]
    [InlineData("ünïcødé ☃ 🎪")]
    public void Empty_key_gives_plain_base64_of_the_utf8_bytes(string text)
    {
        var encoded = CryptString.Encode(text, "");

        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, CryptString.Decode(encoded, ""));
    }

    [Fact]
    public void Decode_reverses_encode_for_any_text_and_key()
    {
        Gen.Select(AnyText, AnyText.Where(k => k.Length > 0)).Sample((text, key) =>
            CryptString.Decode(CryptString.Encode(text, key), key) == text);
    }

    /// <summary>
    /// The fourth byte wraps round to the first key byte, 0x40 ^ 0x01 = 0x41, and the fifth meets
    /// its equal, 0x02 ^ 0x02 = 0x00.
    /// </summary>
    [Fact]
    public void The_key_repeats_and_a_byte_equal_to_its_key_byte_becomes_zero()
    {
        var bytes = new byte[] { 0x10, 0x20, 0x30, 0x40, 0x02, 0xFF };
        var key = new byte[] { 0x01, 0x02, 0x03 };

        var result = CryptString.EncodeByte(bytes, key);

        // EncodeByte works in place and returns the array it was given, so the original values
        // must be written out again for the comparison below.
        Assert.Same(bytes, result);
        Assert.Equal(new byte[] { 0x11, 0x22, 0x33, 0x41, 0x00, 0xFC }, result);
        Assert.Equal(new byte[] { 0x10, 0x20, 0x30, 0x40, 0x02, 0xFF }, CryptString.EncodeByte(result, key));
    }

    [Fact]
    public void Encode_with_a_key_is_xor_then_base64()
    {
        // '{' ^ '8' = 0x43, '}' ^ '2' = 0x4F: "CO" wrapped in Base64.
        Assert.Equal(Convert.ToBase64String([0x43, 0x4F]), CryptString.Encode("{}", "8264"));
    }

    /// <summary>
    /// "abc" fails because Base64 text comes in groups of four characters; "MjUw" is valid Base64
    /// and fails only for its null key.
    /// </summary>
    [Theory]
    [InlineData("not base64!", "")]
    [InlineData("not base64!", "8264")]
    [InlineData("abc", "8264")]
    [InlineData(null, "8264")]
    [InlineData("MjUw", null)]
    public void Failures_give_the_empty_text(string? text, string? key)
    {
        Assert.Equal("", CryptString.Decode(text, key));
        Assert.False(CryptString.TryDecode(text, key, out var result));
        Assert.Equal("", result);
    }

    [Fact]
    public void Encode_of_an_absent_text_or_key_is_empty()
    {
        Assert.Equal("", CryptString.Encode(null, "k"));
        Assert.Equal("", CryptString.Encode("text", null));
    }

    /// <summary>
    /// Decode returns the same text in both cases, so only the Boolean result of TryDecode
    /// separates them.
    /// </summary>
    [Fact]
    public void TryDecode_tells_a_decoded_empty_text_from_a_failure()
    {
        Assert.True(CryptString.TryDecode("", "8264", out var result));
        Assert.Equal("", result);
    }
}
