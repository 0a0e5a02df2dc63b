using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// Makes a number on screen count to its new value instead of jumping: whoever writes a new whole
/// number into the text (the shop, the chest panel, the balances updater), the text is wound back to
/// the number it showed and counts up (or down) to the new one over <see cref="duration"/> seconds,
/// and its parent (the balance chip) pops. Other texts are left as written.
/// </summary>
public sealed class CountUpText : Behaviour
{
    /// <summary>Seconds a count takes.</summary>
    public float duration = 0.6f;

    private Text? _text;
    private UiPop? _pop;
    private string? _written;
    private bool _known;
    private int _shown, _from, _target;
    private float _t;

    /// <summary>The number the text is counting to (or shows).</summary>
    public int Target => _target;
    /// <summary>True while counting.</summary>
    public bool Counting => _known && _shown != _target;

    protected internal override void Awake()
    {
        _text = GetComponent<Text>();
        _pop = Transform.Parent?.GameObject.GetComponent<UiPop>();
    }

    protected internal override void LateUpdate()
    {
        if (_text == null) return;
        if (!ReferenceEquals(_text.Value, _written))
        {
            _written = _text.Value;
            if (!int.TryParse(_written, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) { _known = false; return; }
            if (!_known) { _known = true; _shown = _target = value; return; }
            if (value == _target) return;
            _from = _shown;
            _target = value;
            _t = 0f;
            if (_pop != null) _pop.Pop();
        }
        if (!_known || _shown == _target) return;
        _t += Time.DeltaTime;
        float k = duration <= 0f ? 1f : Math.Min(1f, _t / duration);
        // Ease out: quick at first, settling on the final number.
        k = 1f - (1f - k) * (1f - k);
        int next = k >= 1f ? _target : _from + (int)MathF.Round((_target - _from) * k);
        if (next == _shown) return;
        _shown = next;
        _written = _shown.ToString(CultureInfo.InvariantCulture);
        _text.Value = _written;
    }
}
