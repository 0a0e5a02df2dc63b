/*
 * Keeps monthly rankings, submission counts and one tree count in SQLite. All calls share a single
 * open connection and take the same lock, so they run one at a time within the process. The
 * constructor creates the folder and tables, and the upserts let callers write without checking
 * whether a row exists.
 */
using Microsoft.Data.Sqlite;

namespace Seahop.Backend;

/// <summary>The service's store in one SQLite file (the default, for one service process).</summary>
public sealed class SqliteBackendStore : IBackendStore
{
    private readonly SqliteConnection _db;
    private readonly object _gate = new();

    /// <summary>Opens (or makes) the store at <paramref name="path"/>; ":memory:" keeps it in memory.</summary>
    public SqliteBackendStore(string path)
    {
        // SQLite creates a missing file but not a missing folder.
        if (path != ":memory:") Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Without pooling, Dispose really closes the file instead of parking the connection.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 5 }.ToString());
        _db.Open();
        // WAL needs a file, so the in-memory store uses another journal. With WAL,
        // synchronous=NORMAL may lose the latest commits on a power cut but does not corrupt the
        // database.
        Exec(path == ":memory:" ? "PRAGMA journal_mode=MEMORY;" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        // Runs at every start, hence IF NOT EXISTS. The ranking_top index follows the sort order
        // of Top, and the CHECK limits trees to one row.
        Exec(@"CREATE TABLE IF NOT EXISTS ranking(month INTEGER NOT NULL, id TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL, PRIMARY KEY(month, id));
               CREATE INDEX IF NOT EXISTS ranking_top ON ranking(month, score DESC, at);
               CREATE TABLE IF NOT EXISTS submissions(month INTEGER PRIMARY KEY, n INTEGER NOT NULL);
               CREATE TABLE IF NOT EXISTS trees(k INTEGER PRIMARY KEY CHECK (k = 1), count INTEGER NOT NULL);");
    }

    public void Submit(int month, string id, string name, long score, long atTicks)
    {
        lock (_gate)
        {
            // One transaction covers both writes, so a failure leaves neither the ranking nor the
            // count changed.
            using var tx = _db.BeginTransaction();
            // Keeps the best score per month and id, but always the latest name. With 50 at time
            // 100 stored, 40 at 200 changes only the name, while 60 at 300 stores both new values.
            // An equal score keeps the earlier time.
            using (var c = Command(@"INSERT INTO ranking(month, id, name, score, at) VALUES($m, $id, $name, $score, $at)
                ON CONFLICT(month, id) DO UPDATE SET name = excluded.name,
                  at = CASE WHEN excluded.score > ranking.score THEN excluded.at ELSE ranking.at END,
                  score = MAX(ranking.score, excluded.score)", tx))
            {
                c.Parameters.AddWithValue("$m", month);
                c.Parameters.AddWithValue("$id", id);
                c.Parameters.AddWithValue("$name", name);
                c.Parameters.AddWithValue("$score", score);
                c.Parameters.AddWithValue("$at", atTicks);
                c.ExecuteNonQuery();
            }
            // Counts every submission, including those that do not improve a score.
            using (var c = Command("INSERT INTO submissions(month, n) VALUES($m, 1) ON CONFLICT(month) DO UPDATE SET n = n + 1", tx))
            {
                c.Parameters.AddWithValue("$m", month);
                c.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    public IReadOnlyList<RankedEntry> Top(int month, int count)
    {
        lock (_gate)
        {
            // Equal scores rank by earlier time, then by id, so the order is stable between calls.
            using var c = Command("SELECT name, score FROM ranking WHERE month = $m ORDER BY score DESC, at, id LIMIT $n");
            c.Parameters.AddWithValue("$m", month);
            c.Parameters.AddWithValue("$n", count);
            var list = new List<RankedEntry>();
            using var r = c.ExecuteReader();
            while (r.Read()) list.Add(new RankedEntry(r.GetString(0), r.GetInt64(1)));
            return list;
        }
    }

    public long SubmissionCount(int month)
    {
        lock (_gate)
        {
            using var c = Command("SELECT n FROM submissions WHERE month = $m");
            c.Parameters.AddWithValue("$m", month);
            // A month without submissions has no row; the scalar is then null and the result 0.
            return c.ExecuteScalar() is long n ? n : 0;
        }
    }

    public long MergeTreeCount(long reported)
    {
        lock (_gate)
        {
            // The count never goes down: with 120 stored, a report of 100 returns 120. RETURNING
            // yields the row after insert or update, so the scalar is not null.
            using var c = Command("INSERT INTO trees(k, count) VALUES(1, $c) ON CONFLICT(k) DO UPDATE SET count = MAX(trees.count, excluded.count) RETURNING count");
            c.Parameters.AddWithValue("$c", reported);
            return (long)c.ExecuteScalar()!;
        }
    }

    public long TreeCount()
    {
        lock (_gate)
        {
            using var c = Command("SELECT count FROM trees WHERE k = 1");
            return c.ExecuteScalar() is long n ? n : 0;
        }
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        // While a transaction is open, the provider refuses commands that do not carry it.
        c.Transaction = tx;
        return c;
    }

    private void Exec(string sql)
    {
        using var c = Command(sql);
        c.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Taking the lock lets a running call finish before the connection closes.
        lock (_gate) _db.Dispose();
    }
}
