using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The start-up screen's loading bar. It fills with the screen's wait: it reaches
/// <see cref="waitShare"/> of the bar as the wait ends, and the rest stands for the building of the
/// next scene, which follows at once; the label then says so. The bar stays up through that build
/// (a bar that vanishes, or sits full, while the next scene is built looks like a hang), and steps
/// aside only for the welcome panel of a first launch.
/// </summary>
public sealed class LoadingIndicator : Behaviour
{
    /// <summary>Seconds of the wait the bar follows (the start-up screen's).</summary>
    public float duration = LoadScene.Wait;
    /// <summary>The part of the bar filled by the end of the wait.</summary>
    public float waitShare = 0.9f;
    /// <summary>Seconds per step of the pulsing dots.</summary>
    public float dotStep = 0.35f;
    /// <summary>The label's texts, one per dot step (kept so that no text is built per frame).</summary>
    public string[] labels = { "Loading", "Loading.", "Loading..", "Loading..." };
    /// <summary>The label once the wait is over and the next scene is being built.</summary>
    public string startingLabel = "Starting...";

    /// <summary>The bar that fills.</summary>
    public Image? fill;
    /// <summary>The label.</summary>
    public Text? label;
    /// <summary>The first launch's welcome panel: while it shows, the bar is hidden.</summary>
    public GameObject? welcome;

    private float _elapsed;
    private int _shownLabel = -1;

    /// <summary>How much of the bar is filled now (0..1).</summary>
    public float Filled => fill != null ? fill.FillAmount : 0f;

    protected internal override void Update()
    {
        if (welcome != null && welcome.ActiveSelf)
        {
            GameObject.SetActive(false);
            return;
        }
        _elapsed += Time.DeltaTime;
        float part = duration > 0 ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        if (fill != null) fill.FillAmount = part * waitShare;
        int step = part >= 1f ? -2 : labels.Length == 0 ? 0 : (int)(_elapsed / dotStep) % labels.Length;
        if (label == null || step == _shownLabel) return;
        _shownLabel = step;
        if (step == -2) label.Value = startingLabel;
        else if (labels.Length > 0) label.Value = labels[step];
    }
}
