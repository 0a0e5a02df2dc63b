using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.record;

/// <summary>
/// The chest-opening panel. It appears (phase 0) with the closed chest shaking; the first tap opens it
/// (phase 10, taps ignored while the animation runs); the end of the closed chest's animation swaps in
/// the opened chest with its coloured light, and the end of that one shows the first item (phase 2).
/// Each tap draws the next item, whose reward is stored at once; the tap after the last shows the
/// summary <see cref="recap"/> (phase 3) and the next one closes the panel with the new balances shown.
/// </summary>
public sealed class openChest : Behaviour
{
    // ---- item codes: the index of each item's picture in textures ----
    public const int Diamonds = 0, Mushrooms = 1, FirstToken = 2, LastToken = 7, NormalChestItem = 8, RareChestItem = 9;
    // ---- background indices in sfondi ----
    public const int BgDiamonds = 0, BgMushrooms = 1, BgRare = 2, BgNormal = 3, BgToken = 4;

    /// <summary>Cumulative draw thresholds in [0, 1], ascending: a chest up to probCasse, diamonds up to probDiamante, a token try up to probAlberi, mushrooms above.</summary>
    public float probCasse, probDiamante, probAlberi;
    /// <summary>One picture per item code (10).</summary>
    public List<Texture2D?> textures = new();
    /// <summary>Normal closed, normal open, rare closed, rare open.</summary>
    public List<Texture2D?> chests = new();
    /// <summary>The five backgrounds: diamonds, mushrooms, rare chest, normal chest, tree token.</summary>
    public List<GameObject?> sfondi = new();
    /// <summary>The closed and the opened chest pictures (the opened one has a child "light").</summary>
    public GameObject? chestclosed, chestopened;
    /// <summary>The picture of the item just drawn.</summary>
    public GameObject? itemholder;
    /// <summary>The quantity of the item just drawn.</summary>
    public GameObject? qnt;
    /// <summary>The summary; its child "itemHolder" has children "0", "1", … each with "icona" and "qnt".</summary>
    public GameObject? recap;
    /// <summary>0 normal chest, 1 rare chest (set by the chest button before the panel shows).</summary>
    public int whoclick;
    /// <summary>Light colour of a normal chest.</summary>
    public Color bluee = new(0f, 0.7854168f, 1f, 0.7058824f);
    /// <summary>Light colour of a rare chest.</summary>
    public Color redd = new(1f, 0.4386792f, 0.4386792f, 0.7058824f);
    /// <summary>The panel's phase: 0 shaking, 10 opening, 2 drawing, 3 summary.</summary>
    public int fase;
    /// <summary>Items still to draw.</summary>
    public int item;
    /// <summary>Quantity of the item just drawn.</summary>
    public int itemQnt;
    /// <summary>Items in this chest.</summary>
    public int recapQnt;
    /// <summary>Items drawn so far.</summary>
    public int recapCounter;
    /// <summary>Quantity of each drawn item.</summary>
    public List<int> recapItemQnt = new();
    /// <summary>Picture of each drawn item.</summary>
    public List<Texture2D?> recapTexture = new();
    /// <summary>The closed chest's animator ("tremolio" shakes, "apertura" opens).</summary>
    public Animator? animator;

    /// <summary>The item codes drawn from the current chest, in order (what the summary lists).</summary>
    public IReadOnlyList<int> DrawnCodes => _codes;
    /// <summary>Called after every draw with the item code and its quantity (effects hang on it).</summary>
    public event Action<int, int>? Drawn;

    private readonly List<int> _codes = new();
    private closedChestScriptHolder? _closedFlag;
    private OpenChestScript? _openFlag;

    protected internal override void Awake() => FindFlags();

    private void FindFlags()
    {
        if (chestclosed != null)
        {
            _closedFlag = chestclosed.GetComponent<closedChestScriptHolder>();
            animator ??= chestclosed.GetComponent<Animator>();
        }
        if (chestopened != null) _openFlag = chestopened.GetComponent<OpenChestScript>();
    }

    protected internal override void OnEnable()
    {
        FindFlags();
        HideBackgrounds();
        if (whoclick == 1)
        {
            item = Rng.Range(3, 7);
            SetPicture(chestclosed, At(chests, 2));
            SetPicture(chestopened, At(chests, 3));
        }
        else
        {
            item = Rng.Range(1, 5);
            SetPicture(chestclosed, At(chests, 0));
            SetPicture(chestopened, At(chests, 1));
        }
        Show(chestclosed, true);
        Show(recap, false);
        Show(chestopened, false);
        Show(itemholder, false);
        Show(qnt, false);
        if (animator != null)
        {
            // A chest shown again starts from rest, as a freshly activated animation does.
            animator.SetBool("apertura", false);
            animator.Play(ChestAnimations.Idle);
            animator.SetBool("tremolio", true);
        }
        if (_closedFlag != null) _closedFlag.x = 0;
        if (_openFlag != null) _openFlag.x = 0;
        recapCounter = 0;
        _codes.Clear();
    }

