using SQLitePCL;

namespace Seahop.Engine.Settings;

// The everyday open, read through SQLite's own calls; the checks and the row judging are the ones the
// driver's open uses (SqliteSettingsStore.cs).
public sealed partial class SqliteSettingsStore
{
    /// <summary>
    /// Runs the everyday open's calls once against a store in memory (made, written, read back), so that
    /// a real open after it finds SQLite's library bound and its calls compiled. A launch calls this
    /// first of all, on a thread of its own. Throws what SQLite throws; the real open reports its own trouble.
    /// </summary>
    public static void WarmUp()
    {
        // The real open's calls, SQLite's first: binding a native call for the first time can wait
        // behind another library's load (the dynamic loader lets one thread at a time in), so what a
        // launch needs soonest goes first.
        using var memory = SqliteDirect.OpenReadWrite(":memory:");
        SqliteDirect.Execute(memory, CreateTableSql);
        SqliteDirect.Execute(memory, "INSERT INTO settings VALUES ('int', 'int', 1), ('real', 'int', 2.0), ('text', 'text', 'text'), (x'00', 'text', x'00')");
        ReadDirectly(memory);
        SqliteDirect.Busy(memory, DefaultBusyTimeout);
        // The check of the file's kind (its library takes ~10 ms to find the first time).
        _ = FileKinds.Of(AppContext.BaseDirectory);
        // Then the first flush's calls.
        using var w = new SqliteWrites(memory);
        w.Begin();
        w.Upsert("int", SettingValue.OfInt(1));
        w.Upsert("text", SettingValue.OfText("text"));
        w.Delete("none");
        w.Commit();
        w.RollbackIfOpen();
    }

    /// <summary>
    /// The everyday open — a sound store of ours, or none yet, in a folder that can be written — read
    /// through SQLite's own calls (<see cref="SqliteDirect"/>) rather than the driver's, whose first use
    /// in a process costs several times the read itself. The file is checked and set up as
    /// <see cref="TryOpen"/> does it. Anything else (a damaged or foreign file, a lock, a folder or file
    /// that cannot be written) returns false with nothing loaded or said, and
    /// <see cref="OpenOrRecover"/> then judges the file from the start, as it always has.
    /// </summary>
    private bool OpenDirectly()
    {
        sqlite3? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            bool companions = false;
            foreach (string suffix in Companions)
            {
                var kind = FileKinds.Of(FilePath + suffix);
                if (kind is not (FileKind.Missing or FileKind.Regular)) return false;
                companions |= suffix.Length > 0 && kind == FileKind.Regular;
            }
            // SQLite refuses a file that is not a database without writing to it, but it would use (and
            // on closing delete) a journal beside one: with a journal there, the bytes are looked at
            // first. (A stream's first use also waits for the dynamic loader's lock, which a launch's
            // GL driver holds just then: the file of a clean exit has no journal.)
            if (companions && CheckHeader().Problem is not null) return false;
            // No busy wait while reading: a file another process holds is left to the driver's open,
            // which waits for it as it always has (waiting here too would double the wait).
            file = SqliteDirect.OpenReadWrite(FilePath);
            if (ReadDirectly(file) is not { } read)
            {
                file.Dispose();
                return false;
            }
            SqliteDirect.Busy(file, busyTimeout);
            ReportJournal(read.Journal);
            ReportSkipped(read.Rows);
            Take(read.Rows, readOnly: false);
            handle = file;
            dbOwner = file;
            return true;
        }
        catch (Exception)
        {
            file?.Dispose();
            return false;
        }
    }

    /// <summary>
    /// <see cref="TryOpen"/>'s checks and set-up (for a file that can be written) and its rows, on a file
    /// opened directly; null when the file is not sound or not ours. SQLite's failures are thrown.
    /// </summary>
    private static (Rows Rows, string? Journal)? ReadDirectly(sqlite3 file)
    {
        var lines = new List<string>();
        using (var q = new SqliteDirect.Query(file, QuickCheckSql))
        {
            while (q.Next()) lines.Add(q.Text(0) ?? "");
        }
        if (QuickCheckVerdict(lines) is not null) return null;
        bool exists;
        string? type = null, sql = null;
        using (var q = new SqliteDirect.Query(file, ShapeQuery))
        {
            exists = q.Next();
            if (exists) (type, sql) = (q.Text(0), q.Text(1));
        }
        if (exists && (type != "table" || ShapeProblem(sql, ReadColumns(file)) is not null)) return null;
        // As in TryOpen: a store made now holds nothing yet, so its making does not wait for the disk.
        if (!exists) SqliteDirect.Execute(file, "PRAGMA synchronous = OFF");
        string? journal = SqliteDirect.Scalar(file, "PRAGMA journal_mode = WAL");
        if (!exists) SqliteDirect.Execute(file, CreateTableSql);
        SqliteDirect.Execute(file, "PRAGMA synchronous = NORMAL");
        var rows = new Rows();
        if (exists)
        {
            using var q = new SqliteDirect.Query(file, RowQuery);
            while (q.Next()) AddRow(StoredRow.Of(q), rows);
        }
        return (rows, journal);
    }

    private static List<(string Name, string Type, bool NotNull, int Pk)> ReadColumns(sqlite3 file)
    {
        var columns = new List<(string Name, string Type, bool NotNull, int Pk)>();
        using var q = new SqliteDirect.Query(file, ColumnsQuery);
        while (q.Next())
        {
            columns.Add((q.Text(1) ?? "", q.Text(2) ?? "", q.Int64(3) != 0, (int)q.Int64(5)));
        }
        return columns;
    }
}
