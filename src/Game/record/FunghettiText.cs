using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// The in-run mushroom counter. It reads "funghetti" once when it starts and from then on holds the
/// balance in <see cref="funghettiAmount"/>: pickups add to it, the paid second chance takes from it,
/// and every frame it is shown and written back to "funghetti" (the store ignores a write of the value
/// it already holds, so the write-back costs nothing while the balance stands still).
/// </summary>
public sealed class FunghettiText : Behaviour
{
    /// <summary>Stored key of the mushroom balance.</summary>
    public const string Key = "funghetti";

    /// <summary>The in-run mushroom balance (never negative: every payment checks it first).</summary>
    public static int funghettiAmount;

    /// <summary>The counter's own text.</summary>
    public Text? text;

    private int _shown = -1;
    // The string last written: another writer of the same text (the balances updater) is noticed by reference.
    private string? _shownText;

    protected internal override void Start()
    {
        text = GetComponent<Text>();
        funghettiAmount = PlayerPrefs.GetInt(Key);
        _shown = -1;
        _shownText = null;
        Show();
    }

    protected internal override void Update()
    {
        Show();
        PlayerPrefs.SetInt(Key, funghettiAmount);
    }

    private void Show()
    {
        if (text == null) return;
        if (_shown == funghettiAmount && ReferenceEquals(text.Value, _shownText)) return;
        _shown = funghettiAmount;
        _shownText = funghettiAmount.ToString(CultureInfo.InvariantCulture);
        text.Value = _shownText;
    }
}
