using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>Looks a kit button can take.</summary>
public enum ButtonStyle
{
    /// <summary>The main action of a screen: warm orange, white label.</summary>
    Primary,
    /// <summary>Other actions: sea teal, white label.</summary>
    Secondary,
    /// <summary>Quiet actions on coloured backgrounds: white, navy label.</summary>
    Light,
    /// <summary>Collect, confirm, buy: fresh green, white label.</summary>
    Success,
    /// <summary>Close, quit, give up: coral, white label.</summary>
    Danger,
}

/// <summary>
/// The one visual style of Seahop's screens: a sunny low-poly sea. White rounded panels with soft
/// navy shadows float over sky blues and sea teal; actions are big raised "candy" buttons (a darker
/// lip below the face, a faint top-light gradient) in orange, teal, green or coral; text is the
/// rounded Comfortaa face in dark navy on panels and white with a navy outline over the scene.
/// <para>
/// Every factory builds one object (with its children) under <c>parent</c>, keeps the name it is
/// given exactly (the game finds objects by name), and places it by <c>pos</c>: the offset of its
/// centre from the centre of the parent, in canvas units (1080 × 1920 reference, y grows downwards).
/// Re-anchor with <see cref="Anchor"/> for screen edges and corners (HUD items).
/// </para>
/// </summary>
public static class UiKit
{
    /// <summary>The colours of the game. Use these names rather than new colours, so screens stay alike.</summary>
    public static class Palette
    {
        /// <summary>Upper sky, a clear midday blue (#4FA8E8), also the 3D sky's top.</summary>
        public static readonly Color Sky = Color.FromHex("4FA8E8");
        /// <summary>Haze near the horizon (#CDEBFA).</summary>
        public static readonly Color SkyLight = Color.FromHex("CDEBFA");
        /// <summary>Deep sky for headers and strong backgrounds (#2F7FD0).</summary>
        public static readonly Color SkyDeep = Color.FromHex("2F7FD0");
        /// <summary>Sea teal, the colour of secondary actions (#14A3A8).</summary>
        public static readonly Color Sea = Color.FromHex("14A3A8");
        /// <summary>Deep water (#0B6F7E).</summary>
        public static readonly Color SeaDeep = Color.FromHex("0B6F7E");
        /// <summary>Shallow lagoon, highlights and focus rings (#5FD8CC).</summary>
        public static readonly Color SeaLight = Color.FromHex("5FD8CC");
        /// <summary>Warm sand, light cards and slots (#F7E1AE).</summary>
        public static readonly Color Sand = Color.FromHex("F7E1AE");
        /// <summary>Wet sand, dividers and empty progress (#E8C27A).</summary>
        public static readonly Color SandDark = Color.FromHex("E8C27A");
        /// <summary>Orange sunset, the primary action (#FF8C2E).</summary>
        public static readonly Color Orange = Color.FromHex("FF8C2E");
        /// <summary>Coral, danger and close buttons, hearts (#FF5E5B).</summary>
        public static readonly Color Coral = Color.FromHex("FF5E5B");
        /// <summary>Sun yellow, stars, gold, rewards (#FFD23F).</summary>
        public static readonly Color Sun = Color.FromHex("FFD23F");
        /// <summary>Darker gold for outlines of gold things (#E9A913).</summary>
        public static readonly Color SunDark = Color.FromHex("E9A913");
        /// <summary>Fresh green, success and collect actions (#43C463).</summary>
        public static readonly Color Green = Color.FromHex("43C463");
        /// <summary>Panels: white.</summary>
        public static readonly Color Panel = Color.White;
        /// <summary>A second panel tone for rows and slots inside white panels (#EEF6FB).</summary>
        public static readonly Color PanelAlt = Color.FromHex("EEF6FB");
        /// <summary>Text on light backgrounds: dark navy (#14284B).</summary>
        public static readonly Color Ink = Color.FromHex("14284B");
        /// <summary>Secondary text on light backgrounds (#5E6E86).</summary>
        public static readonly Color InkSoft = Color.FromHex("5E6E86");
        /// <summary>Placeholder text and disabled labels (#9AA8BA).</summary>
        public static readonly Color InkFaint = Color.FromHex("9AA8BA");
        /// <summary>Text on coloured backgrounds: white.</summary>
        public static readonly Color OnColor = Color.White;
        /// <summary>The dimmed backdrop behind a modal panel: navy at 55 %.</summary>
        public static readonly Color Backdrop = Color.FromHex("0A1A33").WithAlpha(0.55f);
        /// <summary>The mushroom's red cap (#E8413C).</summary>
        public static readonly Color Mushroom = Color.FromHex("E8413C");
        /// <summary>Mushroom stem (#FFF1D6).</summary>
        public static readonly Color Cream = Color.FromHex("FFF1D6");
        /// <summary>Diamond body, light facet and dark facet.</summary>
        public static readonly Color Diamond = Color.FromHex("3CC8F0"), DiamondLight = Color.FromHex("A8ECFF"), DiamondDark = Color.FromHex("1E8FD0");
        /// <summary>Leaves and bark of trees and chests.</summary>
        public static readonly Color Leaf = Color.FromHex("4CC36B"), LeafDark = Color.FromHex("2E9C52"), Bark = Color.FromHex("9A5B2E"), BarkLight = Color.FromHex("C07A3E");

