using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Seahop.Game.platform;

namespace Seahop.Bench;

/// <summary>
/// Measures what the desktop build costs: the time to synthesise every sound at start-up, and the
/// frame rate, draw time and per-frame allocation of the demo scene in the real window at 540×960
/// (under Xvfb's software GL when there is no display), read from the game's own --report.
/// Usage: Seahop.Bench [--frames N] [--out DIR]
/// </summary>
public static class Program
{
    /// <summary>The frame rate the demo must reach.</summary>
    private const double TargetFps = 60;

    public static int Main(string[] args)
    {
        int frames = 1800;
        string outDir = Path.Combine(Path.GetTempPath(), "seahop-bench");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--out") outDir = args[i + 1];
        }
        Directory.CreateDirectory(outDir);

        MeasureSynthesis();
        return MeasureWindow(frames, outDir);
    }

    private static void MeasureSynthesis()
    {
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        long samples = 0;
        foreach (var name in Sounds.All) samples += SoundBank.Clip(name).Samples.Length;
        sw.Stop();
        proc.Refresh();
        var cpu = proc.TotalProcessorTime - cpu0;
        Console.WriteLine($"sounds: {Sounds.All.Length} clips, {samples} samples, {sw.Elapsed.TotalMilliseconds:0} ms wall, {cpu.TotalMilliseconds:0} ms CPU (first use, JIT included)");
    }

    private static int MeasureWindow(int frames, string outDir)
    {
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb is null) { Console.WriteLine("window: skipped, no DISPLAY and no Xvfb"); return 0; }
            }
            var report = Path.Combine(outDir, "demo-report.json");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "seahop.dll"), "--scene", "Demo", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                      "--data-dir", Path.Combine(outDir, "data"), "--report", report, "--seed", "1" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["SEAHOP_FPS"] = "0"; // uncapped: draw as fast as the machine can
            var sw = Stopwatch.StartNew();
            using (var game = Process.Start(psi)!)
            {
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine(); game.BeginErrorReadLine();
                game.WaitForExit();
                if (game.ExitCode != 0) { Console.WriteLine($"window: the game failed with exit code {game.ExitCode}"); return 1; }
            }
            sw.Stop();
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            var t = r.GetProperty("timing");
            double fps = r.GetProperty("fps_median").GetDouble();
            long alloc = r.GetProperty("alloc_bytes_per_frame").GetInt64();
            Console.WriteLine($"window: demo scene at 540x960, {frames} frames in {sw.Elapsed.TotalSeconds:0.0} s (start-up included)");
            Console.WriteLine($"  fps_median {fps:0.0}   update {Ms(t, "update_ms")}   physics {Ms(t, "physics_ms")}   draw {Ms(t, "draw_ms")}");
            Console.WriteLine($"  alloc_bytes_per_frame {alloc}");
            bool ok = fps >= TargetFps && alloc == 0;
            Console.WriteLine(ok ? "  meets the target (60 fps or better, no allocation per frame)" : "  BELOW the target (60 fps or better, no allocation per frame)");
            Console.WriteLine($"  report: {report}");
            return ok ? 0 : 1;
        }
        finally
        {
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(); }
            xvfb?.Dispose();
        }
    }

    private static string Ms(JsonElement timing, string phase)
    {
        var p = timing.GetProperty(phase);
        return string.Create(CultureInfo.InvariantCulture, $"{p.GetProperty("median").GetDouble():0.00}/{p.GetProperty("p99").GetDouble():0.00} ms");
    }

    private static (Process?, string) StartXvfb()
    {
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) return (null, "");
        for (int n = 150; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            for (int i = 0; i < 200 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return (p, ":" + n.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        return (null, "");
    }
}
