using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The home menu's handlers, bound to its buttons: scene loads, the panels that open over the menu,
/// and planting a real tree. Releasing Space writes <see cref="console"/> to the log (a debug key).
/// </summary>
public sealed class Menumanager : Behaviour
{
    /// <summary>Diamonds a real tree costs.</summary>
    public const int TreePrice = 100;

    /// <summary>The play panel (endless, levels map, tutorial).</summary>
    public GameObject? pannello;
    /// <summary>The options panel.</summary>
    public GameObject? opzioni;
    /// <summary>The achievements panel.</summary>
    public GameObject? achievement;
    /// <summary>The daily-mission panel.</summary>
    public GameObject? dailyMission;
    /// <summary>First description pop-up.</summary>
    public GameObject? info1;
    /// <summary>Second description pop-up.</summary>
    public GameObject? info2;
    /// <summary>The monthly leaderboard panel.</summary>
    public GameObject? Leaderboardpanel;
    /// <summary>The real-tree panel.</summary>
    public GameObject? RealTreePanel;
    /// <summary>A text written to the log when Space is released.</summary>
    public string console = "";

    protected internal override void Update()
    {
        if (Input.GetKeyUp(Key.Space)) Debug.Log(console);
    }

    /// <summary>Loads the endless mode.</summary>
    public void loadGame() => SceneManager.LoadScene("Game");
    /// <summary>Loads the character choice.</summary>
    public void loadSkinsMenu() => SceneManager.LoadScene("Skins");
    /// <summary>Loads the shop.</summary>
    public void loadShopMenu() => SceneManager.LoadScene("Shop");
    /// <summary>Loads the level map.</summary>
    public void loadLevelsMap() => SceneManager.LoadScene("Mappa");
    /// <summary>Loads the login screen.</summary>
    public void loadLogin() => SceneManager.LoadScene("Login");
    /// <summary>Loads the tutorial (the play panel's third choice).</summary>
    public void loadTutorial() => SceneManager.LoadScene("Tutorial");
    /// <summary>Loads the numbered tower course (a practice course on the play panel).</summary>
    public void loadNumberedCourse() => SceneManager.LoadScene("NumberedCourse");
    /// <summary>Loads the keyboard sphere's course (a practice course on the play panel).</summary>
    public void loadSphere() => SceneManager.LoadScene("Sphere");

    public void openPANNELLOPLAY() => Show(pannello, true);
    public void closePANNELLOPLAY() => Show(pannello, false);
    public void openOPZIONI() => Show(opzioni, true);
    public void closeOPZIONI() => Show(opzioni, false);
    public void openACHIEVEMENT() => Show(achievement, true);
    public void closeACHIEVEMENT() => Show(achievement, false);
    public void openDAILYMISSION() => Show(dailyMission, true);
    public void closeDAILYMISSION() => Show(dailyMission, false);
    /// <summary>Shows the first pop-up if hidden, hides it if shown.</summary>
    public void showDescr1() => Toggle(info1);
    /// <summary>Shows the second pop-up if hidden, hides it if shown.</summary>
    public void showDescr2() => Toggle(info2);
    /// <summary>Opens the leaderboard panel (its own view fills it when it starts).</summary>
    public void OpenLeaderboard() => Show(Leaderboardpanel, true);
    public void CloseLeaderboard() => Show(Leaderboardpanel, false);
    public void OpenRealTreePanel() => Show(RealTreePanel, true);
    public void CloseRealTreePanel() => Show(RealTreePanel, false);

    /// <summary>
    /// Spends <see cref="TreePrice"/> diamonds on a real tree: nothing happens below the price; otherwise
    /// the balance drops, "valueCurrencydiamanti" shows it, and the stored tree count grows by one.
    /// </summary>
    public void PlantRealTree()
    {
        int diamonds = PlayerPrefs.GetInt("diamanti");
        if (diamonds < TreePrice) return;
        diamonds -= TreePrice;
        PlayerPrefs.SetInt("diamanti", diamonds);
        var shown = GameObject.Find("valueCurrencydiamanti")?.GetComponent<Text>();
        if (shown != null) shown.Value = diamonds.ToString(CultureInfo.InvariantCulture);
        // A count that is absent, or that is not a whole number, counts as 0.
        if (!int.TryParse(PlayerPrefs.GetString("planted tree", "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int trees)) trees = 0;
        // The count saturates: a count at the 32-bit limit must not wrap to a negative one.
        if (trees < int.MaxValue) trees++;
        PlayerPrefs.SetString("planted tree", trees.ToString(CultureInfo.InvariantCulture));
    }

    private static void Show(GameObject? panel, bool on)
    {
        if (panel != null) panel.SetActive(on);
    }

    private static void Toggle(GameObject? panel)
    {
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }
}
