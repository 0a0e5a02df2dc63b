using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// One quest. The object's name is the quest's stored key, holding how many of its levels were paid.
/// Each time the object is enabled the quest compares the integer under <see cref="targetIntName"/>
/// with its current level's condition and lights its "GET_Button" when that is met; the button pays
/// the level's mushrooms, chests and diamonds and moves to the next level, which may already be met.
/// Quests whose name contains "daily" start again from level 0 on a new day.
/// <para>
/// Beside its texts the quest shows a bar and a figure of progress toward the next condition, and its
/// level; and <see cref="CanClaim"/> tells the home buttons' red dots whether it can pay, without
/// changing anything stored.
/// </para>
/// </summary>
public sealed class Quest : Behaviour
{
    /// <summary>The child text that describes the current level.</summary>
    public const string ContentName = "QuestContent";
    /// <summary>The child button that collects the reward.</summary>
    public const string ButtonName = "GET_Button";
    /// <summary>The overlay under the button shown while the reward is not available.</summary>
    public const string DisabledName = "Disabled";
    /// <summary>What the log gets when a daily quest checks its day.</summary>
    public const string DailyCheckLine = "i'm in";

    /// <summary>The child text "QuestContent" (found at set-up).</summary>
    public Text? questContent;
    /// <summary>The child "GET_Button" (found at set-up).</summary>
    public Button? button;
    /// <summary>The child "Disabled" of "GET_Button" (found at set-up).</summary>
    public GameObject? disabled;
    /// <summary>The normal chest button, whose badge is refreshed after a reward (scene-set, may be absent).</summary>
    public GameObject? normal;
    /// <summary>The rare chest button, whose badge is refreshed after a reward (scene-set, may be absent).</summary>
    public GameObject? rare;
    /// <summary>Shows the level's mushroom reward.</summary>
    public Text? F_reward;
    /// <summary>Shows the level's chest reward.</summary>
    public Text? C_reward;
    /// <summary>Shows the level's diamond reward.</summary>
    public Text? D_reward;
    /// <summary>The stored integer key compared with the conditions (scene-set).</summary>
    public string targetIntName = "";
    /// <summary>The quest's levels, in order (scene-set; at least one).</summary>
    public List<Level> levels = new();
    /// <summary>The chest counter credited with chest rewards ("normalChest" or "RareChest", scene-set).</summary>
    public string chestname = "Rarechest";
    /// <summary>The moment the quest object was last enabled.</summary>
    public DateTime dt;
    /// <summary>The description before the condition's number (scene-set).</summary>
    public string first_part_of_content = "";
    /// <summary>The description after the condition's number (scene-set).</summary>
    public string second_part_of_content = "";
    /// <summary>The quest's current level.</summary>
    public int currentLevel;

    /// <summary>The filled part of the progress bar (optional, scene-set).</summary>
    public Image? progressBar;
    /// <summary>Shows the target's value against the next condition, "37/100" (optional, scene-set).</summary>
    public Text? progressText;
    /// <summary>Shows the level reached, "Level 2/6" (optional, scene-set).</summary>
    public Text? levelText;
    /// <summary>The group of reward texts, hidden once every level is paid (optional, scene-set).</summary>
    public GameObject? rewards;
    /// <summary>What <see cref="progressText"/> shows once every level is paid.</summary>
    public string doneText = "Done!";
    /// <summary>What <see cref="levelText"/> shows once every level is paid.</summary>
    public const string CompletedText = "Completed";

    // Keys built from the name once, so that the red dots' checks allocate nothing.
    private string? _dayKey;

    /// <summary>True when the quest's name makes it a daily quest (it contains "daily", in any letter case).</summary>
    public bool IsDaily => Name.Contains("daily", StringComparison.OrdinalIgnoreCase);

    private string DayKey => _dayKey ??= Name + "day";

    protected internal override void Awake()
    {
        questContent = Transform.FindDeep(ContentName)?.GameObject.GetComponent<Text>();
        var b = Transform.FindDeep(ButtonName);
        button = b?.GameObject.GetComponent<Button>();
        disabled = b?.Find(DisabledName)?.GameObject;
        if (levels.Count == 0) Debug.LogError("Quest '" + Name + "' has no levels: give it at least one Level.");
    }

    protected internal override void OnEnable()
    {
        dt = LocalTime.Now;
        CheckCondition();
    }

