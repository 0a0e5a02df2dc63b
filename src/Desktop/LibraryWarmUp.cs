using Microsoft.Data.Sqlite;
using Seahop.Engine.Settings;

namespace Seahop.Desktop;

/// <summary>
/// The first use of SQLite in a process costs far more than any later one: the native library is
/// found, loaded and bound call by call, and the code around each call compiled. Every run opens the
/// settings store, so Main starts this on a thread of its own before anything else: the store's own
/// calls first, against a store in memory (the real open then finds them ready); then the driver's
/// first use (its class constructor, its connection strings), which the online service's store meets
/// a moment later, beside the first frames.
/// <para>
/// The binding is done before the window opens for a reason: the GL driver's load, a little later,
/// holds the dynamic loader's lock for about a hundred milliseconds, and binding a native call waits
/// for that lock.
/// </para>
/// </summary>
internal static class LibraryWarmUp
{
    /// <summary>Starts the warm-up on a thread of its own and returns at once.</summary>
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "SQLite warm-up" }.Start();

    /// <summary>The warm-up, on the caller's thread; a failure here is left to the real opens to report.</summary>
    public static void Run()
    {
        try { SqliteSettingsStore.WarmUp(); }
        catch (Exception) { /* the store reports its own trouble */ }
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Mode = SqliteOpenMode.Memory, Pooling = false, DefaultTimeout = 1 };
            using var db = new SqliteConnection(builder.ToString());
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            while (reader.Read()) _ = reader.GetString(0);
        }
        catch (Exception) { /* the online service's store reports its own trouble */ }
    }
}