        /// <summary>The face colour of a button style.</summary>
        public static Color Of(ButtonStyle style) => style switch
        {
            ButtonStyle.Primary => Orange,
            ButtonStyle.Secondary => Sea,
            ButtonStyle.Success => Green,
            ButtonStyle.Danger => Coral,
            _ => Panel,
        };

        /// <summary>The label colour of a button style.</summary>
        public static Color LabelOf(ButtonStyle style) => style == ButtonStyle.Light ? Ink : OnColor;
    }

    // ---- sizes (canvas units) ----

    /// <summary>Corner radius of panels.</summary>
    public const float PanelRadius = 48f;
    /// <summary>Corner radius of buttons (full pill is half their height).</summary>
    public const float ButtonRadius = 40f;
    /// <summary>Height of the raised lip under buttons.</summary>
    public const float ButtonBevel = 12f;
    /// <summary>Standard size of a big button (touch friendly: about 1.4 cm on a phone).</summary>
    public static readonly Vector2 ButtonSize = new(640, 160);
    /// <summary>Standard diameter of a round icon button.</summary>
    public const float IconButtonSize = 150f;
    /// <summary>Font sizes: screen titles, panel headings, button labels, body text, small print.</summary>
    public const float TitleSize = 120f, HeadingSize = 76f, ButtonTextSize = 62f, BodySize = 46f, SmallSize = 36f;

    /// <summary>Common anchors (fractions of the parent, y down).</summary>
    public static class Anchors
    {
        public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
        public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
        public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
    }

    // ---- structure ----

