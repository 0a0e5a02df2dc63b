using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>The stored keys of the economy: the balances, the chest counters and the tree tokens.</summary>
public static class ChestKeys
{
    public const string Funghetti = "funghetti";
    public const string Diamanti = "diamanti";
    public const string NormalChest = "normalChest";
    public const string RareChest = "RareChest";
    public const string Tokens = "GettoniAlberi";

    /// <summary>Creates both chest counters with 0 where they are absent.</summary>
    public static void EnsureChestKeys()
    {
        if (!PlayerPrefs.HasKey(NormalChest)) PlayerPrefs.SetInt(NormalChest, 0);
        if (!PlayerPrefs.HasKey(RareChest)) PlayerPrefs.SetInt(RareChest, 0);
    }

    /// <summary>Adds <paramref name="amount"/> to an integer key.</summary>
    public static void Add(string key, int amount) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + amount);

    /// <summary>
    /// Adds one chest to <paramref name="key"/> and refreshes the badge of the chest button named
    /// <paramref name="button"/>: hiding and showing the button again makes its badge refresh.
    /// </summary>
    public static void AddChest(string button, string key)
    {
        var b = GameObject.Find(button);
        if (b != null) b.SetActive(false);
        Add(key, 1);
        if (b != null) b.SetActive(true);
    }

    /// <summary>Sets the token of grid character <paramref name="index"/> (0 to 5) in "GettoniAlberi".</summary>
    public static void GiveToken(int index) => PlayerPrefs.SetString(Tokens, TokenMask.With(PlayerPrefs.GetString(Tokens), index));
}
