using Seahop.Engine;

namespace Seahop.Game.outcome;

#pragma warning disable CS8981 // the game's own name for this component is all lower case
/// <summary>
/// Makes sure the local records exist and starts the daily figures again on a new day. It acts each
/// time its object becomes active; "today" is the date taken when the component was made (at scene
/// load), compared with "LastPlayingDay". The day is stored in one fixed form ("2026-12-24") so that a
/// change of language, region or calendar is not a new day; the older short-date form still counts.
/// </summary>
public sealed class ppkey_init : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The date and time when the component was made.</summary>
    public DateTime dt = World.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    protected internal override void OnEnable()
    {
        CreateIfMissing(RecordKeys.Best);
        CreateIfMissing(RecordKeys.Total);
        CreateIfMissing(RecordKeys.Strike);
        string today = LocalTime.DayOf(dt);
        if (!PlayerPrefs.HasKey(RecordKeys.LastDay))
        {
            PlayerPrefs.SetString(RecordKeys.LastDay, today);
            ResetDaily();
        }
        string stored = PlayerPrefs.GetString(RecordKeys.LastDay);
        if (!LocalTime.IsSameDay(stored, dt))
        {
            ResetDaily();
            PlayerPrefs.SetString(RecordKeys.LastDay, today);
        }
        else if (stored != today)
        {
            // Today in the older short-date form: keep the totals, store the day in the fixed form.
            PlayerPrefs.SetString(RecordKeys.LastDay, today);
        }
    }

    private static void CreateIfMissing(string key)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
    }

    private static void ResetDaily()
    {
        PlayerPrefs.SetInt(RecordKeys.DailyTotal, 0);
        PlayerPrefs.SetInt(RecordKeys.DailyStrike, 0);
        PlayerPrefs.SetInt(RecordKeys.DailyBest, 0);
    }
}
