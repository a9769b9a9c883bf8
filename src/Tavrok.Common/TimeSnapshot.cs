using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common;

/// <summary>
/// A moment (UTC) persisted under a key of <see cref="StoredSettings"/> in a culture-independent text,
/// with the time passed since then. Unlike <see cref="SavedDate"/>, nothing saved counts as "the period
/// is not over": callers that must act then test <see cref="WasSaved"/> too.
/// </summary>
/// <remarks>
/// The entry is read once, at construction; <see cref="WasSaved"/> reflects only what was found then.
/// The text is month/day/year with a 24-hour time, for example 03/15/2024 14:05:09. <see cref="Save"/>
/// does not flush the store.
/// </remarks>
public class TimeSnapshot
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
    private readonly bool m_wasSaved;
    private readonly StoredMoment m_store;

    /// <param name="clock">Source of the current time; the system clock when null.</param>
    public TimeSnapshot(string key, float period, PeriodType periodType, bool useEncryption, string encryptionKey, TimeProvider? clock = null)
    {
        m_period = period;
        m_periodType = periodType;
        m_store = new StoredMoment(key, useEncryption, encryptionKey, clock, CultureInfo.InvariantCulture, nameof(TimeSnapshot));
        m_wasSaved = m_store.TryRead(ref m_savedDate);
    }

    /// <summary>A valid moment was found at construction.</summary>
    public bool WasSaved => m_wasSaved;

    public TimeSpan PassedTimeSpanSinceLastSave => m_wasSaved ? UtcNow - m_savedDate : TimeSpan.Zero;

    public double PassedSecondsSinceLastSave => PassedTimeSpanSinceLastSave.TotalSeconds;

    public double PassedMinutesSinceLastSave => PassedTimeSpanSinceLastSave.TotalMinutes;

    public double PassedHoursSinceLastSave => PassedTimeSpanSinceLastSave.TotalHours;

    public double PassedDaysSinceLastSave => PassedTimeSpanSinceLastSave.TotalDays;

    /// <summary>False when nothing was saved; otherwise true when strictly more than the period has passed.</summary>
    public bool IsPeriodOver => m_wasSaved && PassedInUnit(m_periodType) > m_period;

    private DateTime UtcNow => m_store.UtcNow;

    /// <summary>Stores the current moment; also keeps it as this object's moment when <paramref name="isUpdateCurrSavedData"/>.</summary>
    public void Save(bool isUpdateCurrSavedData)
    {
        var t = UtcNow;
        if (isUpdateCurrSavedData)
        {
            m_savedDate = t;
        }

        m_store.Write(t);
    }

    private double PassedInUnit(PeriodType unit) => StoredMoment.InUnit(PassedTimeSpanSinceLastSave, (int)unit);
}
