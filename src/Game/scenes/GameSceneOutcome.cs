/*
 * Assembles the outcome side of a run: balances, hazards, the death screen with its panels, and
 * the dressing of fire and water platforms. GameScene.Build calls GameSceneOutcome.Build after the
 * platforms, texts, effects, "Death_Manager" and character spawner exist, and GameSceneFeel.Build
 * afterwards finds these panels by name. Each panel builder creates a component first and then
 * passes its methods to the buttons, and BuildDeathScreen hands the finished panels to
 * DeathManager. RunPlatforms is a separate helper that GameScene also calls while filling the
 * pool, so it checks for existing parts before adding any.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.online;
using Seahop.Game.outcome;
using Seahop.Game.platform;
using Seahop.Game.prefabs;
using Seahop.Game.record;
using Seahop.Game.services;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// The run-outcome part of "Game", added at the end of its build: the balances on screen, the bonus
/// ring, the mushroom spawner, the fire platforms' animators, the hazards, the records and the death
/// screen under "Death_Manager" (second chance, final panel with the records, statistics). It finds
/// what the rest of the scene made by name and makes what is missing.
/// </summary>
public static class GameSceneOutcome
{
    /// <summary>Adds the run-outcome objects to the scene being built.</summary>
    public static void Build()
    {
        var world = World.Current;
        // GameScene adds a spawner for the character, not the character itself, so this lookup can
        // come back null and the tag is then left alone.
        var player = world.FindAny("Player");
        // The lightning recognises the character by its tag.
        if (player != null && player.CompareTag("Untagged")) player.Tag = "Player";

        new GameObject("Records").AddComponent<ppkey_init>();
        BuildBalances();
        BuildBonusEffect(world);
        // GameScene.BuildEffects may have made the spawner already; checking the name keeps it to
        // one.
        if (world.FindAny("FunghettiSpawner") == null) new GameObject("FunghettiSpawner").AddComponent<SpawnerFunghetti>();
        DecoratePlatforms(world);
        BuildHazards();
        BuildDeathScreen(world);
    }

    // ---- HUD ----

    private static void BuildBalances()
    {
        var canvas = UiKit.Canvas("Balances", L.BalancesSortOrder);
        var mushrooms = UiKit.BalanceChip(canvas.Transform, "FunghettiBalance", UiIcons.Mushroom, "valueCurrencyFunghetti", "0", Vector2.Zero, L.ChipWidth);
        // BalanceChip returns the value's text, not the chip. The anchor goes on its parent so
        // that icon, background and number move together.
        UiKit.Anchor(mushrooms.Transform.Parent!.GameObject, UiKit.Anchors.TopLeft, L.MushroomChip);
        var diamonds = UiKit.BalanceChip(canvas.Transform, "DiamantiBalance", UiIcons.Diamond, "valueCurrencydiamanti", "0", Vector2.Zero, L.ChipWidth);
        UiKit.Anchor(diamonds.Transform.Parent!.GameObject, UiKit.Anchors.TopRight, L.DiamondChip);
        // The mushroom chip is the in-run counter; the updater writes both chips after outside changes.
        mushrooms.GameObject.AddComponent<FunghettiText>();
        var updater = canvas.AddComponent<Currency_Updater>();
        updater.funghetti = mushrooms.GameObject;
        updater.diamanti = diamonds.GameObject;
    }

    /// <summary>
    /// Uses the ring object GameScene.BuildEffects made, or instantiates the template when there is
    /// none. Without either, the scene simply goes without the effect.
    /// </summary>
    private static void BuildBonusEffect(World world)
    {
        var bonus = world.FindAny("bonus_effect");
        if (bonus == null)
        {
            var template = Resources.Load(RunPrefabs.BonusEffectPath);
            if (template == null) return;
            bonus = EngineObject.Instantiate(template);
            bonus.Name = "bonus_effect";
            // Parked well below the sea, at the same height GameScene.BuildEffects uses, so it is
            // out of view until something moves it.
            bonus.Transform.Position = new Vector3(0f, -20f, 0f);
        }
        var sprite = bonus.GetComponent<SpriteRenderer>();
        // GameScene.BuildEffects adds the renderer without a sprite; this gives it the ring.
        if (sprite != null) sprite.Sprite = RunPrefabs.BonusRing;
    }

    // ---- platforms ----

    private static void DecoratePlatforms(World world)
    {
        // Platforms that GameScene.BuildPlatforms has already dressed pass through unchanged,
        // because Decorate keeps what it finds. The tag check leaves out entries of the lists that
        // are not platform roots of the expected kind.
        var pc = world.FindAny("Spawn")?.GetComponent<PlatformCreator>();
        if (pc == null) return;
        foreach (var root in pc.red) if (root != null && root.CompareTag("redPlat")) RunPlatforms.Decorate(root, fire: true);
        foreach (var root in pc.blue) if (root != null && root.CompareTag("bluePlat")) RunPlatforms.Decorate(root, fire: false);
    }

    // ---- hazards ----

    private static void BuildHazards()
    {
        // The pool, both spawners and the director share one object, so deactivating "Hazards"
        // stops them together.
        var hazards = new GameObject("Hazards");
        hazards.AddComponent<HazardPool>();
        hazards.AddComponent<FulminiSpawner>();
        hazards.AddComponent<BariliSpawner>().Barili = Resources.LoadAll(Barile.Folder);
        hazards.AddComponent<HazardDirector>().ringHeight = L.RingHeight;
    }

    // ---- death screen ----

    private static void BuildDeathScreen(World world)
    {
        // "Death_Manager" must be active when the scene loads; the character's start deactivates it.
        var root = world.FindAny("Death_Manager") ?? new GameObject("Death_Manager");
        root.SetActive(true);
        root.AddComponent<Canvas>().SortOrder = L.DeathSortOrder;

        // The sound plays on awake but its object is left inactive, so activating "Sound" is what
        // starts it. Left active, it would be heard as the scene loads.
        var sound = new GameObject("Sound");
        sound.Transform.SetParent(root.Transform, false);
        var death = sound.AddComponent<AudioSource>();
        death.Clip = SoundBank.Clip(Sounds.Lose);
        death.PlayOnAwake = true;
        sound.SetActive(false);

        // Tree order is drawing order: the second chance lies over the final panel.
        var final = BuildFinalPanel(root.Transform, out var submit, out var statsButton);
        var stats = BuildStatsPanel(root.Transform);
        // Wired here and not in BuildFinalPanel because the statistics panel does not exist until
        // after the final panel. It has to be built later to be drawn on top of it.
        statsButton.OnClick.AddListener(() => stats.SetActive(true));
        var chance = BuildSecondChance(root.Transform);

        var manager = root.AddComponent<DeathManager>();
        // The first two references are whole panel roots, while submit_score is just the records
        // group inside the final panel, so it can be switched apart from the rest.
        manager.second_chance = chance;
        manager.actually_death = final;
        manager.submit_score = submit;
    }

    /// <summary>A full-screen dimmed root that catches every touch, with a white window on it.</summary>
    private static Image Window(Transform parent, string name, Vector2 size, string title, out GameObject root, Vector2 pos = default)
    {
        // The caller gets two objects: the returned window, which holds the visible content, and
        // the root, which carries the panel's components and is what gets shown or hidden.
        root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = UiKit.Palette.Backdrop;
        dim.CornerRadius = 0;
        var window = UiKit.Panel(root.Transform, "Window", pos, size);
        // The ribbon leaves 60 units free on each side but stops growing at 760: a window 800 wide
        // gets 680, and one 1000 wide gets 760, not 880.
        var ribbonWidth = MathF.Min(size.X - 120, 760);
        // Y grows downwards from the window's centre, so minus half the height is the top edge.
        // The ribbon is centred there, and 70 of its 140 units stick out above the window.
        var ribbon = UiKit.Panel(window.Transform, "Ribbon", new Vector2(0, -size.Y * 0.5f), new Vector2(ribbonWidth, 140), UiKit.Palette.SkyDeep, 70f);
        ribbon.Bevel = 10f;
        ribbon.Gradient = 0.2f;
        ribbon.RaycastTarget = false;
        var t = UiKit.Title(ribbon.Transform, "Title", title, new Vector2(0, -5), new Vector2(ribbonWidth - 60, 120), 72f);
        t.OutlineColor = UiKit.Palette.Ink.WithAlpha(0.35f);
        return window;
    }

    /// <summary>
    /// Returns the panel's root. Positions are measured from the window's centre with y growing
    /// downwards, so the prompt at -640 is near the top and the note at 680 near the bottom.
    /// </summary>
    private static GameObject BuildSecondChance(Transform root)
    {
        var window = Window(root, L.SecondChancePanel, L.DeathPanelSize, L.SecondChanceTitle, out var panel, L.DeathPanelOffset);
        var w = window.Transform;
        UiKit.Label(w, "Prompt", L.SecondChancePrompt, new Vector2(0, -640), new Vector2(820, 100), UiKit.BodySize, color: UiKit.Palette.InkSoft);
        UiKit.Label(w, "ScoreLabel", L.ScoreLabel, new Vector2(0, -540), new Vector2(600, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft, bold: true);
        // This view gets just the run's score; the name and score tables are filled in on the
        // final panel's own view.
        var view = panel.AddComponent<EndScreenView>();
        view.runScore = UiKit.Label(w, "chanceScore", "0", new Vector2(0, -440), new Vector2(800, 150), 140f, bold: true);
        view.runScore.BestFit = true;
        UiKit.Picture(w, "Heart", UiIcons.Heart, new Vector2(0, -250), new Vector2(170, 170));

        // Created before the buttons because the pay and decline buttons take its methods as
        // handlers.
        var chance = panel.AddComponent<SecondChance>();
        UiKit.Button(w, L.PayButton, L.PayLabel, UiIcons.Mushroom, new Vector2(0, -50), L.ChanceButtonSize, ButtonStyle.Success, chance.funghetti_restart);
        // A root object, so the ad service starts with the scene and a video is ready by the first death.
        var ads = AdManager.CreateObject(secondchance: panel);
        UiKit.Button(w, L.VideoButton, L.VideoLabel, UiIcons.Play, new Vector2(0, 140), L.ChanceButtonSize, ButtonStyle.Secondary, ads.PlayRewardedVideoAd1);
        UiKit.Button(w, L.DeclineButton, L.DeclineLabel, new Vector2(0, 320), new Vector2(480, 140), ButtonStyle.Light, chance.nope);

        var notice = UiKit.Panel(w, L.NotEnoughNotice, new Vector2(0, 470), new Vector2(640, 96), UiKit.Palette.Coral, 48f, shadow: false);
        notice.RaycastTarget = false;
        UiKit.Label(notice.Transform, "Text", L.NotEnoughText, Vector2.Zero, new Vector2(600, 90), UiKit.BodySize, color: UiKit.Palette.OnColor, bold: true);
        // The notice is still active at this point. GameSceneFeel.DressDeathScreen hides it later
        // in the same build, after this reference is set.
        chance.message = notice.GameObject;
        UiKit.Label(w, "OncePerRun", L.OncePerRun, new Vector2(0, 680), new Vector2(820, 70), UiKit.SmallSize, color: UiKit.Palette.InkFaint);
        return panel;
    }

    /// <summary>
    /// Besides the panel's root it gives out two parts that BuildDeathScreen still has to wire: the
    /// records group for DeathManager and the statistics button, which has no click handler yet.
    /// </summary>
    private static GameObject BuildFinalPanel(Transform root, out GameObject submit, out Button statsButton)
    {
        var window = Window(root, L.FinalPanel, L.DeathPanelSize, L.FinalTitle, out var panel, L.DeathPanelOffset);
        var w = window.Transform;
        var view = panel.AddComponent<EndScreenView>();
        // Needed before the play-again button, whose handler logs the time through it.
        var timing = panel.AddComponent<CountTime>();

        UiKit.Label(w, "ScoreLabel", L.ScoreLabel, new Vector2(0, -650), new Vector2(600, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft, bold: true);
        view.runScore = UiKit.Label(w, L.RunScoreText, "0", new Vector2(0, -560), new Vector2(800, 150), 140f, bold: true);
        view.runScore.BestFit = true;

        var best = UiKit.Inset(w, "BestRow", new Vector2(0, -420), new Vector2(560, 100), UiKit.Palette.Sand, 50f);
        UiKit.Picture(best.Transform, "Trophy", UiIcons.Trophy, new Vector2(-220, 0), new Vector2(84, 84));
        UiKit.Label(best.Transform, "BestLabel", L.BestLabel, new Vector2(-90, 0), new Vector2(160, 80), UiKit.BodySize, color: UiKit.Palette.InkSoft, bold: true);
        var record = UiKit.Label(best.Transform, "valueRecord", "0", new Vector2(130, 0), new Vector2(260, 90), 58f, bold: true);
        record.BestFit = true;
        record.GameObject.AddComponent<recordscript>();

        // The time is logged first, because both ways on from here may leave the scene: the
        // character's Death or, without a character, a reload of the active scene.
        UiKit.Button(w, L.PlayAgainButton, L.PlayAgainLabel, UiIcons.Play, new Vector2(0, -270), UiKit.ButtonSize, ButtonStyle.Primary,
            () => { timing.LogTime(); WithCharacter(c => c.Death(), () => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex)); });
        var small = new Vector2(270, 130);
        // Three buttons 270 wide, centred at -290, 0 and 290, leave gaps of 20 and take up 850 in
        // all.
        UiKit.Button(w, L.HomeButton, L.HomeLabel, UiIcons.Home, new Vector2(-290, -100), small, ButtonStyle.Secondary,
            () => WithCharacter(c => c.Back(), () => SceneManager.LoadScene(SceneNames.Menu)));
        UiKit.Button(w, L.SkinsButton, L.SkinsLabel, UiIcons.Tree, new Vector2(0, -100), small, ButtonStyle.Secondary,
            () => WithCharacter(c => c.Profile(), () => SceneManager.LoadScene(SceneNames.Skins)));
        statsButton = UiKit.Button(w, L.StatsButton, L.StatsLabel, UiIcons.Star, new Vector2(290, -100), small, ButtonStyle.Light);

        // Shown only at the final death: the recorder, the named top 3 and the monthly submission.
        var records = UiKit.Group(w, L.SubmitScore, new Vector2(0, 400), new Vector2(860, 700));
        submit = records.GameObject;
        submit.AddComponent<endScreenScript>();
        // Receives the view on the panel's root, so the run's score and the top three are held by
        // one EndScreenView.
        BuildTopThree(records.Transform, view);
        BuildRanking(records.Transform);
        return panel;
    }

    /// <summary>
    /// Fills the first three slots of the view's name and score arrays. Those arrays and the two
    /// key arrays must have at least three entries, or the loop throws.
    /// </summary>
    private static void BuildTopThree(Transform parent, EndScreenView view)
    {
        var box = UiKit.Inset(parent, "TopScores", new Vector2(0, -130), new Vector2(860, 470));
        var b = box.Transform;
        UiKit.Heading(b, "TopTitle", L.TopTitle, new Vector2(0, -185), new Vector2(400, 80), 56f);
        for (int i = 0; i < 3; i++)
        {
            // Rows are 78 apart, at -105, -27 and 51, which leaves the space below for the name
            // field at 160.
            float y = -105 + i * 78;
            UiKit.Label(b, "Rank" + (i + 1), (i + 1) + ".", new Vector2(-360, y), new Vector2(80, 70), UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
            view.tableNames[i] = UiKit.Label(b, RecordKeys.TableNameTexts[i], EndScreenView.EmptyName, new Vector2(-90, y), new Vector2(460, 70), UiKit.BodySize, TextAnchor.MiddleLeft);
            view.tableScores[i] = UiKit.Label(b, RecordKeys.TableScoreTexts[i], "0", new Vector2(290, y), new Vector2(220, 70), UiKit.BodySize, TextAnchor.MiddleRight, bold: true);
        }
        var field = UiKit.InputField(b, "InputField", L.TopPlaceholder, new Vector2(-110, 160), new Vector2(560, 110), 16);
        // The component goes on the field's own text object, and the button below takes its
        // onClick. A field without a text component would throw here.
        var entry = field.TextComponent!.GameObject.AddComponent<inputScore>();
        UiKit.Button(b, "buttonInput", L.TopConfirm, new Vector2(290, 160), new Vector2(200, 110), ButtonStyle.Success, entry.onClick);
    }

    /// <summary>
    /// Submit_button sits on the box and is given its fields, the feedback label and the score
    /// before the send button is attached to its handler.
    /// </summary>
    private static void BuildRanking(Transform parent)
    {
        var box = UiKit.Inset(parent, "Ranking", new Vector2(0, 235), new Vector2(860, 270));
        var b = box.Transform;
        UiKit.Heading(b, "RankingTitle", L.RankingTitle, new Vector2(0, -100), new Vector2(700, 56), 44f);
        var name = UiKit.InputField(b, L.LeaderboardNameField, L.RankingPlaceholder, new Vector2(-210, -25), new Vector2(400, 90), 16);
        // Three fields on one screen: each placeholder gets its own name, "Placeholder" is the top 3's.
        name.Placeholder!.GameObject.Name = "FieldNamePlaceholder";
        var second = UiKit.InputField(b, L.LeaderboardSecondField, L.SecondFieldPlaceholder, new Vector2(210, -25), new Vector2(400, 90), 40);
        second.Placeholder!.GameObject.Name = "FieldEmailPlaceholder";
        var feedback = UiKit.Label(b, "SubmitFeedback", "", new Vector2(-140, 80), new Vector2(540, 70), 30f, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft, bold: true);
        feedback.BestFit = true;
        var submit = box.GameObject.AddComponent<Submit_button>();
        submit.FieldName = name;
        submit.FieldEmail = second;
        // This is the in-run score text that GameScene.BuildTexts made, not the copy on the panel.
        // If it is missing, the reference is null and the build carries on.
        submit.ScoreText = World.Current.FindAny("ScoreText")?.GetComponent<Text>();
        submit.feedback = feedback;
        UiKit.Button(b, L.LeaderboardSendButton, L.RankingSend, new Vector2(300, 80), new Vector2(220, 90), ButtonStyle.Primary, submit.TaskOnClick);
    }

    private static GameObject BuildStatsPanel(Transform root)
    {
        var window = Window(root, L.StatsPanel, L.StatsSize, L.StatsTitle, out var panel);
        var w = window.Transform;
        var stats = panel.AddComponent<Statistic>();
        // One text per label, assigned by position below. StatsRows therefore needs at least six
        // entries, in the order rb, rt, rs, db, dt, ds; reordering the labels alone would put
        // numbers beside the wrong captions.
        var values = new Text[L.StatsRows.Length];
        for (int i = 0; i < L.StatsRows.Length; i++)
        {
            // Rows are 120 apart, with 40 extra before the fourth to split two groups: -360, -240,
            // -120, then 40, 160, 280. The second group also gets a sand background, while null
            // leaves the first at the inset's default.
            float y = -360 + i * 120 + (i >= 3 ? 40 : 0);
            var row = UiKit.Inset(w, "Row" + i, new Vector2(0, y), new Vector2(780, 100), i >= 3 ? UiKit.Palette.Sand : null);
            UiKit.Label(row.Transform, "Label", L.StatsRows[i], new Vector2(-150, 0), new Vector2(440, 90), UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft);
            values[i] = UiKit.Label(row.Transform, "Value", "0", new Vector2(230, 0), new Vector2(260, 90), 54f, TextAnchor.MiddleRight, bold: true);
        }
        stats.rb = values[0]; stats.rt = values[1]; stats.rs = values[2];
        stats.db = values[3]; stats.dt = values[4]; stats.ds = values[5];
        UiKit.Button(w, "ButtonStatsClose", "BACK", UiIcons.Back, new Vector2(0, 470), new Vector2(480, 140), ButtonStyle.Secondary, () => panel.SetActive(false));
        // Starts hidden; the statistics button opens it and the back button closes it again.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Calls the character's controller, found at the moment of the click; without one the fallback does the same.</summary>
    private static void WithCharacter(Action<PlayerController> act, Action fallback)
    {
        // Looked up at each click because the character does not exist yet when the buttons are
        // built. Exactly one of the two actions runs: the controller's, or the fallback if the
        // object or its controller is missing.
        var p = GameObject.Find("Player");
        var c = p != null ? p.GetComponent<PlayerController>() : null;
        if (c != null) act(c); else fallback();
    }
}

/// <summary>
/// Dresses the fire and water platforms of the pool: the flame and the water components on the landing
/// surface (the "collider" child) with their particles and arrival sounds where the platform builder
/// has not added them, and on a fire platform's root the animator whose "playFire" parameter the
/// flame drives ("Waiting" while it is true, a flickering "Burning" while it is false).
/// </summary>
public static class RunPlatforms
{
    /// <summary>Seconds of flame and of waiting of a fire platform dressed here (the run scene's tuning).</summary>
    public const float FlameSeconds = GameSceneLayout.FlameSeconds, WaitSeconds = GameSceneLayout.FlameWaitSeconds;

    /// <summary>Dresses one platform root as a fire (<paramref name="fire"/>) or water platform; already dressed parts are kept.</summary>
    public static void Decorate(GameObject platformRoot, bool fire)
    {
        // Prefers the child named "collider" and otherwise takes the first Holder below the root,
        // inactive ones included. A platform with neither is left untouched.
        var landing = platformRoot.Transform.Find("collider")?.GameObject ?? platformRoot.GetComponentInChildren<Holder>(true)?.GameObject;
        if (landing == null) return;
        if (fire) DecorateFire(platformRoot, landing);
        else if (landing.GetComponent<blueScript>() == null)
        {
            // The component doubles as the mark of a dressed water platform: a second call finds
            // it and adds neither it nor another audio source.
            var blue = landing.AddComponent<blueScript>();
            blue.sound = landing.AddComponent<AudioSource>();
            blue.sound.Clip = SoundBank.Clip(Sounds.Extinguish);
        }
    }

    /// <summary>
    /// Two independent checks, one for redScript on the landing surface and one for the Animator on
    /// the root, so a half-dressed platform gets just the part it lacks.
    /// </summary>
    private static void DecorateFire(GameObject root, GameObject landing)
    {
        if (landing.GetComponent<redScript>() == null)
        {
            // An existing "TinyFire" child is kept as it is, so a platform that brings its own
            // flame gets no second one.
            var tiny = landing.Transform.Find("TinyFire")?.GameObject;
            if (tiny == null)
            {
                tiny = new GameObject("TinyFire");
                tiny.Transform.SetParent(landing.Transform, false);
                var flame = new GameObject("Flame");
                flame.Transform.SetParent(tiny.Transform, false);
                // Lifts the flame 0.1 above the deck so that it does not start inside the
                // platform.
                flame.Transform.LocalPosition = new Vector3(0f, PlatformPrefab.DeckTop + 0.1f, 0f);
                var ps = flame.AddComponent<ParticleSystem>();
                ps.Preset = ParticlePreset.Flame;
                ps.StartColor = Color.FromHex("FF7A1A");
                ps.StartSize = 0.55f;
                ps.EmissionRate = 60f;
                ps.Lifetime = 0.9f;
                // The particles wait to be started, so a raft does not burn from the moment the
                // scene loads.
                ps.PlayOnAwake = false;
            }
            var red = landing.AddComponent<redScript>();
            // With the run's tuning this is 1.5 seconds of flame and 3 seconds of waiting.
            red.flamelife = FlameSeconds;
            red.timer = WaitSeconds;
            red.sound = landing.AddComponent<AudioSource>();
            red.sound.Clip = SoundBank.Clip(Sounds.Fire);
        }
        if (root.GetComponent<Animator>() == null)
        {
            var animator = root.AddComponent<Animator>();
            animator.AddState("Waiting", 1f, loop: true);
            animator.AddState("Burning", 1f, loop: true);
            // The parameter works the opposite way to its name: false leads to "Burning" and true
            // back to "Waiting". Swapping the two values would show the fire during the pause.
            animator.AddTransition("Waiting", "Burning", redScript.PlayFire, false);
            animator.AddTransition("Burning", "Waiting", redScript.PlayFire, true);
            // Set to true before the first state plays, to agree with "Waiting". With the
            // parameter false, the transition above would lead straight to "Burning".
            animator.SetBool(redScript.PlayFire, true);
            animator.Play("Waiting");
        }
    }
}
