/*
 * Assembles the home menu in one pass. Build makes the 3D backdrop and the Menumanager, then a
 * canvas whose buttons call that manager's methods. The panel helpers each build one panel under
 * the canvas and return its root, which Build stores in the manager's fields. The manager has to
 * exist before the buttons, because their handlers are its bound methods. Names, icons, styles and
 * handlers sit in parallel arrays matched by index with BottomRow and PlayChoices, so an entry
 * moved in one must move in the others.
 */
using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>
/// The home menu "Menu": the title over the sea, a big PLAY that opens the play panel `pannello`,
/// Skins, Shop and Profile (the login screen), the two balances with their info pop-ups, the side menu,
/// and round buttons for the options, achievements, daily-mission, leaderboard and real-tree panels.
/// </summary>
public static partial class MenuScene
{
    /// <summary>
    /// In the play panel the rows use most of this height: half of 1060 is 530, and the lowest row,
    /// centred at 425 and 110 high, ends at 480. Another row there needs a taller panel or tighter
    /// steps.
    /// </summary>
    private static readonly Vector2 PanelSize = new(920, 1060);
    private static readonly Vector2 SmallPanelSize = new(880, 820);

    public static void Build()
    {
        MenuBackdrop.Build();
        SeaLife.Leaves();
        ChosenModel();
        // A second "MusicMenu" removes itself when the first one survives from the start-up screen;
        // this one makes the menu sound right when it is the first scene (--scene Menu).
        Music.CreateObject();

        var manager = new GameObject("Menumanager").AddComponent<Menumanager>();
        manager.console = Console;

        // Positions on this canvas are measured from its middle with y growing downwards: the
        // title sits at -560 and the bottom row at 660.
        var ui = UiKit.Canvas("MenuUI").Transform;
        UiKit.Title(ui, "Title", GameTitle, new Vector2(0, -560), new Vector2(1000, 230), 190f);
        UiKit.Title(ui, "Tagline", Tagline, new Vector2(0, -395), new Vector2(900, 80), 58f);
        Balances(ui, manager);

        // The handler is bound to the manager, not to the panel, so the button can be made here
        // although manager.pannello is only set further down.
        MenuLook.Button(ui, "ButtonPlay", PlayLabel, new Vector2(0, -130), new Vector2(700, 230), ButtonStyle.Primary, manager.openPANNELLOPLAY, UiIcons.Play);
        MenuLook.Button(ui, "ButtonSkinsMenu", SkinsLabel, new Vector2(-180, 105), new Vector2(340, 160), ButtonStyle.Secondary, manager.loadSkinsMenu, MenuTemplates.Icon("shirt"));
        MenuLook.Button(ui, "ButtonShop", ShopLabel, new Vector2(180, 105), new Vector2(340, 160), ButtonStyle.Secondary, manager.loadShopMenu, UiIcons.Cart);
        var login = MenuLook.Button(ui, "ButtonLogin", LoginLabel, new Vector2(0, 295), new Vector2(700, 150), ButtonStyle.Light, manager.loadLogin, MenuTemplates.Icon("person"));
        // Recolours the icon on the light button with the ink colour. The lookup goes by the
        // child's name "Icon"; the "!" only quiets the compiler, so a renamed child would fail
        // here at run time.
        login.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = UiKit.Palette.Ink;

        Action[] bottom = { manager.openOPZIONI, manager.openACHIEVEMENT, manager.openDAILYMISSION, manager.OpenLeaderboard, manager.OpenRealTreePanel };
        Texture2D[] icons = { UiIcons.Gear, UiIcons.Trophy, UiIcons.Star, MenuTemplates.Icon("podium"), UiIcons.Tree };
        // BottomRow sets the number of turns, while the handlers and icons have five entries each:
        // a sixth row would run past their ends, and a shorter table would drop the last buttons.
        for (int i = 0; i < BottomRow.Length; i++)
        {
            var (name, caption) = BottomRow[i];
            // Five buttons 200 apart, centred on the middle one: i = 0 gives x = -400, i = 2 gives
            // 0 and i = 4 gives 400.
            MenuLook.RoundButton(ui, name, icons[i], caption, new Vector2((i - 2) * 200, 660), ButtonStyle.Light, bottom[i]);
        }

        RewardsOnHome(ui);
        MenuLook.SideMenu(ui);

        manager.pannello = PlayPanelOf(ui, manager);
        manager.opzioni = OptionsPanel(ui, manager);
        manager.achievement = AchievementPanel(ui, manager);
        manager.dailyMission = DailyMissionPanel(ui, manager);
        // Takes the two quest panels as arguments, so it has to come after both have been built.
        QuestDots(ui, manager.achievement, manager.dailyMission);
        // The pop-ups' close buttons hide them; their info buttons toggle them.
        manager.info1 = TextPanel(ui, "info1", Info1, "ButtonCloseInfo1", null, UiIcons.Mushroom, SmallPanelSize);
        manager.info2 = TextPanel(ui, "info2", Info2, "ButtonCloseInfo2", null, UiIcons.Diamond, SmallPanelSize);
        manager.Leaderboardpanel = OnlinePanels.Leaderboard(ui, manager);
        manager.RealTreePanel = OnlinePanels.RealTree(ui, manager);
    }

