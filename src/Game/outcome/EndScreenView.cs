using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

/// <summary>
/// On the final panel: each time it is shown it puts the run's score (as "ScoreText" shows it) on the
/// panel and fills the named top-3 table from the stored settings.
/// </summary>
public sealed class EndScreenView : Behaviour
{
    /// <summary>Shown in a slot of the table that holds no name.</summary>
    public const string EmptyName = "---";

    /// <summary>The panel's big score (scene-set).</summary>
    public Text? runScore;
    /// <summary>The table's score texts, slot 1 first (scene-set).</summary>
    public Text?[] tableScores = new Text?[3];
    /// <summary>The table's name texts, slot 1 first (scene-set).</summary>
    public Text?[] tableNames = new Text?[3];

    protected internal override void OnEnable()
    {
        if (runScore != null) runScore.Value = ShownScore.Read().ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < RecordKeys.TableScores.Length; i++)
        {
            var s = i < tableScores.Length ? tableScores[i] : null;
            var n = i < tableNames.Length ? tableNames[i] : null;
            if (s != null) s.Value = PlayerPrefs.GetInt(RecordKeys.TableScores[i]).ToString(CultureInfo.InvariantCulture);
            if (n != null)
            {
                string name = PlayerPrefs.GetString(RecordKeys.TableNames[i]);
                n.Value = name.Length > 0 ? name : EmptyName;
            }
        }
    }
}
