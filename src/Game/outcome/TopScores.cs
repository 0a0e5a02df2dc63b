using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

/// <summary>
/// The named table of the three best scores, as the end screen's name entry keeps it: each time it
/// becomes active it shows "playerScore1" … "playerScore3" with the names typed for them. An empty
/// slot (score 0) shows <see cref="EmptyName"/> and <see cref="EmptyScore"/>.
/// </summary>
public sealed class TopScores : Behaviour
{
    /// <summary>Shown for the name of a slot nobody has taken.</summary>
    public const string EmptyName = "—";
    /// <summary>Shown for the score of a slot nobody has taken.</summary>
    public const string EmptyScore = "-";
    /// <summary>Shown for a taken slot whose name was left blank.</summary>
    public const string NoName = "(no name)";

    /// <summary>The texts of the names, slot 1 first (scene-set).</summary>
    public Text?[] names = new Text?[3];
    /// <summary>The texts of the scores, slot 1 first (scene-set).</summary>
    public Text?[] scores = new Text?[3];

    protected internal override void OnEnable()
    {
        for (int i = 0; i < 3; i++)
        {
            int score = PlayerPrefs.GetInt(RecordKeys.TableScores[i]);
            string name = PlayerPrefs.GetString(RecordKeys.TableNames[i]);
            bool taken = score > 0;
            if (i < names.Length && names[i] != null) names[i]!.Value = !taken ? EmptyName : name.Length == 0 ? NoName : name;
            if (i < scores.Length && scores[i] != null) scores[i]!.Value = taken ? score.ToString(CultureInfo.InvariantCulture) : EmptyScore;
        }
    }
}