    /// <summary>The two balance chips in the top-right corner, each with its info button.</summary>
    private static void Balances(Transform ui, Menumanager manager)
    {
        var mushrooms = Balance(ui, "BalanceFunghetti", UiIcons.Mushroom, "valueCurrencyFunghetti", "funghetti", 56f, "ButtonInfo1", manager.showDescr1);
        var diamonds = Balance(ui, "BalanceDiamanti", UiIcons.Diamond, "valueCurrencydiamanti", "diamanti", 180f, "ButtonInfo2", manager.showDescr2);
        var updater = new GameObject("Currency_Updater").AddComponent<Currency_Updater>();
        // The updater is handed the number labels themselves, not the chips around them.
        updater.funghetti = mushrooms;
        updater.diamanti = diamonds;
    }

    private static GameObject Balance(Transform ui, string name, Texture2D icon, string valueName, string key, float y, string infoName, Action info)
    {
        // The label starts with the stored balance, written in the invariant culture so the
        // player's locale does not change its form.
        var value = UiKit.BalanceChip(ui, name, icon, valueName, PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture), Vector2.Zero, 290f);
        // The chip is made at zero and gets its real place here. UiKit.BalanceChip returns the
        // label inside it, hence the step up to the parent.
        UiKit.Anchor(value.Transform.Parent!.GameObject, UiKit.Anchors.TopRight, new Vector2(-146, y));
        var b = MenuLook.Button(ui, infoName, "i", Vector2.Zero, new Vector2(96, 96), ButtonStyle.Secondary, info);
        UiKit.Anchor(b.GameObject, UiKit.Anchors.TopRight, new Vector2(-36, y + 4));
        return value.GameObject;
    }

    private static GameObject PlayPanelOf(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "pannello", PlayHeading, PanelSize, "ButtonClosePlay", manager.closePANNELLOPLAY);
        string[] names = { "ButtonEndless", "ButtonLevels", "ButtonTutorial", "ButtonClassic" };
        Texture2D[] icons = { MenuTemplates.Icon("infinity"), MenuTemplates.Icon("pin"), MenuTemplates.Icon("question"), MenuTemplates.Icon("infinity") };
        // The last choice loads its scene directly; the other three go through the manager.
        Action[] handlers = { manager.loadGame, manager.loadLevelsMap, manager.loadTutorial, () => SceneManager.LoadScene(SceneNames.OldEndless) };
        ButtonStyle[] styles = { ButtonStyle.Primary, ButtonStyle.Secondary, ButtonStyle.Success, ButtonStyle.Danger };
        for (int i = 0; i < names.Length; i++)
        {
            // Rows step by 185 and are 165 high, which leaves gaps of 20: y runs -335, -150, 35,
            // 220.
            var b = MenuLook.Button(parts.Content, names[i], PlayChoices[i].label, new Vector2(0, -335 + i * 185), new Vector2(780, 165), styles[i], handlers[i], icons[i]);
            var text = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
            text.AnchoredPosition += new Vector2(0, -26);
            text.SizeDelta = new Vector2(text.SizeDelta.X, 90);
            // The label has moved up 26 and is 90 high, so its lower edge is 45 below its centre.
            // The hint, 56 high and centred 74 below, starts at 46, just clear of it.
            var hint = UiKit.Label(b.Transform, "Hint", PlayChoices[i].hint, text.AnchoredPosition + new Vector2(0, 74), new Vector2(text.SizeDelta.X, 56), 40f, color: Color.White);
            hint.BestFit = true;
            hint.GameObject.AddComponent<FollowParentColorTint>();
        }
        // The two practice courses, smaller, under the main choices.
        MenuLook.Button(parts.Content, "ButtonTower", ExtraCourses[0], new Vector2(-200, 425), new Vector2(370, 110), ButtonStyle.Light, manager.loadNumberedCourse);
        MenuLook.Button(parts.Content, "ButtonSphere", ExtraCourses[1], new Vector2(200, 425), new Vector2(370, 110), ButtonStyle.Light, manager.loadSphere);
        // Getting the endless scene ready while the player chooses.
        parts.Root.AddComponent<LoadSceneInBackground>().scene_path = SceneNames.Game;
        return parts.Root;
    }

    private static GameObject OptionsPanel(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "opzioni", OptionsHeading, SmallPanelSize, "ButtonCloseOptions", manager.closeOPZIONI);
        // Added before the rows because their click handlers are this component's methods; the
        // ticks the rows return are then stored back in it.
        var options = parts.Root.AddComponent<Music_Options>();
        options.music_check = TickRow(parts.Content, "ButtonMusic", MusicLabel, "note", "check_music", -170f, options.OnClickMusic);
        options.effects_check = TickRow(parts.Content, "ButtonEffects", EffectsLabel, "speaker", "check_effects", 50f, options.OnClickEffects);
        UiKit.Label(parts.Content, "Note", OptionsNote, new Vector2(0, 230), new Vector2(760, 70), UiKit.SmallSize, color: UiKit.Palette.InkSoft);
        return parts.Root;
    }

    /// <summary>A row button with an icon, a label and a tick box; returns the tick.</summary>
    internal static GameObject TickRow(Transform content, string name, string label, string icon, string tickName, float y, Action onClick)
    {
        var b = MenuLook.Button(content, name, label, new Vector2(0, y), new Vector2(740, 180), ButtonStyle.Secondary, onClick, MenuTemplates.Icon(icon));
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        // Makes room for the tick box on the right. With a centred pivot, moving 70 left and
        // narrowing by 150 brings the label's right edge in by 145 and its left edge by only 5.
        text.AnchoredPosition += new Vector2(-70, 0);
        text.SizeDelta -= new Vector2(150, 0);
        text.GameObject.GetComponent<Text>()!.WordWrap = false;
        var box = UiKit.Inset(b.Transform, "Box", new Vector2(270, -6), new Vector2(124, 124), Color.White, 30f);
        // The tick is a child of the box and is returned alone, so the caller can switch it
        // without touching the box or the row.
        return UiKit.Picture(box.Transform, tickName, MenuTemplates.Icon("tick"), Vector2.Zero, new Vector2(110, 110), UiKit.Palette.Sea).GameObject;
    }

    private static GameObject TextPanel(Transform ui, string name, PanelText text, string closeName, Action? close, Texture2D icon, Vector2 size)
    {
        var parts = MenuLook.Modal(ui, name, text.Heading, size, closeName, close);
        // The podium picture is tinted and other icons keep their own colours under white. The
        // test compares references, so it matches only the very texture object that Icon returns.
        bool coloured = !ReferenceEquals(icon, MenuTemplates.Icon("podium"));
        UiKit.Picture(parts.Content, "Picture", icon, new Vector2(0, -size.Y * 0.5f + 250), new Vector2(210, 210), coloured ? Color.White : UiKit.Palette.SkyDeep);
        // Picture and text keep apart by these offsets: at a height of 820 the picture spans -265
        // to -55, and the body, 300 high around 130, spans -20 to 280. A panel height of 520 or
        // less would leave the body no room.
        MenuLook.Body(parts.Content, "Body", text.Body, new Vector2(0, 130), new Vector2(size.X - 160, size.Y - 520));
        return parts.Root;
    }
}
