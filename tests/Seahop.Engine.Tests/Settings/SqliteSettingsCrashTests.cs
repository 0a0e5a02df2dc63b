using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>
/// Kills a separate writer process (tests/StoreBurstWriter) with SIGKILL in the middle of its
/// burst of commits, then checks that the file is intact and holds exactly one committed state.
/// </summary>
public sealed class SqliteSettingsCrashTests : IDisposable
{
    // Must match the writer: writes per flush, and how many k<i> keys it keeps alive.
    private const int Batch = 5;
    private const int Window = 64;
    private const int Rounds = 5;
    private const int CommitsBeforeKill = 1500;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KilledWriterLeavesAnIntactAndConsistentFile()
    {
        int previous = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (started, lastReported) = RunWriterAndKill();
            Assert.Equal(previous, started); // the writer resumed from what the last round left

            int counter = CheckFile();
            Assert.True(counter >= lastReported, $"commit {lastReported} was reported but the file only holds {counter}");
            Assert.True(counter > previous, $"round {round} made no progress");
            previous = counter;
        }
    }

    /// <summary>Returns the counter the writer started from and the last commit it reported.</summary>
    private (int Started, int LastReported) RunWriterAndKill()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterAssembly());
        start.ArgumentList.Add(folder.StorePath);
        start.ArgumentList.Add(Batch.ToString(System.Globalization.CultureInfo.InvariantCulture));

        int started = -1;
        int reported = -1;
        var errors = new ConcurrentQueue<string>();
        using var writer = new Process { StartInfo = start };
        writer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            string[] parts = e.Data.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[1], out int n))
            {
                if (parts[0] == "started")
                {
                    Volatile.Write(ref started, n);
                }
                else if (parts[0] == "committed")
                {
                    Volatile.Write(ref reported, n);
                }
            }
        };
        writer.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };

        writer.Start();
        try
        {
            writer.BeginOutputReadLine();
            writer.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (true)
            {
                int first = Volatile.Read(ref started);
                if (first >= 0 && Volatile.Read(ref reported) >= first + CommitsBeforeKill * Batch)
                {
                    break;
                }
                Assert.False(writer.HasExited, $"writer exited with {(writer.HasExited ? writer.ExitCode : 0)}: {string.Join(" | ", errors)}");
                Assert.True(clock.Elapsed < Patience, $"writer made no progress: {string.Join(" | ", errors)}");
                Thread.Sleep(5);
            }
            Assert.False(writer.HasExited);
        }
        finally
        {
            writer.Kill(); // SIGKILL on Unix: no flush, no close, the commit in flight is cut off
            writer.WaitForExit();
        }

        Assert.Empty(errors);
        return (Volatile.Read(ref started), Volatile.Read(ref reported));
    }

    /// <summary>Checks the file after a kill and returns the counter it holds.</summary>
    private int CheckFile()
    {
        int counter;
        using (var raw = SettingsTestFolder.OpenRaw(folder.StorePath))
        {
            Assert.Equal("ok", SettingsTestFolder.Scalar(raw, "PRAGMA integrity_check"));
            var rows = SettingsTestFolder.ReadRows(raw);

            var (kind, _, value) = rows["counter"];
            Assert.Equal("int", kind);
            counter = checked((int)(long)value!);
            Assert.Equal(0, counter % Batch); // a batch is one transaction: never half of one

            Assert.Equal(("text", "text", (object?)("n" + counter)), rows["label"]);

            var expectedKeys = Enumerable.Range(Math.Max(1, counter - Window + 1), Math.Min(counter, Window))
                .Select(i => "k" + i)
                .Append("counter")
                .Append("label")
                .Order(StringComparer.Ordinal);
            Assert.Equal(expectedKeys, rows.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, row) in rows.Where(r => r.Key.StartsWith('k')))
            {
                Assert.Equal(("int", "integer", (object?)long.Parse(key[1..], System.Globalization.CultureInfo.InvariantCulture)), row);
            }
        }

        folder.ClearLog();
        using var store = new SqliteSettingsStore(folder.StorePath, folder.Log);
        Assert.True(store.IsPersistent);
        Assert.Equal(counter, store.GetInt("counter"));
        Assert.Empty(folder.Errors);
        return counter;
    }

    private static string WriterAssembly()
    {
        string? path = typeof(SqliteSettingsCrashTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "StoreBurstWriterPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test assembly does not know where StoreBurstWriter was built");
        Assert.True(File.Exists(path), $"StoreBurstWriter is not built at {path}");
        return path;
    }

    private static string DotnetHost()
    {
        // The CLI tells child processes which host runs them; otherwise the test host may itself be dotnet.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
