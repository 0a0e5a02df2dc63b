/*
 * Starts real servers for tests on the loopback interface and removes them again. LocalServers
 * finds the program, a port and a temporary folder; Mosquitto and PostgresCluster build on these,
 * and both constructors return only once their server is up. Each server owns its folder, so
 * disposing the object first stops the process and then deletes the folder. A missing program
 * raises InvalidOperationException before a folder is made.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Seahop.Testing;

/// <summary>Helpers for starting outside programs on this machine's loopback interface (tests and benchmarks).</summary>
public static class LocalServers
{
    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener closes on return so that the
        // server can bind the port itself.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public static string? Which(string name, params string[] extra)
    {
        // The extra folders are searched before PATH, and the first existing file wins. PATH is
        // split at colons, as on Unix.
        foreach (var dir in extra.Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>mosquitto's path, or null when it is not installed.</summary>
    public static string? MosquittoPath => Which("mosquitto", "/usr/sbin");

    /// <summary>initdb's path (the newest installed PostgreSQL first), or null.</summary>
    public static string? InitdbPath => Which("initdb", Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin")).ToArray() : Array.Empty<string>());

    public static bool WaitForPort(int port, TimeSpan patience)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < patience)
        {
            // A connection that succeeds shows the server is listening. A refused one is retried
            // after 50 ms until the patience runs out, and then the result is false.
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, port); return true; }
            catch (SocketException) { Thread.Sleep(50); }
        }
        return false;
    }

    public static string TempDir(string what)
    {
        // Ten hex digits of a new GUID keep the folders of parallel runs apart.
        var d = Path.Combine(Path.GetTempPath(), "seahop-" + what + "-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>A mosquitto broker on 127.0.0.1 and a free port, stopped (and restartable) by the test.</summary>
public sealed class Mosquitto : IDisposable
{
    private readonly string _dir, _exe;
    /// <summary>
    /// Null while no broker is running, which makes a second Stop, or Dispose after Stop, do
    /// nothing.
    /// </summary>
    private Process? _p;

    /// <summary>Starts it; <paramref name="extraConfig"/> lines are added to its configuration.</summary>
    public Mosquitto(string extraConfig = "")
    {
        _exe = LocalServers.MosquittoPath ?? throw new InvalidOperationException("mosquitto is not installed");
        Port = LocalServers.FreePort();
        _dir = LocalServers.TempDir("mosquitto");
        // Written before Start, which passes this file to the broker. Port and configuration are
        // fixed here, so a restart comes back on the same port and clients can reconnect.
        File.WriteAllText(Path.Combine(_dir, "mosquitto.conf"), "listener " + Port + " 127.0.0.1\nallow_anonymous true\npersistence false\n" + extraConfig);
        Start();
    }

    public int Port { get; }

    public void Start()
    {
        _p = Process.Start(new ProcessStartInfo(_exe, "-c " + Path.Combine(_dir, "mosquitto.conf")) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        // The output is redirected, so it must be read even though nobody wants it: a full pipe
        // would block the broker. The empty handlers throw the lines away.
        _p.ErrorDataReceived += (_, _) => { };
        _p.OutputDataReceived += (_, _) => { };
        _p.BeginErrorReadLine();
        _p.BeginOutputReadLine();
        if (!LocalServers.WaitForPort(Port, TimeSpan.FromSeconds(10))) throw new InvalidOperationException("mosquitto did not start on port " + Port);
    }

    public void Stop()
    {
        if (_p is null) return;
        try { _p.Kill(); _p.WaitForExit(5000); } catch (InvalidOperationException) { }
        _p.Dispose();
        _p = null;
    }

    public void Dispose()
    {
        // The broker has to end before its folder goes. A folder that cannot be deleted is left
        // behind rather than failing the test.
        Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A PostgreSQL cluster made with initdb in a temporary folder, on a free port and a socket in that
/// folder, run as the "postgres" user when the tests run as root (the server refuses root).
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private readonly string _dir, _bin;
    private readonly bool _asPostgres;

    public PostgresCluster()
    {
        var initdb = LocalServers.InitdbPath ?? throw new InvalidOperationException("PostgreSQL (initdb) is not installed");
        _bin = Path.GetDirectoryName(initdb)!;
        _asPostgres = Environment.UserName == "root";
        _dir = LocalServers.TempDir("pg");
        Port = LocalServers.FreePort();
        // The folder was created by root, so it must change owner before initdb, running as
        // postgres, can write to it.
        if (_asPostgres) Run("chown", "postgres", _dir);
        // Local connections are set to need no password, which is why the connection string has
        // none.
        Shell(Path.Combine(_bin, "initdb") + " -D " + _dir + "/data -U seahop --auth=trust -E UTF8 --no-sync >" + _dir + "/initdb.log 2>&1");
        // The -w option makes pg_ctl wait until the server is ready, so the constructor needs no
        // polling of its own. Turning fsync off gives up crash durability for speed, which a
        // throwaway cluster can afford.
        Shell(Path.Combine(_bin, "pg_ctl") + " -D " + _dir + "/data -o \"-p " + Port + " -k " + _dir + " -c listen_addresses=127.0.0.1 -c fsync=off\" -l " + _dir + "/log -w start >/dev/null");
        ConnectionString = "Host=127.0.0.1;Port=" + Port + ";Username=seahop;Database=postgres;Timeout=5;Pooling=true";
    }

    public int Port { get; }
    public string ConnectionString { get; }

    /// <summary>
    /// Passes the command to sh as one string, so that its redirections work, and switches user
    /// first when running as root.
    /// </summary>
    private void Shell(string command)
    {
        if (_asPostgres) Run("su", "postgres", "-s", "/bin/sh", "-c", command);
        else Run("/bin/sh", "-c", command);
    }

    private void Run(string file, params string[] args)
    {
        // Started in the cluster's own folder: the postgres user may not enter the caller's working folder.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read here. Reading
        // them one after the other could hang once the child filled the pipe not being read.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new InvalidOperationException(file + " " + string.Join(" ", args) + " did not finish"); }
        // Turns a failing exit code into an exception that carries the program's own error text.
        if (p.ExitCode != 0) throw new InvalidOperationException(file + " " + string.Join(" ", args) + " failed: " + err.Result);
    }

    public void Dispose()
    {
        // An immediate stop skips the orderly shutdown, since the data is deleted next. A failed
        // stop is swallowed so that the folder is still removed.
        try { Shell(Path.Combine(_bin, "pg_ctl") + " -D " + _dir + "/data -m immediate -w stop >/dev/null 2>&1"); } catch (InvalidOperationException) { }
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
