/*
 * Runs the backend service as a console process. Main parses the options, loads the messaging keys
 * and opens a store, gives both to a BackendHandler, and gives that handler to a BackendService
 * for the chosen broker. It then blocks until SIGINT or SIGTERM sets an event, and disposes the
 * service before the store. The exit code is 0 for help or a signalled stop, 1 when the store
 * cannot be opened, and 2 for bad options or another FormatException during set-up.
 */
using System.Globalization;
using Seahop.Game.platform.wire;

namespace Seahop.Backend;

/// <summary>`seahop-backend`: the service's side on its own, against any MQTT broker.</summary>
public static class Program
{
    public const string Usage =
        "Usage: seahop-backend --broker mqtt://host:port [options]\n" +
        "  --broker URL        the MQTT broker to serve (required)\n" +
        "  --store CONNECTION  a PostgreSQL connection string (Host=…;Username=…;Database=…), shared by several\n" +
        "                      service processes; without it the store is backend.db (SQLite) in the data folder\n" +
        "  --data-dir DIR      where backend.db and messaging-keys.json live (default: ~/.local/share/seahop)\n" +
        "  --group NAME        the shared-subscription group the processes split the traffic in (default: seahop-backend)\n" +
        "  --help              show this text\n" +
        "Keys: SEAHOP_LEADERBOARD_PUBLISH_KEY, SEAHOP_LEADERBOARD_SUBSCRIBE_KEY, SEAHOP_TREE_PUBLISH_KEY and\n" +
        "SEAHOP_TREE_SUBSCRIBE_KEY, or messaging-keys.json in the data folder.";

    /// <summary>Written once the service is connected and subscribed (tools that start it wait for it).</summary>
    public const string ReadyLine = "Backend ready";

    public static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (FormatException e) { Console.Error.WriteLine("seahop-backend: " + e.Message); return 2; }
        if (o.Help) { Console.WriteLine(Usage); return 0; }

        MessagingKeys keys;
        IBackendStore store;
        try
        {
            // Keys come first, so a FormatException from them ends the process before a store is
            // opened.
            keys = MessagingKeys.Load(o.DataDir, generate: true)!;
            store = o.Store != null ? new PostgresBackendStore(o.Store) : new SqliteBackendStore(Path.Combine(o.DataDir, "backend.db"));
        }
        catch (FormatException e) { Console.Error.WriteLine("seahop-backend: " + e.Message); return 2; }
        catch (Exception e) when (e is Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Driver messages can span several lines; only the first is printed.
            Console.Error.WriteLine("seahop-backend: cannot open the store: " + e.Message.Split('\n')[0]);
            return 1;
        }

        // Declared before the signal registrations, so it is disposed after them and a handler
        // still registered has an event to set.
        using var done = new ManualResetEventSlim();
        // Ctrl+C and SIGTERM end the service cleanly: it disconnects and reports what it handled.
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; done.Set(); });
        // Cancel = true suppresses the default termination, which would end the process before the
        // using blocks below could run.
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; done.Set(); });
        var handler = new BackendHandler(store, keys, Log);
        // The inner using ends first: the service stops while the store that its handler uses is
        // still open.
        using (store)
        using (var service = new BackendService(o.Host, o.Port, keys, handler, Log, o.Group))
        {
            service.StartAsync(TimeSpan.Zero).GetAwaiter().GetResult();
            // Ready is said once the broker is first reached, however late; a stop ends the wait at once.
            bool ready = false;
            // Wait returns true as soon as a signal sets the event and false after 50 ms, so
            // Connected is polled about twenty times a second. The ready flag keeps a reconnect
            // from logging the line again.
            while (!done.Wait(50))
                if (!ready && service.Connected) { ready = true; Log(ReadyLine); }
            Log("Stopping after " + service.Handled.ToString(CultureInfo.InvariantCulture) + " messages (" + handler.Dropped.ToString(CultureInfo.InvariantCulture) + " dropped)");
        }
        return 0;
    }

    /// <summary>
    /// Also handed to the handler and the service as their log callback. Each line starts with the
    /// UTC time, as in "14:03:07.250 Backend ready", so a tool waiting for ReadyLine must not
    /// compare whole lines.
    /// </summary>
    private static void Log(string line)
    {
        lock (Console.Out) Console.Out.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
        Console.Out.Flush();
    }

    internal sealed class Options
    {
        /// <summary>
        /// Host, Port and DataDir are filled in only at the end of Parse; after --help they keep
        /// these defaults, so Help must be checked before they are used.
        /// </summary>
        public string Host = "", Group = BackendService.DefaultGroup, DataDir = "";
        public int Port;
        public string? Store;
        public bool Help;

        public static Options Parse(string[] args)
        {
            var o = new Options();
            string? broker = null, dataDir = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // Consumes the next argument by advancing i, so the loop does not read it as an
                // option. A following "--" word counts as a missing value: "--store --group x"
                // fails with "--store needs a value".
                string Value()
                {
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException(a + " needs a value");
                    return args[++i];
                }
                switch (a)
                {
                    case "--broker": broker = Value(); break;
                    case "--store": o.Store = Value(); break;
                    case "--data-dir": dataDir = Value(); break;
                    case "--group":
                        o.Group = Value();
                        // The group name is a single level of the MQTT shared-subscription topic,
                        // where a separator or wildcard is not allowed.
                        if (o.Group.Length == 0 || o.Group.IndexOfAny(new[] { '/', '+', '#' }) >= 0) throw new FormatException("--group needs a name without '/', '+' or '#'");
                        break;
                    // Returns at once, so help works without --broker and later arguments go
                    // unchecked.
                    case "--help": case "-h": o.Help = true; return o;
                    default: throw new FormatException("unknown option '" + a + "' (see --help)");
                }
            }
            if (broker is null) throw new FormatException("--broker mqtt://host:port is required (see --help)");
            (o.Host, o.Port) = ParseBroker(broker);
            if (o.Store != null)
            {
                // Built only to validate: a malformed string is reported as a bad option (code 2)
                // before any connection is tried.
                try { _ = new Npgsql.NpgsqlConnectionStringBuilder(o.Store); }
                catch (ArgumentException e) { throw new FormatException("--store needs a PostgreSQL connection string like Host=127.0.0.1;Username=u;Database=d (" + e.Message + ")"); }
            }
            o.DataDir = dataDir != null ? Path.GetFullPath(dataDir) : DefaultDataDir();
            return o;
        }
    }

    /// <summary>Host and port of an mqtt://host:port URL; throws <see cref="FormatException"/> otherwise.</summary>
    public static (string Host, int Port) ParseBroker(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != "mqtt" || uri.Port <= 0 || uri.Host.Length == 0)
            throw new FormatException("--broker needs a URL like mqtt://host:1883, not '" + url + "'");
        return (uri.IdnHost.Trim('[', ']'), uri.Port);
    }

    private static string DefaultDataDir()
    {
        // An empty XDG_DATA_HOME counts as unset and falls through to the home folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "seahop");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "seahop");
    }
}
