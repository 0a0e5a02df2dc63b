namespace Seahop.Engine.Settings;

/// <summary>
/// A settings store with no file behind it: the same reads, writes and commit counting as
/// <see cref="SqliteSettingsStore"/>, for tests and for sessions that must not touch the disk.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsState state = new();
    private bool disposed;

    /// <inheritdoc />
    public long CommitCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return state.Has(key);
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return state.GetInt(key, defaultValue);
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        state.Set(key, SettingValue.OfInt(value));
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return state.GetString(key, defaultValue);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        state.Set(key, SettingValue.OfText(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        state.Delete(key);
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (disposed || state.DirtyCount == 0)
        {
            return;
        }
        state.MarkCommitted();
        CommitCount++;
    }

    /// <summary>Flushes; later writes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        Flush();
        disposed = true;
    }
}
