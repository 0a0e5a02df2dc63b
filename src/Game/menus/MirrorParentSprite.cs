using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// Shows its parent's picture in its own place in the drawing order: a child is drawn after its
/// parent and its earlier siblings, so a glow placed before this child lies behind the picture.
/// The parent keeps the picture (others set it there) but draws it fully transparent.
/// </summary>
public sealed class MirrorParentSprite : Behaviour
{
    private Image? _own, _parent;

    protected internal override void Awake()
    {
        _own = GetComponent<Image>();
        _parent = Transform.Parent?.GameObject.GetComponent<Image>();
        if (_parent != null) _parent.Color = _parent.Color.WithAlpha(0f);
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (_own != null && _parent != null && !ReferenceEquals(_own.Sprite, _parent.Sprite)) _own.Sprite = _parent.Sprite;
    }
}
