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
}
