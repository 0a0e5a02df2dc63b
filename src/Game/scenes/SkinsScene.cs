/*
 * Builds the skins screen afresh at each load: backdrop and camera first, then the sounds, two
 * stages, the title row and the tabs, and last the grid and the carousel. BuildGrid and
 * BuildCarousel each create a chooser component, wire its buttons to it and return it, so that
 * Build can subscribe to its Unlocked event. Both choosers show trees that Models puts on a
 * turntable made by Stage. The order matters: the tab switcher needs both halves finished before
 * its first ShowGrid. The objects are held by the scene and the components, not by static fields.
 */
using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.platform;
using Seahop.Game.prefabs;
using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>
/// The skins screen "Skins": a stage over the sea where the shown tree turns on its pedestal, and two
/// tabs — the character grid (all ten trees behind buttons, bought with mushrooms or unlocked by tree
/// tokens) and the character carousel (six trees, browsed with arrows, with a colour picker). Both
/// store "playerSkin" and return to "Menu". Prices and colours live in SkinsScene.Content.cs.
/// </summary>
public static partial class SkinsScene
{
    // ---- stage (world units) ----
    private static readonly Vector3 PedestalPosition = new(0f, 0.3f, -2.2f);
    /// <summary>
    /// The camera looks along +z, tilted 10 degrees down. Over the 6.2 units to the pedestal the
    /// line of sight drops about 1.09, so it passes the pedestal at a height of about 0.57, a
    /// little above its origin at 0.3. Move the pedestal or the camera and the tilt has to follow.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 1.66f, -8.4f);
    private static readonly Vector3 CameraAngles = new(10f, 0f, 0f);
    /// <summary>The trees stand a little bigger than in a run, so they read well on the stage.</summary>
    private const float StageScale = 1.0f;

    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        MenuBackdrop.Build();
        // The camera is looked up by name, so it has to exist by now: nothing in this method
        // creates it, which is why the backdrop is built first.
        var cam = GameObject.Find("Main Camera")!;
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraAngles;
        Music.CreateObject();
        new GameObject("LoadHomeScene").AddComponent<LoadHomeScene>();
        var sounds = new GameObject("PlayButtonSound").AddComponent<PlayButtonSound>();
        // The click and the unlock sound each get an AudioSource of their own on the same object,
        // so each keeps its own clip. The component has to be ready here because the buttons below
        // are all wired to it.
        sounds.button_effect = sounds.GameObject.AddComponent<AudioSource>();
        sounds.button_effect.Clip = SoundBank.Clip(Sounds.Click);
        sounds.get_price_effect = sounds.GameObject.AddComponent<AudioSource>();
        sounds.get_price_effect.Clip = SoundBank.Clip(Sounds.Win);

        var sparkles = Sparkles();
        var gridStage = Stage("GridStage");
        var carouselStage = Stage("CarouselStage");

        var ui = UiKit.Canvas("SkinsUI").Transform;
        UiKit.Title(ui, "Title", Heading, new Vector2(0, -800), new Vector2(560, 150), 120f);
        var home = MenuLook.IconButton(ui, "ButtonHome", UiIcons.Home, Vector2.Zero, ButtonStyle.Light, () => SceneManager.LoadScene(SceneNames.Menu), 130f);
        UiKit.Anchor(home.GameObject, UiKit.Anchors.TopLeft, new Vector2(36, 56));
        var balance = UiKit.BalanceChip(ui, "Balance", UiIcons.Mushroom, "your_funghetti", PlayerPrefs.GetInt(ChestKeys.Funghetti).ToString(CultureInfo.InvariantCulture), Vector2.Zero, 280f);
        // What BalanceChip returns is the number's text inside the chip, so the chip as a whole is
        // moved, and given its pop, through the text's parent. The count-up goes on the text
        // itself.
        UiKit.Anchor(balance.Transform.Parent!.GameObject, UiKit.Anchors.TopRight, new Vector2(-36, 70));
        balance.Transform.Parent!.GameObject.AddComponent<UiPop>();
        balance.GameObject.AddComponent<CountUpText>();

