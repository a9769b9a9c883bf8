/*
 * Keeps one UTC time in the stored settings and tells whether a period has passed since then. The
 * constructor loads that time once, the properties measure from the loaded copy, and Save writes a
 * new one.
 */
using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common;

// Stand-in until the save store's version lands; same surface, removed on that merge.
public class TimeSnapshot
{
    private const string _DEFAULT_ENCRYPTION_KEY = "tqpoc";

    private readonly string m_key;
    private DateTime m_savedDate;
    private readonly bool m_wasSaved;
    private readonly bool m_useEncryption;
    private readonly string m_encryptionKey;

    public TimeSnapshot(string key, float period, PeriodType periodType, bool useEncryption, string encryptionKey)
    {
        m_key = key;
        m_period = period;
        m_periodType = periodType;
        m_useEncryption = useEncryption;
        m_encryptionKey = encryptionKey;
        // Comes last because loading reads the key and encryption fields set above.
        m_wasSaved = GetSavedDateTime(ref m_savedDate);
    }

    public enum PeriodType
    {
        Seconds = 0,
        Minutes = 1,
        Hours = 2,
        Days = 3,
    }

#pragma warning disable CA1051
    public float m_period;
    public PeriodType m_periodType;
#pragma warning restore CA1051

    public bool WasSaved => m_wasSaved;

    public TimeSpan PassedTimeSpanSinceLastSave => m_wasSaved ? DateTime.UtcNow - m_savedDate : TimeSpan.Zero;

    /// <summary>
    /// False when no time was loaded. The fraction counts: for a period of 2 hours, 90 minutes give
    /// 1.5 and false, 121 minutes about 2.02 and true.
    /// </summary>
    public bool IsPeriodOver
    {
        get
        {
            if (!m_wasSaved)
            {
                return false;
            }

            var passed = PassedTimeSpanSinceLastSave;
            var total = m_periodType switch
            {
                PeriodType.Seconds => passed.TotalSeconds,
                PeriodType.Minutes => passed.TotalMinutes,
                PeriodType.Hours => passed.TotalHours,
                _ => passed.TotalDays,
            };
            return total > m_period;
        }
    }

    /// <summary>
    /// Saving and loading must agree on this key, or stored times can no longer be read.
    /// </summary>
    private string EncryptionKey => m_encryptionKey.Length != 0 ? m_encryptionKey : _DEFAULT_ENCRYPTION_KEY;

    /// <summary>
    /// With false, the stored time is replaced but this instance goes on measuring from the one it
    /// holds.
    /// </summary>
    public void Save(bool isUpdateCurrSavedData)
    {
        var now = DateTime.UtcNow;
        if (isUpdateCurrSavedData)
        {
            m_savedDate = now;
        }

        // The invariant culture lets the text be read back under any locale; fractions of a second
        // are dropped.
        var text = now.ToString(CultureInfo.InvariantCulture);
        if (m_useEncryption)
        {
            text = CryptString.Encode(text, EncryptionKey);
        }

        StoredSettings.SetString(m_key, text);
    }

    private bool GetSavedDateTime(ref DateTime date)
    {
        var text = StoredSettings.GetString(m_key);
        if (text.Length == 0)
        {
            return false;
        }

        if (m_useEncryption)
        {
            text = CryptString.Decode(text, EncryptionKey);
        }

        // The parsed date is not marked as UTC, which does no harm because subtracting dates
        // ignores their kind.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            date = parsed;
            return true;
        }

        date = DateTime.UtcNow;
        return false;
    }
}
