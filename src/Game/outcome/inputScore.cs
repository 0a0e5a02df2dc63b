using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

/// <summary>
/// The named top-3 table's entry, on the text element that shows the typed name. When it becomes
/// active it raises the best score to the run's score if that is higher. Its confirm button enters the
/// name once per showing: the run's score takes the first slot it beats (1, then 2, then 3) and
/// replaces that slot's entry; the entries below are not moved down.
/// </summary>
public sealed class inputScore : Behaviour
{
    /// <summary>Text put into the entry field's placeholder once a name was entered.</summary>
    public const string EnteredText = "INSERITO!";

    /// <summary>The typed name.</summary>
    public string text = "";
    /// <summary>The run's score.</summary>
    public int score;
    /// <summary>The table as read from the stored settings, slot 1 first.</summary>
    public int score1, score2, score3;

    protected internal override void OnEnable()
    {
        score = ShownScore.Read();
        if (PlayerPrefs.GetInt(RecordKeys.Best) < score) PlayerPrefs.SetInt(RecordKeys.Best, score);
    }

    /// <summary>Handler of the confirm button "buttonInput".</summary>
    public void onClick()
    {
        var own = GetComponent<Text>();
        text = own != null ? own.Value : "";
        var fieldObject = GameObject.Find("InputField");
        var field = fieldObject != null ? fieldObject.GetComponent<InputField>() : null;
        if (field != null) field.Text = "";
        Debug.Log(text);

        var buttonObject = GameObject.Find("buttonInput");
        var button = buttonObject != null ? buttonObject.GetComponent<Button>() : null;
        if (button != null) button.Interactable = false;
        if (field != null) field.Interactable = false;
        var placeholder = GameObject.Find("Placeholder");
        var placeholderText = placeholder != null ? placeholder.GetComponent<Text>() : null;
        if (placeholderText != null) placeholderText.Value = EnteredText;

        score1 = PlayerPrefs.GetInt(RecordKeys.TableScores[0]);
        score2 = PlayerPrefs.GetInt(RecordKeys.TableScores[1]);
        score3 = PlayerPrefs.GetInt(RecordKeys.TableScores[2]);
        score = ShownScore.Read();

        int slot = ChooseSlot(score, score1, score2, score3);
        if (slot < 0) return;
        PlayerPrefs.SetInt(RecordKeys.TableScores[slot], score);
        PlayerPrefs.SetString(RecordKeys.TableNames[slot], text);
        SetText(RecordKeys.TableScoreTexts[slot], score.ToString(CultureInfo.InvariantCulture));
        SetText(RecordKeys.TableNameTexts[slot], text);
    }

    /// <summary>The slot (0 for slot 1) that <paramref name="run"/> takes: the first it is greater than; -1 for none.</summary>
    internal static int ChooseSlot(int run, int first, int second, int third)
    {
        if (run > first) return 0;
        if (run > second) return 1;
        if (run > third) return 2;
        return -1;
    }

    private static void SetText(string objectName, string value)
    {
        var go = GameObject.Find(objectName);
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.Value = value;
    }
}
