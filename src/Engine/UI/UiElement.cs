using System.Numerics;

namespace Seahop.Engine.UI;

/// <summary>
/// One laid-out object of the user interface, as the layout pass produced it for this frame. Rectangles
/// are in screen pixels before rotation; <see cref="Draw"/> and <see cref="Hit"/> map them to the screen.
/// </summary>
public struct UiElement
{
    /// <summary>The object.</summary>
    public GameObject Object;
    /// <summary>The root canvas it belongs to.</summary>
    public Canvas Canvas;
    /// <summary>Its rectangle in screen pixels (before <see cref="Draw"/> / <see cref="Hit"/>).</summary>
    public UiRect Rect;
    /// <summary>Screen pixels per canvas unit at this object (canvas scale times the rect scales above it, vertical).</summary>
    public float Scale;
    /// <summary>Rectangle to screen for drawing: rotations and the press effect of a held button (identity almost always).</summary>
    public Matrix3x2 Draw;
    /// <summary>Rectangle to screen for touches: rotations only, so a held button does not shrink away from the finger.</summary>
    public Matrix3x2 Hit;
    /// <summary>Opacity multiplier from above (the content of a disabled button fades).</summary>
    public float Alpha;
    /// <summary>Depth below the canvas (the canvas is 0).</summary>
    public int Depth;
    /// <summary>The object's enabled graphic, or null.</summary>
    public Graphic? Graphic;
    /// <summary>The object's button, or null.</summary>
    public Button? Button;
    /// <summary>The object's text field, or null.</summary>
    public InputField? Field;
    /// <summary>A button above (or on) this object is held down: draw sunk onto its bevel.</summary>
    public bool Pressed;

    /// <summary>True when the screen point lies on the element (its rotation taken into account).</summary>
    public readonly bool Contains(Vector2 screenPoint)
    {
        if (Hit.IsIdentity) return Rect.Contains(screenPoint);
        return Matrix3x2.Invert(Hit, out var inv) && Rect.Contains(Vector2.Transform(screenPoint, inv));
    }
}
