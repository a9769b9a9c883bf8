/*
 * Encodes and decodes saved text in plain, self-contained steps, for tests to compare the game's
 * own results against. A document is turned into UTF-8 bytes, combined with the repeating key and
 * written as Base64, and decoding runs the same steps backwards. Single members inside the
 * document get only the Base64 layer.
 */
using System.Text;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>
/// The save format's two layers written from their description alone (repeating-key XOR, standard
/// Base64 with "=" fill), so the game's encoder is checked against something it does not share code with.
/// </summary>
public static class ReferenceCodec
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    public static string EncodeDocument(string json, string key) => ToBase64(Xor(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(key)));

    public static string DecodeDocument(string stored, string key) => Encoding.UTF8.GetString(Xor(FromBase64(stored), Encoding.UTF8.GetBytes(key)));

    public static string EncodeMember(string text) => ToBase64(Encoding.UTF8.GetBytes(text));

    public static string DecodeMember(string member) => Encoding.UTF8.GetString(FromBase64(member));

    /// <summary>
    /// Applying the same key twice gives the data back, so one method serves both directions. The
    /// key must not be empty, because its length is the divisor.
    /// </summary>
    public static byte[] Xor(byte[] data, byte[] key)
    {
        var result = new byte[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            result[i] = (byte)(data[i] ^ key[i % key.Length]);
        }

        return result;
    }

    public static string ToBase64(byte[] data)
    {
        var text = new StringBuilder();
        for (var i = 0; i < data.Length; i += 3)
        {
            // Up to three bytes are packed into 24 bits and cut into four groups of six. Two
            // bytes, for instance, give three characters and one fill sign.
            var n = data[i] << 16;
            if (i + 1 < data.Length)
            {
                n |= data[i + 1] << 8;
            }

            if (i + 2 < data.Length)
            {
                n |= data[i + 2];
            }

            text.Append(Alphabet[(n >> 18) & 63]).Append(Alphabet[(n >> 12) & 63]);
            text.Append(i + 1 < data.Length ? Alphabet[(n >> 6) & 63] : '=');
            text.Append(i + 2 < data.Length ? Alphabet[n & 63] : '=');
        }

        return text.ToString();
    }

    public static byte[] FromBase64(string text)
    {
        var bytes = new List<byte>();
        // Reads whole groups of four; the input is expected to be well-formed Base64.
        for (var i = 0; i + 3 < text.Length; i += 4)
        {
            var n = 0;
            var fill = 0;
            for (var j = 0; j < 4; j++)
            {
                var c = text[i + j];
                n <<= 6;
                if (c == '=')
                {
                    fill++;
                }
                else
                {
                    n |= Alphabet.IndexOf(c, StringComparison.Ordinal);
                }
            }

            bytes.Add((byte)(n >> 16));
            // One fill sign leaves two bytes in the group, and two leave one.
            if (fill < 2)
            {
                bytes.Add((byte)(n >> 8));
            }

            if (fill < 1)
            {
                bytes.Add((byte)n);
            }
        }

        return [.. bytes];
    }
}
