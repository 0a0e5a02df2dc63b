using System.Numerics;

namespace Seahop.Engine.UI;

/// <summary>
/// The root of a user interface. Its children are laid out in canvas units. The canvas is
/// <see cref="ReferenceResolution"/> scaled uniformly so that the whole reference rectangle fits the
/// screen ("expand"): on a portrait screen of 9:16 or taller the reference width fills the screen width
/// (540 × 960 shows the 1080 × 1920 layout at half size); on a wider screen the reference height fills
/// the height and the canvas grows sideways. Stretched anchors take up the extra room either way, so no
/// control designed inside the reference rectangle is ever off screen. See <see cref="UiLayout.CanvasScale"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>Canvases with a higher order draw on top and get touches first; equal orders follow scene order.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnable() => GameObject.World?.Ui.AddCanvas(this);
    protected internal override void OnDisable() => GameObject.World?.Ui.RemoveCanvas(this);
}

/// <summary>
/// A rectangle of the user interface, relative to its parent's rectangle. Coordinates grow to the
/// right and downwards; anchors and pivot are fractions of the parent (0,0 = top-left, 1,1 = bottom-right).
/// An object under a canvas without a rect transform covers its parent's whole rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Anchor of the rectangle's top-left corner in the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Anchor of the rectangle's bottom-right corner in the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that sits on the anchored position (fractions of its size).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Extra scale about the pivot; applies to the children too (pop-in effects use it).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; return this; }

    /// <summary>Anchors all corners to one point of the parent (fractions) with a fixed size in canvas units; the pivot is the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = anchor; AnchoredPosition = anchoredPosition; SizeDelta = size;
        return this;
    }
}

/// <summary>
/// Something drawn in the user interface, with a colour and whether it catches touches. A disabled
/// graphic is neither drawn nor touched. One graphic per object.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colour with opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches touches (blocks what lies under it and sends the touch to the nearest button or field above it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Optional material; a raw image scrolls its texture by the material's texture offset.</summary>
    public Material? Material { get; set; }
}

/// <summary>Font weights of the user interface.</summary>
public enum FontStyle { Normal, Bold }

/// <summary>A text of the user interface. Lines wrap at the rectangle's width; '\n' breaks a line.</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }
    private string _value = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _fromChars;

    /// <summary>
    /// The text shown. After <see cref="SetChars"/> the string is made on the first read (and kept
    /// until the next change), so a text that only the screen reads never builds one.
    /// </summary>
    public string Value
    {
        get
        {
            if (_fromChars) { _value = new string(_chars, 0, _charCount); _fromChars = false; }
            return _value;
        }
        set
        {
            value ??= "";
            if (!_fromChars && ReferenceEquals(value, _value)) return;
            _value = value;
            _fromChars = false;
            Version++;
        }
    }

    /// <summary>The characters shown, without building a string.</summary>
    public ReadOnlySpan<char> Chars => _fromChars ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>Grows each time the text changes (the screen lays a text out again only then).</summary>
    public int Version { get; private set; }

    /// <summary>Shows a whole number in invariant digits, without allocating (see <see cref="SetChars"/>).</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..n]);
    }

    /// <summary>
    /// Shows <paramref name="chars"/> (copied) without allocating once the buffer is large enough:
    /// for texts rebuilt as they count (scores, timers). Nothing happens when they are the text already.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        Version++;
    }
    /// <summary>Font size in canvas units (the height of a line).</summary>
    public float FontSize { get; set; } = 48;
    /// <summary>Weight of the face.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    /// <summary>Placement inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Wrap long lines at the rectangle's width (otherwise they run past it).</summary>
    public bool WordWrap { get; set; } = true;
    /// <summary>Shrink the text (down to half size) when it does not fit its rectangle.</summary>
    public bool BestFit { get; set; }
    /// <summary>Draw a soft outline for legibility over the scene.</summary>
    public bool Outline { get; set; }
    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = new(0.06f, 0.13f, 0.25f, 0.85f);
}

/// <summary>A filled shape of the user interface: a rounded panel (with optional shadow, border, bevel and gradient) or a picture.</summary>
public sealed class Image : Graphic
{
    /// <summary>A picture; null draws a filled rounded rectangle.</summary>
    public Texture2D? Sprite { get; set; }
    /// <summary>Corner radius in canvas units (0 = square; half the shorter side = pill or circle).</summary>
    public float CornerRadius { get; set; } = 24;
    /// <summary>Fraction shown from the left, 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draw a soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }
    /// <summary>Width of a border drawn inside the edge, in canvas units (0 = none).</summary>
    public float BorderWidth { get; set; }
    /// <summary>Colour of the border.</summary>
    public Color BorderColor { get; set; } = Color.White;
    /// <summary>Height in canvas units of a darker lip under the shape that makes it look raised (buttons); a pressed button sinks onto it.</summary>
    public float Bevel { get; set; }
    /// <summary>How much lighter the top edge is than the bottom, 0..1 (0 = flat colour).</summary>
    public float Gradient { get; set; }
}

/// <summary>A texture drawn in the user interface with a movable window onto it.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture (the material's main texture when null).</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown: x, y, width, height in texture coordinates.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>Handlers called when something happens (a click, a submit).</summary>
public sealed class UnityEventList
{
    private readonly List<Action> _handlers = new();
    /// <summary>Adds a handler.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    /// <summary>Removes a handler.</summary>
    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers.Clear();
    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Count;
    /// <summary>Calls every handler in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { World.CurrentOrNull?.Log.Error($"Exception in a UI handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
    internal UnityEventList CloneEmpty() => new();
}

