using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>The shop's test handler.</summary>
public sealed class shopScript : Behaviour
{
    /// <summary>A test handler: sets "funghetti" to 500 and shows it.</summary>
    public void test()
    {
        PlayerPrefs.SetInt(ChestKeys.Funghetti, 500);
        confirmMenuScript.Rewrite("valueCurrencyFunghetti", ChestKeys.Funghetti);
    }
}
