using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common;

/// <summary>What <see cref="SavedDate"/> and <see cref="TimeSnapshot"/> share: a UTC moment kept as text under a key of
/// <see cref="StoredSettings"/>, encoded when asked, in the culture each of them writes.</summary>
internal sealed class StoredMoment
{
    private readonly string m_key;
    private readonly bool m_useEncryption;
    private readonly string m_encryptionKey;
    private readonly TimeProvider m_clock;
    private readonly CultureInfo m_culture;
    private readonly string m_owner;

    public StoredMoment(string key, bool useEncryption, string? encryptionKey, TimeProvider? clock, CultureInfo culture, string owner)
    {
        m_key = key;
        m_useEncryption = useEncryption;
        m_encryptionKey = encryptionKey ?? string.Empty;
        m_clock = clock ?? TimeProvider.System;
        m_culture = culture;
        m_owner = owner;
    }

    public DateTime UtcNow => m_clock.GetUtcNow().UtcDateTime;

    private string EncryptionKey => m_encryptionKey.Length != 0 ? m_encryptionKey : SavedDateSettings.DefaultEncryptionKey;

    /// <summary>The time passed in <paramref name="span"/> in the unit both period enums number alike (0 s, 1 min, 2 h, 3 days).</summary>
    public static double InUnit(TimeSpan span, int unit) => unit switch
    {
        1 => span.TotalMinutes,
        2 => span.TotalHours,
        3 => span.TotalDays,
        _ => span.TotalSeconds,
    };

    public void Write(DateTime moment)
    {
        var text = moment.ToString("G", m_culture);
        if (m_useEncryption)
        {
            text = CryptString.Encode(text, EncryptionKey);
        }

        StoredSettings.SetString(m_key, text);
    }

    /// <summary>The stored moment into <paramref name="date"/>; false when nothing is stored, or when the text is unreadable
    /// (a warning, and <paramref name="date"/> becomes now).</summary>
    public bool TryRead(ref DateTime date)
    {
        var text = StoredSettings.GetString(m_key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (m_useEncryption)
        {
            text = CryptString.Decode(text, EncryptionKey);
        }

        if (DateTime.TryParse(text, m_culture, DateTimeStyles.None, out var parsed))
        {
            date = parsed;
            return true;
        }

        Log.Warning("[" + m_owner + "] The stored date under \"" + m_key + "\" is unreadable; it counts as never saved.");
        date = UtcNow;
        return false;
    }
}
