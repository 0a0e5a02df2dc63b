/*
 * Builds a single showcase screen out of the kit's factory methods, with fixed sample texts and
 * numbers instead of saved data. Build puts the background on a fresh canvas first, then adds the
 * pieces from top to bottom, and the modal last. Positions are offsets in which negative y is
 * higher up, so the title sits at -700 and the name field at 720. The one behaviour wired here is
 * the options button, which opens the modal and therefore has to exist before the final lines look
 * it up.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// "UiGallery": every piece of the interface kit on one screen, to judge the style as a whole and to
/// catch a broken control at a glance. Not reached from the game's menus.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "UiGallery";

    /// <summary>
    /// Shared by the modal's three buttons so that they line up; 200 narrower than the 880 wide
    /// modal.
    /// </summary>
    private static readonly Vector2 Wide = new(680, 150);

    public static void Build()
    {
        var canvas = UiKit.Canvas("Canvas").Transform;
        UiKit.SkyBackground(canvas);

        // Top bar: balances on the left, lives on the right.
        var coins = UiKit.BalanceChip(canvas, "chipFunghetti", UiIcons.Mushroom, "valueCurrencyFunghetti", "1250", Vector2.Zero);
        // What BalanceChip returns sits inside the chip, so its parent is anchored; anchoring the
        // returned object would move it within the chip.
        UiKit.Anchor(coins.Transform.Parent!.GameObject, UiKit.Anchors.TopLeft, new Vector2(40, 60));
        var gems = UiKit.BalanceChip(canvas, "chipDiamanti", UiIcons.Diamond, "valueCurrencydiamanti", "35", Vector2.Zero, 240);
        UiKit.Anchor(gems.Transform.Parent!.GameObject, UiKit.Anchors.TopLeft, new Vector2(370, 60));
        var lives = UiKit.BalanceChip(canvas, "chipLives", UiIcons.Heart, "LivesText", "5", Vector2.Zero, 200);
        // Anchored to the right edge, so the x offset is negative to move inwards.
        UiKit.Anchor(lives.Transform.Parent!.GameObject, UiKit.Anchors.TopRight, new Vector2(-40, 60));

        UiKit.Title(canvas, "Title", "Seahop", new Vector2(0, -700), new Vector2(900, 170), 150f);
        UiKit.Label(canvas, "Subtitle", "Salta di piattaforma in piattaforma!", new Vector2(0, -585), new Vector2(900, 70), UiKit.BodySize, color: UiKit.Palette.Ink, bold: true);

        // The buttons, one of each style.
        UiKit.Button(canvas, "buttonPlay", "Gioca", UiIcons.Play, new Vector2(0, -420), new Vector2(860, 180), ButtonStyle.Primary);
        // Two columns: 420 wide at x -220 and 220 span -430..-10 and 10..430, which matches the
        // 860 of the play button above with a gap of 20.
        UiKit.Button(canvas, "buttonLevels", "Livelli", new Vector2(-220, -230), new Vector2(420, 150), ButtonStyle.Secondary);
        UiKit.Button(canvas, "buttonShop", "Negozio", UiIcons.Cart, new Vector2(220, -230), new Vector2(420, 150), ButtonStyle.Light);
        UiKit.Button(canvas, "buttonCollect", "Raccogli", new Vector2(-220, -60), new Vector2(420, 150), ButtonStyle.Success);
        var locked = UiKit.Button(canvas, "buttonLocked", "Bloccato", UiIcons.Lock, new Vector2(220, -60), new Vector2(420, 150), ButtonStyle.Secondary);
        // Switched off to show how the kit draws a disabled button.
        locked.Interactable = false;

        // Round icon buttons.
        var icons = new[] { UiIcons.Gear, UiIcons.Home, UiIcons.Trophy, UiIcons.Tree, UiIcons.Menu };
        // Paired with the icons by index, so both arrays need the same length and order. The first
        // name is looked up again at the end.
        var iconNames = new[] { "buttonOptions", "buttonHome", "buttonRecords", "buttonTrees", "buttonMenu" };
        for (int i = 0; i < icons.Length; i++)
            UiKit.IconButton(canvas, iconNames[i], icons[i], new Vector2(-360 + i * 180, 110), i == 1 ? ButtonStyle.Secondary : ButtonStyle.Light);

        // A card: heading, body, progress, reward.
        var card = UiKit.Panel(canvas, "cardQuest", new Vector2(0, 420), new Vector2(900, 400)).Transform;
        UiKit.Picture(card, "Icon", UiIcons.Chest, new Vector2(-330, -100), new Vector2(150, 150));
        UiKit.Heading(card, "Heading", "Missione del giorno", new Vector2(70, -120), new Vector2(640, 90), 64f);
        UiKit.Label(card, "Body", "Atterra 20 volte al centro della piattaforma.", new Vector2(70, -30), new Vector2(640, 110), UiKit.SmallSize + 4, TextAnchor.MiddleLeft, UiKit.Palette.InkSoft);
        // The fill is 13 / 20 = 0.65, typed separately from the text below; change both together.
        UiKit.ProgressBar(card, "Progress", new Vector2(-90, 90), new Vector2(560, 48), 0.65f);
        UiKit.Label(card, "ProgressText", "13/20", new Vector2(-90, 90), new Vector2(560, 48), 34f, color: UiKit.Palette.Ink, bold: true);
        UiKit.Button(card, "buttonReward", "+50", UiIcons.Mushroom, new Vector2(300, 90), new Vector2(220, 110), ButtonStyle.Success);

        // Name entry, as on the end screen.
        UiKit.InputField(canvas, "InputField", "Il tuo nome", new Vector2(-120, 720), new Vector2(620, 130), 12);
        UiKit.Button(canvas, "buttonInput", "OK", new Vector2(330, 720), new Vector2(220, 130), ButtonStyle.Primary);

        // A modal, closed at first; "buttonOptions" opens it.
        var modal = UiKit.Modal(canvas, "opzioni", "Opzioni", new Vector2(880, 900));
        UiKit.Button(modal.Content, "buttonMusic", "Musica: sì", new Vector2(0, -190), Wide, ButtonStyle.Secondary);
        UiKit.Button(modal.Content, "buttonEffects", "Effetti: sì", new Vector2(0, -10), Wide, ButtonStyle.Secondary);
        // Set 200 below its neighbour instead of 180, so the gap grows from 30 to 50 and parts the
        // red button from the two switches.
        UiKit.Button(modal.Content, "buttonQuit", "Esci", new Vector2(0, 190), Wide, ButtonStyle.Danger);
        modal.Root.SetActive(false);
        // Found by the name given in the icon row; after a rename there, Find would have nothing
        // to return and this line would fail.
        var options = canvas.Find("buttonOptions")!.GameObject.GetComponent<Button>()!;
        options.OnClick.AddListener(() => modal.Root.SetActive(true));
    }
}
