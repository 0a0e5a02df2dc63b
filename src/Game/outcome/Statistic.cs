using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

/// <summary>
/// The statistics panel: each time it becomes active it shows the six record figures as they are then
/// (it is not refreshed while open).
/// </summary>
public sealed class Statistic : Behaviour
{
    /// <summary>Best score.</summary>
    public Text? rb;
    /// <summary>Total score.</summary>
    public Text? rt;
    /// <summary>Best strike.</summary>
    public Text? rs;
    /// <summary>Today's best score.</summary>
    public Text? db;
    /// <summary>Today's total score.</summary>
    public Text? dt;
    /// <summary>Today's best strike.</summary>
    public Text? ds;

    protected internal override void OnEnable()
    {
        Show(rb, RecordKeys.Best);
        Show(rt, RecordKeys.Total);
        Show(rs, RecordKeys.Strike);
        Show(db, RecordKeys.DailyBest);
        Show(dt, RecordKeys.DailyTotal);
        Show(ds, RecordKeys.DailyStrike);
    }

    private static void Show(Text? text, string key)
    {
        if (text != null) text.Value = PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }
}
