using Npgsql;

namespace Seahop.Backend;

/// <summary>
/// The service's store in PostgreSQL, for several service processes sharing one ranking: every write
/// is one atomic upsert (the best score kept with GREATEST), so two processes never lose each other's rows.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore
{
    private readonly NpgsqlDataSource _ds;

    /// <summary>Connects with <paramref name="connectionString"/> and makes the tables if they are missing.</summary>
    public PostgresBackendStore(string connectionString)
    {
        _ds = NpgsqlDataSource.Create(connectionString);
        using var conn = _ds.OpenConnection();
        using var tx = conn.BeginTransaction();
        // Two processes starting together would race on CREATE TABLE IF NOT EXISTS; the lock orders them.
        Exec(conn, tx, "SELECT pg_advisory_xact_lock(7717001)");
        Exec(conn, tx, @"CREATE TABLE IF NOT EXISTS ranking(month INTEGER NOT NULL, id TEXT NOT NULL, name TEXT NOT NULL, score BIGINT NOT NULL, at BIGINT NOT NULL, PRIMARY KEY(month, id));
                         CREATE INDEX IF NOT EXISTS ranking_top ON ranking(month, score DESC, at);
                         CREATE TABLE IF NOT EXISTS submissions(month INTEGER PRIMARY KEY, n BIGINT NOT NULL);
                         CREATE TABLE IF NOT EXISTS trees(k INTEGER PRIMARY KEY CHECK (k = 1), count BIGINT NOT NULL);");
        tx.Commit();
    }

    private static void Exec(NpgsqlConnection conn, NpgsqlTransaction tx, string sql)
    {
        using var c = new NpgsqlCommand(sql, conn, tx);
        c.ExecuteNonQuery();
    }

    public void Submit(int month, string id, string name, long score, long atTicks)
    {
        using var batch = _ds.CreateBatch();
        var up = new NpgsqlBatchCommand(@"INSERT INTO ranking(month, id, name, score, at) VALUES($1, $2, $3, $4, $5)
            ON CONFLICT(month, id) DO UPDATE SET name = excluded.name,
              at = CASE WHEN excluded.score > ranking.score THEN excluded.at ELSE ranking.at END,
              score = GREATEST(ranking.score, excluded.score)");
        up.Parameters.Add(new NpgsqlParameter { Value = month });
        up.Parameters.Add(new NpgsqlParameter { Value = id });
        up.Parameters.Add(new NpgsqlParameter { Value = name });
        up.Parameters.Add(new NpgsqlParameter { Value = score });
        up.Parameters.Add(new NpgsqlParameter { Value = atTicks });
        var count = new NpgsqlBatchCommand("INSERT INTO submissions(month, n) VALUES($1, 1) ON CONFLICT(month) DO UPDATE SET n = submissions.n + 1");
        count.Parameters.Add(new NpgsqlParameter { Value = month });
        batch.BatchCommands.Add(up);
        batch.BatchCommands.Add(count);
        // A batch runs in one implicit transaction: the row and the count move together.
        batch.ExecuteNonQuery();
    }

    public IReadOnlyList<RankedEntry> Top(int month, int count)
    {
        using var c = _ds.CreateCommand("SELECT name, score FROM ranking WHERE month = $1 ORDER BY score DESC, at, id LIMIT $2");
        c.Parameters.Add(new NpgsqlParameter { Value = month });
        c.Parameters.Add(new NpgsqlParameter { Value = count });
        var list = new List<RankedEntry>();
        using var r = c.ExecuteReader();
        while (r.Read()) list.Add(new RankedEntry(r.GetString(0), r.GetInt64(1)));
        return list;
    }

    public long SubmissionCount(int month)
    {
        using var c = _ds.CreateCommand("SELECT n FROM submissions WHERE month = $1");
        c.Parameters.Add(new NpgsqlParameter { Value = month });
        return c.ExecuteScalar() is long n ? n : 0;
    }

    public long MergeTreeCount(long reported)
    {
        using var c = _ds.CreateCommand("INSERT INTO trees(k, count) VALUES(1, $1) ON CONFLICT(k) DO UPDATE SET count = GREATEST(trees.count, excluded.count) RETURNING count");
        c.Parameters.Add(new NpgsqlParameter { Value = reported });
        return (long)c.ExecuteScalar()!;
    }

    public long TreeCount()
    {
        using var c = _ds.CreateCommand("SELECT count FROM trees WHERE k = 1");
        return c.ExecuteScalar() is long n ? n : 0;
    }

    public void Dispose() => _ds.Dispose();
}
