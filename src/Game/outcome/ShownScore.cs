using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;

namespace Seahop.Game.outcome;

/// <summary>Reads the run's score back from the text of "ScoreText", as the end screen shows it.</summary>
internal static class ShownScore
{
    /// <summary>The shown score as a whole number; 0 when there is no "ScoreText" or its text is not a number.</summary>
    public static int Read()
    {
        var go = GameObject.Find("ScoreText");
        var text = go != null ? go.GetComponent<Text>() : null;
        return text != null ? ScoreMath.ParseScore(text.Value) : 0;
    }
}
