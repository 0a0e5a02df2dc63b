/*
 * Gives a settings test its own directory, a log callback for the store, and direct SQLite access
 * to the store's file. Lines sent to Log collect in one queue, which Errors and AllLog read and
 * ClearLog empties between the stages of a test. The static helpers work past the store: OpenRaw
 * returns a connection that the caller must dispose, and the others run SQL on it.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Seahop.Engine.Tests.Settings;

/// <summary>A private temp folder per test plus a capture of the store's log lines.</summary>
internal sealed class SettingsTestFolder : IDisposable
{
    /// <summary>
    /// Accepts lines from any thread and keeps them in order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<(string Text, bool IsError)> lines = new();

    public SettingsTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "seahop-settings-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string StorePath => Path.Combine(Root, "settings.db");

    public Action<string, bool> Log => (text, isError) => lines.Enqueue((text, isError));

    /// <summary>
    /// A snapshot: lines logged later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<string> Errors => lines.Where(l => l.IsError).Select(l => l.Text).ToList();

    public string AllLog => string.Join(Environment.NewLine, lines.Select(l => (l.IsError ? "E " : "I ") + l.Text));

    public void ClearLog() => lines.Clear();

    /// <summary>
    /// The pattern also matches moved "-wal" and "-shm" companions. Ordinal order puts a database
    /// name ahead of the same name with such a suffix.
    /// </summary>
    public string[] DamagedFiles() =>
        Directory.GetFiles(Root, "settings.db.damaged-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // Cleanup is best effort, so a file still in use leaves the folder behind and does not
        // fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A connection outside the store, for looking at (or tampering with) the file itself.</summary>
    public static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled handle could
        // stay open while a test overwrites or moves the file.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row gives null, while an SQL NULL arrives as DBNull and becomes an empty text.
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>Every row of the settings table as key → (kind, SQLite storage class, value).</summary>
    public static Dictionary<string, (string Kind, string Storage, object? Value)> ReadRows(SqliteConnection connection)
    {
        var rows = new Dictionary<string, (string, string, object?)>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, typeof(value), value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // SQLite integers come back as long, so expected values need to be long too. Add
            // throws if a key occurs twice.
            rows.Add(reader.GetString(0), (reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetValue(3)));
        }
        return rows;
    }
}
