using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

/// <summary>
/// On a panel that opens in the middle of a run (the death panels, the pause panel): its buttons
/// take no press for the first <see cref="ArmSeconds"/> after it opens, nor any press that began
/// before they were armed, so the taps of a player who was still hopping never land on them.
/// Until then its buttons are shown not yet pressable.
/// </summary>
public sealed class PanelInputGuard : Behaviour
{
    /// <summary>Seconds (of real time, so a paused game arms too) before the buttons take presses.</summary>
    public const float ArmSeconds = 0.4f;

    private readonly List<Button> _held = new();
    private readonly List<bool> _was = new();
    private float _open;
    private bool _armed = true;

    /// <summary>True while the panel's buttons take presses.</summary>
    public bool Armed => _armed;

    protected internal override void OnEnable()
    {
        _open = 0f;
        _armed = false;
        _held.Clear();
        _was.Clear();
        Collect(Transform);
    }

    private void Collect(Transform t)
    {
        var b = t.GameObject.GetComponent<Button>();
        if (b != null)
        {
            _held.Add(b);
            _was.Add(b.Interactable);
            b.Interactable = false;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    protected internal override void Update()
    {
        if (_armed) return;
        _open += Time.UnscaledDeltaTime;
        // A finger or key that is down now went down before the buttons were armed: wait for it to lift.
        if (_open < ArmSeconds || Input.TouchCount > 0 || Input.GetKey(Key.Space)) return;
        Arm();
    }

    protected internal override void OnDisable()
    {
        if (!_armed) Arm();
    }

    private void Arm()
    {
        _armed = true;
        for (int i = 0; i < _held.Count; i++)
            if (_held[i] != null && _held[i].IsAlive) _held[i].Interactable = _was[i];
        _held.Clear();
        _was.Clear();
    }
}
