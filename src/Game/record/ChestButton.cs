using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// What the two chest buttons share (<see cref="woodenChestScript"/> on "chest1", <see cref="chestscript"/>
/// on "chest2"): the count badge, opening a chest of the kind in the panel, and adding one.
/// </summary>
public abstract class ChestButton : Behaviour
{
    /// <summary>The badge shown while at least one chest of the kind is owned.</summary>
    public GameObject? warning;
    /// <summary>The badge's count.</summary>
    public GameObject? qnt;
    /// <summary>The chest-opening panel (carrying <see cref="openChest"/>).</summary>
    public GameObject? openchest;

    /// <summary>Optional: the chest picture on the button, faded while no chest of the kind is owned.</summary>
    public Image? picture;

    /// <summary>The stored counter of this kind of chest.</summary>
    protected abstract string Key { get; }
    /// <summary>The kind the panel opens: 0 normal, 1 rare.</summary>
    protected abstract int Kind { get; }

    /// <summary>Chests of this kind owned now.</summary>
    public int Count => PlayerPrefs.GetInt(Key);

    protected internal override void Start() => CheckChest();
    protected internal override void OnEnable() => CheckChest();

    /// <summary>Refreshes the badge from the stored counter (creating both counters with 0 when absent).</summary>
    public void CheckChest()
    {
        ChestKeys.EnsureChestKeys();
        int n = PlayerPrefs.GetInt(Key);
        var text = qnt != null ? qnt.GetComponent<Text>() : null;
        if (n != 0)
        {
            if (warning != null) warning.SetActive(true);
            if (text != null) text.Value = n.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (text != null) text.Value = "0";
            if (warning != null) warning.SetActive(false);
        }
        // A faded chest says there is nothing to open before the player taps it.
        if (picture != null) picture.Color = picture.Color.WithAlpha(n != 0 ? 1f : 0.4f);
    }

    /// <summary>The chest button's handler: opens one chest of the kind in the panel; nothing without one.</summary>
    public void click()
    {
        if (PlayerPrefs.GetInt(Key) == 0) return;
        // The kind is set before the panel shows, so the panel starts as the right chest.
        var panel = openchest != null ? openchest.GetComponent<openChest>() : null;
        if (panel != null) panel.whoclick = Kind;
        if (openchest != null) openchest.SetActive(true);
        ChestKeys.Add(Key, -1);
        CheckChest();
        Currency_Updater.CheckCurrency();
    }

    /// <summary>Adds one chest of the kind.</summary>
    public void GetChest()
    {
        ChestKeys.EnsureChestKeys();
        ChestKeys.Add(Key, 1);
        CheckChest();
    }
}
