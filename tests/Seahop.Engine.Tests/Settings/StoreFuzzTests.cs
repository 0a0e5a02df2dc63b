using CsCheck;
using Microsoft.Data.Sqlite;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>
/// Random and mutated settings files, for a bounded time: the store never throws, never hangs, keeps
/// every row a plain scan of the file can still read, and goes on saving afterwards.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private const int Seconds = 10;
    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A healthy file with a mix of rows, several of them in other spellings of their kind.</summary>
    private static byte[] HealthyFile(string dir)
    {
        var path = Path.Combine(dir, "base.db");
        using (var store = new SqliteSettingsStore(path))
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 3 == 0) store.SetString("name" + i, new string((char)('a' + i % 26), 1 + i % 40));
                else store.SetInt("count" + i, i * 7919 - 400_000);
            }
        }
        using (var raw = SettingsTestFolder.OpenRaw(path))
        {
            SettingsTestFolder.Execute(raw, "PRAGMA ignore_check_constraints = 1");
            SettingsTestFolder.Execute(raw, "INSERT INTO settings VALUES ('shout', 'INT', 5), ('digits', 'int', '12'), ('real', 'int', 3.0), ('blob', 'text', x'00')");
            SettingsTestFolder.Execute(raw, "PRAGMA wal_checkpoint(TRUNCATE)");
            SettingsTestFolder.Execute(raw, "PRAGMA journal_mode = DELETE");
        }
        return File.ReadAllBytes(path);
    }

    private static Gen<byte[]> Files(byte[] healthy) => Gen.OneOf(
        // Bytes flipped anywhere, header and schema included.
        Gen.Select(Gen.Int[0, healthy.Length - 1].Array[1, 12], Gen.Byte.Array[12], (at, values) =>
        {
            var copy = (byte[])healthy.Clone();
            for (int i = 0; i < at.Length; i++) copy[at[i]] = values[i];
            return copy;
        }),
        // One whole page overwritten, as a torn write leaves it.
        Gen.Select(Gen.Int[0, healthy.Length / 4096 - 1], Gen.Byte, (page, fill) =>
        {
            var copy = (byte[])healthy.Clone();
            Array.Fill(copy, fill, page * 4096, 4096);
            return copy;
        }),
        // Cut short.
        Gen.Int[0, healthy.Length].Select(n => healthy[..n]),
        // Nothing like a database.
        Gen.Byte.Array[0, 9000]);

    /// <summary>What a plain scan of the file reads, in our own spelling, up to where it fails.</summary>
    private static Dictionary<string, object> Readable(string path)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = "file:" + path + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "SELECT key, kind, value, typeof(value), typeof(key) FROM settings";
            using var r = c.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(4) != "text") continue;
                string key = r.GetString(0);
                // A key that shows up twice in a damaged table has no one true value.
                if (!seen.Add(key)) { rows.Remove(key); continue; }
                string kind = r.IsDBNull(1) ? "" : r.GetValue(1) as string ?? "";
                if (kind == "int" && r.GetString(3) == "integer" && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue) rows[key] = (int)r.GetInt64(2);
                else if (kind == "text" && r.GetString(3) == "text") rows[key] = r.GetString(2);
            }
        }
        catch (SqliteException) { }
        catch (InvalidCastException) { }
        return rows;
    }

    [Fact]
    public void MutatedFilesNeverThrowNorHangAndKeepEveryReadableRow()
    {
        byte[] healthy = HealthyFile(folder.Root);
        int samples = 0;
        var run = Task.Run(() => Files(healthy).Sample(bytes =>
        {
            var dir = Path.Combine(folder.Root, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "settings.db");
            File.WriteAllBytes(path, bytes);
            var readable = Readable(path);

            var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
            bool persistent;
            using (var store = new SqliteSettingsStore(path, (text, _) => log.Enqueue(text), TimeSpan.FromMilliseconds(200)))
            {
                persistent = store.IsPersistent;
                foreach (var (key, value) in readable)
                {
                    if (value is int n) Assert.True(store.GetInt(key, n ^ 1) == n, $"lost int row '{key}'");
                    else Assert.True(store.GetString(key, "\u0001lost") == (string)value, $"lost text row '{key}'");
                }
                store.SetInt("after", 42);
            }
            if (persistent)
            {
                using var reopened = new SqliteSettingsStore(path, (_, _) => { }, TimeSpan.FromMilliseconds(200));
                Assert.True(reopened.GetInt("after") == 42, "not saved after: " + string.Join(" | ", log));
            }
            else
            {
                // A file SQLite will not open at all (a format it does not know) is left exactly as found.
                Assert.Contains(log, l => l.Contains("will not be saved", StringComparison.Ordinal) || l.Contains("read-only", StringComparison.Ordinal));
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            Interlocked.Increment(ref samples);
            Directory.Delete(dir, true);
        }, time: Seconds, threads: 4));

        Assert.True(run.Wait(TimeSpan.FromSeconds(Seconds + 60)), "the store hung on a file");
        run.GetAwaiter().GetResult();
        Assert.True(samples > 20, $"only {samples} file(s) tried");
    }
}
