using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.online;

/// <summary>The tree counter's display: every frame its text shows the stored "planted tree", or "500" while there is none.</summary>
public sealed class UPDATE : Behaviour
{
    /// <summary>Shown before any count is known.</summary>
    public const string NoCount = "500";

    private Text? _text;

    protected internal override void Awake() => _text = GetComponent<Text>();

    protected internal override void Update()
    {
        if (_text is null) return;
        var shown = PlayerPrefs.HasKey(Planted_Tree.CountKey) ? PlayerPrefs.GetString(Planted_Tree.CountKey) : NoCount;
        // Reading the store returns the stored string itself; assigning only on a change keeps the frame free of work.
        if (!string.Equals(_text.Value, shown, StringComparison.Ordinal)) _text.Value = shown;
    }
}