    /// <summary>A new root canvas (1080 × 1920 reference). Higher <paramref name="sortOrder"/> draws on top.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty rectangle (a group to move or show together).</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = Child(parent, name);
        return go.AddComponent<RectTransform>().Place(Anchors.Center, pos, size);
    }

    /// <summary>An empty rectangle stretched over its parent (a full-screen group).</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = Child(parent, name);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// Moves an object's anchor and pivot to a point of its parent (for example <see cref="Anchors.TopRight"/>)
    /// and sets its offset from there; keeps its size. Returns the component for chaining.
    /// </summary>
    public static T Anchor<T>(T component, Vector2 anchor, Vector2 pos) where T : Component
    {
        Anchor(component.GameObject, anchor, pos);
        return component;
    }

    /// <summary>Moves an object's anchor and pivot to a point of its parent and sets its offset from there; keeps its size.</summary>
    public static void Anchor(GameObject go, Vector2 anchor, Vector2 pos)
    {
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{go.Name}' has no RectTransform.");
        rt.AnchorMin = anchor; rt.AnchorMax = anchor; rt.Pivot = anchor; rt.AnchoredPosition = pos;
    }

    // ---- surfaces ----

    /// <summary>
    /// A full-screen backdrop for menus without a 3D scene behind them: sky fading to haze, and with
    /// <paramref name="sea"/> a calm sea below a horizon at <see cref="HorizonHeight"/> of the screen.
    /// </summary>
    public static RawImage SkyBackground(Transform parent, string name = "Background", bool sea = true)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Stretch();
        var raw = go.AddComponent<RawImage>();
        raw.Texture = sea ? SeaTexture.Value : SkyTexture.Value;
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>Where the horizon of <see cref="SkyBackground"/> lies, as a fraction of the screen height from the top.</summary>
    public const float HorizonHeight = 0.8f;

    private static readonly Lazy<Texture2D> SkyTexture = new(() => UiIcons.VerticalGradient(Palette.Sky, Palette.SkyLight));
    private static readonly Lazy<Texture2D> SeaTexture = new(() => UiIcons.Horizon(Palette.Sky, Palette.SkyLight, Palette.SeaLight, Palette.SeaDeep, HorizonHeight));

    /// <summary>A white rounded panel with a soft shadow. Catches touches, so what lies under it is not pressed through it.</summary>
    public static Image Panel(Transform parent, string name, Vector2 pos, Vector2 size, Color? color = null, float radius = PanelRadius, bool shadow = true)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(Anchors.Center, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = color ?? Palette.Panel;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>A flat inset (a row or slot inside a panel): no shadow, lighter tone, does not catch touches.</summary>
    public static Image Inset(Transform parent, string name, Vector2 pos, Vector2 size, Color? color = null, float radius = 28f)
    {
        var img = Panel(parent, name, pos, size, color ?? Palette.PanelAlt, radius, shadow: false);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A picture (an icon from <see cref="UiIcons"/>, or any texture), tinted by <paramref name="tint"/>. Does not catch touches.</summary>
    public static Image Picture(Transform parent, string name, Texture2D sprite, Vector2 pos, Vector2 size, Color? tint = null)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(Anchors.Center, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = tint ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A progress bar: a sunken track and a filled bar in <paramref name="color"/>; set the returned image's FillAmount (0..1).</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 pos, Vector2 size, float fill, Color? color = null)
    {
        var track = Panel(parent, name, pos, size, Palette.Ink.WithAlpha(0.12f), size.Y * 0.5f, shadow: false);
        track.RaycastTarget = false;
        var bar = Child(track.Transform, "Fill");
        bar.AddComponent<RectTransform>().Stretch();
        var img = bar.AddComponent<Image>();
        img.Color = color ?? Palette.Green;
        img.CornerRadius = size.Y * 0.5f;
        img.Gradient = 0.25f;
        img.FillAmount = fill;
        img.RaycastTarget = false;
        return img;
    }

    // ---- texts ----

    /// <summary>A text in dark navy (for panels). Does not catch touches.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size,
        float fontSize = BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(Anchors.Center, pos, size);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Palette.Ink;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A heading inside a panel: bold navy.</summary>
    public static Text Heading(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = HeadingSize)
        => Label(parent, name, text, pos, size, fontSize, TextAnchor.MiddleCenter, Palette.Ink, bold: true);

    /// <summary>A screen title over the scene or sky: bold white with a navy outline, shrinks to fit.</summary>
    public static Text Title(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = TitleSize)
    {
        var t = Label(parent, name, text, pos, size, fontSize, TextAnchor.MiddleCenter, Palette.OnColor, bold: true);
        t.Outline = true;
        t.OutlineColor = Palette.Ink.WithAlpha(0.9f);
        t.BestFit = true;
        return t;
    }

    /// <summary>A number or short text shown over the 3D scene (HUD): bold white with a navy outline.</summary>
    public static Text HudText(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = 96f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Label(parent, name, text, pos, size, fontSize, alignment, Palette.OnColor, bold: true);
        t.Outline = true;
        t.OutlineColor = Palette.Ink.WithAlpha(0.85f);
        return t;
    }

    // ---- controls ----

    /// <summary>
    /// A big raised button with a centred bold label (the child "Text"). <paramref name="onClick"/>, if
    /// given, is added to its click listeners.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 pos, Vector2 size, ButtonStyle style, Action? onClick = null)
    {
        var button = ButtonBase(parent, name, pos, size, style, MathF.Min(ButtonRadius, size.Y * 0.5f), onClick);
        var text = Label(button.Transform, "Text", label, new Vector2(0, -ButtonBevel * 0.5f), new Vector2(size.X - 48, size.Y - ButtonBevel), ButtonTextSize, TextAnchor.MiddleCenter, Palette.LabelOf(style), bold: true);
        text.BestFit = true;
        text.FontSize = MathF.Min(ButtonTextSize, size.Y * 0.42f);
        return button;
    }

    /// <summary>A big raised button with an icon on the left of its label (child "Icon" and "Text").</summary>
    public static Button Button(Transform parent, string name, string label, Texture2D icon, Vector2 pos, Vector2 size, ButtonStyle style, Action? onClick = null)
    {
        var button = Button(parent, name, label, pos, size, style, onClick);
        float iconSize = (size.Y - ButtonBevel) * 0.56f;
        var tint = style == ButtonStyle.Light ? Palette.Ink : Color.White;
        bool coloured = !IsWhiteIcon(icon);
        Picture(button.Transform, "Icon", icon, new Vector2(-size.X * 0.5f + 40 + iconSize * 0.5f, -ButtonBevel * 0.5f), new Vector2(iconSize, iconSize), coloured ? Color.White : tint);
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        text.AnchoredPosition = new Vector2(iconSize * 0.5f + 10, -ButtonBevel * 0.5f);
        text.SizeDelta = new Vector2(size.X - iconSize - 110, size.Y - ButtonBevel);
        return button;
    }

    /// <summary>A round raised button showing an icon (settings, home, sound…).</summary>
    public static Button IconButton(Transform parent, string name, Texture2D icon, Vector2 pos, ButtonStyle style, Action? onClick = null, float diameter = IconButtonSize)
    {
        var button = ButtonBase(parent, name, pos, new Vector2(diameter, diameter), style, diameter * 0.5f, onClick);
        var tint = style == ButtonStyle.Light ? Palette.Ink : Color.White;
        float s = (diameter - ButtonBevel) * 0.62f;
        Picture(button.Transform, "Icon", icon, new Vector2(0, -ButtonBevel * 0.5f), new Vector2(s, s), IsWhiteIcon(icon) ? tint : Color.White);
        return button;
    }

    /// <summary>The round coral close button with a white cross, for the top-right corner of panels.</summary>
    public static Button CloseButton(Transform parent, string name, Vector2 pos, Action? onClick = null)
        => IconButton(parent, name, UiIcons.Close, pos, ButtonStyle.Danger, onClick, diameter: 118f);

    /// <summary>
    /// A one-line text field: a light rounded box with the children "Text" (what was typed) and
    /// "Placeholder" (shown while empty, in faint ink). <paramref name="characterLimit"/> 0 means no limit.
    /// </summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 pos, Vector2 size, int characterLimit = 0)
    {
        var box = Panel(parent, name, pos, size, Palette.PanelAlt, 32f, shadow: false);
        box.BorderWidth = 4f;
        box.BorderColor = Palette.Ink.WithAlpha(0.12f);
        var go = box.GameObject;
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = characterLimit;
        field.CaretColor = Palette.Ink;
        field.SelectionColor = Palette.Sea;
        var inner = new Vector2(size.X - 64, size.Y - 16);
        var ph = Label(go.Transform, "Placeholder", placeholder, Vector2.Zero, inner, BodySize, TextAnchor.MiddleLeft, Palette.InkFaint);
        ph.WordWrap = false;
        var text = Label(go.Transform, "Text", "", Vector2.Zero, inner, BodySize, TextAnchor.MiddleLeft, Palette.Ink, bold: true);
        text.WordWrap = false;
        field.Placeholder = ph;
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// A balance chip: a white pill with an icon on the left and a bold number whose object is named
    /// <paramref name="valueName"/> (for example "valueCurrencyFunghetti"). Returns the number's text.
    /// </summary>
    public static Text BalanceChip(Transform parent, string name, Texture2D icon, string valueName, string value, Vector2 pos, float width = 300f)
    {
        const float h = 104f;
        var chip = Panel(parent, name, pos, new Vector2(width, h), Palette.Panel.WithAlpha(0.94f), h * 0.5f);
        chip.RaycastTarget = false;
        float iconSize = h * 1.02f;
        Picture(chip.Transform, "Icon", icon, new Vector2(-width * 0.5f + iconSize * 0.45f, -2), new Vector2(iconSize, iconSize));
        var text = Label(chip.Transform, valueName, value, new Vector2(iconSize * 0.45f + 8, 0), new Vector2(width - iconSize - 40, h), 54f, TextAnchor.MiddleCenter, Palette.Ink, bold: true);
        text.BestFit = true;
        return text;
    }

    /// <summary>The parts of a modal panel.</summary>
    /// <param name="Root">The full-screen dimmed backdrop named as asked; show or hide this to open or close the modal.</param>
    /// <param name="Window">The white panel ("Window").</param>
    /// <param name="Content">Where to put the modal's content: a group ("Content") filling the window below its title.</param>
    /// <param name="Close">The close button ("Close"), which hides <paramref name="Root"/> and then calls the given handler.</param>
    public sealed record ModalParts(GameObject Root, Image Window, Transform Content, Button Close);

    /// <summary>
    /// A modal panel: a dimmed full-screen backdrop that blocks touches to what lies beneath, a white
    /// panel with a title ribbon and a close button. The close button hides the modal, then calls
    /// <paramref name="onClose"/>. <paramref name="size"/> is the panel's size; <paramref name="pos"/> its offset from the centre.
    /// </summary>
    public static ModalParts Modal(Transform parent, string name, string title, Vector2 size, Action? onClose = null, Vector2 pos = default)
    {
        var root = Child(parent, name);
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.Backdrop;
        dim.CornerRadius = 0;

        var window = Panel(root.Transform, "Window", pos, size);
        // The title sits on a sky-blue ribbon that overlaps the panel's top edge.
        float ribbonWidth = MathF.Min(size.X - 260, 640);
        var ribbon = Panel(window.Transform, "Ribbon", new Vector2(0, -size.Y * 0.5f), new Vector2(ribbonWidth, 140), Palette.SkyDeep, 70f);
        ribbon.Bevel = 10f;
        ribbon.Gradient = 0.2f;
        ribbon.RaycastTarget = false;
        var t = Title(ribbon.Transform, "Title", title, new Vector2(0, -5), new Vector2(ribbonWidth - 60, 120), 72f);
        t.OutlineColor = Palette.Ink.WithAlpha(0.35f);

        var content = Group(window.Transform, "Content", new Vector2(0, 50), new Vector2(size.X - 80, size.Y - 180));
        var close = CloseButton(window.Transform, "Close", new Vector2(size.X * 0.5f - 30, -size.Y * 0.5f + 30));
        close.OnClick.AddListener(() =>
        {
            root.SetActive(false);
            onClose?.Invoke();
        });
        return new ModalParts(root, window, content.Transform, close);
    }

    // ---- internals ----

    private static GameObject Child(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Layer = parent.GameObject.Layer;
        return go;
    }

    private static Button ButtonBase(Transform parent, string name, Vector2 pos, Vector2 size, ButtonStyle style, float radius, Action? onClick)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(Anchors.Center, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = Palette.Of(style);
        img.CornerRadius = radius;
        img.Bevel = ButtonBevel;
        img.Gradient = style == ButtonStyle.Light ? 0f : 0.22f;
        img.Shadow = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        // Pressed darkens a little (the sink does most of the work); disabled turns grey-blue and fades.
        button.Colors = new ColorBlock(Color.White, new Color(1.04f, 1.04f, 1.04f), new Color(0.88f, 0.88f, 0.9f), new Color(0.62f, 0.68f, 0.75f, 0.75f));
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    private static bool IsWhiteIcon(Texture2D icon)
        => ReferenceEquals(icon, UiIcons.Close) || ReferenceEquals(icon, UiIcons.Play) || ReferenceEquals(icon, UiIcons.Back)
        || ReferenceEquals(icon, UiIcons.Home) || ReferenceEquals(icon, UiIcons.Gear) || ReferenceEquals(icon, UiIcons.Lock)
        || ReferenceEquals(icon, UiIcons.Cart) || ReferenceEquals(icon, UiIcons.Menu);
}
