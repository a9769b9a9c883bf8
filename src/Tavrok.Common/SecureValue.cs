using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common;

/// <summary>
/// A value kept in memory only in its <see cref="CryptString"/> form, so a memory scanner does not find
/// the plain number.
/// </summary>
/// <remarks>
/// The value travels through its text form in the current culture: T must be a type that
/// <see cref="Convert.ChangeType(object, Type, IFormatProvider)"/> can build from a text (numbers, bool,
/// text, dates). A text that does not convert back reads as <c>default(T)</c>, with a warning.
/// </remarks>
public struct SecureValue<T>
{
    private string m_value;
    private string m_key;

    public SecureValue(T value, string key)
    {
        m_key = key;
        m_value = CryptString.Encode(ToText(value), key);
    }

    public T Value
    {
        readonly get
        {
            if (m_value is null)
            {
                return default!;
            }

            var text = CryptString.Decode(m_value, m_key);
            try
            {
                return (T)Convert.ChangeType(text, typeof(T), CultureInfo.CurrentCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                Log.Warning("[SecureValue.Value] The text \"" + text + "\" does not convert to " + typeof(T).Name + "; reading the default.");
                return default!;
            }
        }

        set => m_value = CryptString.Encode(ToText(value), m_key);
    }

    /// <summary>The encoded form held in memory.</summary>
    public readonly string Secure => m_value ?? string.Empty;

    private static string ToText(T value) => Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty;
}
