using System.Globalization;
using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>How a stored day marker relates to the day of a given moment.</summary>
public enum DayCheck
{
    /// <summary>The marker names that day.</summary>
    Today,
    /// <summary>A later day than the marker, no marker at all, or a marker that cannot be read: things roll over.</summary>
    NewDay,
    /// <summary>The marker names a day after that moment: the clock was set back.</summary>
    ClockBack,
}

/// <summary>
/// Compares the day markers of the daily gift chain and the daily quests with a moment. Markers are
/// stored as <see cref="LocalTime.DayFormat"/> text; the older culture short date text still counts as
/// the same day. A marker after the moment means the clock was set back: rolling over then would pay
/// a day's rewards a second time, so callers hold their state instead.
/// </summary>
public static class DayMarker
{
    // Day texts are cached per date, so that checks made while a screen is open allocate nothing.
    private static DateTime _cachedDay = DateTime.MinValue;
    private static CultureInfo? _cachedCulture;
    private static string _cachedText = "", _cachedShort = "";

    /// <summary>How <paramref name="stored"/> relates to the day of <paramref name="moment"/>.</summary>
    public static DayCheck Compare(string? stored, DateTime moment)
    {
        if (string.IsNullOrEmpty(stored)) return DayCheck.NewDay;
        var day = moment.Date;
        var culture = CultureInfo.CurrentCulture;
        if (day != _cachedDay || !ReferenceEquals(culture, _cachedCulture))
        {
            _cachedText = LocalTime.DayOf(day);
            _cachedShort = day.ToString("d", culture);
            _cachedDay = day;
            _cachedCulture = culture;
        }
        if (stored == _cachedText || stored == _cachedShort) return DayCheck.Today;
        if (DateTime.TryParseExact(stored, LocalTime.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var marked) && marked.Date > day)
            return DayCheck.ClockBack;
        return DayCheck.NewDay;
    }

    /// <summary>Seconds since local midnight of <paramref name="t"/>: hour × 3600 + minute × 60 + second.</summary>
    public static int SecondsOfDay(DateTime t) => t.Hour * 3600 + t.Minute * 60 + t.Second;
}
