using System.Globalization;
using Seahop.Engine;

namespace Seahop.Game.outcome;

/// <summary>Writes timing lines to the log: the millisecond part of the clock when its object becomes active, and on a click.</summary>
public sealed class CountTime : Behaviour
{
    protected internal override void OnEnable() => Debug.Log("Start :" + Millis());

    /// <summary>Button handler: writes "On click :" and the millisecond part of the clock.</summary>
    public void LogTime() => Debug.Log("On click :" + Millis());

    private static string Millis() => LocalTime.Now.Millisecond.ToString(CultureInfo.InvariantCulture);
}
