using System.Numerics;

namespace Seahop.Engine.UI;

/// <summary>
/// The user interface of one world: the layout of every canvas and the event system that turns the
/// first touch into button presses and clicks and typed characters into text-field edits.
/// <para>
/// Each frame, right after input is sampled and main-thread callbacks ran (before Starts and Updates),
/// <see cref="ProcessFrame"/> lays the canvases out and handles touch 0: the topmost enabled graphic
/// with <see cref="Graphic.RaycastTarget"/> under the finger takes it and hands it to the nearest
/// <see cref="Button"/> or <see cref="InputField"/> on it or above it. A button is pressed while the
/// finger that began on it stays on it and clicks when that finger ends over it; a cancelled touch
/// never clicks. A field gets the focus when clicked and loses it when a touch begins anywhere else.
/// </para>
/// Order: canvases by <see cref="Canvas.SortOrder"/>, then scene order; inside a canvas, tree order
/// (later children on top). Touches test from the top down, drawing goes from the bottom up.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Caret blink period in seconds (visible for the first half).</summary>
    public const double CaretBlinkPeriod = 1.0;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiElement> _elements = new();
    private long _layoutFrame = -1;

    // The touch being tracked: the finger that began it and what it began on.
    private bool _tracking;
    private int _finger;
    private Button? _pressButton;
    private InputField? _pressField;

    internal UiSystem(World world) { _world = world; }

    /// <summary>The laid-out objects of every canvas in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>True when touch 0 of this frame lies on a graphic of the user interface that catches touches.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// True when the touch being tracked (from its Began frame up to and including its Ended or
    /// Canceled frame) began on the user interface. The jump controller checks it so that pressing a
    /// button does not also charge a jump.
    /// </summary>
    public bool TouchStartedOnUi { get; private set; }

    /// <summary>The topmost object under touch 0 this frame that catches touches, or null.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>True while a text field has the focus and takes the keyboard (keys typed are text, not game keys).</summary>
    public bool TextInputActive => FocusedField() != null;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays every canvas out for the current screen size and object state. Allocates nothing once warmed up.</summary>
    public void Refresh()
    {
        _layoutFrame = _world.Time.FrameCount;
        _elements.Clear();
        SortCanvases();
        int sw = _world.Screen.Width, sh = _world.Screen.Height;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var go = canvas.GameObject;
            var root = UiLayout.RootFrame(canvas, sw, sh);
            Add(go, canvas, root, 0);
        }
    }

    private void Add(GameObject go, Canvas canvas, in UiLayout.Frame frame, int depth)
    {
        var graphic = go.GetComponent<Graphic>();
        if (graphic != null && !graphic.Enabled) graphic = null;
        var button = go.GetComponent<Button>();
        var field = go.GetComponent<InputField>();
        UiElement e = frame;
        e.Object = go; e.Canvas = canvas; e.Depth = depth;
        e.Graphic = graphic; e.Button = button; e.Field = field;
        _elements.Add(e);

        var children = go.Transform._children;
        if (children.Count == 0) return;
        float bevel = graphic is Image img ? img.Bevel * frame.Scale : 0f;
        var inner = UiLayout.ForChildren(frame, button, bevel);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || !child.IsAlive) continue;
            var f = UiLayout.Child(inner, child, child.GetComponent<RectTransform>(), child.GetComponent<Button>());
            Add(child, canvas, f, depth + 1);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            // Insertion sort: a handful of canvases, and it is stable without allocating.
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && Before(c, _sorted[j - 1])) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private bool Before(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return TreeOrder(a.Transform, b.Transform) < 0;
    }

    /// <summary>Compares two transforms by scene order (depth first). Allocates nothing.</summary>
    private int TreeOrder(Transform a, Transform b)
    {
        int da = DepthOf(a), db = DepthOf(b);
        while (da > db) { if (a.Parent == b) return 1; a = a.Parent!; da--; }
        while (db > da) { if (b.Parent == a) return -1; b = b.Parent!; db--; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        if (a == b) return 0;
        var p = a.Parent;
        if (p != null) return p._children.IndexOf(a).CompareTo(p._children.IndexOf(b));
        var roots = _world.Roots;
        int ia = -1, ib = -1;
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], a.GameObject)) ia = i;
            else if (ReferenceEquals(roots[i], b.GameObject)) ib = i;
        }
        return ia.CompareTo(ib);
    }

    private static int DepthOf(Transform t) { int d = 0; while (t.Parent != null) { t = t.Parent; d++; } return d; }

    /// <summary>
    /// The topmost laid-out element under the screen point whose enabled graphic catches touches, as
    /// an index into <see cref="Elements"/>, or -1. Lays the canvases out first unless that was already
    /// done in this frame (so the answer is as of the start of the frame, or of the last <see cref="Refresh"/>).
    /// </summary>
    public int RaycastIndex(Vector2 screenPoint)
    {
        if (_layoutFrame != _world.Time.FrameCount) Refresh();
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.Graphic is { RaycastTarget: true } && e.Contains(screenPoint)) return i;
        }
        return -1;
    }

    /// <summary>The topmost object under the screen point that catches touches, or null (see <see cref="RaycastIndex"/>).</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        int i = RaycastIndex(screenPoint);
        return i < 0 ? null : _elements[i].Object;
    }

    /// <summary>
    /// The object that would take a touch at the screen point: the nearest object with a button or text
    /// field on or above the topmost graphic under the point (null if none, or if nothing is hit).
    /// </summary>
    public GameObject? HandlerAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit is null ? null : FindHandler(hit, out _, out _);
    }

    private static GameObject? FindHandler(GameObject hit, out Button? button, out InputField? field)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            button = go.GetComponent<Button>();
            field = go.GetComponent<InputField>();
            if (button != null && !button.Enabled) button = null;
            if (field != null && !field.Enabled) field = null;
            if (button != null || field != null) return go;
            if (go.GetComponent<Canvas>() != null) break; // handlers live inside the canvas
        }
        button = null; field = null;
        return null;
    }

    /// <summary>Runs the event system for this frame (called by the world's frame; see the class summary).</summary>
    internal void ProcessFrame()
    {
        // Without a finger on the screen there is nothing to hit-test, so the layout can wait for the renderer.
        if (_tracking || _world.Input.TouchCount > 0) Refresh();
        HandleTouch();
        HandleTyping();
    }

    private void HandleTouch()
    {
        var input = _world.Input;
        PointerOverUi = false;
        PointerTarget = null;
        if (!_tracking) TouchStartedOnUi = false;

        if (_tracking)
        {
            int k = FindTouch(input, _finger);
            if (k < 0) { EndPress(click: false, default); }
            else
            {
                var t = input.GetTouch(k);
                var over = UpdatePointer(t.Position);
                switch (t.Phase)
                {
                    case TouchPhase.Ended: EndPress(click: true, over); return;
                    case TouchPhase.Canceled: EndPress(click: false, over); return;
                    default:
                        if (_pressButton != null) _pressButton.State = ReferenceEquals(over, _pressButton.GameObject) && _pressButton.IsActiveAndEnabled ? SelectionState.Pressed : SelectionState.Normal;
                        return;
                }
            }
        }

        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        var target = UpdatePointer(touch.Position);
        // A touch that began and ended between two frames arrives only as ended: a complete tap.
        bool tap = touch.Phase == TouchPhase.Ended;
        if (touch.Phase != TouchPhase.Began && !tap) return;

        _tracking = true;
        _finger = touch.FingerId;
        TouchStartedOnUi = PointerOverUi;
        _pressButton = null; _pressField = null;
        if (target != null) FindHandler(PointerTarget!, out _pressButton, out _pressField);

        // A touch that begins anywhere but on the focused field ends its editing.
        var focused = FocusedField();
        if (focused != null && !ReferenceEquals(focused, _pressField)) focused.DeactivateInputField();

        if (_pressButton != null) _pressButton.State = SelectionState.Pressed;
        if (tap) EndPress(click: true, target);
    }

    /// <summary>Updates <see cref="PointerTarget"/> / <see cref="PointerOverUi"/> for a screen point and returns the handler object under it.</summary>
    private GameObject? UpdatePointer(Vector2 position)
    {
        var hit = Raycast(position);
        PointerTarget = hit;
        PointerOverUi = hit != null;
        return hit is null ? null : FindHandler(hit, out _, out _);
    }

    private void EndPress(bool click, GameObject? over)
    {
        var button = _pressButton; var field = _pressField;
        _tracking = false; _pressButton = null; _pressField = null;
        if (button != null)
        {
            button.State = SelectionState.Normal;
            if (click && ReferenceEquals(over, button.GameObject)) button.Click();
        }
        if (field != null && click && ReferenceEquals(over, field.GameObject) && field.IsAlive) field.ActivateInputField();
    }

    private static int FindTouch(InputState input, int finger)
    {
        for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).FingerId == finger) return i;
        return -1;
    }

    private InputField? FocusedField()
    {
        var f = TouchScreenKeyboard.TargetOf(_world);
        return f != null && f.IsAlive ? f : null;
    }

    private void HandleTyping()
    {
        var field = FocusedField();
        if (field == null) return;
        if (!field.Interactable || !field.IsActiveAndEnabled) { field.DropFocus(); return; }
        var input = _world.Input;
        var typed = input.TypedText;
        bool submit = input.GetKeyDown(Key.Enter), erased = false;
        bool typedErase = typed.Contains('\b');
        string text = field.Text;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b') { if (text.Length > 0) text = text[..^1]; erased = true; }
            else if (ch == '\r' || ch == '\n') submit = true;
            else if (!char.IsControl(ch) && (field.CharacterLimit <= 0 || text.Length < field.CharacterLimit)) text += ch;
        }
        if (!typedErase && input.GetKeyDown(Key.Backspace) && text.Length > 0) { text = text[..^1]; erased = true; }
        if (typed.Length > 0 || erased)
        {
            field.Text = text;
            field.CaretOrigin = _world.Time.RealTimeSinceStart;
        }
        if (submit) { field.DeactivateInputField(); return; }
        double t = _world.Time.RealTimeSinceStart - field.CaretOrigin;
        field.CaretVisible = t % CaretBlinkPeriod < CaretBlinkPeriod * 0.5;
    }
}
