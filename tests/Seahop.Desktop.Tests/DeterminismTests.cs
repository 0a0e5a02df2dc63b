using System.Text.Json;

namespace Seahop.Desktop.Tests;

/// <summary>One seed, one run: the real executable, twice at once while other threads load the machine.</summary>
public class DeterminismTests
{
    [Fact]
    public void Two_runs_with_one_seed_move_the_character_identically_on_a_loaded_machine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-determinism-" + Guid.NewGuid().ToString("N"));
        using var stop = new CancellationTokenSource();
        var burners = new List<Thread>();
        try
        {
            // Busy threads on half the cores for the length of the runs, so that the two processes are
            // scheduled unevenly, as on a machine doing other work.
            for (int i = 0; i < Math.Max(2, Environment.ProcessorCount / 2); i++)
            {
                var t = new Thread(() => { double x = 1; while (!stop.IsCancellationRequested) x = Math.Sqrt(x + 1); }) { IsBackground = true };
                t.Start();
                burners.Add(t);
            }
            var runs = new[] { "a", "b" }.Select(name => Task.Run(() =>
            {
                var report = Path.Combine(dir, name + ".json");
                var trace = Path.Combine(dir, name + ".trace");
                var (code, _, err) = HeadlessRunTests.RunSeahop("--headless", "--scene", "Game", "--autoplay", "--seed", "7", "--frames", "2400",
                                                                "--data-dir", Path.Combine(dir, name), "--report", report, "--trace", trace);
                Assert.True(code == 0, err);
                return (report: File.ReadAllText(report), trace: File.ReadAllLines(trace));
            })).ToArray();
            Task.WaitAll(runs);
            stop.Cancel();
            var (a, b) = (runs[0].Result, runs[1].Result);

            Assert.Equal(2400, a.trace.Length);
            for (int i = 0; i < a.trace.Length; i++)
                Assert.True(a.trace[i] == b.trace[i], $"the runs part at frame {i + 1}:\n{a.trace[i]}\n{b.trace[i]}");
            // The trace is of a character that played: it moved, and landings scored.
            Assert.NotEqual(a.trace[10].Split(' ')[2..], a.trace[^1].Split(' ')[2..]);
            using var ra = JsonDocument.Parse(a.report);
            using var rb = JsonDocument.Parse(b.report);
            Assert.True(ra.RootElement.GetProperty("landings").GetInt32() > 5);
            foreach (var key in new[] { "frames", "landings", "score", "deaths", "scene" })
                Assert.Equal(ra.RootElement.GetProperty(key).ToString(), rb.RootElement.GetProperty(key).ToString());
        }
        finally
        {
            stop.Cancel();
            foreach (var t in burners) t.Join();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
