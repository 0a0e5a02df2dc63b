using System.Globalization;

namespace Seahop.Engine;

/// <summary>The local date and time.</summary>
public interface IClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The system's local clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that tests set and move by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    /// <inheritdoc/>
    public DateTime Now { get; set; }
    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The local date and time of the running world, and its culture's texts.</summary>
public static class LocalTime
{
    /// <summary>The local date and time now.</summary>
    public static DateTime Now => World.Current.Clock.Now;
    /// <summary>Today's date as the current culture's short date text.</summary>
    public static string ShortDateText => Now.ToString("d", CultureInfo.CurrentCulture);
    /// <summary>Now as the current culture's default date-and-time text.</summary>
    public static string DateTimeText => Now.ToString(CultureInfo.CurrentCulture);

    /// <summary>The fixed, culture-free form in which a day is stored ("2026-12-24").</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>Today as <see cref="DayFormat"/> text: what day checks store, whatever the player's locale or calendar.</summary>
    public static string DayText => DayOf(Now);

    /// <summary><paramref name="t"/>'s day as <see cref="DayFormat"/> text.</summary>
    public static string DayOf(DateTime t) => t.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// True when <paramref name="stored"/> names today: either in <see cref="DayFormat"/> or, as older
    /// records hold it, in the current culture's short date text.
    /// </summary>
    public static bool IsToday(string? stored) => IsSameDay(stored, Now);

    /// <summary>
    /// True when <paramref name="stored"/> names the day of <paramref name="day"/>, in <see cref="DayFormat"/>
    /// or in the current culture's short date text (the form older records hold).
    /// </summary>
    public static bool IsSameDay(string? stored, DateTime day)
    {
        if (string.IsNullOrEmpty(stored)) return false;
        return stored == DayOf(day) || stored == day.ToString("d", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// True when a stored month marker names the month of <paramref name="now"/>: a <see cref="MonthKey"/>
    /// (year included), or a bare month number 1 to 12 as older records hold it, which can only be
    /// compared by month.
    /// </summary>
    public static bool IsSameMonth(int stored, DateTime now) =>
        stored is >= 1 and <= 12 ? stored == now.Month : stored == MonthKey(now);

    /// <summary>The calendar month of <paramref name="t"/> as one number, year included (202612).</summary>
    public static int MonthKey(DateTime t) => t.Year * 100 + t.Month;

    /// <summary>True when both times fall in the same calendar month of the same year.</summary>
    public static bool SameMonth(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month;
}
