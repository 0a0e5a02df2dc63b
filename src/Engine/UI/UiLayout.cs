using System.Numerics;

namespace Seahop.Engine.UI;

/// <summary>
/// Where user-interface objects sit on the screen. Every object with a <see cref="Canvas"/> (and no
/// canvas above it) is a root covering the whole screen; each descendant's rectangle follows from its
/// parent's through its <see cref="RectTransform"/> (anchors, pivot, anchored position, size delta,
/// scale about the pivot) or, without one, equals its parent's. A rotation about z of an object's
/// transform turns it and its children about its pivot. Pure arithmetic, usable headless.
/// </summary>
public static class UiLayout
{
    /// <summary>How much smaller a held button is drawn, as a factor of its size.</summary>
    public const float PressedScale = 0.97f;
    /// <summary>Opacity of the content (label, icon) of a button that is not interactable.</summary>
    public const float DisabledContentAlpha = 0.6f;

    /// <summary>
    /// Screen pixels per canvas unit: the largest uniform scale at which the whole reference rectangle
    /// fits the screen, min(width / reference width, height / reference height). On portrait screens of
    /// 9:16 or taller this is width matching.
    /// </summary>
    public static float CanvasScale(Canvas canvas, int screenWidth, int screenHeight)
    {
        var r = canvas.ReferenceResolution;
        float sw = Math.Max(1, screenWidth), sh = Math.Max(1, screenHeight);
        float sx = r.X > 0 ? sw / r.X : 1f, sy = r.Y > 0 ? sh / r.Y : 1f;
        return MathF.Min(sx, sy);
    }

    /// <summary>Screen pixels per canvas unit of the canvas in its world's screen.</summary>
    public static float CanvasScale(Canvas canvas)
    {
        var w = canvas.GameObject.World ?? World.Current;
        return CanvasScale(canvas, w.Screen.Width, w.Screen.Height);
    }

    /// <summary>The rectangle of <paramref name="rt"/> inside <paramref name="parent"/> (both in the parent's units), ignoring scale.</summary>
    public static UiRect Place(RectTransform rt, UiRect parent)
    {
        var amin = rt.AnchorMin; var amax = rt.AnchorMax;
        float ax0 = parent.X + parent.Width * amin.X, ax1 = parent.X + parent.Width * amax.X;
        float ay0 = parent.Y + parent.Height * amin.Y, ay1 = parent.Y + parent.Height * amax.Y;
        var sd = rt.SizeDelta; var pv = rt.Pivot; var ap = rt.AnchoredPosition;
        float w = ax1 - ax0 + sd.X, h = ay1 - ay0 + sd.Y;
        float px = ax0 + (ax1 - ax0) * pv.X + ap.X, py = ay0 + (ay1 - ay0) * pv.Y + ap.Y;
        return new UiRect(px - w * pv.X, py - h * pv.Y, w, h);
    }

