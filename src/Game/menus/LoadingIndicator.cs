using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The start-up screen's loading bar: it fills over <see cref="duration"/> seconds while its label's
/// dots pulse, then hides itself (the next scene, or the welcome panel, takes over).
/// </summary>
public sealed class LoadingIndicator : Behaviour
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public float duration = LoadScene.Wait;
    /// <summary>Seconds per step of the pulsing dots.</summary>
    public float dotStep = 0.35f;
    /// <summary>The label's texts, one per dot step (kept so that no text is built per frame).</summary>
    public string[] labels = { "Loading", "Loading.", "Loading..", "Loading..." };

    /// <summary>The bar that fills.</summary>
    public Image? fill;
    /// <summary>The label.</summary>
    public Text? label;

    private float _elapsed;
    private int _shownLabel = -1;

    protected internal override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (fill != null) fill.FillAmount = duration > 0 ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        int step = labels.Length == 0 ? 0 : (int)(_elapsed / dotStep) % labels.Length;
        if (label != null && step != _shownLabel && labels.Length > 0)
        {
            _shownLabel = step;
            label.Value = labels[step];
        }
        if (_elapsed >= duration + 0.05f) GameObject.SetActive(false);
    }
}
