using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Seahop.Engine.Settings;

/// <summary>
/// The statements a flush runs, compiled once per open file and bound straight from the stored
/// strings: the end of a frame that saved a key must not allocate, and the driver's command layer
/// makes a reader, a transaction object and boxed values on every execution. Every failure is
/// thrown as the driver's own <see cref="SqliteException"/> (same codes), so the store judges
/// damage, locks and full disks exactly as before.
/// </summary>
internal sealed class SqliteWrites : IDisposable
{
    private readonly sqlite3 db;
    private sqlite3_stmt? begin, commit, rollback, upsert, delete;

    public SqliteWrites(sqlite3 file)
    {
        db = file;
        try
        {
            // IMMEDIATE takes the write lock up front, so waiting for another process goes
            // through the busy timeout instead of failing later on a stale read snapshot.
            begin = Prepare("BEGIN IMMEDIATE"u8);
            commit = Prepare("COMMIT"u8);
            rollback = Prepare("ROLLBACK"u8);
            upsert = Prepare("INSERT INTO settings(key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value"u8);
            delete = Prepare("DELETE FROM settings WHERE key = ?1"u8);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Begin() => Run(begin!);

    public void Commit() => Run(commit!);

    /// <summary>Ends a transaction a failed statement left open; nothing to do when none is open.</summary>
    public void RollbackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(db) != 0) return;
        raw.sqlite3_step(rollback!);
        raw.sqlite3_reset(rollback!);
    }

    public void Upsert(string key, SettingValue value)
    {
        var s = upsert!;
        Check(raw.sqlite3_bind_text16(s, 1, key.AsSpan()));
        if (value.Text is { } text)
        {
            Check(raw.sqlite3_bind_text(s, 2, "text"u8));
            Check(raw.sqlite3_bind_text16(s, 3, text.AsSpan()));
        }
        else
        {
            Check(raw.sqlite3_bind_text(s, 2, "int"u8));
            Check(raw.sqlite3_bind_int(s, 3, value.Int));
        }
        Run(s);
    }

    public void Delete(string key)
    {
        Check(raw.sqlite3_bind_text16(delete!, 1, key.AsSpan()));
        Run(delete!);
    }

    public void Dispose()
    {
        // Before the connection closes: an unfinalised statement would keep the file open.
        foreach (var s in new[] { begin, commit, rollback, upsert, delete })
        {
            s?.Dispose();
        }
        begin = commit = rollback = upsert = delete = null;
    }

    private sqlite3_stmt Prepare(ReadOnlySpan<byte> sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        // The connection's message is read before the reset below can touch it.
        var failure = rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? null : Failure(rc);
        // Reset at once so the statement holds no lock and no bound text between flushes.
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        if (failure is not null) throw failure;
    }

    private void Check(int rc) => SqliteDirect.Check(db, rc);

    private SqliteException Failure(int rc) => SqliteDirect.Failure(db, rc);
}
