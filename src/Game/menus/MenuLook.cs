using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// The menus' pieces built from the interface kit (<see cref="UiKit"/>): kit buttons that click
/// audibly and grey their pictures with the button, round buttons with a caption, panels that open
/// over the menu and close with the back key, and the fold-out side menu. Positions follow the kit:
/// the offset of an object's centre from its parent's centre in canvas units (y grows downwards).
/// </summary>
public static class MenuLook
{
    /// <summary>Size of the round buttons along the home menu's bottom edge.</summary>
    public const float RoundSize = 150f;
    /// <summary>Font size of the captions under round buttons.</summary>
    public const float CaptionSize = 38f;

    /// <summary>
    /// Gives a kit button its click sound and makes its picture and label follow it (grey while it
    /// cannot be pressed). Returns the button.
    /// </summary>
    public static Button Sounded(Button button)
    {
        button.GameObject.AddComponent<ButtonEffect>().effect = SoundBank.Clip(Sounds.Click);
        var t = button.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Name is "Icon" or "Text" && child.GetComponent<Graphic>() != null) child.AddComponent<FollowParentColorTint>();
        }
        return button;
    }

    /// <summary>A big kit button with a label (and an icon on its left when given), a click sound and its handler.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 pos, Vector2 size, ButtonStyle style, Action onClick, Texture2D? icon = null)
    {
        var b = icon is null
            ? UiKit.Button(parent, name, label, pos, size, style, onClick)
            : UiKit.Button(parent, name, label, icon, pos, size, style, onClick);
        return Sounded(b);
    }

    /// <summary>A round kit button with an icon, a click sound and its handler.</summary>
    public static Button IconButton(Transform parent, string name, Texture2D icon, Vector2 pos, ButtonStyle style, Action onClick, float diameter = RoundSize)
    {
        var b = UiKit.IconButton(parent, name, icon, pos, style, onClick, diameter);
        // Icons of the menus' own set are white: tint them like the kit's own white icons.
        var img = b.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        if (img != null && style == ButtonStyle.Light && !IsColoured(icon)) img.Color = UiKit.Palette.Ink;
        return Sounded(b);
    }

    /// <summary>A round button with a caption under it (the home menu's bottom row).</summary>
    public static Button RoundButton(Transform parent, string name, Texture2D icon, string caption, Vector2 pos, ButtonStyle style, Action onClick)
    {
        var b = IconButton(parent, name, icon, pos, style, onClick);
        var t = UiKit.Title(b.Transform, "Caption", caption, new Vector2(0, RoundSize * 0.5f + 40), new Vector2(RoundSize + 110, 60), CaptionSize);
        t.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// A panel that opens over the scene (the kit's modal) with its close button named
    /// <paramref name="closeName"/>; the back key closes it on Android unless <paramref name="backCloses"/>
    /// is false (a panel that is the only way on must not be closed into a dead end). It starts hidden.
    /// </summary>
    public static UiKit.ModalParts Modal(Transform parent, string name, string title, Vector2 size, string closeName, Action? onClose = null, bool backCloses = true)
    {
        var parts = UiKit.Modal(parent, name, title, size, onClose);
        parts.Close.GameObject.Name = closeName;
        Sounded(parts.Close);
        if (backCloses) parts.Root.AddComponent<AndroidBackButton>();
        parts.Root.SetActive(false);
        return parts;
    }

    /// <summary>A paragraph of secondary text.</summary>
    public static Text Body(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = UiKit.BodySize)
    {
        var t = UiKit.Label(parent, name, text, pos, size, fontSize, TextAnchor.MiddleCenter, UiKit.Palette.InkSoft);
        t.BestFit = true;
        return t;
    }

    /// <summary>
    /// The fold-out side menu in the top-left corner: a round button ("SideMenuButton") whose icon
    /// ("SideMenuIcon") turns into a close icon while the menu ("SideMenu", with "ButtonHome" and
    /// "ButtonSkins") is unfolded below it.
    /// </summary>
    public static sideMenu SideMenu(Transform canvas)
    {
        var holder = UiKit.Group(canvas, "SideMenuHolder", Vector2.Zero, new Vector2(400, 520));
        UiKit.Anchor(holder.GameObject, UiKit.Anchors.TopLeft, new Vector2(36, 56));
        var side = holder.GameObject.AddComponent<sideMenu>();

        var menu = UiKit.Panel(holder.Transform, "SideMenu", new Vector2(0, 90), new Vector2(380, 320));
        Button(menu.Transform, "ButtonHome", "Home", new Vector2(0, -70), new Vector2(320, 124), ButtonStyle.Secondary, side.clickHome, UiIcons.Home);
        Button(menu.Transform, "ButtonSkins", "Skins", new Vector2(0, 80), new Vector2(320, 124), ButtonStyle.Primary, side.clickSkin, MenuTemplates.Icon("shirt"));

        var b = UiKit.IconButton(holder.Transform, "SideMenuButton", UiIcons.Menu, Vector2.Zero, ButtonStyle.Light, side.clickOnSideMenu, 130f);
        UiKit.Anchor(b.GameObject, UiKit.Anchors.TopLeft, Vector2.Zero);
        // The side menu shows its icon on a raw image, so that the texture can be swapped as it folds.
        var kitIcon = b.Transform.Find("Icon")!.GameObject;
        var rect = kitIcon.GetComponent<RectTransform>()!;
        var iconObject = new GameObject("SideMenuIcon");
        iconObject.Transform.SetParent(b.Transform, false);
        iconObject.AddComponent<RectTransform>().Place(UiKit.Anchors.Center, rect.AnchoredPosition, rect.SizeDelta);
        var raw = iconObject.AddComponent<RawImage>();
        raw.Texture = MenuTemplates.Icon("menuicon");
        raw.Color = UiKit.Palette.Ink;
        raw.RaycastTarget = false;
        iconObject.AddComponent<FollowParentColorTint>();
        kitIcon.SetActive(false);
        EngineObject.Destroy(kitIcon);
        Sounded(b);

        side.rawimage = iconObject;
        side.menu = menu.GameObject;
        menu.GameObject.SetActive(false);
        return side;
    }

    /// <summary>An icon by name: the kit's ("play", "home", "gear", "cart", "star", "trophy", "tree", "mushroom", "diamond", "chest") or the menus' own.</summary>
    public static Texture2D IconNamed(string name) => name switch
    {
        "play" => UiIcons.Play,
        "home" => UiIcons.Home,
        "gear" => UiIcons.Gear,
        "cart" => UiIcons.Cart,
        "star" => UiIcons.Star,
        "trophy" => UiIcons.Trophy,
        "tree" => UiIcons.Tree,
        "mushroom" => UiIcons.Mushroom,
        "diamond" => UiIcons.Diamond,
        "chest" => UiIcons.Chest,
        _ => MenuTemplates.Icon(name),
    };

    private static bool IsColoured(Texture2D icon) =>
        ReferenceEquals(icon, UiIcons.Mushroom) || ReferenceEquals(icon, UiIcons.Diamond) || ReferenceEquals(icon, UiIcons.Heart)
        || ReferenceEquals(icon, UiIcons.Star) || ReferenceEquals(icon, UiIcons.Trophy) || ReferenceEquals(icon, UiIcons.Tree)
        || ReferenceEquals(icon, UiIcons.Chest);
}