        var tabs = new GameObject("SkinsTabs").AddComponent<SkinsTabs>();
        tabs.activeColor = UiKit.Palette.Orange;
        tabs.activeLabel = Color.White;
        tabs.idleColor = UiKit.Palette.Panel;
        tabs.idleLabel = UiKit.Palette.Ink;
        tabs.gridTab = Clicky(UiKit.Button(ui, "TabGrid", GridTab, new Vector2(-190, -650), new Vector2(360, 120), ButtonStyle.Light, tabs.ShowGrid), sounds);
        tabs.carouselTab = Clicky(UiKit.Button(ui, "TabCarousel", CarouselTab, new Vector2(190, -650), new Vector2(360, 120), ButtonStyle.Light, tabs.ShowCarousel), sounds);

        var gridUi = UiKit.Fill(ui, "GridUI").GameObject;
        var grid = BuildGrid(gridUi.Transform, gridStage, balance.GameObject, sounds);
        // This handler leaves the balance text alone, as the grid's chooser was handed that text
        // in BuildGrid. The carousel gets no reference to it, so its handler below rereads the
        // stored count and writes the text here.
        grid.Unlocked += _ => { sparkles.Play(); sounds.Get_price_sound(); };

        var carouselUi = UiKit.Fill(ui, "CarouselUI").GameObject;
        var carousel = BuildCarousel(carouselUi.Transform, carouselStage, sounds);
        carousel.Unlocked += _ =>
        {
            sparkles.Play();
            sounds.Get_price_sound();
            balance.Value = PlayerPrefs.GetInt(ChestKeys.Funghetti).ToString(CultureInfo.InvariantCulture);
        };

