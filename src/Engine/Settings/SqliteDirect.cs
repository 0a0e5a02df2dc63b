using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Seahop.Engine.Settings;

/// <summary>
/// SQLite's own calls, through the layer Microsoft.Data.Sqlite itself stands on. The driver's first
/// use in a process costs far more than the file's read: its class constructor finds the native
/// library by reflection (the runtime's type-name parser is compiled then, tens of milliseconds),
/// and every connection string goes through its builder. The store's everyday open needs none of
/// that, so it starts here; the driver does the rest (recovery, read-only fallback, salvage).
/// Failures are thrown as the driver's own <see cref="SqliteException"/> with SQLite's codes, so a
/// caller judges them as it judges the driver's.
/// </summary>
internal static class SqliteDirect
{
    private static readonly object Gate = new();
    private static bool _ready;

    /// <summary>The native library bound (once per process; the driver binds the same one again later, harmlessly).</summary>
    public static void Ready()
    {
        if (Volatile.Read(ref _ready)) return;
        lock (Gate)
        {
            if (_ready) return;
            Batteries_V2.Init();
            Volatile.Write(ref _ready, true);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, made when missing, with the flags the driver
    /// opens the store with, and no busy wait: a statement meeting another process's lock fails at once.
    /// </summary>
    public static sqlite3 OpenReadWrite(string path)
    {
        Ready();
        int rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        try
        {
            Check(db, rc);
            Busy(db, TimeSpan.Zero);
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    /// <summary>How long a statement waits for another process's lock (SQLite's busy_timeout).</summary>
    public static void Busy(sqlite3 db, TimeSpan wait) =>
        Check(db, raw.sqlite3_busy_timeout(db, (int)Math.Clamp((long)wait.TotalMilliseconds, 0, int.MaxValue)));

    /// <summary>Runs <paramref name="sql"/> to its end, ignoring any rows.</summary>
    public static void Execute(sqlite3 db, string sql)
    {
        using var q = new Query(db, sql);
        while (q.Next()) { }
    }

    /// <summary>The first column of the first row as text (null when there is no row, or it is NULL).</summary>
    public static string? Scalar(sqlite3 db, string sql)
    {
        using var q = new Query(db, sql);
        return q.Next() ? q.Text(0) : null;
    }

    public static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) throw Failure(db, rc);
    }

    public static SqliteException Failure(sqlite3 db, int rc) =>
        new(raw.sqlite3_errmsg(db).utf8_to_string() ?? "SQLite error " + rc, rc, raw.sqlite3_extended_errcode(db));

    /// <summary>One statement stepped row by row; a step that fails throws (with the connection's message).</summary>
    public sealed class Query : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _statement;

        public Query(sqlite3 db, string sql)
        {
            _db = db;
            Check(db, raw.sqlite3_prepare_v2(db, sql, out _statement));
        }

        /// <summary>True with a row to read, false at the end.</summary>
        public bool Next()
        {
            int rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_ROW) return true;
            if (rc == raw.SQLITE_DONE) return false;
            throw Failure(_db, rc);
        }

        public bool IsNull(int column) => raw.sqlite3_column_type(_statement, column) == raw.SQLITE_NULL;

        /// <summary>A column as text, as SQLite converts it; null for NULL.</summary>
        public string? Text(int column) => IsNull(column) ? null : raw.sqlite3_column_text(_statement, column).utf8_to_string();

        public long Int64(int column) => raw.sqlite3_column_int64(_statement, column);

        public double Real(int column) => raw.sqlite3_column_double(_statement, column);

        /// <summary>A column's value as the driver's reader gives it: long, double, string, byte[], or null.</summary>
        public object? Value(int column) => raw.sqlite3_column_type(_statement, column) switch
        {
            raw.SQLITE_INTEGER => Int64(column),
            raw.SQLITE_FLOAT => Real(column),
            raw.SQLITE_TEXT => Text(column),
            raw.SQLITE_BLOB => raw.sqlite3_column_blob(_statement, column).ToArray(),
            _ => null,
        };

        public void Dispose() => _statement.Dispose();
    }
}