    protected internal override void Update()
    {
        if (_closedFlag != null && _closedFlag.x == 1)
        {
            Show(chestclosed, false);
            Show(chestopened, true);
            var light = chestopened != null ? chestopened.Transform.Find("light") : null;
            var img = light?.GameObject.GetComponent<Image>();
            if (img != null) img.Color = whoclick == 1 ? redd : bluee;
            _closedFlag.x = 0;
        }
        if (_openFlag != null && _openFlag.x == 1)
        {
            fase = 2;
            Show(chestopened, false);
            Show(itemholder, true);
            _openFlag.x = 0;
            Show(qnt, true);
            DrawStep();
        }
    }

    /// <summary>The handler of a tap on the panel.</summary>
    public void Click()
    {
        switch (fase)
        {
            case 0:
                recapQnt = item;
                recapItemQnt = new List<int>(new int[recapQnt]);
                recapTexture = new List<Texture2D?>(new Texture2D?[recapQnt]);
                if (animator != null) animator.SetBool("apertura", true);
                fase = 10;
                break;
            case 2 when item > 0:
                DrawStep();
                break;
            case 2:
                ShowSummary();
                break;
            case 3:
                CloseSummary();
                break;
        }
    }

    /// <summary>Draws one item code: a chest, diamonds, a tree token not yet owned, or mushrooms; shows its background.</summary>
    public int RandomChest()
    {
        HideBackgrounds();
        float r = Rng.Value;
        if (r <= probCasse)
        {
            int n = Rng.Range(1, 11);
            if (n <= 2) { Show(At(sfondi, BgRare), true); return RareChestItem; }
            Show(At(sfondi, BgNormal), true);
            return NormalChestItem;
        }
        if (r <= probDiamante) { Show(At(sfondi, BgDiamonds), true); return Diamonds; }
        if (r <= probAlberi)
        {
            string mask = PlayerPrefs.GetString(ChestKeys.Tokens);
            int k = Rng.Range(FirstToken, LastToken + 1);
            if (!TokenMask.Has(mask, k - FirstToken)) { Show(At(sfondi, BgToken), true); return k; }
        }
        Show(At(sfondi, BgMushrooms), true);
        return Mushrooms;
    }

    /// <summary>The quantity drawn with an item code.</summary>
    public static int QuantityFor(int code) => code switch
    {
        Diamonds => Rng.Range(1, 6),
        Mushrooms => Rng.Range(10, 30),
        _ => 1,
    };

    private void DrawStep()
    {
        int code = RandomChest();
        var picture = At(textures, code);
        SetPicture(itemholder, picture);
        itemQnt = QuantityFor(code);
        SetText(qnt, "x" + itemQnt.ToString(CultureInfo.InvariantCulture));
        item--;
        Apply(code, itemQnt);
        if (recapCounter < recapItemQnt.Count)
        {
            recapTexture[recapCounter] = picture;
            recapItemQnt[recapCounter] = itemQnt;
        }
        recapCounter++;
        _codes.Add(code);
        Drawn?.Invoke(code, itemQnt);
    }

    private static void Apply(int code, int quantity)
    {
        switch (code)
        {
            case Diamonds: ChestKeys.Add(ChestKeys.Diamanti, quantity); break;
            case Mushrooms: ChestKeys.Add(ChestKeys.Funghetti, quantity); break;
            case NormalChestItem: ChestKeys.AddChest("chest1", ChestKeys.NormalChest); break;
            case RareChestItem: ChestKeys.AddChest("chest2", ChestKeys.RareChest); break;
            default: ChestKeys.GiveToken(code - FirstToken); break;
        }
    }

    private void ShowSummary()
    {
        HideBackgrounds();
        Show(At(sfondi, BgDiamonds), true);
        fase = 3;
        var holder = recap != null ? recap.Transform.Find("itemHolder") : null;
        for (int i = 0; i < recapQnt; i++)
        {
            var slot = holder?.Find(i.ToString(CultureInfo.InvariantCulture));
            if (slot == null) continue;
            slot.GameObject.SetActive(true);
            SetPicture(slot.Find("icona")?.GameObject, At(recapTexture, i));
            SetText(slot.Find("qnt")?.GameObject, "x" + (i < recapItemQnt.Count ? recapItemQnt[i] : 0).ToString(CultureInfo.InvariantCulture));
        }
        Show(recap, true);
        Show(itemholder, false);
        Show(qnt, false);
    }

    private void CloseSummary()
    {
        var holder = recap != null ? recap.Transform.Find("itemHolder") : null;
        if (holder != null)
            for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).GameObject.SetActive(false);
        fase = 0;
        confirmMenuScript.Rewrite("valueCurrencyFunghetti", ChestKeys.Funghetti);
        confirmMenuScript.Rewrite("valueCurrencydiamanti", ChestKeys.Diamanti);
        GameObject.SetActive(false);
    }

    private void HideBackgrounds()
    {
        for (int i = 0; i < sfondi.Count; i++) Show(sfondi[i], false);
    }

    private static T? At<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    private static void SetPicture(GameObject? go, Texture2D? picture)
    {
        var img = go != null ? go.GetComponent<Image>() : null;
        if (img != null) img.Sprite = picture;
    }

    private static void SetText(GameObject? go, string text)
    {
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.Value = text;
    }
}
