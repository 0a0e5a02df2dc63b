using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

#pragma warning disable CS8981 // the game's own name for this component is all lower case
/// <summary>
/// Opens the on-screen keyboard (default layout, starting from an empty text) on a text field and keeps
/// its handle. On the desktop the keyboard is a stand-in: the physical keyboard types into the field.
/// </summary>
public sealed class keyboardscript : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The handle of the keyboard it opened: the field the keyboard types into, or null.</summary>
    public InputField? clavier;
    /// <summary>The field to type into; the field on this object when not set.</summary>
    public InputField? field;

    /// <summary>Opens the keyboard on an empty text and keeps its handle in <see cref="clavier"/>.</summary>
    public void OpenKeyboard()
    {
        var f = field ?? GetComponent<InputField>();
        if (f == null) return;
        f.Text = "";
        f.ActivateInputField();
        clavier = TouchScreenKeyboard.Target;
    }
}
