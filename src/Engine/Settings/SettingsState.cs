namespace Seahop.Engine.Settings;

/// <summary>
/// The part of <see cref="ISettingsStore"/> every store shares: argument checks, reads and writes
/// against the in-memory <see cref="SettingsState"/>, and commit counting. A store only decides how
/// a flush reaches its backing (if any) and what closing releases.
/// </summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    private bool disposed;

    // Only the stores in this assembly derive, so the state type can stay internal.
    private protected SettingsStoreBase()
    {
    }

    private protected SettingsState State { get; } = new();

    /// <inheritdoc />
    public long CommitCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return State.Has(key);
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return State.GetInt(key, defaultValue);
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        State.Set(key, SettingValue.OfInt(value));
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return State.GetString(key, defaultValue);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        State.Set(key, SettingValue.OfText(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        State.Delete(key);
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (disposed || State.DirtyCount == 0)
        {
            return;
        }
        if (!WriteDirtyKeys())
        {
            return;
        }
        State.MarkCommitted();
        CommitCount++;
    }

    /// <summary>Flushes and releases the store; later writes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Flush();
        disposed = true;
        Close();
    }

    /// <summary>
    /// Sends the dirty keys of <see cref="State"/> to the backing; false keeps them dirty for
    /// the next flush. Must not throw.
    /// </summary>
    private protected virtual bool WriteDirtyKeys() => true;

    /// <summary>Releases the backing, once, after the final flush.</summary>
    private protected virtual void Close()
    {
    }
}

/// <summary>
/// The in-memory side shared by every store: the values the game sees, the values last
/// committed, and the keys where the two differ. A key is dirty only while it differs from
/// its committed value, so writing a value back to what was committed un-dirties it.
/// </summary>
internal sealed class SettingsState
{
    // Room for a whole player record from the start: a key stored for the first time mid-run (the
    // first strike record, the first tree count received) then costs no table growth.
    private const int Keys = 256;
    private readonly Dictionary<string, SettingValue> current = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<string, SettingValue> committed = new(Keys, StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(Keys, StringComparer.Ordinal);

    public int DirtyCount => dirty.Count;

    // The set itself, so a flush walks it with the struct enumerator (no boxed one per frame).
    public HashSet<string> DirtyKeys => dirty;

    /// <summary>Seeds a value that is already on disk (at open time).</summary>
    public void LoadCommitted(string key, SettingValue value)
    {
        current[key] = value;
        committed[key] = value;
    }

    /// <summary>Seeds a value read at open time that the file does not hold in this form yet: the next flush writes it.</summary>
    public void LoadUnsaved(string key, SettingValue value)
    {
        current[key] = value;
        committed.Remove(key);
        dirty.Add(key);
    }

    /// <summary>Forgets what was committed (the file it went to is gone): every current value is to be written again.</summary>
    public void MarkAllUnsaved()
    {
        committed.Clear();
        dirty.Clear();
        foreach (var key in current.Keys) dirty.Add(key);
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
