using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// The character grid: up to ten characters behind buttons. A character is unlocked by its key (its
/// model name followed by "Unlocked") or, for characters 0 to 5, by owning its tree token; a locked
/// one can be bought with mushrooms at its price (a balance equal to the price is enough). The shown
/// character is confirmed into "playerSkin". The X key deletes every "Unlocked" key (the tokens stay,
/// so their characters come back at the next start).
/// </summary>
public sealed class ChooseCharacter : Behaviour
{
    /// <summary>Suffix of the per-character unlock keys.</summary>
    public const string UnlockedSuffix = "Unlocked";

    /// <summary>The selectable models in button order; a model's object name is its resource name.</summary>
    public List<GameObject> characters = new();
    /// <summary>One thumbnail per character, tinted by unlock state.</summary>
    public List<Image> image = new();
    /// <summary>Unlock price in mushrooms per character.</summary>
    public List<int> price = new();
    /// <summary>The confirm button.</summary>
    public GameObject? select_button;
    /// <summary>The unlock button.</summary>
    public GameObject? unlock_button;
    /// <summary>The price shown on the unlock button.</summary>
    public GameObject? unlock_button_price;
    /// <summary>The mushroom balance shown on the screen.</summary>
    public GameObject? your_funghetti;
    /// <summary>The character shown.</summary>
    public int index;
    /// <summary>Tint of a locked thumbnail.</summary>
    public Color locked = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Tint of an unlocked thumbnail.</summary>
    public Color unlocked = Color.White;

    /// <summary>Optional: a padlock over each thumbnail, shown while its character is locked.</summary>
    public List<GameObject> locks = new();
    /// <summary>Optional: the padlock and price shown over the stage while the shown character is locked.</summary>
    public GameObject? locked_badge;
    /// <summary>Optional: the shown character's title.</summary>
    public Text? character_title;
    /// <summary>Called after an unlock with the character's index (effects hang on it).</summary>
    public event Action<int>? Unlocked;

    protected internal override void Start()
    {
        unlocked = Color.White;
        locked = new Color(0.5f, 0.5f, 0.5f, 1f);
        for (int i = 0; i < image.Count; i++) image[i].Color = locked;

        string mask = PlayerPrefs.GetString(ChestKeys.Tokens);
        for (int i = 0; i < TokenMask.Length && i < characters.Count; i++)
            if (TokenMask.Has(mask, i)) PlayerPrefs.SetString(KeyOf(i), "Y");

        // A free character is simply unlocked: nobody should have to "buy" one for nothing.
        for (int i = 0; i < characters.Count && i < price.Count; i++)
            if (price[i] == 0 && !PlayerPrefs.HasKey(KeyOf(i))) PlayerPrefs.SetString(KeyOf(i), "Y");

        string skin = PlayerPrefs.GetString("playerSkin");
        for (int i = 0; i < characters.Count; i++)
        {
            if (PlayerPrefs.HasKey(KeyOf(i)) && i < image.Count) image[i].Color = unlocked;
            characters[i].SetActive(false);
            if (characters[i].Name == skin)
            {
                index = i;
                characters[i].SetActive(true);
            }
        }
        // No character chosen yet: show the first, as the run scenes would use it.
        if (!AnyShown() && characters.Count > 0) characters[index].SetActive(true);
        ShowBalance();
        ChangeButtons();
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.X))
        {
            for (int i = 0; i < characters.Count; i++) PlayerPrefs.DeleteKey(KeyOf(i));
            Debug.Log("Character grid: every Unlocked key deleted");
        }
    }

    /// <summary>The unlock key of character <paramref name="i"/>.</summary>
    public string KeyOf(int i) => characters[i].Name + UnlockedSuffix;

    /// <summary>True when character <paramref name="i"/> is unlocked.</summary>
    public bool IsUnlocked(int i) => PlayerPrefs.HasKey(KeyOf(i));

    /// <summary>Refreshes the unlock and confirm buttons for the shown character.</summary>
    public void ChangeButtons()
    {
        if (characters.Count == 0) return;
        bool open = IsUnlocked(index);
        var select = select_button != null ? select_button.GetComponent<Button>() : null;
        if (open)
        {
            if (unlock_button != null) unlock_button.SetActive(false);
            if (select != null) select.Interactable = true;
        }
        else
        {
            if (unlock_button != null) unlock_button.SetActive(true);
            int cost = index < price.Count ? price[index] : 0;
            var t = unlock_button_price != null ? unlock_button_price.GetComponent<Text>() : null;
            if (t != null) t.Value = cost.ToString(CultureInfo.InvariantCulture);
            var unlock = unlock_button != null ? unlock_button.GetComponent<Button>() : null;
            if (unlock != null) unlock.Interactable = PlayerPrefs.GetInt(ChestKeys.Funghetti) >= cost;
            if (select != null) select.Interactable = false;
        }
        for (int i = 0; i < locks.Count && i < characters.Count; i++) locks[i].SetActive(!IsUnlocked(i));
        if (locked_badge != null) locked_badge.SetActive(!open);
        if (character_title != null) character_title.Value = prefabs.CharacterModels.TitleOf(characters[index].Name);
    }

    public void Click0() => Show(0);
    public void Click1() => Show(1);
    public void Click2() => Show(2);
    public void Click3() => Show(3);
    public void Click4() => Show(4);
    public void Click5() => Show(5);
    public void Click6() => Show(6);
    public void Click7() => Show(7);
    public void Click8() => Show(8);
    public void Click9() => Show(9);

    private void Show(int k)
    {
        if (k < 0 || k >= characters.Count) return;
        for (int i = 0; i < characters.Count; i++) characters[i].SetActive(false);
        characters[k].SetActive(true);
        index = k;
        ChangeButtons();
    }

    /// <summary>The unlock button's handler: reachable only while the balance covers the price.</summary>
    public void UnlockSkin()
    {
        if (characters.Count == 0) return;
        int cost = index < price.Count ? price[index] : 0;
        // The button is interactable only when the balance covers the price; a call from elsewhere is held to the same rule.
        if (PlayerPrefs.GetInt(ChestKeys.Funghetti) < cost) return;
        PlayerPrefs.SetString(KeyOf(index), "Y");
        if (index < image.Count) image[index].Color = unlocked;
        ChangeButtons();
        PlayerPrefs.SetInt(ChestKeys.Funghetti, PlayerPrefs.GetInt(ChestKeys.Funghetti) - cost);
        ShowBalance();
        if (index >= 0 && index < TokenMask.Length) ChestKeys.GiveToken(index);
        Unlocked?.Invoke(index);
    }

    /// <summary>The confirm button's handler: stores the shown character as "playerSkin" and goes home.</summary>
    public void Confirm()
    {
        if (characters.Count == 0) return;
        PlayerPrefs.SetString("playerSkin", characters[index].Name);
        SceneManager.LoadScene("Menu");
    }

    private void ShowBalance()
    {
        var t = your_funghetti != null ? your_funghetti.GetComponent<Text>() : null;
        if (t != null) t.Value = PlayerPrefs.GetInt(ChestKeys.Funghetti).ToString(CultureInfo.InvariantCulture);
    }

    private bool AnyShown()
    {
        foreach (var c in characters) if (c.ActiveSelf) return true;
        return false;
    }
}
