using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// Shows both balances on a screen. When it starts it takes the texts of <see cref="funghetti"/> and
/// <see cref="diamanti"/> into the class-wide <see cref="text_funghetti"/> and <see cref="text_diamanti"/>
/// and fills them; other components call <see cref="CheckCurrency"/> after changing a balance outside the shop.
/// </summary>
public sealed class Currency_Updater : Behaviour
{
    /// <summary>The text element showing the mushroom balance (scene-set).</summary>
    public GameObject? funghetti;
    /// <summary>The text element showing the diamond balance (scene-set).</summary>
    public GameObject? diamanti;

    /// <summary>The mushroom text of the most recently started updater.</summary>
    public static Text? text_funghetti;
    /// <summary>The diamond text of the most recently started updater.</summary>
    public static Text? text_diamanti;

    protected internal override void Start()
    {
        text_funghetti = funghetti != null ? funghetti.GetComponent<Text>() : null;
        text_diamanti = diamanti != null ? diamanti.GetComponent<Text>() : null;
        CheckCurrency();
    }

    /// <summary>
    /// Rewrites the two balance texts from "funghetti" and "diamanti". Does nothing for a text that no
    /// longer exists (its scene was left).
    /// </summary>
    public static void CheckCurrency()
    {
        if (text_funghetti != null) text_funghetti.Value = PlayerPrefs.GetInt("funghetti").ToString(CultureInfo.InvariantCulture);
        if (text_diamanti != null) text_diamanti.Value = PlayerPrefs.GetInt("diamanti").ToString(CultureInfo.InvariantCulture);
    }
}