        // The switcher gets the panel and the stage of each tab. Both stages stand at the same
        // position, so they would overlap if shown together. ShowGrid comes after these four lines
        // because it picks the opening tab and needs the references set.
        tabs.gridUi = gridUi;
        tabs.gridStage = gridStage;
        tabs.carouselUi = carouselUi;
        tabs.carouselStage = carouselStage;
        tabs.ShowGrid();
    }

    /// <summary>
    /// Adds the click sound as a further listener beside the button's own action, and returns the
    /// same button so that the call can be wrapped round its creation.
    /// </summary>
    private static Button Clicky(Button b, PlayButtonSound sounds)
    {
        b.OnClick.AddListener(sounds.Button_sound);
        return b;
    }

    /// <summary>A pedestal that turns slowly with the models standing on it.</summary>
    private static GameObject Stage(string name)
    {
        var stage = new GameObject(name);
        stage.Transform.Position = PedestalPosition;
        // Models and BuildCarousel find this child by the name "Turntable", so the name must stay
        // the same in all three places. The pedestal hangs below it and turns with the trees; at
        // 28 degrees per second a full turn takes about 13 seconds.
        var turn = new GameObject("Turntable");
        turn.Transform.SetParent(stage.Transform, false);
        turn.AddComponent<ModelTurntable>().degreesPerSecond = 28f;
        var pedestal = new GameObject("Pedestal");
        pedestal.Transform.SetParent(turn.Transform, false);
        pedestal.AddComponent<MeshFilter>().Mesh = PlatformPrefab.RaftMesh(PlatformKind.Start, "start", PlatformPrefab.StartRadius);
        pedestal.AddComponent<MeshRenderer>().Material = new Material("pedestal", Color.White);
        pedestal.Transform.LocalScale = new Vector3(0.45f, 0.5f, 0.45f);
        return stage;
    }

    /// <summary>
    /// One burst emitter above the pedestal serves both tabs. With Loop and PlayOnAwake off it
    /// stays quiet until an Unlocked handler calls Play.
    /// </summary>
    private static ParticleSystem Sparkles()
    {
        var go = new GameObject("UnlockSparkles");
        go.Transform.Position = PedestalPosition + new Vector3(0f, 1.4f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.Preset = ParticlePreset.Sparkles;
        p.StartColor = UiKit.Palette.Sun;
        p.StartSize = 0.25f;
        p.EmissionRate = 120f;
        p.Lifetime = 1.1f;
        p.Loop = false;
        p.PlayOnAwake = false;
        return p;
    }

    /// <summary>The models on a stage's turntable, as children of <paramref name="holder"/>.</summary>
    private static List<GameObject> Models(GameObject stage, Transform? holder, IEnumerable<CharacterModels.Model> models, bool recolourable = false)
    {
        var turn = stage.Transform.Find("Turntable")!;
        // The grid passes no holder, so its trees hang directly on the turntable. The carousel
        // passes its own object, which is itself a child of the turntable, so its trees turn as
        // well.
        var parent = holder ?? turn;
        var list = new List<GameObject>();
        foreach (var m in models)
        {
            var look = CharacterPrefab.BuildLook(m, parent, recolourable);
            // Each model gets the same spot, just above the pedestal's origin, so they stand
            // inside one another until the chooser hides all but one; nothing is hidden here. The
            // list keeps the order of the input, which the grid relies on for its indices.
            look.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            look.Transform.LocalScale = new Vector3(StageScale, CharacterPrefab.Height * StageScale, StageScale);
            list.Add(look);
        }
        return list;
    }

    // ---- the grid ----

    private static ChooseCharacter BuildGrid(Transform ui, GameObject stage, GameObject balance, PlayButtonSound sounds)
    {
        var chooser = new GameObject("ChooseCharacter").AddComponent<ChooseCharacter>();
        // The characters, prices, click handlers, thumbnails and padlocks are parallel lists:
        // index i means the same tree in each, in the order of CharacterModels.All. A new tree
        // needs an entry in all of them. The prices are copied into a new list, so changes the
        // chooser makes do not reach the static array.
        chooser.characters = Models(stage, null, CharacterModels.All);
        chooser.price = new List<int>(GridPrices);
        chooser.your_funghetti = balance;
        chooser.character_title = UiKit.Title(ui, "CharacterTitle", "", new Vector2(0, -520), new Vector2(800, 110), 80f);
        chooser.locked_badge = LockBadge(ui, "LockedBadge", new Vector2(330, -330));

        var panel = UiKit.Panel(ui, "GridPanel", new Vector2(0, 520), new Vector2(1020, 760), UiKit.Palette.Panel.WithAlpha(0.94f));
        panel.RaycastTarget = false;
        // One handler per grid button, picked by index in the loop below. The loop runs over the
        // models, so this array must have at least as many entries as there are models, or the
        // index runs out of range.
        Action[] clicks = { chooser.Click0, chooser.Click1, chooser.Click2, chooser.Click3, chooser.Click4, chooser.Click5, chooser.Click6, chooser.Click7, chooser.Click8, chooser.Click9 };
        for (int i = 0; i < CharacterModels.All.Length; i++)
        {
            // Five columns centred on the panel, with rows 200 apart and y growing downwards. For
            // i = 7 the column is 7 % 5 - 2 = 0 and the row is 7 / 5 = 1, giving (0, -30). The
            // buttons are 176 by 180, which leaves gaps of 16 and 20.
            var pos = new Vector2((i % 5 - 2) * 192, (i / 5) * 200 - 230);
            var b = Clicky(UiKit.Button(panel.Transform, "Character" + i.ToString(CultureInfo.InvariantCulture), "", pos, new Vector2(176, 180), ButtonStyle.Light, clicks[i]), sounds);
            chooser.image.Add(UiKit.Picture(b.Transform, "Thumbnail", CharacterThumbnails.Of(i), new Vector2(0, -6), new Vector2(150, 150)));
            // A 64 by 64 panel with a corner radius of 32 comes out as a circle, at the button's
            // upper right. It is no raycast target, so a press there is left to the button below
            // it.
            var padlock = UiKit.Panel(b.Transform, "Lock", new Vector2(56, -56), new Vector2(64, 64), UiKit.Palette.Ink.WithAlpha(0.85f), 32f, shadow: false);
            padlock.RaycastTarget = false;
            UiKit.Picture(padlock.Transform, "Icon", UiIcons.Lock, Vector2.Zero, new Vector2(44, 44), Color.White);
            chooser.locks.Add(padlock.GameObject);
        }

        var unlock = Clicky(UiKit.Button(panel.Transform, "ButtonUnlock", "", new Vector2(-240, 250), new Vector2(440, 150), ButtonStyle.Primary, chooser.UnlockSkin), sounds);
        UiKit.Label(unlock.Transform, "Label", UnlockLabel, new Vector2(-95, -6), new Vector2(200, 100), 52f, color: Color.White, bold: true);
        UiKit.Picture(unlock.Transform, "Icon", UiIcons.Mushroom, new Vector2(45, -6), new Vector2(76, 76));
        chooser.unlock_button_price = UiKit.Label(unlock.Transform, "unlock_button_price", "0", new Vector2(150, -6), new Vector2(120, 100), 52f, TextAnchor.MiddleLeft, Color.White, bold: true).GameObject;
        // Has to come after the label, icon and price are added, because FollowTint handles just
        // the children present at the time of the call.
        FollowTint(unlock);
        chooser.unlock_button = unlock.GameObject;
        var select = Clicky(UiKit.Button(panel.Transform, "ButtonChoose", ChooseLabel, new Vector2(240, 250), new Vector2(440, 150), ButtonStyle.Success, chooser.Confirm), sounds);
        FollowTint(select);
        chooser.select_button = select.GameObject;
        return chooser;
    }

    /// <summary>
    /// Makes a button's contents follow its colour changes. It looks at direct children that have a
    /// Graphic; deeper descendants and children without one are skipped.
    /// </summary>
    private static void FollowTint(Button b)
    {
        var t = b.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<Graphic>() != null) t.GetChild(i).GameObject.AddComponent<FollowParentColorTint>();
    }

    /// <summary>A padlock and a word over the stage while the shown tree is locked.</summary>
    private static GameObject LockBadge(Transform ui, string name, Vector2 pos)
    {
        var badge = UiKit.Panel(ui, name, pos, new Vector2(300, 110), UiKit.Palette.Ink.WithAlpha(0.85f), 55f);
        badge.RaycastTarget = false;
        UiKit.Picture(badge.Transform, "Icon", UiIcons.Lock, new Vector2(-85, -2), new Vector2(70, 70), Color.White);
        UiKit.Label(badge.Transform, "Text", LockedNotice, new Vector2(35, 0), new Vector2(180, 90), 50f, color: Color.White, bold: true);
        return badge.GameObject;
    }

    // ---- the carousel ----

    private static CharacterSelection BuildCarousel(Transform ui, GameObject stage, PlayButtonSound sounds)
    {
        var holder = new GameObject("CharacterSelection");
        holder.Transform.SetParent(stage.Transform.Find("Turntable")!, false);
        var models = new List<CharacterModels.Model>();
        // The names must be known to CharacterModels, since the result is used without a null
        // check. The order of CarouselModels becomes the order of the holder's children.
        foreach (var name in CarouselModels) models.Add(CharacterModels.Named(name)!);
        Models(stage, holder.Transform, models, recolourable: true);
        // Added once the six trees are already children of the holder. The list from Models is
        // dropped and no tree is assigned to the component, so its place on the holder is its only
        // link to them.
        var carousel = holder.AddComponent<CharacterSelection>();

        var left = Clicky(UiKit.IconButton(ui, "ButtonLeft", UiIcons.Back, new Vector2(-420, -200), ButtonStyle.Secondary, carousel.ToggleLeft, 150f), sounds);
        _ = left;
        var right = Clicky(UiKit.IconButton(ui, "ButtonRight", SkinsArt.Forward, new Vector2(420, -200), ButtonStyle.Secondary, carousel.ToggleRight, 150f), sounds);
        right.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = Color.White;
        var title = UiKit.Title(ui, "CarouselTitle", "", new Vector2(0, -520), new Vector2(800, 110), 80f);
        holder.AddComponent<CarouselTitle>().title = title;

        // The locked notice: padlock, price and the unlock control.
        var lockedSkin = UiKit.Panel(ui, "lockedSkin", new Vector2(0, 230), new Vector2(760, 300), UiKit.Palette.Panel.WithAlpha(0.95f));
        var lt = lockedSkin.Transform;
        UiKit.Picture(lt, "Icon", UiIcons.Lock, new Vector2(-270, -60), new Vector2(90, 90), UiKit.Palette.Ink);
        UiKit.Heading(lt, "Text", LockedNotice, new Vector2(-60, -60), new Vector2(300, 90), 60f);
        UiKit.Picture(lt, "Mushroom", UiIcons.Mushroom, new Vector2(150, -60), new Vector2(80, 80));
        // The carousel is handed the price text but not the panel round it, so there is no field
        // here that links it to "lockedSkin".
        carousel.price = UiKit.Label(lt, "price", "0", new Vector2(285, -60), new Vector2(140, 90), 60f, TextAnchor.MiddleLeft, bold: true).GameObject;
        Clicky(UiKit.Button(lt, "unlock", UnlockLabel, new Vector2(0, 70), new Vector2(460, 140), ButtonStyle.Primary, carousel.Unlock), sounds);

        var msg = UiKit.Panel(ui, "lockedmsg", new Vector2(0, 450), new Vector2(840, 120), UiKit.Palette.Coral, 36f);
        msg.RaycastTarget = false;
        UiKit.Label(msg.Transform, "Text", NotEnoughMushrooms, Vector2.Zero, new Vector2(800, 110), 40f, color: Color.White, bold: true).BestFit = true;
        msg.GameObject.AddComponent<UiPop>().popOnEnable = true;

        // The colour picker: one swatch per variant, named after its index.
        var pickerObject = new GameObject("materialsHolder");
        var picker = pickerObject.AddComponent<materialsHolder>();
        carousel.reference = pickerObject;
        var swatches = UiKit.Panel(ui, "selectMat", new Vector2(0, 240), new Vector2(900, 250), UiKit.Palette.Panel.WithAlpha(0.94f));
        swatches.RaycastTarget = false;
        UiKit.Heading(swatches.Transform, "Heading", ColoursHeading, new Vector2(0, -80), new Vector2(400, 70), 50f);
        for (int i = 0; i < Colours.Length; i++)
        {
            // Each pass adds a material and a swatch together, so the swatch named "3" belongs to
            // materials[3]. The offset 2.5 is (6 - 1) / 2 and centres six swatches from x = -350
            // to 350; with another number of colours it has to change too.
            var (name, tint) = Colours[i];
            picker.materials.Add(new Material(name, tint));
            var b = UiKit.IconButton(swatches.Transform, i.ToString(CultureInfo.InvariantCulture), SkinsArt.Leaf, new Vector2((i - 2.5f) * 140, 40), ButtonStyle.Light, null, 120f);
            b.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color = tint;
            // The button is made without an action and bound here. All swatches share the one
            // SelectColor, and no index is passed along: the object's name carries it.
            PressedControl.Bind(Clicky(b, sounds), picker.SelectColor);
        }
        carousel.selectMat = swatches.GameObject;

        Clicky(UiKit.Button(ui, "ButtonBack", BackLabel, UiIcons.Back, new Vector2(-240, 770), new Vector2(420, 150), ButtonStyle.Light, carousel.Back), sounds);
        Clicky(UiKit.Button(ui, "select", ChooseLabel, new Vector2(240, 770), new Vector2(420, 150), ButtonStyle.Success, carousel.SelectButton), sounds);
        return carousel;
    }
}
