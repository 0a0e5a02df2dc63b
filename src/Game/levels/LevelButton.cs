using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.levels;

/// <summary>
/// The look of one level button on the map: open levels are bright and can be pressed, completed ones
/// wear a star, closed ones (and every one while no life is left) are greyed with a lock. Changes only
/// when the state does.
/// </summary>
public sealed class LevelButton : Behaviour
{
    /// <summary>The level's number (set in the scene).</summary>
    public int level;
    /// <summary>The lock badge (set in the scene).</summary>
    public GameObject? lockBadge;
    /// <summary>The completed badge (set in the scene).</summary>
    public GameObject? doneBadge;

    private Button? button;
    private int shown = -1;

    /// <summary>True when the level is open, lives aside.</summary>
    public bool IsOpen => LevelProgress.IsOpen(level);
    /// <summary>True when the level has been completed.</summary>
    public bool IsDone => LevelProgress.IsCompleted(level);

    protected internal override void Start() => button = GetComponent<Button>();

    protected internal override void Update()
    {
        int state = (IsOpen ? 1 : 0) | (IsDone ? 2 : 0) | (LivesText.livesAmount > 0 ? 4 : 0);
        if (state == shown) return;
        shown = state;
        if (button != null) button.Interactable = (state & 1) != 0 && (state & 4) != 0;
        if (lockBadge != null) lockBadge.SetActive((state & 1) == 0);
        if (doneBadge != null) doneBadge.SetActive((state & 2) != 0);
    }
}
