/*
 * Checks SavedDate and TimeSnapshot, two similar classes that keep a moment under a key in
 * StoredSettings and report how long ago it was and whether a period has passed. Both take a
 * ManualClock that the tests move with Advance, so elapsed times are exact. The stored moment is
 * read at construction, so tests often save with one object and build a second one on the same key
 * to see what was stored. The classes differ in stored text format, in their answer when nothing
 * is stored, and in whether Save(true) updates the saving object.
 */
using System.Globalization;
using BigTopBounce.Engine;

namespace Tavrok.Common.Tests;

[Collection(StoredSettingsCollection.Name)]
public sealed class SavedDateTests : IDisposable
{
    /// <summary>
    /// Whole seconds matter: the stored text has no smaller part, so a fraction would be lost on
    /// rereading and would shift the exact two-hour boundary tested below.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2024, 3, 15, 14, 5, 9, TimeSpan.Zero);

    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so each starts with a
    /// fresh store and the clock back at Moment.
    /// </summary>
    private readonly StoreScope m_scope = new();
    private readonly ManualClock m_clock = new(Moment);

    public void Dispose() => m_scope.Dispose();

    [Fact]
    public void Nothing_stored_means_never_saved_and_the_twins_disagree_on_the_period()
    {
        // Three days pass against a one-hour period, yet with nothing stored SavedDate says the
        // period is over and TimeSnapshot says it is not. Swapping one class for the other would
        // therefore flip the first-run result. A missing entry is normal and must not log a
        // warning.
        var date = new SavedDate("d", 1, SavedDate.PeriodType.Hours, false, "", m_clock);
        var snapshot = new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Hours, false, "", m_clock);
        m_clock.Advance(TimeSpan.FromDays(3));

