using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// Tells the player what a tap does next on the chest-opening panel, and names the chest: the hint
/// follows the panel's phase and the items left, and is rewritten only when one of them changes.
/// </summary>
public sealed class ChestPanelHints : Behaviour
{
    public Text? hint;
    public Text? title;
    public string tapToOpen = "", tapForNext = "", tapForLast = "", tapToClose = "";
    public string normalName = "", rareName = "";

    private openChest? _panel;
    private int _fase = -1, _item = -1, _kind = -1;

    protected internal override void Awake() => _panel = GetComponent<openChest>();

    protected internal override void OnEnable() { _fase = -1; _item = -1; _kind = -1; }

    protected internal override void LateUpdate()
    {
        if (_panel == null) return;
        if (_panel.whoclick != _kind && title != null)
        {
            _kind = _panel.whoclick;
            title.Value = _kind == 1 ? rareName : normalName;
        }
        if (_panel.fase == _fase && _panel.item == _item) return;
        _fase = _panel.fase;
        _item = _panel.item;
        if (hint == null) return;
        hint.Value = _fase switch
        {
            0 => tapToOpen,
            2 => _item > 0 ? tapForNext : tapForLast,
            3 => tapToClose,
            _ => "",
        };
    }
}
