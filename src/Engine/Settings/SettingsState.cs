namespace Seahop.Engine.Settings;

/// <summary>
/// The in-memory side shared by every store: the values the game sees, the values last
/// committed, and the keys where the two differ. A key is dirty only while it differs from
/// its committed value, so writing a value back to what was committed un-dirties it.
/// </summary>
internal sealed class SettingsState
{
    private readonly Dictionary<string, SettingValue> current = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingValue> committed = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);

    public int DirtyCount => dirty.Count;

    public IReadOnlyCollection<string> DirtyKeys => dirty;

    /// <summary>Seeds a value that is already on disk (at open time).</summary>
    public void LoadCommitted(string key, SettingValue value)
    {
        current[key] = value;
        committed[key] = value;
    }

    public bool Has(string key) => current.ContainsKey(key);

    public bool TryGet(string key, out SettingValue value) => current.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue) =>
        current.TryGetValue(key, out var value) && !value.IsText ? value.Int : defaultValue;

    public string GetString(string key, string defaultValue) =>
        current.TryGetValue(key, out var value) && value.Text is { } text ? text : defaultValue;

    public void Set(string key, SettingValue value)
    {
        if (current.TryGetValue(key, out var existing) && existing == value)
        {
            return;
        }
        current[key] = value;
        UpdateDirty(key);
    }

    public void Delete(string key)
    {
        if (current.Remove(key))
        {
            UpdateDirty(key);
        }
    }

    /// <summary>Records that every dirty key has reached the disk.</summary>
    public void MarkCommitted()
    {
        foreach (var key in dirty)
        {
            if (current.TryGetValue(key, out var value))
            {
                committed[key] = value;
            }
            else
            {
                committed.Remove(key);
            }
        }
        dirty.Clear();
    }

    private void UpdateDirty(string key)
    {
        bool unchanged = current.TryGetValue(key, out var now)
            ? committed.TryGetValue(key, out var then) && then == now
            : !committed.ContainsKey(key);
        if (unchanged)
        {
            dirty.Remove(key);
        }
        else
        {
            dirty.Add(key);
        }
    }
}
