/*
 * Converts text to Base64 and back through its UTF-8 bytes, with an XOR in between when a key is
 * given. XOR undoes itself, so Encode and Decode share EncodeByte and need the same key.
 */
using System.Text;

namespace Tavrok.Common;

// Stand-in until the save store's version lands; same surface, removed on that merge.
public static class CryptString
{
    public static string Encode(string? text, string? key)
    {
        if (text is null || key is null)
        {
            return string.Empty;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        if (key.Length > 0)
        {
            EncodeByte(bytes, Encoding.UTF8.GetBytes(key));
        }

        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Null input and invalid Base64 both give the empty text, just as an encoded empty text does.
    /// </summary>
    public static string Decode(string? text, string? key)
    {
        if (text is null || key is null)
        {
            return string.Empty;
        }

        try
        {
            var bytes = Convert.FromBase64String(text);
            if (key.Length > 0)
            {
                EncodeByte(bytes, Encoding.UTF8.GetBytes(key));
            }

            return Encoding.UTF8.GetString(bytes);
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Changes the array in place; callers rule out an empty key, which would make the modulo fail.
    /// </summary>
    internal static byte[] EncodeByte(byte[] bytes, byte[] key)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % key.Length];
        }

        return bytes;
    }
}
