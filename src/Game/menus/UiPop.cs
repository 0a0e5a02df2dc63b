using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// A quick pop of an interface element: it grows a little past its size and settles back, or, with
/// <see cref="popOnEnable"/>, springs in from small each time it is shown (items, badges, summary slots).
/// </summary>
public sealed class UiPop : Behaviour
{
    /// <summary>Seconds a pop takes.</summary>
    public float duration = 0.35f;
    /// <summary>Spring in from small each time the object is shown.</summary>
    public bool popOnEnable;
    /// <summary>Seconds to wait after being shown before springing in (staggered summary slots).</summary>
    public float delay;

    private RectTransform? _rect;
    private float _t = -1f;
    private bool _fromSmall;

    protected internal override void Awake() => _rect = GetComponent<RectTransform>();

    protected internal override void OnEnable()
    {
        if (!popOnEnable) return;
        _fromSmall = true;
        _t = -delay;
        if (_rect != null) _rect.Scale = delay > 0f ? Vector2.Zero : new Vector2(0.2f, 0.2f);
    }

    /// <summary>Pops now (a bump from the current size).</summary>
    public void Pop()
    {
        _fromSmall = false;
        _t = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (_rect == null || (_t < 0f && !_fromSmall)) return;
        _t += Time.DeltaTime;
        if (_t < 0f) return;
        float k = duration <= 0f ? 1f : Math.Min(1f, _t / duration);
        float s = _fromSmall
            ? (k < 0.6f ? 0.2f + 1.0f * (k / 0.6f) : 1.2f - 0.2f * ((k - 0.6f) / 0.4f))
            : 1f + 0.18f * MathF.Sin(MathF.PI * k);
        _rect.Scale = new Vector2(s, s);
        if (k >= 1f) { _rect.Scale = Vector2.One; _t = -1f; _fromSmall = false; }
    }
}
