using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Seahop.Engine.Settings;

/// <summary>
/// The settings store of a real session: one SQLite file (normally
/// <c>&lt;data folder&gt;/settings.db</c>) loaded whole into memory at open. Reads never touch
/// the disk; <see cref="Flush"/> writes the changed keys in one transaction.
/// <para>
/// One running game owns a data folder (<see cref="DataFolderLock"/>); other writers (tools, tests)
/// may still share the file: each store commits only the keys it changed (last writer wins per
/// key), and the WAL journal plus a busy timeout let them take turns.
/// Only a file SQLite itself finds corrupt (or not a database at all) is moved aside, after every
/// row that can still be read has been carried into the fresh store. Problems of the machine
/// (permissions, locks, a read-only folder, a pipe under the file's name) never cost the file:
/// the store then shows what it can read, read-only, or keeps working in memory only. Neither the
/// constructor nor <see cref="Flush"/> throws because of the disk; problems are reported through
/// the log callback.
/// </para>
/// <para>
/// The everyday open (a sound file of ours, or none yet) reads the file through SQLite's own calls,
/// without the driver's first-use cost (SqliteSettingsStore.Direct.cs); everything else goes through
/// Microsoft.Data.Sqlite, as do the recovery, the read-only fallback and the salvage.
/// </para>
/// </summary>
public sealed partial class SqliteSettingsStore : SettingsStoreBase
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

    // SQLite's own verdicts on the bytes of a file; every other result code is about the machine.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteConstraint = 19;

    private const string NotADatabase = "not a SQLite database";

    private const string QuickCheckSql = "PRAGMA quick_check";
    // SQLite names are case-insensitive, so any object called "Settings" is in the way too.
    private const string ShapeQuery = "SELECT type, sql FROM sqlite_master WHERE lower(name) = 'settings'";
    private const string ColumnsQuery = "PRAGMA table_info(settings)";

    // The file and the journal companions SQLite keeps beside it.
    private static readonly string[] Companions = ["", "-wal", "-shm"];

    private readonly Action<string, bool> log;
    private readonly TimeSpan busyTimeout;
    // The open file (null in memory-only mode) and what closes it: the driver's connection, or the
    // handle itself when the everyday open read the file directly (OpenDirectly).
    private sqlite3? handle;
    private IDisposable? dbOwner;
    private SqliteWrites? writes;
    private int failedCommitsInRow;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/> and loads every key.
    /// </summary>
    /// <param name="path">The SQLite file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per notable event: (text, isError).</param>
    /// <param name="busyTimeout">How long to wait for another process holding the file; <see cref="DefaultBusyTimeout"/> when null.</param>
    public SqliteSettingsStore(string path, Action<string, bool>? log = null, TimeSpan? busyTimeout = null)
        : this(path, log, busyTimeout, direct: true)
    {
    }

    /// <param name="direct">False skips the direct read of the everyday open, so every open goes through the driver (to compare the two).</param>
    internal SqliteSettingsStore(string path, Action<string, bool>? log, TimeSpan? busyTimeout, bool direct)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.log = log ?? ((_, _) => { });
        this.busyTimeout = busyTimeout is { } timeout && timeout > TimeSpan.Zero ? timeout : DefaultBusyTimeout;
        FilePath = Path.GetFullPath(path);
        if (!(direct && OpenDirectly()))
        {
            Use(OpenOrRecover());
        }
        if (handle is not null && !IsReadOnly)
        {
            PrepareCommands(handle);
            // Rows carried over from a damaged file, or kept in another spelling, go to disk now
            // rather than at the end of the first frame.
            Flush();
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>False when changes of this session do not reach the file (memory only, or read-only).</summary>
    public bool IsPersistent => handle is not null && !IsReadOnly;

    /// <summary>True when the file was opened and read through SQLite's own calls, without the driver (see OpenDirectly).</summary>
    internal bool OpenedDirectly => dbOwner is sqlite3;

    /// <summary>True when the saved progress was read but the file cannot be written (a read-only folder or file).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Commits every changed key in one transaction. When the commit fails (disk full, file
    /// locked past the busy timeout) the failure is logged and the keys stay dirty for the
    /// next flush; nothing is thrown. In memory-only mode a flush with changes still counts
    /// as a commit, as in <see cref="MemorySettingsStore"/>.
    /// </summary>
    private protected override bool WriteDirtyKeys()
    {
        if (handle is null || IsReadOnly)
        {
            // Said once at open; the values live on in memory for this session.
            return true;
        }
        try
        {
            try
            {
                CommitDirtyKeys();
            }
            // A rule of the table that refuses our own rows (SQLITE_CONSTRAINT) makes the file as
            // unusable as damage does; nothing is lost by setting it aside, since every value is here.
            catch (SqliteException e) when ((IsDamageCode(e.SqliteErrorCode) || (e.SqliteErrorCode & 0xFF) == SqliteConstraint) && ReplaceDamagedFile(e.Message))
            {
                CommitDirtyKeys();
            }
        }
        catch (Exception e)
        {
            if (handle is null)
            {
                return true; // gone to memory only; said so already
            }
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

    /// <summary>
    /// A file that passed the check at open but that SQLite finds corrupt while writing (a damaged page
    /// the check does not read): every value is in memory, so the file is moved aside and all of them
    /// go to a fresh one. False when that cannot be done; the session then goes on in memory only.
    /// </summary>
    private bool ReplaceDamagedFile(string problem)
    {
        Close();
        string damagedPath;
        try
        {
            damagedPath = MoveAside();
        }
        catch (Exception e)
        {
            MemoryOnly($"{FilePath} turned out damaged while saving ({problem}) and could not be moved aside ({e.Message})");
            return false;
        }
        var fresh = TryOpen(readOnly: false);
        if (fresh.Connection is null)
        {
            MemoryOnly($"{FilePath} turned out damaged while saving ({problem}); moved it to {damagedPath}, but cannot create a fresh store ({fresh.Problem})");
            return false;
        }
        Use(fresh.Connection);
        PrepareCommands(fresh.Connection.Handle!);
        State.MarkAllUnsaved();
        log($"settings: {FilePath} turned out damaged while saving ({problem}); moved it to {damagedPath} and saved all " +
            $"{State.DirtyCount} key(s) to a fresh store", true);
        return true;
    }

    /// <summary>Closes the file after the final flush.</summary>
    private protected override void Close()
    {
        try
        {
            writes?.Dispose();
            dbOwner?.Dispose();
        }
        catch (Exception e)
        {
            log($"settings: closing {FilePath} failed: {e.Message}", true);
        }
        writes = null;
        handle = null;
        dbOwner = null;
    }

    private void Use(SqliteConnection? connection)
    {
        handle = connection?.Handle;
        dbOwner = connection;
    }

    private void CommitDirtyKeys()
    {
        var w = writes ?? throw new InvalidOperationException("the settings statements are not prepared");
        try
        {
            w.Begin();
            foreach (var key in State.DirtyKeys)
            {
                if (State.TryGet(key, out var value)) w.Upsert(key, value);
                else w.Delete(key);
            }
            w.Commit();
        }
        catch
        {
            // Nothing of a failed flush stays half-written: the keys stay dirty for the next one.
            w.RollbackIfOpen();
            throw;
        }
    }

    private void PrepareCommands(sqlite3 file)
    {
        writes?.Dispose();
        writes = new SqliteWrites(file);
    }

    private void ReportJournal(string? journal)
    {
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            log($"settings: {FilePath} could not switch to the WAL journal (it uses '{journal}')", true);
        }
    }

    /// <summary>The rows of a file read whole go to the state (none before the whole file was read).</summary>
    private void Take(Rows rows, bool readOnly)
    {
        foreach (var (key, value) in rows.Good)
        {
            State.LoadCommitted(key, value);
        }
        // Rows kept in another spelling are rewritten in ours at the next flush.
        foreach (var (key, value) in rows.Repaired)
        {
            if (readOnly) State.LoadCommitted(key, value); else State.LoadUnsaved(key, value);
        }
        log($"settings: loaded {rows.Good.Count + rows.Repaired.Count} key(s) from {FilePath}" + (readOnly ? " (read-only)" : ""), false);
    }

    /// <summary>Opens the file; a damaged one is salvaged and moved aside, an unusable one left alone.</summary>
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

        // A pipe, a device or a folder under our name is not a store: opening a FIFO would hang the
        // start, and moving any of them aside is not ours to do.
        foreach (string suffix in Companions)
        {
            var kind = FileKinds.Of(FilePath + suffix);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                string problem = $"{FilePath + suffix} is a {Describe(kind)}, not a regular file";
                return suffix.Length == 0 ? MemoryOnly(problem + "; it is left alone") : OpenReadOnlyOrMemory(problem);
            }
        }

        var first = TryOpen(readOnly: false);
        if (first.Connection is not null)
        {
            return first.Connection;
        }
        if (!first.FileIsDamaged)
        {
            // Permissions, locks, a read-only folder, a full disk: the file may be perfectly healthy,
            // so it is never moved aside for these; the progress in it is still shown when it can be read.
            return OpenReadOnlyOrMemory($"cannot open {FilePath} for writing ({first.Problem})");
        }
        if (!File.Exists(FilePath))
        {
            return MemoryOnly($"cannot open {FilePath} ({first.Problem})");
        }

        // Read what can still be read before the file goes, so a torn index page costs no progress.
        // A file that is not a database at all has nothing to give (and SQLite would rewrite the
        // journal files beside it that are to be moved aside as they are).
        var salvaged = first.Problem == NotADatabase ? [] : Salvage();
        string damagedPath;
        try
        {
            damagedPath = MoveAside();
        }
        catch (Exception e)
        {
            return MemoryOnly($"{FilePath} is damaged ({first.Problem}) and could not be moved aside ({e.Message})");
        }

        var fresh = TryOpen(readOnly: false);
        if (fresh.Connection is null)
        {
            return MemoryOnly($"{FilePath} is damaged ({first.Problem}); moved it to {damagedPath}, but cannot create a fresh store ({fresh.Problem})");
        }
        foreach (var (key, value) in salvaged)
        {
            State.LoadUnsaved(key, value);
        }
        log($"settings: {FilePath} is damaged ({first.Problem}); moved it to {damagedPath} and started a fresh store " +
            $"with the {salvaged.Count} key(s) that could still be read", true);
        return fresh.Connection;
    }

    private SqliteConnection? OpenReadOnlyOrMemory(string problem)
    {
        if (File.Exists(FilePath))
        {
            // Read-only first; if SQLite cannot even read the journal (a -wal that is a folder, a folder
            // without write access for the -shm), read the main file as it stands.
            foreach (bool immutable in new[] { false, true })
            {
                var attempt = TryOpen(readOnly: true, immutable);
                if (attempt.Connection is not null)
                {
                    IsReadOnly = true;
                    log($"settings: {problem}; showing the saved progress read-only, changes made this session will not be saved", true);
                    return attempt.Connection;
                }
            }
        }
        return MemoryOnly(problem);
    }

    private SqliteConnection? MemoryOnly(string reason)
    {
        log($"settings: {reason}; settings are kept in memory only and will not be saved this session", true);
        return null;
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.Fifo => "named pipe",
        FileKind.CharDevice or FileKind.BlockDevice => "device",
        FileKind.Socket => "socket",
        _ => "special file",
    };

    private readonly record struct OpenResult(SqliteConnection? Connection, string Problem, bool FileIsDamaged);

    private SqliteConnection Connect(bool readOnly, bool immutable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            // immutable=1 makes SQLite read the main file alone, without the journal or any locking.
            DataSource = immutable ? "file:" + Uri.EscapeDataString(FilePath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which blocks
            // moving a damaged file aside and keeps the WAL from being folded back.
            Pooling = false,
            // The driver retries a busy statement on its own for this many seconds
            // (0 would mean forever), on top of SQLite's busy_timeout below.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            Execute(db, "PRAGMA busy_timeout = " + ((long)busyTimeout.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    private OpenResult TryOpen(bool readOnly, bool immutable = false)
    {
        SqliteConnection? db = null;
        try
        {
            // SQLite looks at a -wal file beside even a foreign file and deletes it on close;
            // checking the header first keeps those companions intact for moving aside.
            var (headerProblem, headerDamaged) = CheckHeader();
            if (headerProblem is not null)
            {
                return new OpenResult(null, headerProblem, headerDamaged);
            }

            db = Connect(readOnly, immutable);

            string? check = QuickCheckProblem(db);
            if (check is not null)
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

            if (!readOnly)
            {
                // A store made now holds nothing yet, so its making does not wait for the disk (half a
                // dozen syncs, tens of milliseconds on a busy disk at every first launch): a crash
                // meanwhile leaves a file that is found empty or damaged next time and made afresh.
                // The player's commits that follow are as safe as every later one.
                if (!tableExists) Execute(db, "PRAGMA synchronous = OFF");
                ReportJournal(Scalar(db, "PRAGMA journal_mode = WAL"));
                if (!tableExists)
                {
                    Execute(db, CreateTableSql);
                }
                Execute(db, "PRAGMA synchronous = NORMAL");
            }

            // Rows reach the state only once the whole file has been read, so a file that
            // fails half-way leaves nothing behind in the fresh store that replaces it.
            Take(tableExists ? LoadRows(db) : new Rows(), readOnly);
            return new OpenResult(db, "", false);
        }
        catch (SqliteException e)
        {
            db?.Dispose();
            return new OpenResult(null, e.Message, IsDamageCode(e.SqliteErrorCode));
        }
        catch (Exception e)
        {
            // Not a verdict on the file (missing native library, I/O trouble): leave it alone.
            db?.Dispose();
            return new OpenResult(null, e.Message, false);
        }
    }

    /// <summary>Only SQLite's own verdict on the bytes counts as damage; every other failure is the machine's.</summary>
    private static bool IsDamageCode(int code) => (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Null when quick_check passes. Lines about one row breaking a column rule (a kind in another
    /// letter case, a NULL) are left to the row loader, which keeps or skips that row alone.
    /// </summary>
    private static string? QuickCheckProblem(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        command.CommandText = QuickCheckSql;
        try
        {
            using var reader = command.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read())
            {
                lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
            }
            return QuickCheckVerdict(lines);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteError)
        {
            // A file with a sound header on which the check cannot even run has a schema SQLite cannot
            // use (a damaged rule text reads as a call to an unknown function): nothing could ever be
            // written to it, so it is damage like any other, and its rows are still read out of it.
            return "quick_check could not run (" + e.Message + ")";
        }
    }

    /// <summary>Null when every line quick_check printed says the file is sound (row-rule lines count as sound).</summary>
    private static string? QuickCheckVerdict(List<string> lines)
    {
        string? first = null;
        foreach (string line in lines)
        {
            if (line == "ok" || IsRowRuleLine(line)) continue;
            first ??= line;
        }
        return lines.Count > 0 ? first : "no result";
    }

    private static bool IsRowRuleLine(string line) =>
        line.StartsWith("CHECK constraint failed in settings", StringComparison.Ordinal)
        || line.StartsWith("NULL value in settings.", StringComparison.Ordinal)
        || line.StartsWith("non-", StringComparison.Ordinal) && line.Contains(" value in settings.", StringComparison.Ordinal);

    /// <summary>(null, _) when the file is missing, empty (SQLite starts it) or begins like a SQLite database.</summary>
    private (string? Problem, bool Damaged) CheckHeader()
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        if (!File.Exists(FilePath))
        {
            return (null, false);
        }
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return (null, false);
            }
            Span<byte> header = stackalloc byte[16];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return read == header.Length && header.SequenceEqual(magic) ? (null, false) : (NotADatabase, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Permissions or a failing disk say nothing about the bytes: never a reason to move it aside.
            return ("cannot be read: " + e.Message, false);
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
            command.CommandText = ShapeQuery;
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }
            type = reader.IsDBNull(0) ? null : reader.GetString(0);
            sql = reader.IsDBNull(1) ? null : reader.GetString(1);
        }
        exists = true;
        return type != "table" ? $"'settings' is a {type}, not a table" : ShapeProblem(sql, ReadColumns(db));
    }

    /// <summary>Null when the settings table's columns (and its rule, <paramref name="sql"/>) are ours.</summary>
    private static string? ShapeProblem(string? sql, List<(string Name, string Type, bool NotNull, int Pk)> columns)
    {
        // The kind rule (CHECK) is not required: a table made without it holds the same rows, and
        // the loader judges each row's kind anyway.
        bool shapeOk = columns.Count == 3
            && columns[0] is { Name: "key", NotNull: true, Pk: 1 } && columns[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[1] is { Name: "kind", NotNull: true, Pk: 0 } && columns[1].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[2] is { Name: "value", Type: "", NotNull: false, Pk: 0 };
        if (shapeOk && !KindRuleRefusesOurRows(sql))
        {
            return null;
        }
        string found = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}{(c.NotNull ? " NOT NULL" : "")}{(c.Pk > 0 ? " PK" : "")}"));
        return $"the settings table has the wrong shape ({found})";
    }

    /// <summary>True when the table has a rule other than ours, which could refuse the rows this store writes.</summary>
    private static bool KindRuleRefusesOurRows(string? sql)
    {
        if (sql is null || !sql.Contains("check", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var compact = new string(sql.Where(c => !char.IsWhiteSpace(c)).ToArray()).ToLowerInvariant();
        int rules = compact.Split("check(").Length - 1;
        return rules != 1 || !(compact.Contains("check(kindin('int','text'))", StringComparison.Ordinal)
            || compact.Contains("check(kindin('text','int'))", StringComparison.Ordinal));
    }

    private static List<(string Name, string Type, bool NotNull, int Pk)> ReadColumns(SqliteConnection db)
    {
        var columns = new List<(string Name, string Type, bool NotNull, int Pk)>();
        using var command = db.CreateCommand();
        command.CommandText = ColumnsQuery;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(3) != 0, reader.GetInt32(5)));
        }
        return columns;
    }

    private sealed class Rows
    {
        public List<(string Key, SettingValue Value)> Good { get; } = new();
        public List<(string Key, SettingValue Value)> Repaired { get; } = new();
        public int Skipped { get; set; }
        public string? FirstSkipped { get; set; }
    }

    private const string RowQuery = "SELECT key, kind, value, typeof(value), typeof(key) FROM settings";

    private Rows LoadRows(SqliteConnection db)
    {
        var rows = new Rows();
        using (var command = db.CreateCommand())
        {
            command.CommandText = RowQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                AddRow(StoredRow.Of(reader), rows);
            }
        }
        ReportSkipped(rows);
        return rows;
    }

    private void ReportSkipped(Rows rows)
    {
        if (rows.Skipped > 0)
        {
            // The key reads as absent and the next write of it replaces the row.
            log($"settings: ignored {rows.Skipped} row(s) in {FilePath} whose value cannot be read as its kind (first: '{rows.FirstSkipped}')", true);
        }
    }

    /// <summary>
    /// One row of <see cref="RowQuery"/> as read: the key and kind as the driver's reader gives them
    /// (long, double, string, byte[]; null for NULL), and the value by its storage class.
    /// </summary>
    private readonly record struct StoredRow(object? Key, string KeyStorage, object? Kind, string Storage, long Int, double Real, string? Text)
    {
        public static StoredRow Of(SqliteDataReader r)
        {
            string storage = r.GetString(3);
            return new(r.IsDBNull(0) ? null : r.GetValue(0), r.GetString(4), r.IsDBNull(1) ? null : r.GetValue(1), storage,
                storage == "integer" ? r.GetInt64(2) : 0, storage == "real" ? r.GetDouble(2) : 0, storage == "text" ? r.GetString(2) : null);
        }

        public static StoredRow Of(SqliteDirect.Query q)
        {
            string storage = q.Text(3) ?? "";
            return new(q.Value(0), q.Text(4) ?? "", q.Value(1), storage,
                storage == "integer" ? q.Int64(2) : 0, storage == "real" ? q.Real(2) : 0, storage == "text" ? q.Text(2) : null);
        }
    }

    /// <summary>
    /// Sorts one row: ours as written, readable in another spelling (a kind in capitals, a number kept
    /// as text or as a whole real), or unreadable (a blob, a NULL, a fraction, a number past 32 bits).
    /// </summary>
    private static void AddRow(in StoredRow row, Rows rows)
    {
        string storage = row.Storage;
        if (row.Key is null || row.Kind is null)
        {
            rows.Skipped++;
            return;
        }
        string key = row.Key is string k ? k : Convert.ToString(row.Key, CultureInfo.InvariantCulture) ?? "";
        bool exact = row.KeyStorage == "text";
        string kindText = row.Kind as string ?? "";
        string kind = kindText.Trim().ToLowerInvariant();
        exact &= kind == kindText;
        SettingValue? value = null;
        if (kind == "int")
        {
            switch (storage)
            {
                case "integer":
                    long n = row.Int;
                    if (n is >= int.MinValue and <= int.MaxValue) value = SettingValue.OfInt((int)n);
                    break;
                case "real":
                    double d = row.Real;
                    if (d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) value = SettingValue.OfInt((int)d);
                    exact = false;
                    break;
                case "text":
                    if (int.TryParse(row.Text!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)) value = SettingValue.OfInt(parsed);
                    exact = false;
                    break;
            }
        }
        else if (kind == "text")
        {
            switch (storage)
            {
                case "text":
                    value = SettingValue.OfText(row.Text!);
                    break;
                case "integer":
                    value = SettingValue.OfText(row.Int.ToString(CultureInfo.InvariantCulture));
                    exact = false;
                    break;
            }
        }
        if (value is not { } v)
        {
            rows.Skipped++;
            rows.FirstSkipped ??= key;
            return;
        }
        (exact ? rows.Good : rows.Repaired).Add((key, v));
    }

    /// <summary>
    /// Every row of a damaged file that can still be read: a plain scan of the table from the front
    /// and one from the back, each kept up to the page where it fails, so one bad page (an index, a
    /// leaf) costs only what lies on it. Never throws.
    /// </summary>
    private List<(string Key, SettingValue Value)> Salvage()
    {
        var found = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        // Through the journal first when there is one (the last commits may sit there), then the
        // main file alone, which leaves no new files beside it.
        bool hasJournal = File.Exists(FilePath + "-wal") && new FileInfo(FilePath + "-wal").Length > 0;
        foreach (bool immutable in hasJournal ? new[] { false, true } : new[] { true })
        {
            try
            {
                using var db = Connect(readOnly: true, immutable);
                var columns = ReadColumns(db).Select(c => c.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
                if (!(columns.Contains("key") && columns.Contains("kind") && columns.Contains("value")))
                {
                    continue;
                }
                foreach (string order in new[] { "", " ORDER BY rowid DESC" })
                {
                    var rows = new Rows();
                    try
                    {
                        using var command = db.CreateCommand();
                        command.CommandText = RowQuery + " NOT INDEXED" + order;
                        using var reader = command.ExecuteReader();
                        while (reader.Read())
                        {
                            AddRow(StoredRow.Of(reader), rows);
                        }
                    }
                    catch (Exception)
                    {
                        // The scan stops at the damaged page; what it read so far is kept.
                    }
                    foreach (var (key, value) in rows.Good.Concat(rows.Repaired))
                    {
                        found.TryAdd(key, value);
                    }
                }
            }
            catch (Exception)
            {
                // Not even the schema can be read this way.
            }
        }
        return found.Select(p => (p.Key, p.Value)).ToList();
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
