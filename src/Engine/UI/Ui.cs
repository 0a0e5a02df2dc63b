using System.Numerics;

namespace Seahop.Engine.UI;

/// <summary>
/// The root of a user interface. Its children are laid out in canvas units: the canvas is
/// <see cref="ReferenceResolution"/> scaled to fit the screen's width (1080 × 1920 by default, portrait).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>Canvases with a higher order draw on top and get touches first.</summary>
    public int SortOrder { get; set; }
}

/// <summary>
/// A rectangle of the user interface, relative to its parent's rectangle. Coordinates grow to the
/// right and downwards; anchors and pivot are fractions of the parent (0,0 = top-left, 1,1 = bottom-right).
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
    /// <summary>Extra scale about the pivot (button press effects use it).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; return this; }
}

/// <summary>Something drawn in the user interface, with a colour and whether it catches touches.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour with opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches touches (blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A text of the user interface.</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48;
    /// <summary>Placement inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Draw a soft outline for legibility over the scene.</summary>
    public bool Outline { get; set; }
}

/// <summary>A filled shape of the user interface: a rounded panel or a picture.</summary>
public sealed class Image : Graphic
{
    /// <summary>A picture; null draws a filled rounded rectangle.</summary>
    public Texture2D? Sprite { get; set; }
    /// <summary>Corner radius in canvas units (0 = square).</summary>
    public float CornerRadius { get; set; } = 24;
    /// <summary>Fraction shown from the left, 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draw a drop shadow under the shape.</summary>
    public bool Shadow { get; set; }
}

/// <summary>A texture drawn in the user interface with a movable window onto it.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture.</summary>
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

/// <summary>Tints of a button's picture in its states.</summary>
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
    /// <summary>Whether the button reacts; a disabled button shows its disabled tint.</summary>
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

    /// <summary>Clicks the button as a finger would (only while interactable and active).</summary>
    public void Click() { if (Interactable && IsActiveAndEnabled) OnClick.Invoke(); }

    protected internal override void Awake() { TargetGraphic ??= GetComponent<Image>(); }

    protected internal override void OnCloned(Component original)
    {
        // Listeners bound in code belong to the original's components; clones start without them.
        OnClick = new UnityEventList();
    }
}

/// <summary>A one-line text field: it takes typed characters while focused and reports submit.</summary>
public sealed class InputField : Component
{
    private string _text = "";
    /// <summary>The text typed so far.</summary>
    public string Text { get => _text; set { _text = value ?? ""; if (CharacterLimit > 0 && _text.Length > CharacterLimit) _text = _text[..CharacterLimit]; } }
    /// <summary>Most characters accepted (0 = no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>The text shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }
    /// <summary>The text that shows what was typed.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Whether the field takes input.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>True while it takes typed characters.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>Called when Enter is pressed or the field loses focus.</summary>
    public UnityEventList OnEndEdit { get; private set; } = new();
    /// <summary>Called whenever the text changes.</summary>
    public UnityEventList OnValueChanged { get; private set; } = new();

    /// <summary>Gives the field the focus (and opens the on-screen keyboard stand-in).</summary>
    public void ActivateInputField() { if (Interactable && IsActiveAndEnabled) { IsFocused = true; TouchScreenKeyboard.Open(this); } }

    /// <summary>Takes the focus away and reports the end of editing.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        TouchScreenKeyboard.Close(this);
        OnEndEdit.Invoke();
    }

    protected internal override void OnDisable() { if (IsFocused) { IsFocused = false; TouchScreenKeyboard.Close(this); } }

    protected internal override void OnCloned(Component original)
    {
        OnEndEdit = new UnityEventList();
        OnValueChanged = new UnityEventList();
        IsFocused = false;
    }
}

/// <summary>The on-screen keyboard. On the desktop it is a stand-in: the physical keyboard types into the focused field.</summary>
public static class TouchScreenKeyboard
{
    /// <summary>The field the keyboard types into, or null when closed.</summary>
    public static InputField? Target => World.CurrentOrNull?.Services.Get<KeyboardState>()?.Target;
    /// <summary>True while open.</summary>
    public static bool Visible => Target != null;

    internal static void Open(InputField f)
    {
        var w = World.CurrentOrNull;
        if (w is null) return;
        var s = w.Services.Get<KeyboardState>();
        if (s is null) { s = new KeyboardState(); w.Services.Set(s); }
        if (s.Target != null && !ReferenceEquals(s.Target, f)) s.Target.DeactivateInputField();
        s.Target = f;
    }

    internal static void Close(InputField f)
    {
        var s = World.CurrentOrNull?.Services.Get<KeyboardState>();
        if (s != null && ReferenceEquals(s.Target, f)) s.Target = null;
    }

    internal sealed class KeyboardState { public InputField? Target; }
}
