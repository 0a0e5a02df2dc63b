using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// The character carousel: the children of its object, browsed left and right with wrap-around.
/// Character 0 is free; the others are unlocked with mushrooms at the built-in prices (20, 50, 70, 90,
/// 150), which must be more than covered: a balance equal to the price is refused. The unlock flags
/// live in the six-character mask "myskin", the confirmed index in "Characterselected".
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    /// <summary>Built-in unlock prices in mushrooms by index (index 0 is free).</summary>
    public static readonly int[] Prices = { 0, 20, 50, 70, 90, 150 };
    /// <summary>The mask of a fresh installation: only character 0 unlocked.</summary>
    public const string FreshMask = "YNNNNN";

    /// <summary>The children of the carousel's object, in child order.</summary>
    public List<GameObject> characterList = new();
    /// <summary>The character shown.</summary>
    public int index;
    /// <summary>The price shown for a locked character.</summary>
    public GameObject? price;
    /// <summary>The object carrying the colour picker.</summary>
    public GameObject? reference;
    /// <summary>The colour picker's controls.</summary>
    public GameObject? selectMat;
    /// <summary>The carousel's unlock mask.</summary>
    public char[] myskin = FreshMask.ToCharArray();
    /// <summary>The mask text built afresh at each unlock.</summary>
    public string stringa = "";
    /// <summary>"lockedSkin", "select" and "lockedmsg", found by name at start.</summary>
    public GameObject? locked, select, msgerror;

    /// <summary>Called after an unlock with the character's index (effects hang on it).</summary>
    public event Action<int>? Unlocked;

    private int _priceShown = -1;
    private materialsHolder? _picker;

    protected internal override void Start()
    {
        msgerror = GameObject.Find("lockedmsg");
        locked = GameObject.Find("lockedSkin");
        if (msgerror != null) msgerror.SetActive(false);
        if (locked != null) locked.SetActive(false);
        if (selectMat != null) selectMat.SetActive(false);
        select = GameObject.Find("select");

        if (PlayerPrefs.GetString("myskin").Length == 0) PlayerPrefs.SetString("myskin", FreshMask);
        myskin = PlayerPrefs.GetString("myskin").ToCharArray();

        characterList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) characterList.Add(Transform.GetChild(i).GameObject);
        index = PlayerPrefs.GetInt("Characterselected");
        if (index < 0 || index >= characterList.Count) index = 0;
        foreach (var c in characterList) c.SetActive(false);
        if (characterList.Count > 0) characterList[index].SetActive(true);

        _picker = reference != null ? reference.GetComponent<materialsHolder>() : null;
        if (_picker != null && characterList.Count > 0) _picker.selectedTree = characterList[index];
    }

    /// <summary>True when the shown character is locked.</summary>
    public bool ShownLocked => !Flag(index);

    private bool Flag(int i) => i >= 0 && i < myskin.Length && myskin[i] == 'Y';

    protected internal override void Update()
    {
        bool isLocked = !Flag(index);
        if (isLocked)
        {
            if (locked != null) locked.SetActive(true);
            if (select != null) select.SetActive(false);
            if (selectMat != null) selectMat.SetActive(false);
        }
        else
        {
            if (locked != null) locked.SetActive(false);
            if (select != null) select.SetActive(true);
            if (selectMat != null) selectMat.SetActive(true);
        }
        if (isLocked && index >= 1 && index <= 5 && _priceShown != index)
        {
            var t = price != null ? price.GetComponent<Text>() : null;
            if (t != null) t.Value = Prices[index].ToString(CultureInfo.InvariantCulture);
            _priceShown = index;
        }
    }

    /// <summary>The left arrow: the previous character, the last one after the first.</summary>
    public void ToggleLeft() => Move(-1);

    /// <summary>The right arrow: the next character, the first one after the last.</summary>
    public void ToggleRight() => Move(1);

    private void Move(int step)
    {
        if (characterList.Count == 0) return;
        if (msgerror != null) msgerror.SetActive(false);
        characterList[index].SetActive(false);
        index = (index + step + characterList.Count) % characterList.Count;
        characterList[index].SetActive(true);
        if (_picker != null) _picker.selectedTree = characterList[index];
    }

    /// <summary>The confirm control: stores the index and the shown character's name, then goes home.</summary>
    public void SelectButton()
    {
        if (characterList.Count == 0) return;
        PlayerPrefs.SetInt("Characterselected", index);
        PlayerPrefs.SetString("playerSkin", characterList[index].Name);
        SceneManager.LoadScene("Menu");
    }

    /// <summary>The back control: home without choosing.</summary>
    public void Back() => SceneManager.LoadScene("Menu");

    /// <summary>The unlock control: pays the shown price when the balance is above it, and stores the mask whole.</summary>
    public void Unlock()
    {
        var t = price != null ? price.GetComponent<Text>() : null;
        if (t == null || !int.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cost)) return;
        int balance = PlayerPrefs.GetInt(ChestKeys.Funghetti);
        if (cost >= balance)
        {
            if (msgerror != null) msgerror.SetActive(true);
            return;
        }
        PlayerPrefs.SetInt(ChestKeys.Funghetti, balance - cost);
        if (myskin.Length < TokenMask.Length) myskin = TokenMask.With(new string(myskin), index).ToCharArray();
        else myskin[index] = 'Y';
        stringa = new string(myskin, 0, TokenMask.Length);
        PlayerPrefs.SetString("myskin", stringa);
        Unlocked?.Invoke(index);
    }
}
