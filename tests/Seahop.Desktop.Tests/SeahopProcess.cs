using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Seahop.Desktop.Tests;

/// <summary>The real `seahop` executable in its own process, for what only a real process shows: exit codes, signals, file rights.</summary>
internal sealed class SeahopProcess : IDisposable
{
    /// <summary>
    /// The environment for runs whose allocation is measured: the runtime's tier-up of hot methods drops
    /// a 24 KB allocation of its own into a steady frame now and then while other tests load the
    /// machine, and none with tiered compilation off (the ReadyToRun code then runs as it is).
    /// </summary>
    public static readonly IDictionary<string, string?> TieringOff = new System.Collections.ObjectModel.ReadOnlyDictionary<string, string?>(new Dictionary<string, string?> { ["DOTNET_TieredCompilation"] = "0" });

    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private readonly StringBuilder _stdout = new();

    private SeahopProcess(Process p) { _process = p; }

    public int Id => _process.Id;
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }
    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }

    /// <summary>True when the tests run as root and can drop to the "nobody" user to meet file rights.</summary>
    public static bool CanDropRoot => Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Starts seahop; <paramref name="unprivileged"/> runs it as "nobody" when the tests are root.</summary>
    public static SeahopProcess Start(IDictionary<string, string?>? env, bool unprivileged, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "seahop.dll");
        var psi = new ProcessStartInfo(unprivileged && IsRoot ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (unprivileged && IsRoot)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = "/tmp";
            psi.Environment["DOTNET_CLI_HOME"] = "/tmp";
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        var p = Process.Start(psi)!;
        var s = new SeahopProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (s._stdout) s._stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (s._stderr) s._stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return s;
    }

    /// <summary>Runs seahop to its end; (exit code, stderr lines).</summary>
    public static (int Code, string[] Errors) Run(IDictionary<string, string?>? env, bool unprivileged, params string[] args)
    {
        using var p = Start(env, unprivileged, args);
        int code = p.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, p.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) throw new TimeoutException("seahop did not end:\n" + Stderr);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends a signal by name ("TERM", "INT", "HUP").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>An integer key of a settings file, read beside the running game (the WAL journal allows it).</summary>
    public static int ReadInt(string store, string key)
    {
        if (!File.Exists(store)) return int.MinValue;
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "SELECT value FROM settings WHERE key = $k";
            c.Parameters.AddWithValue("$k", key);
            return c.ExecuteScalar() is long v ? (int)v : int.MinValue;
        }
        catch (SqliteException) { return int.MinValue; }
    }

    /// <summary>Writes integer keys into a fresh settings file, as an earlier session would have left them.</summary>
    public static void SeedStore(string dataDir, params (string Key, int Value)[] keys)
    {
        Directory.CreateDirectory(dataDir);
        using var store = new Seahop.Engine.Settings.SqliteSettingsStore(Path.Combine(dataDir, "settings.db"));
        foreach (var (k, v) in keys) store.SetInt(k, v);
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
