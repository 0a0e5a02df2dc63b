/*
 * Checks the file-backed settings store by writing through one store, closing it, and reading the
 * result through a second store or a raw SQLite connection. Writes stay in memory until Flush or
 * Dispose commits them, so the tests choose that moment with care. CommitCount shows whether a
 * flush really committed, and folder.Log gathers the errors that folder.Errors later exposes.
 * xUnit creates a new instance of the class for each case, so no case shares its folder object
 * with another.
 */
using Microsoft.Data.Sqlite;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>What the file store adds on top of the shared behaviour: the file, reopening, sharing it.</summary>
public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The path and log are the same on each call, so a second store opened in a test works on the
    /// first one's file. The caller owns the result and must dispose it.
    /// </summary>
    private SqliteSettingsStore Open(TimeSpan? busyTimeout = null) => new(folder.StorePath, folder.Log, busyTimeout);

    /// <summary>
    /// Both ends of the int range and the values around zero, where a narrowed or sign-confused
    /// column would show.
    /// </summary>
    public static TheoryData<int> Integers => new() { int.MinValue, -1, 0, 1, int.MaxValue };

    /// <summary>
    /// Quotes and SQL text must come back as plain data, and 20,000 characters do not fit in one
    /// 4096-byte database page.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "café ☕ 海 🐚",
        "it's \"quoted\"; DROP TABLE settings; --",
        "line one\nline two\ttabbed",
        new string('w', 20_000),
    };

    /// <summary>A store made afresh skips the disk's syncs while it is made; the player's commits never do.</summary>
    [Fact]
    public void AFreshStoreAndAReopenedOneBothCommitWithTheUsualSyncs()
    {
        static long Synchronous(SqliteSettingsStore store)
        {
            // The store's own open file, whichever way it was opened.
            var db = (SQLitePCL.sqlite3)typeof(SqliteSettingsStore).GetField("handle", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(store)!;
            return long.Parse(SqliteDirect.Scalar(db, "PRAGMA synchronous")!, System.Globalization.CultureInfo.InvariantCulture);
        }
        // SQLite reports this setting as a number: 0 is OFF, 1 is NORMAL and 2 is FULL.
        const long Normal = 1;
        using (var fresh = Open())
        {
            Assert.Equal(Normal, Synchronous(fresh));
            fresh.SetInt("n", 3);
            fresh.Flush();
        }
        using var reopened = Open();
        Assert.Equal(Normal, Synchronous(reopened));
        Assert.Equal(3, reopened.GetInt("n", 0));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [MemberData(nameof(Integers))]
    public void IntegerSurvivesReopen(int value)
    {
        using (var store = Open())
        {
            store.SetInt("n", value);
            store.Flush();
        }

        using var reopened = Open();
        // Flipping the lowest bit gives a fallback that differs from the value (0 gives 1, -1
        // gives -2), so a lost row cannot pass by luck.
        Assert.Equal(value, reopened.GetInt("n", value ^ 1));
        // The key exists but holds an integer, so a text read must return the fallback and not a
        // converted number.
        Assert.Equal("d", reopened.GetString("n", "d"));
        Assert.Empty(folder.Errors);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextSurvivesReopen(string value)
    {
        using (var store = Open())
        {
            store.SetString("t", value);
            store.Flush();
        }

        using var reopened = Open();
        // Tells a stored value from one that a fallback would merely imitate.
        Assert.True(reopened.HasKey("t"));
        Assert.Equal(value, reopened.GetString("t", "absent"));
        Assert.Equal(4, reopened.GetInt("t", 4));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void ReopenSeesDeletesAndKindChangesAndStartsClean()
    {
        using (var store = Open())
        {
            store.SetInt("gone", 1);
            store.SetInt("switched", 2);
            store.SetString("kept", "yes");
            // Puts the three rows in the file first, so the delete and the change of kind below
            // act on committed rows instead of cancelling out within one batch.
            store.Flush();
            store.DeleteKey("gone");
            store.SetString("switched", "two");
            store.Flush();
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("two", reopened.GetString("switched"));
        // The key now holds text, so the integer read gives the default 0. Getting 2 would mean
        // the old row had survived beside the new one.
        Assert.Equal(0, reopened.GetInt("switched"));
        Assert.Equal("yes", reopened.GetString("kept"));

        // Loaded values are the committed state: writing them again changes nothing.
        reopened.SetString("kept", "yes");
        reopened.SetString("switched", "two");
        reopened.Flush();
        // The count belongs to this store object and starts at zero, whatever was committed to the
        // file earlier.
        Assert.Equal(0, reopened.CommitCount);
        Assert.Empty(folder.Errors);
        Assert.Empty(folder.DamagedFiles());
    }

    [Fact]
    public void DisposeCommitsPendingWrites()
    {
        using (var store = Open())
        {
            // There is no Flush here: leaving the using block is the only thing that can commit
            // this value.
            store.SetInt("unflushed", 9);
        }

        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("unflushed"));
    }

    [Fact]
    public void UnflushedWritesDoNotReachTheFile()
    {
        using var store = Open();
        store.SetInt("committed", 1);
        store.Flush();
        store.SetInt("pending", 2);

        // A separate connection sees only committed rows, even while the store is still open. It
        // is also disposed before the store, so it is gone when the store's own Dispose commits
        // the pending key.
        using var raw = SettingsTestFolder.OpenRaw(folder.StorePath);
        var rows = SettingsTestFolder.ReadRows(raw);
        Assert.True(rows.ContainsKey("committed"));
        Assert.False(rows.ContainsKey("pending"));
    }

    [Fact]
    public void FileUsesTheDocumentedTableAndWalJournal()
    {
        using (var store = Open())
        {
            store.SetInt("count", 5);
            store.SetString("name", "ada");
            store.Flush();
        }

        using var raw = SettingsTestFolder.OpenRaw(folder.StorePath);
        // WAL mode is recorded in the file itself, so a fresh connection reports it without
        // setting it.
        Assert.Equal("wal", SettingsTestFolder.Scalar(raw, "PRAGMA journal_mode"));

        var columns = new List<string>();
        using (var command = raw.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(settings)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // In table_info, column 1 is the name, 2 the declared type, 3 the not-null flag
                // and 5 the position in the primary key.
                columns.Add($"{reader.GetString(1)}|{reader.GetString(2)}|notnull={reader.GetInt32(3)}|pk={reader.GetInt32(5)}");
            }
        }
        // The value column has no declared type, so SQLite stores integers and text as given
        // instead of converting them.
        Assert.Equal(new[] { "key|TEXT|notnull=1|pk=1", "kind|TEXT|notnull=1|pk=0", "value||notnull=0|pk=0" }, columns);

        var rows = SettingsTestFolder.ReadRows(raw);
        // Each row is kind, SQLite storage class and value. SQLite integers are read as long,
        // hence 5L.
        Assert.Equal(("int", "integer", (object?)5L), rows["count"]);
        Assert.Equal(("text", "text", (object?)"ada"), rows["name"]);

        var error = Assert.Throws<SqliteException>(() =>
            SettingsTestFolder.Execute(raw, "INSERT INTO settings(key, kind, value) VALUES ('bad', 'real', 1.5)"));
        Assert.Contains("CHECK", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TwoStoresOnOneFileKeepBothSetsOfKeys()
    {
        using (var first = Open())
        using (var second = Open())
        {
            for (int i = 0; i < 40; i++)
            {
                first.SetInt("first" + i, i);
                second.SetString("second" + i, "v" + i);
                // True at i = 9, 19, 29 and 39, which makes four flushes for each store with ten
                // new keys in each.
                if (i % 10 == 9)
                {
                    first.Flush();
                    second.Flush();
                }
            }
            first.SetInt("shared", 1);
            first.Flush();
            second.SetInt("shared", 2);
            second.Flush();

            // Four flushes in the loop and one for the shared key.
            Assert.Equal(5, first.CommitCount);
            Assert.Equal(5, second.CommitCount);
        }

        using var reopened = Open();
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(i, reopened.GetInt("first" + i, -1));
            Assert.Equal("v" + i, reopened.GetString("second" + i));
        }
        Assert.Equal(2, reopened.GetInt("shared")); // the last writer wins
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void EachStoreCommitsOnlyTheKeysItChanged()
    {
        using (var seed = Open())
        {
            seed.SetInt("x", 1);
            seed.SetInt("y", 1);
            seed.SetInt("z", 1);
        }

        // Both stores must be open before either writes, so that first has loaded the values
        // second is about to change.
        using (var first = Open())
        using (var second = Open())
        {
            second.SetInt("x", 2);
            second.DeleteKey("z");
            second.Flush();

            // first still holds the old x and z in memory; its commit must not write them back.
            first.SetInt("y", 3);
            first.Flush();
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("x"));
        Assert.Equal(3, reopened.GetInt("y"));
        Assert.False(reopened.HasKey("z"));
    }

    [Fact]
    public void CommitBlockedByAnotherWriterIsLoggedAndRetried()
    {
        // A short busy timeout keeps the blocked flush below from holding up the test.
        using var store = Open(TimeSpan.FromMilliseconds(100));
        using var blocker = SettingsTestFolder.OpenRaw(folder.StorePath);
        // BEGIN IMMEDIATE takes the write lock at once, and SQLite allows one writer at a time, so
        // the store cannot commit until the COMMIT below.
        SettingsTestFolder.Execute(blocker, "BEGIN IMMEDIATE");
        SettingsTestFolder.Execute(blocker, "INSERT INTO settings(key, kind, value) VALUES ('other', 'int', 1)");

        store.SetInt("a", 1);
        store.DeleteKey("missing");
        store.Flush(); // must wait out the timeout and give up without throwing

        Assert.Equal(0, store.CommitCount);
        var error = Assert.Single(folder.Errors);
        Assert.Contains(folder.StorePath, error);

        SettingsTestFolder.Execute(blocker, "COMMIT");
        // Nothing was set again since the failed flush, so this succeeds only if the store kept
        // its changes pending.
        store.Flush();

        Assert.Equal(1, store.CommitCount);
        // Closes the store before the file is reopened. The using declaration disposes it again at
        // the end, so Dispose must accept a second call.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemoryOnly()
    {
        // A regular file where the folder should be cannot be undone even by root, unlike permissions.
        string blockingFile = Path.Combine(folder.Root, "data");
        File.WriteAllText(blockingFile, "not a folder");
        string path = Path.Combine(blockingFile, "settings.db");

        using var store = new SqliteSettingsStore(path, folder.Log);

        Assert.False(store.IsPersistent);
        var error = Assert.Single(folder.Errors);
        Assert.Contains(path, error);

        store.SetInt("volume", 80);
        store.Flush();
        Assert.Equal(80, store.GetInt("volume"));
        // Memory-only stores count commits by the same rule: a changed value adds one, and writing
        // the same 80 again adds none.
        Assert.Equal(1, store.CommitCount);
        store.SetInt("volume", 80);
        store.Flush();
        Assert.Equal(1, store.CommitCount);
        Assert.Equal("not a folder", File.ReadAllText(blockingFile));
    }

    [Fact]
    public void ASteadyStreamOfFlushesAllocatesNothingAndLosesNothing()
    {
        // The end of a frame that saved something (a landing's strike, a balance): it must reach the
        // disk in its own transaction without garbage, for a run that saves every few frames.
        string[] days = ["24/12/2026", "25/12/2026", "café ☕ 海 🐚"];
        int commitsBefore;
        using (var store = Open())
        {
            // Gives all three keys a value and commits once before measuring, so first-use
            // allocations stay out of the probe.
            store.SetInt("funghetti", -1);
            store.SetString("LastDay", "x");
            store.SetInt("temp", 1);
            store.Flush();
            commitsBefore = (int)store.CommitCount;
            // Declared outside the lambda so that it carries on between runs: 0 to 99, 100 to 199,
            // then 200 to 299. Restarting would repeat values.
            int i = 0;
            long allocated = Seahop.Testing.AllocationProbe.LeastOf(3, () =>
            {
                for (int end = i + 100; i < end; i++)
                {
                    store.SetInt("funghetti", i);
                    store.SetString("LastDay", days[i % days.Length]);
                    // Even rounds delete the key and odd rounds set it, so each round undoes the
                    // one before and every flush has a real change to write.
                    if (i % 2 == 0) store.DeleteKey("temp"); else store.SetInt("temp", i);
                    store.Flush();
                }
            });
            Assert.Equal(0, allocated);
            // Three runs of 100 flushes, each with its own commit even though it covers three
            // keys.
            Assert.Equal(commitsBefore + 300, store.CommitCount);
        }

        using var reopened = Open();
        // The last round is i = 299. It is odd, so temp was set and not deleted, and 299 % 3 = 2
        // picks the third text.
        Assert.Equal(299, reopened.GetInt("funghetti"));
        Assert.Equal(days[299 % days.Length], reopened.GetString("LastDay"));
        Assert.Equal(299, reopened.GetInt("temp"));
        Assert.Empty(folder.Errors);
    }
}
