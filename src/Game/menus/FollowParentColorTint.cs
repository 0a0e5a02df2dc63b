using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>On a picture inside a button: greys the picture while the button cannot be pressed.</summary>
public sealed class FollowParentColorTint : Behaviour
{
    /// <summary>Grey of a picture whose button is not interactable.</summary>
    public static readonly Color Inactive = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The picture's own colour, taken at start.</summary>
    public Color active;
    /// <summary>The nearest button at or above the picture.</summary>
    public Button? parent_button;

    private Graphic? _graphic;

    protected internal override void Start()
    {
        parent_button = GetComponentInParent<Button>();
        _graphic = GetComponent<Graphic>();
        if (_graphic != null) active = _graphic.Color;
    }

    protected internal override void Update()
    {
        if (_graphic == null || parent_button == null) return;
        _graphic.Color = parent_button.Interactable ? active : Inactive;
    }
}
