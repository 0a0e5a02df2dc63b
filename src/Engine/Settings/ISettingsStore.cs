namespace Seahop.Engine.Settings;

/// <summary>
/// The per-user persistent store of keys to 32-bit integers or texts. Reads always see the
/// last write (they come from memory); writes reach the disk when <see cref="Flush"/> runs,
/// which the runtime calls once at the end of every frame and at exit.
/// Every member is called on the main thread only.
/// </summary>
public interface ISettingsStore : IDisposable
{
    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under the key; 0 when absent or when the key holds a text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer (replacing a text under the same key).</summary>
    void SetInt(string key, int value);

    /// <summary>The text under the key; <paramref name="defaultValue"/> when absent or when it holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text (replacing an integer under the same key).</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key; later reads behave as if it was never written.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Commits every change since the last flush in one transaction. Does nothing (no commit)
    /// when nothing changed, including when every write stored a value equal to the stored one.
    /// </summary>
    void Flush();

    /// <summary>Number of transactions committed so far (for tests and the report).</summary>
    long CommitCount { get; }
}