        Assert.False(date.WasSaved);
        Assert.True(date.IsPeriodOver);
        Assert.Equal(TimeSpan.Zero, date.PassedTimeSpanSinceLastSave);
        Assert.False(snapshot.WasSaved);
        Assert.False(snapshot.IsPeriodOver);
        Assert.Equal(0, snapshot.PassedSecondsSinceLastSave);
        Assert.False(m_scope.LogLines.Contains(LogLevel.Warning, "stored date"));
    }

    [Fact]
    public void Save_with_a_subtracted_time_records_a_moment_in_the_past()
    {
        var date = new SavedDate("d", 1, SavedDate.PeriodType.Hours, false, "", m_clock);
        // The clock reads 14:05:09, so 11:05:09 is recorded. Passing true also updates this
        // object, which is why it reports three hours without being rebuilt.
        date.Save(true, TimeSpan.FromHours(3));

        Assert.True(date.WasSaved);
        Assert.Equal(3, date.PassedHoursSinceLastSave);
        Assert.Equal(180, date.PassedMinutesSinceLastSave);
        // SavedDate writes UTC time in the current culture's format, so the expected text is
        // computed at run time; a literal would pass only under matching regional settings.
        Assert.Equal(Moment.UtcDateTime.AddHours(-3).ToString("G", CultureInfo.CurrentCulture), StoredSettings.GetString("d", ""));

        var reread = new SavedDate("d", 1, SavedDate.PeriodType.Hours, false, "", m_clock);
        Assert.True(reread.WasSaved);
        Assert.Equal(3, reread.PassedHoursSinceLastSave);
        Assert.True(reread.IsPeriodOver);
    }

    [Fact]
    public void Save_without_update_stores_the_moment_but_keeps_the_one_in_memory()
    {
        // A separate object saves first, so the next one loads 14:05:09 when built. Ten minutes
        // later Save(false) stores 14:15:09 but leaves that object counting from the old moment:
        // it reports 10 minutes, while a newly built one reports 0 seconds.
        new SavedDate("d", 0, SavedDate.PeriodType.Seconds, false, "", m_clock).Save(true);
        var date = new SavedDate("d", 0, SavedDate.PeriodType.Seconds, false, "", m_clock);
        m_clock.Advance(TimeSpan.FromMinutes(10));

        date.Save(false);

        Assert.Equal(10, date.PassedMinutesSinceLastSave);
        Assert.Equal(0, new SavedDate("d", 0, SavedDate.PeriodType.Seconds, false, "", m_clock).PassedSecondsSinceLastSave);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_period_is_over_only_strictly_after_it(bool snapshot)
    {
        // The delegate lets the same assertions run on either class, and it evaluates IsPeriodOver
        // anew after each clock step.
        Func<bool> isPeriodOver;
        if (snapshot)
        {
            new TimeSnapshot("k", 2, TimeSnapshot.PeriodType.Hours, true, "", m_clock).Save(true);
            var reread = new TimeSnapshot("k", 2, TimeSnapshot.PeriodType.Hours, true, "", m_clock);
            isPeriodOver = () => reread.IsPeriodOver;
        }
        else
        {
            new SavedDate("k", 2, SavedDate.PeriodType.Hours, true, "", m_clock).Save(true);
            var reread = new SavedDate("k", 2, SavedDate.PeriodType.Hours, true, "", m_clock);
            isPeriodOver = () => reread.IsPeriodOver;
        }

        // Exactly two hours is not yet over; one millisecond more is. Changing the comparison to
        // include the boundary would break this.
        m_clock.Advance(TimeSpan.FromHours(2));
        Assert.False(isPeriodOver());

        m_clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(isPeriodOver());
    }

    [Theory]
    [InlineData("", "tqpoc")]
    [InlineData("abc", "abc")]
    public void Encryption_uses_the_own_key_or_the_default(string ownKey, string usedKey)
    {
        new SavedDate("d", 1, SavedDate.PeriodType.Days, true, ownKey, m_clock).Save(true);
        new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Days, true, ownKey, m_clock).Save(true);

        // Encoding wraps the same text that would be stored plain, so each class keeps its own
        // format: current culture for SavedDate, invariant for TimeSnapshot. The objects built
        // afterwards show that reading picks the same key as writing.
        Assert.Equal(CryptString.Encode(Moment.UtcDateTime.ToString("G", CultureInfo.CurrentCulture), usedKey), StoredSettings.GetString("d", ""));
        Assert.Equal(CryptString.Encode("03/15/2024 14:05:09", usedKey), StoredSettings.GetString("s", ""));
        Assert.True(new SavedDate("d", 1, SavedDate.PeriodType.Days, true, ownKey, m_clock).WasSaved);
        Assert.True(new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Days, true, ownKey, m_clock).WasSaved);
    }

    [Fact]
    public void The_default_key_is_a_setting()
    {
        try
        {
            SavedDateSettings.DefaultEncryptionKey = "other";
            new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Days, true, "", m_clock).Save(true);
            Assert.Equal(CryptString.Encode("03/15/2024 14:05:09", "other"), StoredSettings.GetString("s", ""));

            SavedDateSettings.DefaultEncryptionKey = "";
            Assert.Equal("tqpoc", SavedDateSettings.DefaultEncryptionKey);
        }
        finally
        {
            // The default key is static and outlives the StoreScope, so it is put back even when
            // an assertion fails; otherwise later tests would encode with the changed key.
            SavedDateSettings.DefaultEncryptionKey = SavedDateSettings.PackageDefaultEncryptionKey;
        }
    }

    [Fact]
    public void A_snapshot_writes_an_invariant_text_and_learns_of_its_save_only_when_read_again()
    {
        var snapshot = new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Minutes, false, "", m_clock);
        snapshot.Save(true);

        Assert.Equal("03/15/2024 14:05:09", StoredSettings.GetString("s", ""));
        // Unlike SavedDate, the saving TimeSnapshot still reports not saved after Save(true); only
        // an object built later sees the entry.
        Assert.False(snapshot.WasSaved);

        m_clock.Advance(TimeSpan.FromSeconds(90));
        var reread = new TimeSnapshot("s", 1, TimeSnapshot.PeriodType.Minutes, false, "", m_clock);
        Assert.True(reread.WasSaved);
        Assert.Equal(90, reread.PassedSecondsSinceLastSave);
        Assert.True(reread.IsPeriodOver);
    }

    [Theory]
    [InlineData(false, "yesterday-ish", false)]
    [InlineData(true, "yesterday-ish", false)]
    [InlineData(false, "03/15/2024 14:05:09", true)]
    [InlineData(true, "03/15/2024 14:05:09", true)]
    public void An_unreadable_stored_date_counts_as_never_saved_with_a_warning(bool snapshot, string plain, bool encryptWithWrongKey)
    {
        // The wrong-key rows hold a valid date that decoding with the default key cannot recover,
        // while the plain rows hold text that is no date. Both must end as never saved, with zero
        // time passed, rather than in an exception.
        StoredSettings.SetString("k", encryptWithWrongKey ? CryptString.Encode(plain, "wrong") : plain);

        bool wasSaved;
        TimeSpan passed;
        if (snapshot)
        {
            var date = new TimeSnapshot("k", 1, TimeSnapshot.PeriodType.Hours, encryptWithWrongKey, "", m_clock);
            (wasSaved, passed) = (date.WasSaved, date.PassedTimeSpanSinceLastSave);
        }
        else
        {
            var date = new SavedDate("k", 1, SavedDate.PeriodType.Hours, encryptWithWrongKey, "", m_clock);
            (wasSaved, passed) = (date.WasSaved, date.PassedTimeSpanSinceLastSave);
        }

        Assert.False(wasSaved);
        Assert.Equal(TimeSpan.Zero, passed);
        // The warning has to quote the key, so a reader of the log can tell which entry was
        // unreadable.
        Assert.True(m_scope.LogLines.Contains(LogLevel.Warning, "\"k\""));
    }

    [Theory]
    [InlineData(2f, SavedDate.PeriodType.Hours, SavedDate.PeriodType.Minutes, 120f)]
    [InlineData(90f, SavedDate.PeriodType.Minutes, SavedDate.PeriodType.Hours, 1.5f)]
    [InlineData(1f, SavedDate.PeriodType.Days, SavedDate.PeriodType.Seconds, 86400f)]
    [InlineData(36f, SavedDate.PeriodType.Hours, SavedDate.PeriodType.Days, 1.5f)]
    [InlineData(5f, SavedDate.PeriodType.Minutes, SavedDate.PeriodType.Minutes, 5f)]
    [InlineData(5f, SavedDate.PeriodType.Minutes, (SavedDate.PeriodType)7, 5f)]
    public void GetPeriod_converts_between_units(float period, SavedDate.PeriodType unit, SavedDate.PeriodType asked, float expected)
    {
        // Fractions are kept, as in 36 hours giving 1.5 days. The row that casts 7 to the enum
        // gets its 5 back unconverted. The expected values are exact in float, so no tolerance is
        // needed.
        Assert.Equal(expected, new SavedDate("d", period, unit, false, "", m_clock).GetPeriod(asked));
    }
}
