using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;

namespace Seahop.Game.outcome;

/// <summary>
/// The recorder of the end screen: each time its object becomes active it adds the run's score, as
/// shown in "ScoreText", to the local records. Its object must become active once per finished run.
/// </summary>
public sealed class endScreenScript : Behaviour
{
    /// <summary>The run's score as shown on screen.</summary>
    public int score;

    protected internal override void OnEnable()
    {
        score = ShownScore.Read();
        if (PlayerPrefs.GetInt(RecordKeys.Best) < score)
        {
            PlayerPrefs.SetInt(RecordKeys.Best, score);
            var record = GameObject.Find("valueRecord");
            var text = record != null ? record.GetComponent<Text>() : null;
            if (text != null) text.Value = score.ToString(CultureInfo.InvariantCulture);
        }
        AddToTotal(RecordKeys.Total, score);
        if (PlayerPrefs.GetInt(RecordKeys.DailyBest) < score) PlayerPrefs.SetInt(RecordKeys.DailyBest, score);
        AddToTotal(RecordKeys.DailyTotal, score);
    }

    // Totals saturate instead of wrapping: a few large scores would otherwise turn a 32-bit total negative.
    private static void AddToTotal(string key, int add)
    {
        int total = PlayerPrefs.HasKey(key) ? ScoreMath.AddSaturating(Math.Max(0, PlayerPrefs.GetInt(key)), add) : add;
        PlayerPrefs.SetInt(key, total);
    }
}
