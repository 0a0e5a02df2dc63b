using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Seahop.Engine.Settings;

/// <summary>
/// The settings store of a real session: one SQLite file (normally
/// <c>&lt;data folder&gt;/settings.db</c>) loaded whole into memory at open. Reads never touch
/// the disk; <see cref="Flush"/> writes the changed keys in one transaction.
/// <para>
/// Several game processes may share the file: each one commits only the keys it changed
/// (last writer wins per key), and the WAL journal plus a busy timeout let them take turns.
/// A damaged file is moved aside and replaced by a fresh one; when no file can be used at all
/// the store keeps working in memory only. Neither the constructor nor <see cref="Flush"/>
/// throws because of the disk; problems are reported through the log callback.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : SettingsStoreBase
{
    /// <summary>The file name of the store inside the game's data folder.</summary>
    public const string DefaultFileName = "settings.db";

    /// <summary>How long a commit waits for another process holding the file before giving up.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(3);

    private const string CreateTableSql =
        "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','text')), value)";

    // A commit that keeps failing is retried every frame; only the first failure and then
    // every this-many-th one are logged, so a full disk does not flood the log.
    private const int FailureLogInterval = 600;

    // Result codes that say something about the machine rather than the file: the file
    // may be perfectly healthy, so it must never be moved aside for these.
    private static readonly int[] EnvironmentErrorCodes =
    [
        3,  // SQLITE_PERM
        5,  // SQLITE_BUSY
        6,  // SQLITE_LOCKED
        7,  // SQLITE_NOMEM
        8,  // SQLITE_READONLY
        9,  // SQLITE_INTERRUPT
        10, // SQLITE_IOERR
        13, // SQLITE_FULL
        15, // SQLITE_PROTOCOL
        23, // SQLITE_AUTH
    ];

    private readonly Action<string, bool> log;
    private readonly TimeSpan busyTimeout;
    private SqliteConnection? connection;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private int failedCommitsInRow;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/> and loads every key.
    /// </summary>
    /// <param name="path">The SQLite file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per notable event: (text, isError).</param>
    /// <param name="busyTimeout">How long to wait for another process holding the file; <see cref="DefaultBusyTimeout"/> when null.</param>
    public SqliteSettingsStore(string path, Action<string, bool>? log = null, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.log = log ?? ((_, _) => { });
        this.busyTimeout = busyTimeout is { } timeout && timeout > TimeSpan.Zero ? timeout : DefaultBusyTimeout;
        FilePath = Path.GetFullPath(path);
        connection = OpenOrRecover();
        if (connection is not null)
        {
            PrepareCommands(connection);
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>False when no file could be used and the values live in memory only for this session.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// Commits every changed key in one transaction. When the commit fails (disk full, file
    /// locked past the busy timeout) the failure is logged and the keys stay dirty for the
    /// next flush; nothing is thrown. In memory-only mode a flush with changes still counts
    /// as a commit, as in <see cref="MemorySettingsStore"/>.
    /// </summary>
    private protected override bool WriteDirtyKeys()
    {
        if (connection is null)
        {
            return true;
        }
        try
        {
            CommitDirtyKeys(connection);
        }
        catch (Exception e)
        {
            failedCommitsInRow++;
            if (failedCommitsInRow == 1 || failedCommitsInRow % FailureLogInterval == 0)
            {
                log($"settings: could not save {State.DirtyCount} changed key(s) to {FilePath} " +
                    $"(attempt {failedCommitsInRow}: {e.Message}); will retry at the next flush", true);
            }
            return false;
        }
        if (failedCommitsInRow > 0)
        {
            log($"settings: saved to {FilePath} again after {failedCommitsInRow} failed attempt(s)", false);
            failedCommitsInRow = 0;
        }
        return true;
    }

    /// <summary>Closes the file after the final flush.</summary>
    private protected override void Close()
    {
        try
        {
            upsertCommand?.Dispose();
            deleteCommand?.Dispose();
            connection?.Dispose();
        }
        catch (Exception e)
        {
            log($"settings: closing {FilePath} failed: {e.Message}", true);
        }
        upsertCommand = null;
        deleteCommand = null;
        connection = null;
    }

    private void CommitDirtyKeys(SqliteConnection db)
    {
        // IMMEDIATE takes the write lock up front, so waiting for another process goes
        // through the busy timeout instead of failing later on a stale read snapshot.
        using var transaction = db.BeginTransaction(deferred: false);
        upsertCommand!.Transaction = transaction;
        deleteCommand!.Transaction = transaction;
        foreach (var key in State.DirtyKeys)
        {
            if (State.TryGet(key, out var value))
            {
                upsertCommand.Parameters["$key"].Value = key;
                upsertCommand.Parameters["$kind"].Value = value.IsText ? "text" : "int";
                upsertCommand.Parameters["$value"].Value = value.IsText ? value.Text : value.Int;
                upsertCommand.ExecuteNonQuery();
            }
            else
            {
                deleteCommand.Parameters["$key"].Value = key;
                deleteCommand.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private void PrepareCommands(SqliteConnection db)
    {
        upsertCommand = db.CreateCommand();
        upsertCommand.CommandText =
            "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertCommand.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        upsertCommand.Parameters.Add(new SqliteParameter("$kind", SqliteType.Text));
        upsertCommand.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        deleteCommand = db.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteCommand.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
    }

    /// <summary>Opens the file, moving it aside once if it is damaged; null means memory-only.</summary>
    private SqliteConnection? OpenOrRecover()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e)
        {
            return MemoryOnly($"cannot create the folder of {FilePath} ({e.Message})");
        }

        var first = TryOpen();
        if (first.Connection is not null)
        {
            return first.Connection;
        }
        if (!first.FileIsDamaged || !File.Exists(FilePath))
        {
            return MemoryOnly($"cannot open {FilePath} ({first.Problem})");
        }

        string damagedPath;
        try
        {
            damagedPath = MoveAside();
        }
        catch (Exception e)
        {
            return MemoryOnly($"{FilePath} is damaged ({first.Problem}) and could not be moved aside ({e.Message})");
        }
        log($"settings: {FilePath} is damaged ({first.Problem}); moved it to {damagedPath} and started a fresh store", true);

        var fresh = TryOpen();
        return fresh.Connection ?? MemoryOnly($"cannot create a fresh store at {FilePath} ({fresh.Problem})");
    }

    private SqliteConnection? MemoryOnly(string reason)
    {
        log($"settings: {reason}; settings are kept in memory only and will not be saved this session", true);
        return null;
    }

    private readonly record struct OpenResult(SqliteConnection? Connection, string Problem, bool FileIsDamaged);

    private OpenResult TryOpen()
    {
        SqliteConnection? db = null;
        try
        {
            // SQLite looks at a -wal file beside even a foreign file and deletes it on close;
            // checking the header first keeps those companions intact for moving aside.
            string? headerProblem = CheckHeader();
            if (headerProblem is not null)
            {
                return new OpenResult(null, headerProblem, true);
            }

            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled connection would keep the file open after Dispose, which blocks
                // moving a damaged file aside and keeps the WAL from being folded back.
                Pooling = false,
                // The driver retries a busy statement on its own for this many seconds
                // (0 would mean forever), on top of SQLite's busy_timeout below.
                DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
            };
            db = new SqliteConnection(builder.ToString());
            db.Open();
            Execute(db, "PRAGMA busy_timeout = " + ((long)busyTimeout.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));

            string check = Scalar(db, "PRAGMA quick_check") ?? "no result";
            if (check != "ok")
            {
                return Damaged(db, "quick_check reported: " + check);
            }

            // Judge the file before changing anything in it, so what gets moved aside is
            // exactly what was found.
            string? shapeProblem = CheckTableShape(db, out bool tableExists);
            if (shapeProblem is not null)
            {
                return Damaged(db, shapeProblem);
            }

            string? journal = Scalar(db, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log($"settings: {FilePath} could not switch to the WAL journal (it uses '{journal}')", true);
            }
            Execute(db, "PRAGMA synchronous = NORMAL");
            if (!tableExists)
            {
                Execute(db, CreateTableSql);
            }

            // Rows reach the state only once the whole file has been read, so a file that
            // fails half-way leaves nothing behind in the fresh store that replaces it.
            var rows = LoadRows(db);
            foreach (var (key, value) in rows)
            {
                State.LoadCommitted(key, value);
            }
            log($"settings: loaded {rows.Count} key(s) from {FilePath}", false);
            return new OpenResult(db, "", false);
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            int primary = e.SqliteErrorCode & 0xFF;
            return new OpenResult(null, e.Message, Array.IndexOf(EnvironmentErrorCodes, primary) < 0);
        }
        catch (Exception e)
        {
            // Not a verdict on the file (missing native library, I/O trouble): leave it alone.
            db?.Dispose();
            return new OpenResult(null, e.Message, false);
        }
    }

    /// <summary>Null when the file is missing, empty (SQLite starts it) or begins like a SQLite database.</summary>
    private string? CheckHeader()
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        if (!File.Exists(FilePath))
        {
            return null;
        }
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return null;
            }
            Span<byte> header = stackalloc byte[16];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return read == header.Length && header.SequenceEqual(magic) ? null : "not a SQLite database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    private static OpenResult Damaged(SqliteConnection db, string problem)
    {
        db.Dispose();
        return new OpenResult(null, problem, true);
    }

    /// <summary>Null when the table is missing (then <paramref name="exists"/> is false) or has the right shape.</summary>
    private static string? CheckTableShape(SqliteConnection db, out bool exists)
    {
        exists = false;
        string? type;
        string? sql;
        using (var command = db.CreateCommand())
        {
            // SQLite names are case-insensitive, so any object called "Settings" is in the way too.
            command.CommandText = "SELECT type, sql FROM sqlite_master WHERE lower(name) = 'settings'";
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }
            type = reader.IsDBNull(0) ? null : reader.GetString(0);
            sql = reader.IsDBNull(1) ? null : reader.GetString(1);
        }
        exists = true;
        if (type != "table")
        {
            return $"'settings' is a {type}, not a table";
        }

        var columns = new List<(string Name, string Type, bool NotNull, int Pk)>();
        using (var command = db.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(settings)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(3) != 0, reader.GetInt32(5)));
            }
        }
        bool shapeOk = columns.Count == 3
            && columns[0] is { Name: "key", NotNull: true, Pk: 1 } && columns[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[1] is { Name: "kind", NotNull: true, Pk: 0 } && columns[1].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[2] is { Name: "value", Type: "", NotNull: false, Pk: 0 }
            && sql is not null && sql.Contains("CHECK", StringComparison.OrdinalIgnoreCase);
        if (shapeOk)
        {
            return null;
        }
        string found = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}{(c.NotNull ? " NOT NULL" : "")}{(c.Pk > 0 ? " PK" : "")}"));
        return $"the settings table has the wrong shape ({found})";
    }

    private List<(string Key, SettingValue Value)> LoadRows(SqliteConnection db)
    {
        var rows = new List<(string, SettingValue)>();
        int skipped = 0;
        string? firstSkipped = null;
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value), typeof(key) FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            bool keyIsText = reader.GetString(4) == "text";
            string kind = reader.GetString(1);
            string storage = reader.GetString(3);
            if (keyIsText && kind == "int" && storage == "integer"
                && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
            {
                rows.Add((key, SettingValue.OfInt(reader.GetInt32(2))));
            }
            else if (keyIsText && kind == "text" && storage == "text")
            {
                rows.Add((key, SettingValue.OfText(reader.GetString(2))));
            }
            else
            {
                // Only this store writes the file, so such a row means outside tampering.
                // Dropping the row is kinder than discarding the whole file; the key reads
                // as absent and the next write of it replaces the row.
                skipped++;
                firstSkipped ??= key;
            }
        }
        if (skipped > 0)
        {
            log($"settings: ignored {skipped} row(s) in {FilePath} whose value does not match its kind (first: '{firstSkipped}')", true);
        }
        return rows;
    }

    /// <summary>Renames the file (and its -wal/-shm companions) to settings.db.damaged-&lt;time&gt;.</summary>
    private string MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }
        File.Move(FilePath, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        return target;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }
}
