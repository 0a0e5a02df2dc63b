/*
 * Builds the shop's tree of objects in code and wires its parts together. Build makes the sounds,
 * the canvases, the confirm dialog and the chest panel first, since the cards and chest buttons
 * made after them keep references to them. A buy button leads through the dialog to its Bought
 * event, and a chest button leads through the panel to its Drawn event; Build listens to both and
 * sends icons flying to the balance or chest button that gained something. Names of child objects
 * carry data, above all "title" and "icon" on a card, so renaming one breaks the code that looks
 * it up.
 */
using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.platform;
using Seahop.Game.record;
using Seahop.Game.services;

namespace Seahop.Game.scenes;

/// <summary>
/// The shop "Shop": the two balances, the chests and the mushroom packs for sale with the confirm
/// dialog, the chest buttons "chest1" and "chest2" with their count badges, the reward-video button,
/// and the chest-opening panel. What is sold and the draw thresholds live in ShopScene.Content.cs.
/// </summary>
public static partial class ShopScene
{
    /// <summary>
    /// Two chest cards stand 470 apart, so a width of 440 leaves a gap of 30, and the pair spans
    /// 910 of the section's 1000.
    /// </summary>
    private static readonly Vector2 CardSize = new(440, 400);
    /// <summary>
    /// Three packs stand 315 apart, so a width of 300 leaves a gap of 15, and the row spans 930 of
    /// the section's 1000.
    /// </summary>
    private static readonly Vector2 PackSize = new(300, 400);

    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        MenuBackdrop.Build();
        Music.CreateObject();
        new GameObject("LoadHomeScene").AddComponent<LoadHomeScene>();
        new GameObject("Shop").AddComponent<shopScript>();
        // The helpers below take this object to give their buttons a click, so it has to exist
        // before the first of them is called.
        var sounds = MakeSounds();

        var ui = UiKit.Canvas("ShopUI").Transform;
        // Positions count from the centre and y grows downward: the title at -845 is near the top,
        // and the sections follow at -440, 115 and 640.
        UiKit.Title(ui, "Title", Heading, new Vector2(-170, -845), new Vector2(420, 150), 120f);
        var home = MenuLook.IconButton(ui, "ButtonHome", UiIcons.Home, Vector2.Zero, ButtonStyle.Light, () => SceneManager.LoadScene(SceneNames.Menu), 130f);
        UiKit.Anchor(home.GameObject, UiKit.Anchors.TopLeft, new Vector2(36, 56));
        // These are the number texts inside the balance chips, not the chips; they serve below as
        // the targets of flying icons.
        var (mushrooms, diamonds) = Balances(ui);

        // Order 20 puts the flying icons above the confirm dialog (5) and the chest panel (10), so
        // they stay visible while either is open.
        var effects = UiKit.Canvas("ShopEffects", 20).Transform;
        var flyers = UiKit.Fill(effects, "Flyers").GameObject.AddComponent<FlyingIcons>();

        // Both overlays come before the cards and chest buttons, which bind to them while being
        // built. They are returned hidden, but their components can already be referenced and
        // listened to.
        var confirm = ConfirmDialog(ui, sounds);
        var panel = ChestPanel(ui, sounds);
        var openPanel = panel.GameObject;

        var chestsCard = Section(ui, "ChestsSection", ChestsHeading, new Vector2(0, -440), new Vector2(1000, 520));
        var itemObjects = new List<GameObject>();
        // The offset centres exactly two cards: i = 0 gives x = -235 and i = 1 gives 235. The
        // picture goes by index too, so the normal chest must stay first in Chests.
        for (int i = 0; i < Chests.Length; i++)
            itemObjects.Add(ItemCard(chestsCard, Chests[i], new Vector2((i - 0.5f) * 470, 25), CardSize, i == 0 ? ShopArt.NormalClosed : ShopArt.RareClosed, confirm, sounds));
        var packsCard = Section(ui, "PacksSection", PacksHeading, new Vector2(0, 115), new Vector2(1000, 520));
        // The offset centres exactly three packs, at x = -315, 0 and 315. A fourth would land at
        // 630, outside the section, whose half width is 500.
        for (int i = 0; i < Packs.Length; i++)
            itemObjects.Add(ItemCard(packsCard, Packs[i], new Vector2((i - 1) * 315, 25), PackSize, UiIcons.Mushroom, confirm, sounds));

