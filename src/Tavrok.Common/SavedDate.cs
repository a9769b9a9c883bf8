using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common;

/// <summary>
/// A moment (UTC) persisted under a key of <see cref="StoredSettings"/>, with the time passed since then
/// and a test whether a period is over. Nothing saved counts as "the period is over".
/// </summary>
/// <remarks>
/// The entry is read once, at construction; later changes by other objects are not seen. The text is
/// written in the current culture's general date-and-time form. <see cref="Save"/> does not flush the store.
/// </remarks>
public class SavedDate
{
    public enum PeriodType
    {
        Seconds = 0,
        Minutes = 1,
        Hours = 2,
        Days = 3,
    }

    /// <summary>Length of the period tested by <see cref="IsPeriodOver"/>, in units of <see cref="m_periodType"/>.</summary>
    public float m_period;

    public PeriodType m_periodType;

    private DateTime m_savedDate;
    private bool m_wasSaved;
    private readonly StoredMoment m_store;

    /// <param name="clock">Source of the current time; the system clock when null.</param>
    public SavedDate(string key, float period, PeriodType periodType, bool useEncryption, string encryptionKey, TimeProvider? clock = null)
    {
        m_period = period;
        m_periodType = periodType;
        m_store = new StoredMoment(key, useEncryption, encryptionKey, clock, CultureInfo.CurrentCulture, nameof(SavedDate));
        m_wasSaved = m_store.TryRead(ref m_savedDate);
    }

    /// <summary>A valid moment was found at construction, or this object has saved since.</summary>
    public bool WasSaved => m_wasSaved;

    public TimeSpan PassedTimeSpanSinceLastSave => m_wasSaved ? UtcNow - m_savedDate : TimeSpan.Zero;

    public double PassedSecondsSinceLastSave => PassedTimeSpanSinceLastSave.TotalSeconds;

    public double PassedMinutesSinceLastSave => PassedTimeSpanSinceLastSave.TotalMinutes;

    public double PassedHoursSinceLastSave => PassedTimeSpanSinceLastSave.TotalHours;

    public double PassedDaysSinceLastSave => PassedTimeSpanSinceLastSave.TotalDays;

    /// <summary>True when nothing was saved, or when strictly more than the period has passed.</summary>
    public bool IsPeriodOver => !m_wasSaved || PassedInUnit(m_periodType) > m_period;

    private DateTime UtcNow => m_store.UtcNow;

    /// <summary>Stores the current moment, less <paramref name="subtractTime"/>; also keeps it as this object's moment when <paramref name="isUpdateCurrSavedData"/>.</summary>
    public void Save(bool isUpdateCurrSavedData, TimeSpan? subtractTime = null)
    {
        var t = UtcNow;
        if (subtractTime.HasValue)
        {
            t -= subtractTime.Value;
        }

        if (isUpdateCurrSavedData)
        {
            m_savedDate = t;
        }

        m_wasSaved = true;
        m_store.Write(t);
    }

    /// <summary>The period converted to <paramref name="periodType"/> (60 s to the minute, 60 min to the hour, 24 h to the day).</summary>
    public float GetPeriod(PeriodType periodType)
    {
        if (periodType == m_periodType || !IsDefined(periodType) || !IsDefined(m_periodType))
        {
            return m_period;
        }

        return m_period * SecondsPer(m_periodType) / SecondsPer(periodType);
    }

    private double PassedInUnit(PeriodType unit) => StoredMoment.InUnit(PassedTimeSpanSinceLastSave, (int)unit);

    private static bool IsDefined(PeriodType unit) => unit is >= PeriodType.Seconds and <= PeriodType.Days;

    private static float SecondsPer(PeriodType unit) => unit switch
    {
        PeriodType.Minutes => 60f,
        PeriodType.Hours => 3600f,
        PeriodType.Days => 86400f,
        _ => 1f,
    };
}
