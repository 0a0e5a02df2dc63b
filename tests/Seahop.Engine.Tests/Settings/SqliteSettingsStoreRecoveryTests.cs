/*
 * Puts a damaged, foreign or oddly written file at the store's path, opens SqliteSettingsStore on
 * it and checks what becomes of the data. Files are prepared with raw bytes, with raw SQL, or by
 * letting a store write a healthy file and then spoiling part of it. Three outcomes are told
 * apart: the file is moved aside and a fresh one started, it is moved aside with its readable rows
 * carried over, or it is kept in place. The preparing store or connection must be closed before
 * the file is edited or opened again, and a reopened store or raw connection confirms what reached
 * the disk.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>A damaged file is moved aside with one error line, and the game carries on with a fresh store.</summary>
public sealed class SqliteSettingsStoreRecoveryTests : IDisposable
{
    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name selects a case in WriteDamagedFile, so a new kind of damage has to be added in
    /// both places.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "plain text",
        "empty sqlite header",
        "corrupted page",
        "table with other columns",
        "key is not the primary key",
        "extra column",
        "settings is a view",
    };

    private static void CreateDatabase(string path, params string[] statements)
    {
        using var raw = SettingsTestFolder.OpenRaw(path);
        foreach (string sql in statements)
        {
            SettingsTestFolder.Execute(raw, sql);
        }
    }

    private void WriteDamagedFile(string damage)
    {
        string path = folder.StorePath;
        switch (damage)
        {
            case "random bytes":
                // The fixed seed repeats the same bytes in each run on the same runtime, so a
                // failure can be reproduced.
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "plain text":
                File.WriteAllText(path, "volume=80\nname=ada\n");
                break;
            // 16 bytes of magic and 84 zero bytes make up the 100 bytes of an SQLite header, with
            // no complete page behind them.
            case "empty sqlite header":
                // The magic string alone, with the rest of the header missing.
                File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. new byte[84]]);
                break;
            case "corrupted page":
                // Leaving this block disposes the store, which writes the rows and releases the
                // file before it is overwritten. The 400 values of 60 characters come to 24,000
                // characters, too much for one 4096-byte page.
                using (var store = new SqliteSettingsStore(path))
                {
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string('x', 60));
                    }
                }
                // Page 2 is the settings table's root; garbage there is what a torn disk write leaves.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Pages are counted from 1, so with 4096-byte pages the second starts at (2 -
                    // 1) * 4096 = 4096.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
            case "table with other columns":
                CreateDatabase(path, "CREATE TABLE settings(name TEXT, val INTEGER)", "INSERT INTO settings VALUES ('volume', 80)");
                break;
            case "key is not the primary key":
                // The columns have the expected names here, but nothing makes a key unique.
                CreateDatabase(path, "CREATE TABLE settings(key TEXT NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','text')), value)");
                break;
            case "extra column":
                CreateDatabase(path, "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','text')), value, extra)");
                break;
            case "settings is a view":
                // A view with the right column names satisfies a SELECT, yet a plain view cannot
                // be written to.
                CreateDatabase(path, "CREATE TABLE t(key, kind, value)", "CREATE VIEW settings AS SELECT key, kind, value FROM t");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndAFreshStoreWorks(string damage)
    {
        WriteDamagedFile(damage);
        // Taken before the store opens the file, so that the moved copy can be compared with it
        // byte for byte.
        byte[] original = File.ReadAllBytes(folder.StorePath);
        folder.ClearLog();

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            Assert.True(store.IsPersistent);
            // These two keys occur in some of the damaged files: "volume" in the plain text and in
            // the table with other columns, "key1" in the corrupted page case. Neither may turn up
            // in the fresh store.
            Assert.False(store.HasKey("volume"));
            Assert.False(store.HasKey("key1"));
            store.SetInt("volume", 55);
        }

        // A single match also means that no journal companion was moved along in these cases.
        string moved = Assert.Single(folder.DamagedFiles());
        // The suffix is eight digits, a dash and six digits, and the end anchor allows nothing
        // after them.
        Assert.Matches(new Regex(@"settings\.db\.damaged-\d{8}-\d{6}$"), moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        string error = Assert.Single(folder.Errors);
        Assert.Contains(folder.StorePath, error);
        Assert.Contains(moved, error);

        // The second opening has to be silent. An error or another moved file would mean that the
        // replacement itself was taken for damaged.
        folder.ClearLog();
        using var reopened = new SqliteSettingsStore(folder.StorePath, folder.Log);
        Assert.Equal(55, reopened.GetInt("volume"));
        Assert.Empty(folder.Errors);
        Assert.Single(folder.DamagedFiles());
        using var raw = SettingsTestFolder.OpenRaw(folder.StorePath);
        Assert.Equal("ok", SettingsTestFolder.Scalar(raw, "PRAGMA integrity_check"));
    }

    [Fact]
    public void JournalFilesOfADamagedStoreMoveWithIt()
    {
        WriteDamagedFile("random bytes");
        File.WriteAllText(folder.StorePath + "-wal", "stale wal");
        File.WriteAllText(folder.StorePath + "-shm", "stale shm");

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            store.SetInt("a", 1);
        }

        // The folder's pattern finds all three moved files, so the companions are filtered out to
        // get the database name they are built on.
        string moved = Assert.Single(folder.DamagedFiles(), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // Both companions keep their suffix behind the new name. Left at the old path, they would
        // lie beside the fresh database as if they were its own journal.
        Assert.Equal("stale wal", File.ReadAllText(moved + "-wal"));
        Assert.Equal("stale shm", File.ReadAllText(moved + "-shm"));
        using var reopened = new SqliteSettingsStore(folder.StorePath);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void SecondDamageInTheSameSecondDoesNotOverwriteTheFirst()
    {
        WriteDamagedFile("random bytes");
        // Opening is enough to trigger the move; no write is needed. It also leaves a fresh
        // database at the path, which the next line overwrites with other damage.
        new SqliteSettingsStore(folder.StorePath, folder.Log).Dispose();
        WriteDamagedFile("plain text");
        new SqliteSettingsStore(folder.StorePath, folder.Log).Dispose();

        var moved = folder.DamagedFiles();
        // The two openings usually fall within one second and would then get the same time stamp,
        // so two files prove that the name was made distinct.
        Assert.Equal(2, moved.Length);
        Assert.Contains(moved, f => File.ReadAllText(f).StartsWith("volume=80", StringComparison.Ordinal));
        Assert.Equal(2, folder.Errors.Count);
    }

    [Fact]
    public void RowsInAnotherSpellingAreReadAndRewrittenAndOnlyUnreadableOnesAreSkipped()
    {
        CreateDatabase(folder.StorePath,
            "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','text')), value)",
            "PRAGMA ignore_check_constraints = 1",
            "INSERT INTO settings VALUES ('good', 'int', 5), ('name', 'text', 'ada'), ('huge', 'int', 1099511627776), " +
            "('fraction', 'int', 1.5), ('digits', 'int', '42'), ('whole', 'int', 1234.0), ('shouting', 'INT', 7), " +
            "('Name2', 'Text', 'bo'), ('count', 'text', 12), ('missing', 'text', NULL), ('blob', 'text', x'00ff')");

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(5, store.GetInt("good"));
            Assert.Equal("ada", store.GetString("name"));
            // The kind decides how a value is read: the text '42' and the real 1234.0 both stand
            // for whole numbers and fit an int, while the number 12 under kind text becomes "12".
            Assert.Equal(42, store.GetInt("digits"));
            Assert.Equal(1234, store.GetInt("whole"));
            Assert.Equal(7, store.GetInt("shouting"));
            Assert.Equal("bo", store.GetString("Name2"));
            Assert.Equal("12", store.GetString("count"));
            // 1099511627776 is above the int maximum of 2147483647, 1.5 is not whole, and neither
            // NULL nor a blob is accepted as a text.
            foreach (string bad in new[] { "huge", "fraction", "missing", "blob" })
            {
                Assert.False(store.HasKey(bad), bad);
            }
            // A skipped row still occupies its key in the table, so this write has to replace it
            // and not fail on the primary key.
            store.SetInt("huge", 1);
        }

        // The four skipped rows share one error line, and they are no reason to move the file
        // aside.
        Assert.Contains("4 row(s)", Assert.Single(folder.Errors));
        Assert.Empty(folder.DamagedFiles());
        using var raw = SettingsTestFolder.OpenRaw(folder.StorePath);
        var rows = SettingsTestFolder.ReadRows(raw);
        // The cast makes the expected tuple hold a boxed long; a boxed int 1 would not be equal to
        // it.
        Assert.Equal(("int", "integer", (object?)1L), rows["huge"]);
        // What was read in another spelling is now stored in ours, so the file passes its own check.
        Assert.Equal(("int", "integer", (object?)42L), rows["digits"]);
        // The kind was 'INT' in the file and has been rewritten in lower case, although the test
        // set no new value for this key.
        Assert.Equal(("int", "integer", (object?)7L), rows["shouting"]);
        Assert.Equal(("text", "text", (object?)"12"), rows["count"]);
    }

    [Fact]
    public void ATableWithoutTheKindRuleIsOurTableToo()
    {
        // This table differs from the accepted shape just by the missing CHECK on kind. Unlike a
        // missing primary key or an extra column, that must not get the file moved aside.
        CreateDatabase(folder.StorePath,
            "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)",
            "INSERT INTO settings VALUES ('funghetti', 'int', 250)");

        using var store = new SqliteSettingsStore(folder.StorePath, folder.Log);

        Assert.Equal(250, store.GetInt("funghetti"));
        Assert.Empty(folder.Errors);
        Assert.Empty(folder.DamagedFiles());
    }

    [Fact]
    public void EveryRowAScanCanStillReadIsCarriedOutOfAFileWithADamagedIndex()
    {
        using (var store = new SqliteSettingsStore(folder.StorePath))
        {
            for (int i = 0; i < 300; i++)
            {
                store.SetInt("key" + i, i);
            }
        }
        int indexPage;
        using (var raw = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            // The text primary key makes SQLite create an index of its own, separate from the
            // table's pages. Its root page number is read from the schema because it depends on
            // how the file was laid out.
            indexPage = int.Parse(SettingsTestFolder.Scalar(raw, "SELECT rootpage FROM sqlite_master WHERE type = 'index'")!);
        }
        using (var file = new FileStream(folder.StorePath, FileMode.Open, FileAccess.Write))
        {
            // Page 3, for example, would start at (3 - 1) * 4096 = 8192. This relies on the file
            // having 4096-byte pages.
            file.Position = (indexPage - 1) * 4096L;
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            // The rows themselves lie in the table's pages, which were not touched, so all 300
            // must come through even though lookups by key can no longer use the index.
            for (int i = 0; i < 300; i++)
            {
                Assert.Equal(i, store.GetInt("key" + i));
            }
        }

        // Rescuing the rows does not spare the file: it is still moved aside, and the one error
        // line gives the number of keys carried over.
        Assert.Single(folder.DamagedFiles());
        Assert.Contains("300 key(s)", Assert.Single(folder.Errors));
        using var reopened = new SqliteSettingsStore(folder.StorePath, folder.Log);
        // Read through a new store, this shows that the rescued rows were saved to the new file
        // and not just held in memory.
        Assert.Equal(299, reopened.GetInt("key299"));
        using var check = SettingsTestFolder.OpenRaw(folder.StorePath);
        Assert.Equal("ok", SettingsTestFolder.Scalar(check, "PRAGMA integrity_check"));
    }

    [Fact]
    public void AFileWhoseSchemaTextIsDamagedKeepsItsRowsAndIsSavedToAgain()
    {
        using (var store = new SqliteSettingsStore(folder.StorePath))
        {
            store.SetInt("level", 17);
            store.SetString("name", "ada");
        }
        // One byte of the rule's text gone bad, as a flipped bit leaves it: SQLite then reads the rule
        // as a call to a function it does not know, and every check or write on the table fails.
        using (var raw = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            // SQLite refuses an UPDATE on sqlite_master unless this is on, and the setting belongs
            // to the connection, so both statements must use the same one.
            SettingsTestFolder.Execute(raw, "PRAGMA writable_schema = ON");
            // Depends on the store's own CREATE text containing 'kind IN' in exactly this
            // spelling. If that text changes, the replace alters nothing and the test no longer
            // damages the file.
            SettingsTestFolder.Execute(raw, "UPDATE sqlite_master SET sql = replace(sql, 'kind IN', 'kind_IN') WHERE name = 'settings'");
        }
        byte[] original = File.ReadAllBytes(folder.StorePath);
        folder.ClearLog();

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(17, store.GetInt("level"));
            Assert.Equal("ada", store.GetString("name"));
            // A write after the rescue shows that the store saves again, which the damaged rule
            // would have prevented in the old file.
            store.SetInt("coins", 5);
        }

        Assert.Equal(original, File.ReadAllBytes(Assert.Single(folder.DamagedFiles())));
        // Counts level and name; coins was written after the rescue and is not part of it.
        Assert.Contains("2 key(s)", Assert.Single(folder.Errors));
        using var reopened = new SqliteSettingsStore(folder.StorePath, folder.Log);
        Assert.Equal(17, reopened.GetInt("level"));
        Assert.Equal(5, reopened.GetInt("coins"));
    }

    [Fact]
    public void HealthyFileFromAnotherWriterIsNotMovedAside()
    {
        // The same table created by hand (other spacing, no WAL yet) is still our table.
        CreateDatabase(folder.StorePath,
            "create table settings ( key text primary key not null , kind text not null check(kind in ('int', 'text')) , value )",
            "insert into settings values ('volume', 'int', 80)");

        // Comparing the CREATE text letter by letter would reject this table for its case and
        // spacing, so it has to be recognised by its structure.
        using var store = new SqliteSettingsStore(folder.StorePath, folder.Log);

        Assert.Equal(80, store.GetInt("volume"));
        Assert.Empty(folder.Errors);
        Assert.Empty(folder.DamagedFiles());
    }
}
