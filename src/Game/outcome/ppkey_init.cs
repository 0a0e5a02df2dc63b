using System.Globalization;
using Seahop.Engine;

namespace Seahop.Game.outcome;

#pragma warning disable CS8981 // the game's own name for this component is all lower case
/// <summary>
/// Makes sure the local records exist and starts the daily figures again on a new day. It acts each
/// time its object becomes active; "today" is the date taken when the component was made (at scene
/// load), compared with "LastPlayingDay" as the device's short date text.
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
        string today = dt.ToString("d", CultureInfo.CurrentCulture);
        if (!PlayerPrefs.HasKey(RecordKeys.LastDay))
        {
            PlayerPrefs.SetString(RecordKeys.LastDay, today);
            ResetDaily();
        }
        if (PlayerPrefs.GetString(RecordKeys.LastDay) != today)
        {
            ResetDaily();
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
