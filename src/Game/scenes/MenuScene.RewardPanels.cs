using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.outcome;
using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>
/// The home menu's live reward screens, laid out from the tables of MenuScene.Rewards.cs: the daily
/// gift card, the records-and-achievements panel, the daily-mission panel, the spin wheel, and the
/// red dots that say something can be claimed.
/// </summary>
public static partial class MenuScene
{
    /// <summary>The size of the records-and-achievements panel.</summary>
    private static readonly Vector2 RecordsPanelSize = new(980, 1840);
    /// <summary>The size of the daily-mission panel.</summary>
    private static readonly Vector2 DailyPanelSize = new(980, 1300);
    /// <summary>The size of the wheel's panel.</summary>
    private static readonly Vector2 WheelPanelSize = new(980, 1340);
    /// <summary>A quest card's size inside a panel.</summary>
    private static readonly Vector2 QuestCardSize = new(880, 224);
    /// <summary>Diameter of a red dot.</summary>
    private const float DotSize = 54f;

    /// <summary>
    /// Everything of the rewards that sits on the home menu itself: the records initialiser (so the
    /// daily figures and quests start a new day here too), the daily gift card, the wheel's button and
    /// panel. Runs before the side menu is built, so that the unfolded side menu covers them.
    /// </summary>
    private static void RewardsOnHome(Transform ui)
    {
        new GameObject("Records").AddComponent<ppkey_init>();
        DailyBonusCorner(ui);
        SpinWheelPanel(ui);
    }

    /// <summary>The red dots of the home buttons that open the quest panels; runs once those panels exist.</summary>
    private static void QuestDots(Transform ui, GameObject achievementPanel, GameObject dailyPanel)
    {
        Dot(ui, "ButtonAchievements", achievementPanel);
        Dot(ui, "ButtonDailyMission", dailyPanel);

        static void Dot(Transform ui, string buttonName, GameObject panel)
        {
            var button = ui.FindDeep(buttonName);
            if (button is null) return;
            var badge = button.GameObject.AddComponent<QuestBadge>();
            badge.panel = panel;
            badge.dot = RedDot(button, "RedDot", new Vector2(MenuLook.RoundSize * 0.36f, -MenuLook.RoundSize * 0.36f));
        }
    }

    // ---- daily gift ----

    /// <summary>
    /// The daily gift in the top-right corner, under the balances and facing the wheel: the gift button
    /// with its red dot and its place in the chain, the countdown under it, and the mushrooms it gives.
    /// </summary>
    private static void DailyBonusCorner(Transform ui)
    {
        var corner = UiKit.Group(ui, "DailyBonusCorner", Vector2.Zero, new Vector2(210, 330));
        UiKit.Anchor(corner.GameObject, UiKit.Anchors.TopRight, new Vector2(-6, CornerTop));
        var t = corner.Transform;

        var button = MenuLook.IconButton(t, DailyBonusName, RewardArt.Gift, new Vector2(0, -90), ButtonStyle.Light, () => { });
        // The gift keeps its own colours rather than the tint of the white icons.
        button.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = Color.White;
        button.Interactable = false;
        var dot = RedDot(t, "puntinoRosso", new Vector2(54, -146));

        var chain = UiKit.Panel(t, "GiftProgress", new Vector2(0, -14), new Vector2(124, 52), UiKit.Palette.SeaDeep, 26f, shadow: false);
        chain.RaycastTarget = false;
        chain.BorderWidth = 4f;
        chain.BorderColor = Color.White;
        var progress = UiKit.Label(chain.Transform, "progress", "1", new Vector2(-18, -1), new Vector2(40, 46), 36f, TextAnchor.MiddleRight, Color.White, bold: true);
        UiKit.Label(chain.Transform, "GiftCount", "/" + GiftChain.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(22, -1), new Vector2(44, 46), 30f, TextAnchor.MiddleLeft, Color.White.WithAlpha(0.85f));

        var countdown = UiKit.Group(t, "Countdown", new Vector2(0, 46), new Vector2(210, 60));
        UiKit.Picture(countdown.Transform, "Clock", RewardArt.Clock, new Vector2(-48, 0), new Vector2(42, 42));
        var timer = UiKit.HudText(countdown.Transform, "timer", "", new Vector2(40, 0), new Vector2(130, 60), 42f, TextAnchor.MiddleLeft);
        timer.WordWrap = false;
        timer.BestFit = true;

        var gives = UiKit.Group(t, "GiftAmount", new Vector2(0, 104), new Vector2(210, 60));
        UiKit.Picture(gives.Transform, "Mushroom", UiIcons.Mushroom, new Vector2(-36, 0), new Vector2(50, 50));
        var amount = UiKit.HudText(gives.Transform, "funghettiNumber", GiftChain[0].mushrooms.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(40, 0), new Vector2(100, 60), 42f, TextAnchor.MiddleLeft);

        var done = UiKit.HudText(t, "DailyGiftDone", DailyGiftDone, new Vector2(0, 50), new Vector2(210, 70), 30f);
        done.BestFit = true;
        done.GameObject.SetActive(false);

        var bonus = button.GameObject.AddComponent<DailyBonus>();
        bonus.levels = GiftLevels();
        bonus.timer = timer.GameObject;
        bonus.puntinoRosso = dot;
        bonus.funghettiNumber = amount;
        bonus.progress = progress;
        bonus.doneNote = done.GameObject;
        bonus.countdown = countdown.GameObject;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(bonus.Reward);
    }