        var own = Section(ui, "ChestsOwned", YourChests, new Vector2(0, 640), new Vector2(1000, 330));
        // The two buttons differ in script type, name and picture, but open the same panel. The
        // type argument decides which chest a button stands for.
        var chest1 = ChestButtonOf<woodenChestScript>(own, "chest1", ShopArt.NormalClosed, new Vector2(-330, 20), openPanel, sounds);
        var chest2 = ChestButtonOf<chestscript>(own, "chest2", ShopArt.RareClosed, new Vector2(-10, 20), openPanel, sounds);
        RewardButton(own, new Vector2(320, 20), sounds);

        // A purchase flies its goods to where they now are: a chest to its button, mushrooms to the balance.
        confirm.Bought += item =>
        {
            // The coin sound plays for a purchase of either sort, before the goods are told apart.
            sounds.Get_price_sound();
            // The title label is inactive and is read here only as data. A missing one gives null,
            // which matches neither constant and so ends at the rare chest's button; a missing
            // icon would throw on the next line.
            var title = item.Transform.Find("title")?.GameObject.GetComponent<Text>()?.Value;
            var icon = item.Transform.Find("icon")!.GameObject;
            // A pack sends seven mushrooms to the balance. A chest sends one copy of the card's
            // own picture to the button of its kind, the normal title to chest1 and the rest to
            // chest2.
            if (title == confirmMenuScript.PackTitle) flyers.Fly(UiIcons.Mushroom, icon, mushrooms, 7);
            else flyers.Fly(icon.GetComponent<Image>()!.Sprite!, icon, title == confirmMenuScript.NormalChestTitle ? chest1 : chest2, 1);
        };
        // ChestPanel has put this component on the panel's root and set its itemholder, so both
        // lookups rely on that call having run.
        var chestPanel = openPanel.GetComponent<openChest>()!;
        var holder = chestPanel.itemholder!;
        // Both events belong to objects made in this same call, so loading the scene again
        // subscribes to new ones and does not stack handlers on the old.
        chestPanel.Drawn += (code, quantity) =>
        {
            sounds.Get_price_sound();
            // One icon flies per diamond up to five: 3 diamonds send 3, and 8 send 5.
            if (code == openChest.Diamonds) flyers.Fly(UiIcons.Diamond, holder, diamonds, Math.Min(quantity, 5));
            else if (code == openChest.Mushrooms) flyers.Fly(UiIcons.Mushroom, holder, mushrooms, Math.Min(1 + quantity / 5, 6));
        };
    }

    /// <summary>
    /// Click and coin each get their own AudioSource, because a source holds one Clip; the coin's
    /// source sits on a child object of the click's.
    /// </summary>
    private static PlayButtonSound MakeSounds()
    {
        var go = new GameObject("PlayButtonSound");
        var s = go.AddComponent<PlayButtonSound>();
        s.button_effect = go.AddComponent<AudioSource>();
        s.button_effect.Clip = SoundBank.Clip(platform.Sounds.Click);
        var buy = new GameObject("GetPriceSound");
        buy.Transform.SetParent(go.Transform, false);
        s.get_price_effect = buy.AddComponent<AudioSource>();
        s.get_price_effect.Clip = SoundBank.Clip(platform.Sounds.Coin);
        return s;
    }

    /// <summary>A kit button that clicks with the shop's button sound.</summary>
    private static Button Clicky(Button b, PlayButtonSound sounds)
    {
        b.OnClick.AddListener(sounds.Button_sound);
        return b;
    }

    /// <summary>
    /// Makes the two chips, 56 and 180 from the top edge so the diamonds sit below the mushrooms,
    /// and hands their number texts to one Currency_Updater. The same texts are returned as targets
    /// for flying icons.
    /// </summary>
    private static (GameObject mushrooms, GameObject diamonds) Balances(Transform ui)
    {
        var m = Chip(ui, "BalanceFunghetti", UiIcons.Mushroom, "valueCurrencyFunghetti", ChestKeys.Funghetti, 56f);
        var d = Chip(ui, "BalanceDiamanti", UiIcons.Diamond, "valueCurrencydiamanti", ChestKeys.Diamanti, 180f);
        var updater = new GameObject("Currency_Updater").AddComponent<Currency_Updater>();
        updater.funghetti = m;
        updater.diamanti = d;
        return (m, d);
    }

    /// <summary>
    /// Returns the number's object and not the chip's, since the updater and the flying icons work
    /// with the number.
    /// </summary>
    private static GameObject Chip(Transform ui, string name, Texture2D icon, string valueName, string key, float y)
    {
        // The text starts with the balance stored under the key, so the right amount shows from
        // the first frame. The zero position is only provisional, as the chip is anchored below.
        var value = UiKit.BalanceChip(ui, name, icon, valueName, PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture), Vector2.Zero, 300f);
        // BalanceChip gives back the value text, so the chip that must be anchored is reached
        // through its parent.
        var chip = value.Transform.Parent!.GameObject;
        UiKit.Anchor(chip, UiKit.Anchors.TopRight, new Vector2(-36, y));
        chip.AddComponent<UiPop>();
        value.GameObject.AddComponent<CountUpText>();
        return value.GameObject;
    }

    /// <summary>
    /// Makes a panel with its heading on a ribbon and returns the panel's transform, so the
    /// contents are placed relative to the section's centre.
    /// </summary>
    private static Transform Section(Transform ui, string name, string heading, Vector2 pos, Vector2 size)
    {
        var panel = UiKit.Panel(ui, name, pos, size, UiKit.Palette.Panel.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        // The ribbon is centred on the panel's top edge: for a height of 520 it sits at y = -260,
        // and half of its 110 stands out above.
        var ribbon = UiKit.Panel(panel.Transform, "Ribbon", new Vector2(0, -size.Y * 0.5f), new Vector2(440, 110), UiKit.Palette.SkyDeep, 55f);
        ribbon.Bevel = 8f;
        ribbon.RaycastTarget = false;
        var t = UiKit.Title(ribbon.Transform, "Heading", heading, new Vector2(0, -4), new Vector2(400, 96), 60f);
        t.OutlineColor = UiKit.Palette.Ink.WithAlpha(0.35f);
        return panel.Transform;
    }

    /// <summary>A shop item: its object is named after its currency and holds "background", "icon", "title", "price", "iconprice" (and "qnt").</summary>
    private static GameObject ItemCard(Transform parent, Item item, Vector2 pos, Vector2 size, Texture2D picture, confirmMenuScript confirm, PlayButtonSound sounds)
    {
        // The name is the paying currency and not unique: the rare chest and the packs are
        // "diamanti" alike. Only the title child tells them apart.
        var root = UiKit.Group(parent, item.Currency, pos, size).GameObject;
        var t = root.Transform;
        bool pack = item.Title == confirmMenuScript.PackTitle;
        // The pack test comes first because packs are paid in diamonds too; tested by currency
        // first, they would take the rare chest's pink.
        var bg = UiKit.Panel(t, "background", Vector2.Zero, size, pack ? UiKit.Palette.Sand : item.Currency == ChestKeys.Diamanti ? Color.FromHex("FFD7DD") : UiKit.Palette.SkyLight, 36f, shadow: false);
        bg.RaycastTarget = false;
        bg.BorderWidth = 5f;
        bg.BorderColor = UiKit.Palette.Ink.WithAlpha(0.08f);
        UiKit.Picture(t, "icon", picture, new Vector2(0, -60), pack ? new Vector2(140, 140) : new Vector2(200, 200));

        // The title is the word the dialog acts on ("Normal CHEST", "funghetti"); players read the label.
        UiKit.Label(t, "title", item.Title, new Vector2(0, -160), new Vector2(size.X - 30, 60), 44f, bold: true).GameObject.SetActive(false);
        UiKit.Label(t, "Label", item.Label, new Vector2(0, -160), new Vector2(size.X - 30, 60), 44f, bold: true).BestFit = true;
        // Only packs get a "qnt" child. Chests have a quantity of 0 and show the hint text in its
        // place.
        if (pack)
        {
            var q = UiKit.HudText(t, "qnt", item.Quantity.ToString(CultureInfo.InvariantCulture), new Vector2(0, 42), new Vector2(size.X - 40, 70), 60f);
            q.Color = UiKit.Palette.Mushroom;
        }
        else UiKit.Label(t, "Hint", item.Hint, new Vector2(0, 55), new Vector2(size.X - 30, 50), UiKit.SmallSize, color: UiKit.Palette.InkSoft);

        // The buy button first, so the price and its currency are drawn on top of it.
        var buy = Clicky(UiKit.Button(t, "buy", "", new Vector2(0, 128), new Vector2(size.X - 60, 120), ButtonStyle.Success), sounds);
        PressedControl.Bind(buy, confirm.OpenConfirmMenu);
        var currencyIcon = item.Currency == ChestKeys.Diamanti ? UiIcons.Diamond : UiIcons.Mushroom;
        // Measured from the card's left edge so that it fits both widths: x is -125 on a 440 card
        // and -55 on a 300 one, each time 27 inside the button's left edge.
        UiKit.Picture(t, "iconprice", currencyIcon, new Vector2(-size.X * 0.5f + 95, 122), new Vector2(76, 76));
        var price = UiKit.Label(t, "price", item.Price.ToString(CultureInfo.InvariantCulture), new Vector2(30, 122), new Vector2(size.X - 190, 90), 58f, color: Color.White, bold: true);
        price.Outline = true;
        price.OutlineColor = UiKit.Palette.Ink.WithAlpha(0.4f);
        return root;
    }

    /// <summary>
    /// Builds the dialog, stores its changeable parts in the script's fields and returns the script
    /// while its root is still hidden. The cards bind to its OpenConfirmMenu, and Build listens to
    /// its Bought event.
    /// </summary>
    private static confirmMenuScript ConfirmDialog(Transform ui, PlayButtonSound sounds)
    {
        // Order 5 keeps the dialog below the chest panel (10) and the flying icons (20).
        var dialogCanvas = UiKit.Canvas("ConfirmUI", 5).Transform;
        var parts = UiKit.Modal(dialogCanvas, "ConfirmMenu", ConfirmHeading, new Vector2(820, 980));
        Clicky(parts.Close, sounds);
        parts.Root.AddComponent<AndroidBackButton>();
        var c = parts.Root.AddComponent<confirmMenuScript>();
        c.me = parts.Root;
        var content = parts.Content;
        var bg = UiKit.Panel(content, "background", new Vector2(0, -140), new Vector2(560, 380), UiKit.Palette.SkyLight, 40f, shadow: false);
        bg.RaycastTarget = false;
        c.background = bg.GameObject;
        var icon = UiKit.Picture(content, "icon", UiIcons.Chest, new Vector2(0, -165), new Vector2(250, 250));
        icon.GameObject.AddComponent<UiPop>().popOnEnable = true;
        c.icon = icon.GameObject;
        // The label and quantity start blank because one dialog serves every item; the script
        // keeps references to the parts that depend on the item.
        c.label = UiKit.Heading(content, "label", "", new Vector2(0, -390), new Vector2(640, 80), 60f);
        var q = UiKit.HudText(content, "qnt", "", new Vector2(0, -10), new Vector2(500, 80), 64f);
        q.Color = UiKit.Palette.Mushroom;
        c.qnt = q.GameObject;
        c.iconvalue = UiKit.Picture(content, "iconvalue", UiIcons.Mushroom, new Vector2(-70, 110), new Vector2(90, 90)).GameObject;
        c.value = UiKit.Label(content, "value", "", new Vector2(100, 110), new Vector2(220, 100), 72f, TextAnchor.MiddleLeft, bold: true).GameObject;

        var error = UiKit.Panel(content, "error", new Vector2(0, 205), new Vector2(700, 110), UiKit.Palette.Coral, 36f, shadow: false);
        error.RaycastTarget = false;
        UiKit.Label(error.Transform, "Text", NotEnough, Vector2.Zero, new Vector2(660, 120), 38f, color: Color.White, bold: true).BestFit = true;
        error.GameObject.AddComponent<UiPop>().popOnEnable = true;
        c.error = error.GameObject;

        var ok = Clicky(UiKit.Button(content, "ButtonConfirm", ConfirmLabel, new Vector2(170, 335), new Vector2(320, 130), ButtonStyle.Success, c.ConfirmPayment), sounds);
        _ = ok;
        Clicky(UiKit.Button(content, "ButtonCancel", CancelLabel, new Vector2(-170, 335), new Vector2(320, 130), ButtonStyle.Light, c.CloseConfirmMenu), sounds);
        parts.Window.GameObject.AddComponent<UiPop>().popOnEnable = true;
        // Hidden last, once the fields and buttons are wired; the script goes on being usable as a
        // reference while its root is inactive.
        parts.Root.SetActive(false);
        return c;
    }

    /// <summary>
    /// Builds one chest button with its badge. T must derive from ChestButton, whose picture,
    /// openchest, warning, qnt and click are filled in or bound here, so both chests share this
    /// layout.
    /// </summary>
    private static GameObject ChestButtonOf<T>(Transform parent, string name, Texture2D picture, Vector2 pos, GameObject panel, PlayButtonSound sounds) where T : ChestButton, new()
    {
        var b = Clicky(UiKit.Button(parent, name, "", pos, new Vector2(290, 220), ButtonStyle.Light), sounds);
        var t = b.Transform;
        var icon = UiKit.Picture(t, "Icon", picture, new Vector2(0, -30), new Vector2(150, 150));
        UiKit.Label(t, "Text", OpenLabel, new Vector2(0, 66), new Vector2(260, 60), 44f, bold: true);
        var script = b.GameObject.AddComponent<T>();
        script.picture = icon;
        script.openchest = panel;
        b.OnClick.AddListener(script.click);
        // The badge hangs over the button's top right corner: the button ends at x = 145 and y =
        // -110, while the badge reaches 165 and -140.
        var warning = UiKit.Panel(t, "warning", new Vector2(120, -95), new Vector2(90, 90), UiKit.Palette.Coral, 45f);
        warning.RaycastTarget = false;
        warning.BorderWidth = 6f;
        warning.BorderColor = Color.White;
        warning.GameObject.AddComponent<UiPop>().popOnEnable = true;
        script.warning = warning.GameObject;
        script.qnt = UiKit.Label(warning.Transform, "qnt", "0", Vector2.Zero, new Vector2(80, 80), 46f, color: Color.White, bold: true).GameObject;
        return b.GameObject;
    }

    /// <summary>
    /// Builds the button that plays a reward video, together with the notice its script can show.
    /// The amount on the button comes from RewardMushrooms.
    /// </summary>
    private static void RewardButton(Transform parent, Vector2 pos, PlayButtonSound sounds)
    {
        var b = Clicky(UiKit.Button(parent, "ButtonRewardVideo", "", pos, new Vector2(290, 220), ButtonStyle.Primary), sounds);
        var t = b.Transform;
        var video = b.GameObject.AddComponent<RewardVideoButton>();
        b.OnClick.AddListener(video.Play);
        UiKit.Picture(t, "Icon", UiIcons.Play, new Vector2(-80, -40), new Vector2(80, 80), Color.White);
        UiKit.Picture(t, "Mushroom", UiIcons.Mushroom, new Vector2(30, -40), new Vector2(80, 80));
        var n = UiKit.Label(t, "rewardNumber", RewardMushrooms.ToString(CultureInfo.InvariantCulture), new Vector2(125, -40), new Vector2(100, 80), 56f, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The ad manager is given the label with the amount, so the label has to be made before
        // this call.
        video.ads = AdManager.CreateObject(reward: n);
        UiKit.Label(t, "Text", VideoLabel + ": " + VideoHint, new Vector2(0, 55), new Vector2(260, 60), 36f, color: Color.White, bold: true).BestFit = true;
        // The notice is a child of the section, not of the button. For the button at (320, 20) it
        // is centred at (160, -170) and spans x from -150 to 470, which keeps its 620 within the
        // section; centred over the button it would stick out on the right.
        var notice = UiKit.Panel(parent, "NoVideo", pos + new Vector2(-160, -190), new Vector2(620, 120), UiKit.Palette.Ink.WithAlpha(0.92f), 30f);
        notice.RaycastTarget = false;
        UiKit.Label(notice.Transform, "Text", RewardVideoButton.NoVideo, Vector2.Zero, new Vector2(580, 110), 36f, color: Color.White, bold: true).BestFit = true;
        notice.GameObject.AddComponent<UiPop>().popOnEnable = true;
        notice.GameObject.SetActive(false);
        video.notice = notice.GameObject;
    }

    /// <summary>The chest-opening panel: a full-screen tap target over everything, hidden until a chest button opens it.</summary>
    private static Transform ChestPanel(Transform ui, PlayButtonSound sounds)
    {
        // Order 10 lays the panel over the shop and the confirm dialog but under the flying icons,
        // which start from its item.
        var canvas = UiKit.Canvas("ChestUI", 10).Transform;
        var root = UiKit.Fill(canvas, "openChestPanel").GameObject;
        var dim = root.AddComponent<Image>();
        dim.Color = Color.FromHex("0A1A33").WithAlpha(0.82f);
        dim.CornerRadius = 0;
        var tap = root.AddComponent<Button>();
        // Four equal colours keep the whole screen from changing tint when the full-screen button
        // is hovered or pressed.
        tap.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        var panel = root.AddComponent<openChest>();
        tap.OnClick.AddListener(sounds.Button_sound);
        tap.OnClick.AddListener(panel.Click);
        // These are cumulative limits, not separate chances, and have to keep rising: 0.08, 0.18,
        // 0.32. The share of diamonds, for example, is 0.18 - 0.08 = 10 %.
        panel.probCasse = ProbCasse;
        panel.probDiamante = ProbDiamante;
        panel.probAlberi = ProbAlberi;
        panel.textures = ShopArt.ItemPictures();
        panel.chests = ShopArt.ChestPictures();

        // The backgrounds: a wide glow behind the item in the colour of its kind.
        Color[] glow = { UiKit.Palette.Diamond, UiKit.Palette.Mushroom, Color.FromHex("FF5E7A"), UiKit.Palette.Sun, UiKit.Palette.Leaf };
        for (int i = 0; i < glow.Length; i++)
        {
            var g = UiKit.Picture(root.Transform, "sfondo" + i.ToString(CultureInfo.InvariantCulture), ShopArt.Light, new Vector2(0, -60), new Vector2(1000, 1000), glow[i].WithAlpha(0.8f));
            g.GameObject.AddComponent<UiPop>().popOnEnable = true;
            // The list keeps the order of the colour array, so moving a colour changes which index
            // it lights up: 0 is the diamond's colour, 1 the mushroom's.
            panel.sfondi.Add(g.GameObject);
        }

        // From here on, later objects are drawn over earlier ones, so the chest, the item and the
        // summary come after the glows.
        var title = UiKit.Title(root.Transform, "ChestTitle", NormalChestName, new Vector2(0, -680), new Vector2(900, 150), 100f);
        var closed = UiKit.Picture(root.Transform, "chestclosed", ShopArt.NormalClosed, new Vector2(0, -60), new Vector2(460, 460));
        closed.GameObject.AddComponent<closedChestScriptHolder>();
        panel.animator = ChestAnimations.Closed(closed.GameObject);
        closed.GameObject.AddComponent<UiAnimatorPose>();
        panel.chestclosed = closed.GameObject;

        // Same position and size as the closed chest, so the picture does not jump when one
        // replaces the other.
        var opened = UiKit.Picture(root.Transform, "chestopened", ShopArt.NormalOpen, new Vector2(0, -60), new Vector2(460, 460));
        opened.GameObject.AddComponent<OpenChestScript>();
        ChestAnimations.Opened(opened.GameObject);
        opened.GameObject.AddComponent<UiAnimatorPose>();
        // The light takes the panel's bluee colour as it stands at this moment of building.
        UiKit.Picture(opened.Transform, "light", ShopArt.Light, new Vector2(0, -40), new Vector2(900, 900), panel.bluee);
        // The chest itself is drawn again after its light, so the light shines from behind it.
        UiKit.Picture(opened.Transform, "picture", ShopArt.NormalOpen, Vector2.Zero, new Vector2(460, 460)).GameObject.AddComponent<MirrorParentSprite>();
        panel.chestopened = opened.GameObject;

        var item = UiKit.Picture(root.Transform, "itemholder", UiIcons.Mushroom, new Vector2(0, -80), new Vector2(380, 380));
        item.GameObject.AddComponent<UiPop>().popOnEnable = true;
        // Build reads this field as the starting point of the flying icons, so it must be set
        // before this method returns.
        panel.itemholder = item.GameObject;
        var q = UiKit.HudText(root.Transform, "qnt", "", new Vector2(0, 210), new Vector2(600, 160), 130f);
        q.GameObject.AddComponent<UiPop>().popOnEnable = true;
        panel.qnt = q.GameObject;

        // Made after the item and its quantity, so the summary lies on top of them.
        panel.recap = Recap(root.Transform);

        var hint = UiKit.Title(root.Transform, "Hint", TapToOpen, new Vector2(0, 650), new Vector2(900, 110), 58f);
        // The hints component gets its two texts and the wordings as fields, so the strings stay
        // together with the shop's other texts.
        var hints = root.AddComponent<ChestPanelHints>();
        hints.hint = hint;
        hints.title = title;
        hints.tapToOpen = TapToOpen;
        hints.tapForNext = TapForNext;
        hints.tapForLast = TapForLast;
        hints.tapToClose = TapToClose;
        hints.normalName = NormalChestName;
        hints.rareName = RareChestName;

        closed.GameObject.SetActive(true);
        // The root is hidden only after everything is attached; the chest buttons keep a reference
        // to it in order to open it.
        root.SetActive(false);
        return root.Transform;
    }

    /// <summary>The summary: a panel whose "itemHolder" has six slots "0" … "5", each an "icona" and a "qnt".</summary>
    private static GameObject Recap(Transform parent)
    {
        var recap = UiKit.Panel(parent, "recap", new Vector2(0, -20), new Vector2(900, 860));
        recap.RaycastTarget = false;
        var ribbon = UiKit.Panel(recap.Transform, "Ribbon", new Vector2(0, -430), new Vector2(520, 130), UiKit.Palette.Orange, 65f);
        ribbon.Bevel = 10f;
        ribbon.RaycastTarget = false;
        UiKit.Title(ribbon.Transform, "Heading", RecapHeading, new Vector2(0, -4), new Vector2(480, 110), 70f);
        var holder = UiKit.Group(recap.Transform, "itemHolder", new Vector2(0, 30), new Vector2(840, 700));
        // Six slots match the most a chest can hold, the rare one's 3 to 6 items; a larger chest
        // would need more slots here.
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows around the centre: slot 0 is at (-270, -165), slot 4 has
            // column 4 % 3 - 1 = 0 and row 4 / 3 = 1, so it is at (0, 165).
            var pos = new Vector2((i % 3 - 1) * 270, (i / 3) * 330 - 165);
            // The slot's name is its index in plain digits, so it can be found by number.
            var slot = UiKit.Inset(holder.Transform, i.ToString(CultureInfo.InvariantCulture), pos, new Vector2(240, 300), UiKit.Palette.PanelAlt, 36f);
            var pop = slot.GameObject.AddComponent<UiPop>();
            pop.popOnEnable = true;
            // The delay grows with the index, so the slots appear one after another; slot 5 comes
            // 0.4 after slot 0.
            pop.delay = 0.08f * i;
            UiKit.Picture(slot.Transform, "icona", UiIcons.Mushroom, new Vector2(0, -40), new Vector2(170, 170));
            UiKit.Label(slot.Transform, "qnt", "x0", new Vector2(0, 100), new Vector2(220, 80), 60f, bold: true);
            // Slots start hidden, so a chest with fewer than six items need not show empty ones.
            slot.GameObject.SetActive(false);
        }
        recap.GameObject.SetActive(false);
        return recap.GameObject;
    }
}
