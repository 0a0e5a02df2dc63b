using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.record;

/// <summary>
/// The shop's confirmation dialog. A shop item's buy button opens it with <see cref="OpenConfirmMenu"/>
/// (the item is the button's parent: its name says the paying currency, "funghetti" or "diamanti", and
/// its children "title", "price", "qnt", "background", "icon" and "iconprice" say what it sells);
/// <see cref="ConfirmPayment"/> pays and hands over, or shows <see cref="error"/> when the balance is
/// short. A balance equal to the price is enough.
/// </summary>
public sealed class confirmMenuScript : Behaviour
{
    /// <summary>Title of the normal chest item.</summary>
    public const string NormalChestTitle = "Normal CHEST";
    /// <summary>Title of a mushroom pack (paid with diamonds).</summary>
    public const string PackTitle = "funghetti";

    /// <summary>The dialog itself.</summary>
    public GameObject? me;
    /// <summary>The not-enough-currency notice.</summary>
    public GameObject? error;
    /// <summary>The dialog's background, item picture and currency picture.</summary>
    public GameObject? background, icon, iconvalue;
    /// <summary>The price shown.</summary>
    public GameObject? value;
    /// <summary>The quantity shown (mushroom packs).</summary>
    public GameObject? qnt;
    /// <summary>The shop item being bought.</summary>
    public GameObject? who;
    /// <summary>Optional: shows the name players read (the item's "Label" child), where the title is a code word.</summary>
    public Text? label;
    /// <summary>The item's title.</summary>
    public string nome = "";
    /// <summary>The item's price text.</summary>
    public string prezzo = "";
    /// <summary>The item's quantity text.</summary>
    public string qntFunghetti = "";

    /// <summary>Called after a successful purchase with the item bought (the shop's effects hang on it).</summary>
    public event Action<GameObject>? Bought;

    protected internal override void OnEnable()
    {
        if (error != null) error.SetActive(false);
    }

    /// <summary>The handler of every shop item's buy button: fills the dialog from the item and shows it.</summary>
    public void OpenConfirmMenu()
    {
        var pressed = PressedControl.Current;
        if (pressed == null || pressed.Transform.Parent == null) return;
        who = pressed.Transform.Parent.GameObject;
        var t = who.Transform;
        nome = TextOf(t, "title") ?? "";
        var price = TextOf(t, "price");
        if (price != null) prezzo = price;
        var pack = TextOf(t, "qnt");
        if (pack != null) qntFunghetti = pack;

        if (label != null) label.Value = TextOf(t, "Label") ?? nome;
        CopyPicture(t, "background", background);
        CopyPicture(t, "icon", icon);
        CopyPicture(t, "iconprice", iconvalue);

        SetText(value, price ?? prezzo);
        if (value != null) value.SetActive(true);
        if (iconvalue != null) iconvalue.SetActive(true);
        SetText(qnt, pack ?? "");
        if (me != null) me.SetActive(true);
    }

    /// <summary>Hides the dialog.</summary>
    public void CloseConfirmMenu()
    {
        if (me != null) me.SetActive(false);
    }

    /// <summary>The dialog's confirm button: pays the price in the item's currency and hands over the item.</summary>
    public void ConfirmPayment()
    {
        if (who == null) return;
        string currency = who.Name;
        if (currency != ChestKeys.Funghetti && currency != ChestKeys.Diamanti)
        {
            Debug.LogError("Shop item '" + nome + "' is paid in an unknown currency '" + currency + "'.");
            return;
        }
        if (!int.TryParse(prezzo, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) || price < 0)
        {
            Debug.LogError("Shop item '" + nome + "' has a price that is not a whole number: '" + prezzo + "'.");
            return;
        }
        int balance = PlayerPrefs.GetInt(currency);
        if (balance - price < 0)
        {
            if (error != null) error.SetActive(true);
            return;
        }
        PlayerPrefs.SetInt(currency, balance - price);

        if (currency == ChestKeys.Funghetti)
        {
            AddChest(nome == NormalChestTitle);
            Rewrite("valueCurrencyFunghetti", ChestKeys.Funghetti);
        }
        else
        {
            if (nome == PackTitle)
            {
                if (int.TryParse(qntFunghetti, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
                    ChestKeys.Add(ChestKeys.Funghetti, amount);
                else Debug.LogError("Mushroom pack with a quantity that is not a whole number: '" + qntFunghetti + "'.");
                Rewrite("valueCurrencyFunghetti", ChestKeys.Funghetti);
            }
            else AddChest(nome == NormalChestTitle);
            Rewrite("valueCurrencydiamanti", ChestKeys.Diamanti);
        }
        CloseConfirmMenu();
        Bought?.Invoke(who);
    }

    // The chest's badge counts it at once, as one won in a chest does.
    private static void AddChest(bool normal)
    {
        if (normal) ChestKeys.AddChest("chest1", ChestKeys.NormalChest);
        else ChestKeys.AddChest("chest2", ChestKeys.RareChest);
    }

    /// <summary>Writes the stored value of <paramref name="key"/> into the text object named <paramref name="textName"/>.</summary>
    internal static void Rewrite(string textName, string key)
    {
        var go = GameObject.Find(textName);
        var text = go != null ? go.GetComponent<Text>() : null;
        if (text != null) text.Value = PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }

    private static string? TextOf(Transform item, string child) => item.Find(child)?.GameObject.GetComponent<Text>()?.Value;

    private static void CopyPicture(Transform item, string child, GameObject? into)
    {
        var from = item.Find(child)?.GameObject.GetComponent<Image>();
        var to = into != null ? into.GetComponent<Image>() : null;
        if (from == null || to == null) return;
        to.Sprite = from.Sprite;
        to.Color = from.Color;
    }

    private static void SetText(GameObject? go, string text)
    {
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.Value = text;
    }
}
