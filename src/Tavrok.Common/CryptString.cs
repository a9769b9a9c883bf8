using System.Text;

namespace Tavrok.Common;

/// <summary>
/// Text to Base64 and back, optionally XORed first with a repeating key. Never throws: every failure
/// yields the empty text.
/// </summary>
/// <remarks>
/// An XOR with a key stored in the program hides a value from casual editing; it is not encryption.
/// </remarks>
public static class CryptString
{
    // Strict UTF-8 would turn one damaged byte into a lost value; replacement keeps the rest readable,
    // and whatever parses the text afterwards decides whether it is usable.
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Base64 of the UTF-8 bytes of <paramref name="text"/>, XORed with <paramref name="key"/> unless the key is empty.</summary>
    public static string Encode(string? text, string? key)
    {
        if (text is null || key is null)
        {
            return string.Empty;
        }

        var bytes = Utf8.GetBytes(text);
        if (key.Length != 0)
        {
            EncodeByte(bytes, Utf8.GetBytes(key));
        }

        return Convert.ToBase64String(bytes);
    }

    /// <summary>The reverse of <see cref="Encode"/>; the empty text when <paramref name="text"/> is not Base64.</summary>
    public static string Decode(string? text, string? key) =>
        TryDecode(text, key, out var result) ? result : string.Empty;

    /// <summary>
    /// Like <see cref="Decode"/>, but tells a failed decode apart from a decoded empty text.
    /// </summary>
    public static bool TryDecode(string? text, string? key, out string result)
    {
        result = string.Empty;
        if (text is null || key is null)
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return false;
        }

        if (key.Length != 0)
        {
            EncodeByte(bytes, Utf8.GetBytes(key));
        }

        result = Utf8.GetString(bytes);
        return true;
    }

    /// <summary>XORs <paramref name="bytes"/> in place with <paramref name="key"/> repeated; returns the same array.</summary>
    /// <remarks>Applying it twice with the same key restores the input. An empty key leaves the bytes as they are.</remarks>
    internal static byte[] EncodeByte(byte[] bytes, byte[] key)
    {
        if (key.Length == 0)
        {
            return bytes;
        }

        var k = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[k];
            k++;
            if (k == key.Length)
            {
                k = 0;
            }
        }

        return bytes;
    }
}