/// <summary>Tints of a button's picture in its states (multiplied with the picture's colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White, a little lighter, darker when pressed, faded when disabled.</summary>
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>States a selectable control can be in.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A button: a click (press and release over it) calls its listeners while it is interactable.</summary>
public sealed class Button : Component
{
    /// <summary>Whether the button reacts; a disabled button shows its disabled tint and fades its content.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Listeners of a click.</summary>
    public UnityEventList OnClick { get; private set; } = new();
    /// <summary>Tints by state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The picture that is tinted (the object's own <see cref="Image"/> by default).</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>The state now (set by the event system).</summary>
    public SelectionState State { get; internal set; } = SelectionState.Normal;
    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? Colors.Disabled : State switch
    {
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    /// <summary>True while a finger holds it down and it can be clicked (drawn sunk and slightly smaller).</summary>
    public bool IsPressed => State == SelectionState.Pressed && Interactable;

    /// <summary>Clicks the button as a finger would (only while interactable and active).</summary>
    public void Click() { if (Interactable && IsActiveAndEnabled) OnClick.Invoke(); }

    protected internal override void Awake() { TargetGraphic ??= GetComponent<Image>(); }

    protected internal override void OnDisable() { State = SelectionState.Normal; }

    protected internal override void OnCloned(Component original)
    {
        // Listeners bound in code belong to the original's components; clones start without them.
        OnClick = new UnityEventList();
        State = SelectionState.Normal;
    }
}

/// <summary>
/// A one-line text field: it takes typed characters while focused and reports submit. It shows its
/// text in <see cref="TextComponent"/> and enables <see cref="Placeholder"/> only while the text is empty.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private Text? _placeholder, _textComponent;

    /// <summary>The text typed so far. Setting it cuts it to <see cref="CharacterLimit"/>, updates the shown text and reports a change.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            SyncTexts();
            OnValueChanged.Invoke();
        }
    }
    /// <summary>Most characters accepted (0 = no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>The text shown while the field is empty.</summary>
    public Text? Placeholder { get => _placeholder; set { _placeholder = value; SyncTexts(); } }
    /// <summary>The text that shows what was typed.</summary>
    public Text? TextComponent { get => _textComponent; set { _textComponent = value; SyncTexts(); } }
    /// <summary>Whether the field takes input; a field made non-interactable loses the focus.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Colour of the blinking caret.</summary>
    public Color CaretColor { get; set; } = new(0.06f, 0.13f, 0.25f);
    /// <summary>Colour of the ring drawn round the field while it has the focus.</summary>
    public Color SelectionColor { get; set; } = new(0.0f, 0.62f, 0.66f);
    /// <summary>True while it takes typed characters.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>True while the blinking caret is in its visible half (for drawing).</summary>
    public bool CaretVisible { get; internal set; }
    /// <summary>Called when Enter is pressed or the field loses focus.</summary>
    public UnityEventList OnEndEdit { get; private set; } = new();
    /// <summary>Called whenever the text changes.</summary>
    public UnityEventList OnValueChanged { get; private set; } = new();

    /// <summary>Real time (seconds) the caret's blink counts from: the focus, or the last keystroke.</summary>
    internal double CaretOrigin;

    /// <summary>Gives the field the focus (and opens the on-screen keyboard stand-in).</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsFocused = true;
        CaretVisible = true;
        CaretOrigin = GameObject.World?.Time.RealTimeSinceStart ?? 0;
        TouchScreenKeyboard.Open(this);
    }

    /// <summary>Takes the focus away and reports the end of editing.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        DropFocus();
        OnEndEdit.Invoke();
    }

    /// <summary>Loses the focus without reporting an end of editing (disabled, made non-interactable).</summary>
    internal void DropFocus()
    {
        IsFocused = false;
        CaretVisible = false;
        TouchScreenKeyboard.Close(this);
    }

    private void SyncTexts()
    {
        if (_textComponent != null) _textComponent.Value = _text;
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void OnEnable() => SyncTexts();

    protected internal override void OnDisable() { if (IsFocused) DropFocus(); }

    protected internal override void OnCloned(Component original)
    {
        OnEndEdit = new UnityEventList();
        OnValueChanged = new UnityEventList();
        IsFocused = false;
        CaretVisible = false;
    }
}

/// <summary>The on-screen keyboard. On the desktop it is a stand-in: the physical keyboard types into the focused field.</summary>
public static class TouchScreenKeyboard
{
    /// <summary>The field the keyboard types into, or null when closed.</summary>
    public static InputField? Target => World.CurrentOrNull?.Services.Get<KeyboardState>()?.Target;
    /// <summary>True while open.</summary>
    public static bool Visible => Target != null;

    internal static InputField? TargetOf(World w) => w.Services.Get<KeyboardState>()?.Target;

    internal static void Open(InputField f)
    {
        var w = f.GameObject.World ?? World.CurrentOrNull;
        if (w is null) return;
        var s = w.Services.Get<KeyboardState>();
        if (s is null) { s = new KeyboardState(); w.Services.Set(s); }
        if (s.Target != null && !ReferenceEquals(s.Target, f)) s.Target.DeactivateInputField();
        s.Target = f;
    }

    internal static void Close(InputField f)
    {
        var w = f.GameObject.World ?? World.CurrentOrNull;
        var s = w?.Services.Get<KeyboardState>();
        if (s != null && ReferenceEquals(s.Target, f)) s.Target = null;
    }

    internal sealed class KeyboardState { public InputField? Target; }
}