    protected internal override void Update()
    {
        // Debug keys of the quest screen.
        if (Input.GetKeyDown(Key.P)) Debug.Log("Quest " + Name + " enabled at " + dt.ToString(CultureInfo.CurrentCulture));
        if (Input.GetKeyDown(Key.O)) Debug.Log("LastPlayingDay " + PlayerPrefs.GetString("LastPlayingDay") + ", now " + LocalTime.Now.ToString("t", CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Reads the quest's level (a daily quest starts again from 0 on a new day), shows it, and lights
    /// the button when the target's value meets the level's condition.
    /// </summary>
    public void CheckCondition()
    {
        if (levels.Count == 0) { DisableButton(); return; }
        string n = Name;
        if (PlayerPrefs.HasKey(n))
        {
            if (IsDaily)
            {
                Debug.Log(DailyCheckLine);
                // A marker after today (the clock set back) keeps the level: resetting it would pay the day's levels again.
                if (DayMarker.Compare(PlayerPrefs.GetString(DayKey, "0"), dt) == DayCheck.NewDay)
                {
                    PlayerPrefs.SetString(DayKey, LocalTime.DayOf(dt));
                    PlayerPrefs.SetInt(n, 0);
                }
            }
            currentLevel = Math.Max(0, PlayerPrefs.GetInt(n));
        }
        else
        {
            PlayerPrefs.SetInt(n, 0);
            // The day is marked at once: otherwise the first check after the first claim would see no
            // marker, call it a new day and reset the level just paid.
            if (IsDaily) PlayerPrefs.SetString(DayKey, LocalTime.DayOf(dt));
        }

        int value = PlayerPrefs.GetInt(targetIntName);
        if (currentLevel < levels.Count)
        {
            InitQuestContentAndReward();
            if (value >= levels[currentLevel].condition) EnableButton();
            else DisableButton();
        }
        else
        {
            if (questContent != null) questContent.Value = first_part_of_content + Number(levels[^1].condition) + second_part_of_content;
            DisableButton();
        }
        ShowProgress(value);
    }

    /// <summary>Shows the current level's description and its three rewards.</summary>
    public void InitQuestContentAndReward()
    {
        var level = levels[currentLevel];
        if (questContent != null) questContent.Value = first_part_of_content + Number(level.condition) + second_part_of_content;
        if (F_reward != null) F_reward.Value = "x " + Number(level.funghettiReward);
        if (C_reward != null) C_reward.Value = "x " + Number(level.chestReward);
        if (D_reward != null) D_reward.Value = "x " + Number(level.diamondReward);
    }

    /// <summary>The "GET_Button" handler: pays the current level and moves to the next.</summary>
    public void GetReward()
    {
        if (currentLevel >= levels.Count) return;
        var level = levels[currentLevel];
        PlayerPrefs.SetInt("funghetti", PlayerPrefs.GetInt("funghetti") + level.funghettiReward);
        PlayerPrefs.SetInt(chestname, PlayerPrefs.GetInt(chestname) + level.chestReward);
        PlayerPrefs.SetInt("diamanti", PlayerPrefs.GetInt("diamanti") + level.diamondReward);
        RefreshChestBadges();
        Currency_Updater.CheckCurrency();
        PlayerPrefs.SetInt(Name, PlayerPrefs.GetInt(Name) + 1);
        CheckCondition();
    }

    /// <summary>Hides the overlay and makes the button interactable.</summary>
    public void EnableButton()
    {
        if (disabled != null) disabled.SetActive(false);
        if (button != null) button.Interactable = true;
    }

    /// <summary>Shows the overlay and makes the button not interactable.</summary>
    public void DisableButton()
    {
        if (disabled != null) disabled.SetActive(true);
        if (button != null) button.Interactable = false;
    }

    /// <summary>
    /// True when the quest could pay now, as <see cref="CheckCondition"/> would find it at
    /// <paramref name="now"/>; reads the stored values and changes nothing.
    /// </summary>
    public bool CanClaim(DateTime now)
    {
        if (levels.Count == 0) return false;
        int level = Math.Max(0, PlayerPrefs.GetInt(Name));
        if (IsDaily && PlayerPrefs.HasKey(Name) && DayMarker.Compare(PlayerPrefs.GetString(DayKey, "0"), now) == DayCheck.NewDay) level = 0;
        return level < levels.Count && PlayerPrefs.GetInt(targetIntName) >= levels[level].condition;
    }

    private void RefreshChestBadges()
    {
        var n = normal != null ? normal.GetComponent<woodenChestScript>() : null;
        if (n != null) n.CheckChest();
        var r = rare != null ? rare.GetComponent<chestscript>() : null;
        if (r != null) r.CheckChest();
    }

    private void ShowProgress(int value)
    {
        bool done = currentLevel >= levels.Count;
        int goal = levels[Math.Min(currentLevel, levels.Count - 1)].condition;
        if (progressBar != null) progressBar.FillAmount = done || goal <= 0 ? 1f : Math.Clamp(value / (float)goal, 0f, 1f);
        if (progressText != null) progressText.Value = done ? doneText : Number(Math.Clamp(value, 0, goal)) + "/" + Number(goal);
        if (levelText != null) levelText.Value = done ? CompletedText : "Level " + Number(currentLevel + 1) + "/" + Number(levels.Count);
        if (rewards != null && rewards.ActiveSelf == done) rewards.SetActive(!done);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
