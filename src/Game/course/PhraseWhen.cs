using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.course;

/// <summary>When a phrase over the run fits the moment.</summary>
public enum PhraseWhen
{
    /// <summary>Any time.</summary>
    Always,
    /// <summary>Before the first point: how to play.</summary>
    NoScoreYet,
    /// <summary>Points on the board, no centre streak going.</summary>
    NoStreak,
    /// <summary>Two or more centre landings in a row.</summary>
    Streak,
    /// <summary>A good run under way (at least <see cref="PhraseRules.RollingScore"/> points).</summary>
    Rolling,
    /// <summary>The character burns.</summary>
    Burning,
    /// <summary>The character does not burn.</summary>
    NotBurning,
}

/// <summary>The state of the run that decides which phrases fit, read fresh at each pick.</summary>
public static class PhraseRules
{
    /// <summary>Points from which a run counts as rolling.</summary>
    public const int RollingScore = 10;
    /// <summary>Centre landings in a row that make a streak worth cheering.</summary>
    public const int StreakLength = 2;

    /// <summary>True when a phrase with condition <paramref name="when"/> fits a run with these figures.</summary>
    public static bool Fits(PhraseWhen when, int score, int strike, bool burning) => when switch
    {
        PhraseWhen.NoScoreYet => score == 0 && !burning,
        PhraseWhen.NoStreak => score > 0 && strike == 0 && !burning,
        PhraseWhen.Streak => strike >= StreakLength && !burning,
        PhraseWhen.Rolling => score >= RollingScore && !burning,
        PhraseWhen.Burning => burning,
        PhraseWhen.NotBurning => !burning,
        _ => true,
    };

    /// <summary>True when the phrase fits the run now (the score, the strike and whether <paramref name="player"/> burns).</summary>
    public static bool FitsNow(PhraseWhen when, PlayerController? player)
        => Fits(when, ScoreTextScript.Score, ScoreTextScript.strike_counter, player != null && player.IsAlive && player.onFire);
}
