namespace Seahop.Game.record;

/// <summary>One gift of the daily chain: the wait before it and the mushrooms it gives.</summary>
public sealed class Time_Reward
{
    /// <summary>Minutes to wait before this gift: from the day's first visit for the first gift, from the previous collection for the others.</summary>
    public int intervalloDiTempoInMinuti;
    /// <summary>Mushrooms this gift gives.</summary>
    public int funghetti;
}
