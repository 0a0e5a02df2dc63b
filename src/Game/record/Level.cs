namespace Seahop.Game.record;

/// <summary>One level of a quest: the value of its target key that completes it and what it pays.</summary>
public sealed class Level
{
    /// <summary>The value of the quest's target key that completes the level.</summary>
    public int condition;
    /// <summary>Mushrooms paid.</summary>
    public int funghettiReward;
    /// <summary>Chests paid, into the quest's chest counter.</summary>
    public int chestReward;
    /// <summary>Diamonds paid.</summary>
    public int diamondReward;
}
