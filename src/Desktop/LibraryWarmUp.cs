using Microsoft.Data.Sqlite;

namespace Seahop.Desktop;

/// <summary>
/// The first use of SQLite in a process costs far more than any later one (the native library is
/// found and loaded, the driver's types and its connection-string handling set up). The launch runs
/// that first use on a thread beside the main one, against a store in memory, at the very start; the
/// world, made on another thread a moment later, then opens the player's store on the warm path.
/// </summary>
internal static class LibraryWarmUp
{
    /// <summary>Starts the warm-up on a thread of its own and returns at once.</summary>
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "SQLite warm-up" }.Start();

    /// <summary>The warm-up, on the caller's thread; a failure here is left to the real open to report.</summary>
    public static void Run()
    {
        try
        {
            // The connection's set-up (the native library found and bound) and the connection string's
            // (its table of keywords) do not depend on each other: the second runs on a thread of its own.
            var strings = new Thread(static () =>
            {
                try { _ = new SqliteConnectionStringBuilder("Data Source=:memory:"); }
                catch (Exception) { /* the real store reports its own trouble */ }
            }) { IsBackground = true, Name = "SQLite warm-up" };
            strings.Start();
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle);
            strings.Join();
            var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Mode = SqliteOpenMode.Memory, Pooling = false, DefaultTimeout = 1 };
            using var db = new SqliteConnection(builder.ToString());
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            while (reader.Read()) _ = reader.GetString(0);
        }
        catch (Exception) { /* the real store reports its own trouble */ }
    }
}
