using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>How the file store behaves when the disk or another process gets in its way, and round trips that once lost a key.</summary>
public sealed class SqliteSettingsFailureTests : IDisposable
{
    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    private SqliteSettingsStore Open(TimeSpan? busyTimeout = null) => new(folder.StorePath, folder.Log, busyTimeout);

    [Fact]
    public void AKeyDeletedThenSetBackToItsOldValueIsSaved()
    {
        using (var store = Open())
        {
            store.SetInt("funghetti", 120);
            store.SetString("MyNickname", "Ada");
            store.Flush();
            store.DeleteKey("funghetti");
            store.DeleteKey("MyNickname");
            store.Flush();
            // The very values the file held before the delete: they must be written again.
            store.SetInt("funghetti", 120);
            store.SetString("MyNickname", "Ada");
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(120, reopened.GetInt("funghetti", -1));
        Assert.Equal("Ada", reopened.GetString("MyNickname", "?"));
    }

    [Fact]
    public void AHealthyFileLockedByAnotherProcessIsNeverSetAside()
    {
        using (var store = Open())
        {
            store.SetInt("funghetti", 77);
        }

        // Another connection holds the file exclusively, as a second running copy or a backup tool might.
        using (var locker = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            SettingsTestFolder.Execute(locker, "PRAGMA locking_mode = EXCLUSIVE");
            SettingsTestFolder.Execute(locker, "BEGIN EXCLUSIVE");
            SettingsTestFolder.Execute(locker, "UPDATE settings SET value = value WHERE key = 'funghetti'");

            using var blocked = Open(TimeSpan.FromMilliseconds(50));
            Assert.NotEmpty(folder.Errors);
            Assert.Empty(folder.DamagedFiles());
            Assert.DoesNotContain(folder.Errors, e => e.Contains("damaged", StringComparison.OrdinalIgnoreCase));
            SettingsTestFolder.Execute(locker, "COMMIT");
        }

        Assert.Empty(folder.DamagedFiles());
        using var reopened = Open();
        Assert.Equal(77, reopened.GetInt("funghetti"));
    }

    [Fact]
    public void RepeatedWriteFailuresAreLoggedSparselyAndTheRecoveryOnce()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        folder.ClearLog();

        // Take the table away under the store: every commit now fails at once, the way a full disk would.
        using (var other = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            SettingsTestFolder.Execute(other, "ALTER TABLE settings RENAME TO parked");
        }
        const int failures = 1201;
        for (int i = 0; i < failures; i++)
        {
            store.SetInt("a", 2 + i);
            store.Flush();
        }

        // The first failure and then one line per 600 attempts: 1, 600 and 1200.
        var errors = folder.Errors;
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(folder.StorePath, e));
        Assert.Equal(1, store.CommitCount);

        using (var other = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            SettingsTestFolder.Execute(other, "ALTER TABLE parked RENAME TO settings");
        }
        folder.ClearLog();
        store.Flush();
        store.SetInt("a", 5000);
        store.Flush();

        Assert.Empty(folder.Errors);
        var saved = folder.AllLog.Split(Environment.NewLine).Where(l => l.Contains("again", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(saved);
        Assert.Contains(failures.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.Equal(3, store.CommitCount);

        store.Dispose();
        using var reopened = Open();
        Assert.Equal(5000, reopened.GetInt("a"));
    }
}
