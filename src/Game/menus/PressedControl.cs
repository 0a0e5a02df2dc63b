using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// Which control was pressed last. Handlers bound to buttons take no arguments, yet some must know
/// the button that called them (a shop item's buy button, a colour swatch named by its index):
/// <see cref="Bind"/> records the button just before its handler runs.
/// </summary>
public static class PressedControl
{
    /// <summary>The object of the button whose handler runs now (or ran last).</summary>
    public static GameObject? Current { get; private set; }

    /// <summary>Adds <paramref name="handler"/> to the button's listeners, recording the button first.</summary>
    public static Button Bind(Button button, Action handler)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(handler);
        var go = button.GameObject;
        button.OnClick.AddListener(() =>
        {
            Current = go;
            handler();
        });
        return button;
    }

    /// <summary>Forgets the last pressed control (tests start clean).</summary>
    public static void Reset() => Current = null;
}