    /// <summary>Where the daily gift and the wheel start below the top edge, clear of the balances and the side menu button.</summary>
    private const float CornerTop = 258f;

    // ---- records and achievements ----

    private static GameObject AchievementPanel(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "achievement", RecordsHeading, RecordsPanelSize, "ButtonCloseAchievements", manager.closeACHIEVEMENT);
        var c = parts.Content;
        float top = -(RecordsPanelSize.Y - 180) * 0.5f;

        var stats = parts.Root.AddComponent<Statistic>();
        UiKit.Label(c, "RecordsAllTime", RecordsAllTime, new Vector2(0, top + 40), new Vector2(860, 56), 40f, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
        var allTime = RecordRow(c, "AllTime", top + 130, UiKit.Palette.Sand);
        UiKit.Label(c, "RecordsToday", RecordsToday, new Vector2(0, top + 230), new Vector2(860, 56), 40f, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
        var today = RecordRow(c, "Today", top + 320, UiKit.Palette.SkyLight);
        (stats.rb, stats.rt, stats.rs) = (allTime[0], allTime[1], allTime[2]);
        (stats.db, stats.dt, stats.ds) = (today[0], today[1], today[2]);

        UiKit.Label(c, "TopScoresHeading", TopScoresHeading, new Vector2(0, top + 420), new Vector2(860, 56), 40f, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
        var table = parts.Root.AddComponent<TopScores>();
        Color[] medals = { UiKit.Palette.Sun, UiKit.Palette.InkFaint, UiKit.Palette.BarkLight };
        for (int i = 0; i < 3; i++)
        {
            float y = top + 490 + i * 72;
            var row = UiKit.Inset(c, "TopScore" + (i + 1), new Vector2(0, y), new Vector2(860, 62), UiKit.Palette.PanelAlt, 31f);
            var medal = UiKit.Panel(row.Transform, "Medal", new Vector2(-395, 0), new Vector2(50, 50), medals[i], 25f, shadow: false);
            medal.RaycastTarget = false;
            UiKit.Label(medal.Transform, "Rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(50, 50), 32f, TextAnchor.MiddleCenter, Color.White, bold: true);
            table.names[i] = UiKit.Label(row.Transform, "TopName" + (i + 1), "", new Vector2(-80, 0), new Vector2(560, 58), 40f, TextAnchor.MiddleLeft, UiKit.Palette.Ink);
            table.scores[i] = UiKit.Label(row.Transform, "TopScoreValue" + (i + 1), "", new Vector2(320, 0), new Vector2(200, 58), 42f, TextAnchor.MiddleRight, UiKit.Palette.Ink, bold: true);
        }

        UiKit.Label(c, "AchievementsHeading", AchievementsHeading, new Vector2(0, top + 740), new Vector2(860, 56), 40f, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
        var chests = ChestShortcuts(c, top + 1590);
        for (int i = 0; i < AchievementQuests.Length; i++)
            QuestCard(c, AchievementQuests[i], new Vector2(0, top + 890 + i * (QuestCardSize.Y + 18)), chests);
        return parts.Root;
    }

    /// <summary>Three figure tiles (best score, total score, best strike); returns their value texts.</summary>
    private static Text[] RecordRow(Transform parent, string prefix, float y, Color tone)
    {
        var values = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var tile = UiKit.Inset(parent, prefix + "Tile" + (i + 1), new Vector2((i - 1) * 292, y), new Vector2(276, 124), tone, 30f);
            UiKit.Label(tile.Transform, "Caption", RecordCaptions[i], new Vector2(0, -32), new Vector2(256, 44), 32f, TextAnchor.MiddleCenter, UiKit.Palette.InkSoft);
            values[i] = UiKit.Label(tile.Transform, prefix + "Value" + (i + 1), "0", new Vector2(0, 22), new Vector2(256, 68), 58f, TextAnchor.MiddleCenter, UiKit.Palette.Ink, bold: true);
            values[i].BestFit = true;
        }
        return values;
    }

    // ---- daily missions ----

    private static GameObject DailyMissionPanel(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "dailyMission", DailyMissionHeading, DailyPanelSize, "ButtonCloseDailyMission", manager.closeDAILYMISSION);
        var c = parts.Content;
        float top = -(DailyPanelSize.Y - 180) * 0.5f;
        MenuLook.Body(c, "DailyMissionNote", DailyMissionNote, new Vector2(0, top + 60), new Vector2(860, 100), UiKit.SmallSize);
        var chests = ChestShortcuts(c, top + 1050);
        for (int i = 0; i < DailyQuests.Length; i++)
            QuestCard(c, DailyQuests[i], new Vector2(0, top + 250 + i * (QuestCardSize.Y + 18)), chests);
        return parts.Root;
    }

    /// <summary>
    /// A quest's card: its level, description, progress bar with figures, the three rewards and the
    /// "GET_Button" with its "Disabled" overlay. The object is named after the quest, which makes it the stored key.
    /// </summary>
    private static Quest QuestCard(Transform parent, QuestRow row, Vector2 pos, (GameObject normal, GameObject rare) chests)
    {
        var card = UiKit.Inset(parent, row.Name, pos, QuestCardSize, UiKit.Palette.PanelAlt, 34f);
        var t = card.Transform;
        float left = -QuestCardSize.X * 0.5f + 30;
        var level = UiKit.Label(t, "QuestLevel", "", new Vector2(left + 150, -78), new Vector2(300, 44), 30f, TextAnchor.MiddleLeft, UiKit.Palette.SeaDeep, bold: true);
        var content = UiKit.Label(t, Quest.ContentName, "", new Vector2(left + 300, -32), new Vector2(600, 56), 42f, TextAnchor.MiddleLeft, UiKit.Palette.Ink, bold: true);
        content.BestFit = true;
        var bar = UiKit.ProgressBar(t, "QuestProgress", new Vector2(left + 300, 22), new Vector2(600, 40), 0f, UiKit.Palette.Green);
        var figures = UiKit.Label(bar.Transform.Parent!, "QuestProgressText", "", Vector2.Zero, new Vector2(600, 40), 28f, TextAnchor.MiddleCenter, UiKit.Palette.Ink, bold: true);

        var rewards = UiKit.Group(t, "Rewards", new Vector2(left + 300, 78), new Vector2(600, 56));
        var f = RewardChip(rewards.Transform, "F_reward", UiIcons.Mushroom, -200);
        var ch = RewardChip(rewards.Transform, "C_reward", UiIcons.Chest, 0);
        var d = RewardChip(rewards.Transform, "D_reward", UiIcons.Diamond, 200);

        var get = MenuLook.Button(t, Quest.ButtonName, ClaimLabel, new Vector2(QuestCardSize.X * 0.5f - 120, 0), new Vector2(190, 150), ButtonStyle.Success, () => { });
        var overlay = UiKit.Panel(get.Transform, Quest.DisabledName, Vector2.Zero, new Vector2(190, 150), UiKit.Palette.Ink.WithAlpha(0.25f), UiKit.ButtonRadius, shadow: false);
        overlay.RaycastTarget = false;
        UiKit.Picture(overlay.Transform, "Lock", UiIcons.Lock, new Vector2(62, -44), new Vector2(44, 44), Color.White);

        var quest = card.GameObject.AddComponent<Quest>();
        quest.targetIntName = row.Target;
        quest.chestname = row.Chest;
        quest.first_part_of_content = row.Before;
        quest.second_part_of_content = row.After;
        quest.levels = row.LevelList();
        quest.questContent = content;
        quest.button = get;
        quest.disabled = overlay.GameObject;
        quest.F_reward = f;
        quest.C_reward = ch;
        quest.D_reward = d;
        quest.progressBar = bar;
        quest.progressText = figures;
        quest.levelText = level;
        quest.rewards = rewards.GameObject;
        (quest.normal, quest.rare) = chests;
        get.OnClick.RemoveAllListeners();
        get.OnClick.AddListener(quest.GetReward);
        return quest;
    }

    /// <summary>An icon with "x N" beside it; returns the text.</summary>
    private static Text RewardChip(Transform parent, string name, Texture2D icon, float x)
    {
        UiKit.Picture(parent, name + "Icon", icon, new Vector2(x - 62, 0), new Vector2(54, 54));
        return UiKit.Label(parent, name, "x 0", new Vector2(x + 24, 0), new Vector2(120, 52), 36f, TextAnchor.MiddleLeft, UiKit.Palette.Ink, bold: true);
    }

    /// <summary>
    /// The row of the player's chests under a panel's quests: the normal and the rare chest with their
    /// count badges, which a quest's chest reward raises at once. Chests are opened in the shop, so a
    /// press goes there.
    /// </summary>
    private static (GameObject normal, GameObject rare) ChestShortcuts(Transform parent, float y)
    {
        var row = UiKit.Inset(parent, "ChestShortcuts", new Vector2(0, y), new Vector2(880, 130), UiKit.Palette.Sand, 34f);
        UiKit.Label(row.Transform, "Caption", ChestsCaption, new Vector2(-230, 0), new Vector2(380, 100), 38f, TextAnchor.MiddleLeft, UiKit.Palette.Ink, bold: true).BestFit = true;
        var normal = ChestShortcut<woodenChestScript>(row.Transform, "NormalChestShortcut", ShopArt.NormalClosed, 130);
        var rare = ChestShortcut<chestscript>(row.Transform, "RareChestShortcut", ShopArt.RareClosed, 320);
        return (normal, rare);
    }

    private static GameObject ChestShortcut<T>(Transform parent, string name, Texture2D picture, float x) where T : ChestButton, new()
    {
        var b = MenuLook.Button(parent, name, "", new Vector2(x, -4), new Vector2(160, 112), ButtonStyle.Light, () => SceneManager.LoadScene(SceneNames.Shop));
        UiKit.Picture(b.Transform, "Icon", picture, new Vector2(0, -8), new Vector2(92, 92));
        // A count badge as the shop has: shown while at least one chest of the kind waits to be opened.
        var chest = b.GameObject.AddComponent<T>();
        var warning = UiKit.Panel(b.Transform, "warning", new Vector2(62, -42), new Vector2(60, 60), UiKit.Palette.Coral, 30f);
        warning.RaycastTarget = false;
        warning.BorderWidth = 5f;
        warning.BorderColor = Color.White;
        chest.warning = warning.GameObject;
        chest.qnt = UiKit.Label(warning.Transform, "qnt", "0", Vector2.Zero, new Vector2(56, 56), 34f, TextAnchor.MiddleCenter, Color.White, bold: true).GameObject;
        warning.GameObject.SetActive(false);
        return b.GameObject;
    }

    // ---- the wheel ----

    private static void SpinWheelPanel(Transform ui)
    {
        // The opening button comes first in the tree, so the open panel covers it.
        GameObject? panel = null;
        var open = MenuLook.RoundButton(ui, WheelButtonName, RewardArt.Wheel, WheelCaption, Vector2.Zero, ButtonStyle.Light, () => panel?.SetActive(true));
        UiKit.Anchor(open.GameObject, UiKit.Anchors.TopLeft, new Vector2(36, CornerTop));
        // The wheel is drawn in its own colours, not tinted like the white icons.
        open.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = Color.White;

        var parts = MenuLook.Modal(ui, "SpinWheelPanel", WheelHeading, WheelPanelSize, "ButtonCloseSpinWheel");
        var c = parts.Content;
        const float diameter = 760f;
        var wheel = UiKit.Picture(c, "SpinWheel", RewardArt.Wheel, new Vector2(0, -90), new Vector2(diameter, diameter));
        for (int i = 0; i < SpinWheel.SectorTexts.Length; i++)
        {
            // Sector i sits i × 45° clockwise from the top; its label reads along the radius.
            float a = i * 45f * MathUtil.Deg2Rad;
            var label = UiKit.Title(wheel.Transform, "Sector" + (i + 1), SpinWheel.SectorTexts[i], new Vector2(MathF.Sin(a), -MathF.Cos(a)) * diameter * 0.32f, new Vector2(190, 70), 48f);
            label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        }
        UiKit.Picture(c, "WheelPointer", RewardArt.Pointer, new Vector2(0, -90 - diameter * 0.5f + 10), new Vector2(110, 110));
        var result = UiKit.Heading(c, "WinText", WheelPrompt, new Vector2(0, 400), new Vector2(820, 100), 80f);
        result.Color = UiKit.Palette.Orange;
        MenuLook.Body(c, "WheelHint", WheelHint, new Vector2(0, 490), new Vector2(820, 60), UiKit.SmallSize);
        wheel.GameObject.AddComponent<SpinWheel>().winText = result;
        panel = parts.Root;
    }

    // ---- pieces ----

    /// <summary>A coral dot with a white rim, hidden until something can be claimed.</summary>
    private static GameObject RedDot(Transform parent, string name, Vector2 pos)
    {
        var dot = UiKit.Panel(parent, name, pos, new Vector2(DotSize, DotSize), UiKit.Palette.Coral, DotSize * 0.5f);
        dot.BorderWidth = 6f;
        dot.BorderColor = Color.White;
        dot.RaycastTarget = false;
        UiKit.Label(dot.Transform, "Mark", "!", new Vector2(0, -2), new Vector2(DotSize, DotSize), 36f, TextAnchor.MiddleCenter, Color.White, bold: true);
        dot.GameObject.AddComponent<UiPop>().popOnEnable = true;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }
}