    /// <summary>
    /// The object's rectangle in screen pixels (its world's screen), whether or not it is active. For a
    /// rotated object: the box around it. Fails when the object is not under a canvas.
    /// </summary>
    public static UiRect ScreenRect(GameObject go)
    {
        var e = Locate(go);
        if (e.Hit.IsIdentity) return e.Rect;
        var r = e.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), e.Hit);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), e.Hit);
        var c = Vector2.Transform(new Vector2(r.X, r.Bottom), e.Hit);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), e.Hit);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The screen point (pixels) at the centre of the object, as a finger would touch it.</summary>
    public static Vector2 ScreenCenter(GameObject go)
    {
        var e = Locate(go);
        return Vector2.Transform(e.Rect.Center, e.Hit);
    }

    /// <summary>The root canvas above (or on) the object, or null.</summary>
    public static Canvas? RootCanvas(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Lays out one object by walking up to its root canvas (not the per-frame path).</summary>
    internal static UiElement Locate(GameObject go)
    {
        var canvas = RootCanvas(go) ?? throw new InvalidOperationException($"'{go.Name}' is not under a Canvas, so it has no place on the screen.");
        var w = go.World ?? World.Current;
        var root = RootFrame(canvas, w.Screen.Width, w.Screen.Height);
        return LocateIn(go, canvas, root);
    }

    private static Frame LocateIn(GameObject go, Canvas canvas, Frame root)
    {
        if (ReferenceEquals(go, canvas.GameObject)) return root;
        var parent = LocateIn(go.Transform.Parent!.GameObject, canvas, root);
        return Child(parent, go, go.GetComponent<RectTransform>(), go.GetComponent<Button>());
    }

    /// <summary>
    /// The mapping of one level of the tree: local layout point p lands at Offset + Factor ⊙ p in
    /// unrotated screen pixels, then Draw / Hit turn it.
    /// </summary>
    internal struct Frame
    {
        public UiRect Local;      // the object's rectangle in its own layout units
        public Vector2 Offset, Factor;
        public Matrix3x2 Draw, Hit;
        public float Alpha;
        public bool Pressed;
        public UiRect Rect;       // the object's rectangle in unrotated screen pixels
        public float Scale => Factor.Y;
        public static implicit operator UiElement(Frame f) => new() { Rect = f.Rect, Scale = f.Factor.Y, Draw = f.Draw, Hit = f.Hit, Alpha = f.Alpha, Pressed = f.Pressed };
    }

    internal static Frame RootFrame(Canvas canvas, int screenWidth, int screenHeight)
    {
        float s = CanvasScale(canvas, screenWidth, screenHeight);
        var local = new UiRect(0, 0, Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight) / s);
        return new Frame
        {
            Local = local, Offset = Vector2.Zero, Factor = new Vector2(s, s),
            Draw = Matrix3x2.Identity, Hit = Matrix3x2.Identity, Alpha = 1f,
            Rect = new UiRect(0, 0, local.Width * s, local.Height * s),
        };
    }

    /// <summary>The frame of a child from its parent's frame. Allocates nothing.</summary>
    internal static Frame Child(in Frame parent, GameObject go, RectTransform? rt, Button? button)
    {
        var f = parent;
        f.Pressed = false;
        // Children of a button take its press effect and its disabled fade; the button itself gets its tint instead.
        f.Local = rt != null ? Place(rt, parent.Local) : parent.Local;
        if (rt != null && rt.Scale != Vector2.One)
        {
            var pivot = new Vector2(f.Local.X + f.Local.Width * rt.Pivot.X, f.Local.Y + f.Local.Height * rt.Pivot.Y);
            f.Offset = parent.Offset + parent.Factor * pivot * (Vector2.One - rt.Scale);
            f.Factor = parent.Factor * rt.Scale;
        }
        var l = f.Local;
        f.Rect = new UiRect(f.Offset.X + f.Factor.X * l.X, f.Offset.Y + f.Factor.Y * l.Y, f.Factor.X * l.Width, f.Factor.Y * l.Height);

        var q = go.Transform.LocalRotation;
        if (q != Quaternion.Identity)
        {
            float z = MathUtil.ToEuler(q).Z;
            if (z != 0f)
            {
                var pv = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
                var pivot = new Vector2(f.Rect.X + f.Rect.Width * pv.X, f.Rect.Y + f.Rect.Height * pv.Y);
                // A positive angle about z turns counter-clockwise on screen, as in a y-up engine.
                var rot = Matrix3x2.CreateRotation(-z * MathUtil.Deg2Rad, pivot);
                f.Draw = rot * parent.Draw;
                f.Hit = rot * parent.Hit;
            }
        }
        if (button != null && button.IsActiveAndEnabled && button.IsPressed)
        {
            f.Pressed = true;
            f.Draw = Matrix3x2.CreateScale(PressedScale, f.Rect.Center) * f.Draw;
        }
        return f;
    }

    /// <summary>The frame handed to the children of <paramref name="f"/> (press sink and disabled fade of a button).</summary>
    internal static Frame ForChildren(in Frame f, Button? button, float bevelPixels)
    {
        var c = f;
        if (button != null && button.IsActiveAndEnabled)
        {
            if (!button.Interactable) c.Alpha *= DisabledContentAlpha;
            else if (f.Pressed && bevelPixels > 0) c.Draw = Matrix3x2.CreateTranslation(0, bevelPixels) * c.Draw;
        }
        return c;
    }
}
