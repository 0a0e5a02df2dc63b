namespace Seahop.Engine;

/// <summary>The stored settings of the running world: keys to 32-bit integers or texts.</summary>
public static class PlayerPrefs
{
    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => World.Current.Settings.HasKey(key);
    /// <summary>The integer under the key; 0 (or <paramref name="defaultValue"/>) when absent.</summary>
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Settings.GetInt(key, defaultValue);
    /// <summary>Stores an integer; it reaches the disk at the end of the frame.</summary>
    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);
    /// <summary>The text under the key; "" (or <paramref name="defaultValue"/>) when absent.</summary>
    public static string GetString(string key, string defaultValue = "") => World.Current.Settings.GetString(key, defaultValue);
    /// <summary>Stores a text; it reaches the disk at the end of the frame.</summary>
    public static void SetString(string key, string value) => World.Current.Settings.SetString(key, value);
    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => World.Current.Settings.DeleteKey(key);
}
