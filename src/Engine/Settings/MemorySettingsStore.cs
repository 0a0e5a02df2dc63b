namespace Seahop.Engine.Settings;

/// <summary>
/// A settings store with no file behind it: the same reads, writes and commit counting as
/// <see cref="SqliteSettingsStore"/>, for tests and for sessions that must not touch the disk.
/// </summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
}
