using Seahop.Engine;
using Seahop.Game.record;

namespace Seahop.Game.menus;

/// <summary>
/// The red dot on a home button that opens a panel of quests: shown while any quest of that panel
/// can pay. The quests wait in a closed panel, so the dot asks them (<see cref="Quest.CanClaim"/>,
/// which changes nothing) when it starts and then twice a second, which also catches a claim made
/// in the panel, a record raised elsewhere, and midnight.
/// </summary>
public sealed class QuestBadge : Behaviour
{
    /// <summary>Seconds between two checks.</summary>
    public const float CheckEvery = 0.5f;

    /// <summary>The panel whose quests count (scene-set).</summary>
    public GameObject? panel;
    /// <summary>The red dot (scene-set).</summary>
    public GameObject? dot;

    private List<Quest>? _quests;
    private float _sinceCheck;

    protected internal override void Start()
    {
        _quests = panel != null ? panel.GetComponentsInChildren<Quest>(includeInactive: true) : new List<Quest>();
        Check();
    }

    protected internal override void Update()
    {
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck >= CheckEvery) Check();
    }

    /// <summary>True when a quest of the panel can pay now.</summary>
    public bool AnyClaimable()
    {
        if (_quests is null) return false;
        var now = LocalTime.Now;
        for (int i = 0; i < _quests.Count; i++)
            if (_quests[i] != null && _quests[i].CanClaim(now)) return true;
        return false;
    }

    /// <summary>Shows or hides the dot now.</summary>
    public void Check()
    {
        _sinceCheck = 0f;
        bool on = AnyClaimable();
        if (dot != null && dot.ActiveSelf != on) dot.SetActive(on);
    }
}
