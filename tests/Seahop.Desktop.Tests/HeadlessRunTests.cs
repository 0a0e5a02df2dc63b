/*
 * Starts the built seahop.dll under dotnet as a separate process and checks its exit code, its
 * error text, the store and the JSON report. RunSeahop is the shared launcher, also used by
 * DeterminismTests, and returns only once the process has ended.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Seahop.Desktop.Tests;

/// <summary>Runs the real `seahop` executable headless.</summary>
public class HeadlessRunTests
{
    internal static (int code, string stdout, string stderr) RunSeahop(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "seahop.dll"));
        // ArgumentList quotes each argument itself, so empty values and paths with spaces arrive
        // whole.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the program runs. Read one after the other, a full buffer
        // on the unread pipe could block the program and stall the test.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        // After two minutes the process is killed together with its children, so a hung run leaves
        // nothing behind.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("seahop did not finish"); }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    [Fact]
    public void HeadlessRunWritesTheReportAndCreatesTheStore()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create this folder; the run has to make what it needs for both the
            // store and the report.
            var report = Path.Combine(dir, "r.json");
            var data = Path.Combine(dir, "data");
            var (code, _, err) = RunSeahop("--headless", "--frames", "600", "--data-dir", data, "--report", report);
            Assert.True(code == 0, err);
            Assert.True(File.Exists(Path.Combine(data, "settings.db")));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(600, root.GetProperty("frames").GetInt32());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            // GetProperty throws when a phase is missing, so each of the three must be present and
            // have a p99 figure; its size is not judged.
            foreach (var phase in new[] { "update_ms", "physics_ms", "draw_ms" })
                Assert.True(root.GetProperty("timing").GetProperty(phase).TryGetProperty("p99", out _));
            Assert.True(root.TryGetProperty("alloc_bytes_per_frame", out _));
            Assert.False(string.IsNullOrEmpty(root.GetProperty("scene").GetString()));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless", "--scene", "NoSuchScene", "--frames", "1")]
    public void BadOptionsExitWithCodeTwoAndOneLine(params string[] args)
    {
        // A folder of its own: the player's real data folder may be owned by a running copy.
        var dir = Path.Combine(Path.GetTempPath(), "seahop-bad-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder goes last, after the bad option. In the "NoSuchScene" case the options
            // themselves parse, and the refusal comes from looking up the scene.
            var (code, _, err) = RunSeahop([.. args, "--data-dir", dir]);
            Assert.Equal(2, code);
            Assert.Single(err.Trim().Split('\n'));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
