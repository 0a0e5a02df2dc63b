using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Seahop.Game.platform;

namespace Seahop.Bench;

/// <summary>
/// Measures what the desktop build costs on this machine, each figure beside a baseline taken in the
/// same run, so that a loaded machine moves both alike:
/// <list type="bullet">
/// <item>window frames: "Game" with the bot, "Menu", "Shop" and "Skins" (and the demo scene) drawn uncapped at 540×960,
/// each frame's median as a ratio to a bare raylib window of the same size that only clears and swaps;</item>
/// <item>launch: the whole process, start to the first drawn frame, against a bare raylib process
/// (both from this program's folder, built the same way; the figures say whether with ReadyToRun code);</item>
/// <item>headless: update + physics per frame of "Game" with the bot and of "Menu";</item>
/// <item>allocation and scene loads, from the game's own report.</item>
/// </list>
/// Usage: Seahop.Bench [--frames N] [--out DIR] [--launches N] [--headless-runs N] [--only launch|headless|window]
/// [--headless-only]. Exit code 1 when a target is missed.
/// </summary>
public static class Program
{
    // ---- targets ----
    /// <summary>A drawn frame may cost at most this many bare frames.</summary>
    private const double MaxFrameRatio = 5;
    /// <summary>Frames per second a drawn scene must reach.</summary>
    private const double MinFps = 120;
    /// <summary>Most update + physics per headless frame of "Game" with the bot, in milliseconds.</summary>
    private const double MaxHeadlessMs = 0.17;
    /// <summary>A launch may take at most this many bare launches.</summary>
    private const double MaxLaunchRatio = 1.5;
    /// <summary>Longest load of "Game" (play again, lightning), in milliseconds.</summary>
    private const double MaxSceneLoadMs = 30;

    private const int Width = 540, Height = 960;
    private static readonly List<(string what, bool ok)> Verdicts = new();

    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--bare") return Bare(args);
        int frames = 3000, launches = 7, headlessRuns = 3;
        bool launchOnly = false, headlessOnly = false, windowOnly = false;
        string outDir = Path.Combine(Path.GetTempPath(), "seahop-bench");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless-only") { headlessOnly = true; continue; }
            if (i + 1 >= args.Length) break;
            if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--out") outDir = args[++i];
            else if (args[i] == "--launches") launches = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--headless-runs") headlessRuns = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--only") { string what = args[++i]; launchOnly = what == "launch"; headlessOnly = what == "headless"; windowOnly = what == "window"; }
        }
        Directory.CreateDirectory(outDir);
        Console.WriteLine($"Seahop benchmark: {Environment.ProcessorCount} cores, load average {LoadAverage()}");

        if (headlessOnly)
        {
            MeasureHeadless(outDir, headlessRuns);
            return Finish(outDir);
        }
        if (!launchOnly && !windowOnly)
        {
            MeasureSynthesis();
            MeasureHeadless(outDir, headlessRuns);
        }
        Process? xvfb = null;
        try
        {
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb is null) { Console.WriteLine("window: skipped, no DISPLAY and no Xvfb"); return Finish(outDir); }
            }
            if (!launchOnly) MeasureWindow(frames, outDir, display);
            if (!windowOnly) MeasureLaunch(launches, outDir, display);
        }
        finally
        {
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(); }
            xvfb?.Dispose();
        }
        return Finish(outDir);
    }

    private static int Finish(string outDir)
    {
        Console.WriteLine();
        Console.WriteLine("verdict:");
        foreach (var (what, ok) in Verdicts) Console.WriteLine($"  {(ok ? "meets " : "MISSES")}  {what}");
        Console.WriteLine($"  reports in {outDir}");
        return Verdicts.TrueForAll(v => v.ok) ? 0 : 1;
    }

    // ---- window ----

    private static void MeasureWindow(int frames, string outDir, string display)
    {
        Console.WriteLine();
        Console.WriteLine($"window frames at {Width}x{Height}, uncapped, {frames} frames each (medians after the whole run):");
        // The bare window first and last, so a change of load during the run shows as two figures.
        var bare1 = RunBare(display, frames, outDir);
        var game = RunGame(display, outDir, "Game", frames, autoplay: true);
        var menu = RunGame(display, outDir, "Menu", frames, autoplay: false);
        var demo = RunGame(display, outDir, "Demo", frames, autoplay: false);
        var shop = RunGame(display, outDir, "Shop", frames, autoplay: false);
        var skins = RunGame(display, outDir, "Skins", frames, autoplay: false);
        var bare2 = RunBare(display, frames, outDir);
        if (bare1 is null || bare2 is null) { Console.WriteLine("  the bare raylib window did not run"); Verdicts.Add(("window baseline", false)); return; }
        double bare = Math.Min(bare1.Value.frameMs, bare2.Value.frameMs);
        Console.WriteLine($"  bare raylib (clear + swap)  {bare1.Value.frameMs:0.000} ms, again at the end {bare2.Value.frameMs:0.000} ms  (baseline: the lower)");
        foreach (var (name, r) in new[] { ("Game (bot)", game), ("Menu", menu), ("Shop", shop), ("Skins", skins), ("demo scene", demo) })
        {
            if (r is null) { Console.WriteLine($"  {name}: did not run"); Verdicts.Add((name + " window", false)); continue; }
            var g = r.Value;
            double ratio = g.frameMs / bare, fps = 1000.0 / g.frameMs;
            Console.WriteLine($"  {name,-12} frame {g.frameMs:0.000} ms = {ratio:0.00}x bare, {fps:0} fps; draw {g.drawMs:0.000} ms, update {g.updateMs:0.000}, physics {g.physicsMs:0.000}; " +
                              $"alloc {g.alloc:0.##} B/frame in {g.allocFrames} of {g.steady} frames");
            if (name == "demo scene") continue; // shown for comparison with older figures; no target
            Verdicts.Add(($"{name}: frame ≤ {MaxFrameRatio}x bare ({ratio:0.00}x) and ≥ {MinFps} fps ({fps:0})", ratio <= MaxFrameRatio && fps >= MinFps));
            Verdicts.Add(($"{name}: no allocation in steady-state window frames ({g.allocFrames} allocated)", g.allocFrames == 0));
        }
    }

    private readonly record struct GameFigures(double frameMs, double drawMs, double updateMs, double physicsMs, double alloc, long allocFrames, long steady,
                                               double launchMs, int loads, double loadMedian, double loadMax, double workMs);

    private static GameFigures? RunGame(string? display, string outDir, string scene, int frames, bool autoplay, bool headless = false, string tag = "")
    {
        var report = Path.Combine(outDir, $"{scene.ToLowerInvariant()}{(headless ? "-headless" : "")}{tag}.json");
        File.Delete(report);
        var data = Path.Combine(outDir, "data-" + scene + tag + (headless ? "-h" : ""));
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var a = new List<string> { Path.Combine(AppContext.BaseDirectory, "seahop.dll"), "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                   "--data-dir", data, "--report", report, "--seed", "1" };
        if (autoplay) a.Add("--autoplay");
        if (headless) a.Add("--headless");
        var code = RunProcess(a, display, fps0: true, out _);
        if (code != 0 || !File.Exists(report)) { Console.WriteLine($"  {scene}: the game failed with exit code {code}"); return null; }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var t = r.GetProperty("timing");
        double Median(string p) => t.TryGetProperty(p, out var e) ? e.GetProperty("median").GetDouble() : 0;
        var load = r.GetProperty("scene_load_ms");
        return new GameFigures(Median("frame_ms"), Median("draw_ms"), Median("update_ms"), Median("physics_ms"),
            r.GetProperty("alloc_bytes_per_frame").GetDouble(), r.GetProperty("alloc_frames").GetInt64(), r.GetProperty("steady_frames").GetInt64(),
            r.TryGetProperty("launch_ms", out var l) ? l.GetDouble() : 0,
            load.GetProperty("count").GetInt32(), load.GetProperty("median").GetDouble(), load.GetProperty("max").GetDouble(), Median("total_ms"));
    }

    private static (double frameMs, double launchMs)? RunBare(string display, int frames, string outDir)
    {
        _ = outDir;
        var a = new List<string> { Path.Combine(AppContext.BaseDirectory, "Seahop.Bench.dll"), "--bare", frames.ToString(CultureInfo.InvariantCulture) };
        if (RunProcess(a, display, fps0: true, out var stdout) != 0) return null;
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith("bare ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ');
            return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        return null;
    }

    // ---- launch ----

    private static void MeasureLaunch(int launches, string outDir, string display)
    {
        Console.WriteLine();
        Console.WriteLine($"launch, process start to the first drawn frame, median of {launches}:");
        var bare = new List<double>(); var start = new List<double>(); var menu = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            // Interleaved, so that a change of load touches every kind alike.
            if (RunBare(display, 1, outDir) is { } b) bare.Add(b.launchMs);
            if (RunGame(display, outDir, "Menu", 1, autoplay: false, tag: "-launch") is { } m) menu.Add(m.launchMs);
            if (RunGame(display, outDir, "Loading", 1, autoplay: false, tag: "-launch") is { } s) start.Add(s.launchMs);
        }
        if (bare.Count == 0) { Verdicts.Add(("launch baseline", false)); return; }
        double mb = MedianOf(bare);
        // A fair ratio needs both built alike: say whether each carries ahead-of-time native code.
        Console.WriteLine($"  built with ReadyToRun native code: game {NativeCode("seahop.dll")}, bare process {NativeCode("Seahop.Bench.dll")}, raylib binding {NativeCode("Raylib-cs.dll")}");
        Console.WriteLine($"  bare raylib process  {mb:0} ms");
        foreach (var (name, list) in new[] { ("start-up screen", start), ("Menu", menu) })
        {
            if (list.Count == 0) { Console.WriteLine($"  {name}: did not run"); Verdicts.Add(($"launch to {name}", false)); continue; }
            double m = MedianOf(list), ratio = m / mb;
            Console.WriteLine($"  {name,-20} {m:0} ms = {ratio:0.00}x bare");
            Verdicts.Add(($"launch to {name} ≤ {MaxLaunchRatio}x bare ({ratio:0.00}x)", ratio <= MaxLaunchRatio));
        }
    }

    /// <summary>"yes" when an assembly beside this program has ReadyToRun code, "no" when it is IL only.</summary>
    private static string NativeCode(string file)
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, file)));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 } ? "yes" : "no";
        }
        catch (Exception e) when (e is IOException or BadImageFormatException) { return "unknown"; }
    }

    // ---- headless ----

    private static void MeasureHeadless(string outDir, int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"headless frames (fixed 1/60 s clock, no drawing), update + physics per frame; Game {runs} times, the median run counts:");
        // Several runs, since one run's median moves with the machine's load; each with its load.
        var games = new List<GameFigures>();
        for (int r = 0; r < runs; r++)
        {
            string load = LoadAverage();
            if (RunGame(null, outDir, "Game", 6000, autoplay: true, headless: true, tag: "-" + r) is not { } one) continue;
            games.Add(one);
            Console.WriteLine($"  run {r + 1}: {one.workMs:0.000} ms (update {one.updateMs:0.000}, physics {one.physicsMs:0.000}), load average {load}");
        }
        games.Sort((a, b) => a.workMs.CompareTo(b.workMs));
        GameFigures? game = games.Count > 0 ? games[games.Count / 2] : null;
        var menu = RunGame(null, outDir, "Menu", 3000, autoplay: false, headless: true);
        if (game is { } g)
        {
            Console.WriteLine($"  Game (bot, 6000 frames)  {g.workMs:0.000} ms median (update {g.updateMs:0.000}, physics {g.physicsMs:0.000}); " +
                              $"alloc {g.alloc:0.##} B/frame in {g.allocFrames} of {g.steady} frames; {g.loads} reloads, median {g.loadMedian:0.0} ms, max {g.loadMax:0.0} ms");
            Verdicts.Add(($"headless Game: update + physics ≤ {MaxHeadlessMs} ms ({g.workMs:0.000}, median of {games.Count} runs)", g.workMs <= MaxHeadlessMs));
            Verdicts.Add(($"headless Game: no allocation in steady-state frames ({g.allocFrames} allocated)", g.allocFrames == 0));
            if (g.loads > 0) Verdicts.Add(($"loading Game ≤ {MaxSceneLoadMs} ms (max {g.loadMax:0.0} ms of {g.loads})", g.loadMax <= MaxSceneLoadMs));
        }
        else Verdicts.Add(("headless Game", false));
        if (menu is { } m)
        {
            Console.WriteLine($"  Menu (3000 frames)       {m.workMs:0.000} ms median; alloc {m.alloc:0.##} B/frame in {m.allocFrames} of {m.steady} frames");
            Verdicts.Add(($"headless Menu: no allocation in steady-state frames ({m.allocFrames} allocated)", m.allocFrames == 0));
        }
        else Verdicts.Add(("headless Menu", false));
        MeasureReload(outDir);
    }

    /// <summary>
    /// Reloads of "Game" (what play again and every lightning strike do), timed in this process on
    /// the headless host: the scene runs 20 frames between reloads, the first load is left out.
    /// </summary>
    private static void MeasureReload(string outDir)
    {
        var data = Path.Combine(outDir, "data-reload");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        using var host = new Seahop.Engine.HeadlessHost(new Seahop.Engine.WorldOptions { Seed = 1, DataDirectory = data }, Seahop.Game.SeahopGame.Setup);
        host.Load("Game");
        double first = host.World.Scenes.LastLoadMs;
        var times = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            for (int f = 0; f < 20; f++) host.Step();
            host.World.Scenes.LoadNow("Game");
            times.Add(host.World.Scenes.LastLoadMs);
        }
        // The first ten reloads still compile code on first use; the rest is the steady cost.
        var steady = times.GetRange(10, times.Count - 10);
        double med = MedianOf(new List<double>(steady)), max = steady.Max();
        Console.WriteLine($"  reloading Game ({steady.Count} times after 10 to warm up): median {med:0.0} ms, max {max:0.0} ms (first load {first:0} ms)");
        Verdicts.Add(($"loading Game ≤ {MaxSceneLoadMs} ms (median {med:0.0}, max {max:0.0})", max <= MaxSceneLoadMs));
    }

    // ---- the bare window, run as a child process of this program ----

    /// <summary>`--bare N`: a raylib window of the game's size that clears and swaps N frames; prints "bare FRAME_MS LAUNCH_MS".</summary>
    private static int Bare(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Seahop bare baseline");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        var times = new double[Math.Max(1, frames - 1)];
        double launch = 0;
        long prev = 0;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long now = Stopwatch.GetTimestamp();
            if (f > 0) times[f - 1] = (now - prev) * 1000.0 / Stopwatch.Frequency;
            prev = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(205, 235, 250, 255));
            Raylib.EndDrawing();
            if (f == 0)
            {
                // Up to the moment the frame went to the screen, as the game counts it: asking when the
                // process started costs tens of milliseconds in a process that has not read the time
                // zone yet, and that is not the launch.
                long drawn = Stopwatch.GetTimestamp();
                using var self = Process.GetCurrentProcess();
                launch = (DateTime.Now - self.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
            }
        }
        Raylib.CloseWindow();
        double median = frames > 1 ? MedianOf(new List<double>(times)) : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare {median:0.0000} {launch:0.0}"));
        return 0;
    }

    // ---- helpers ----

    private static void MeasureSynthesis()
    {
        var sw = Stopwatch.StartNew();
        long samples = 0;
        foreach (var name in Sounds.All) samples += SoundBank.Clip(name).Samples.Length;
        Console.WriteLine($"sounds: {Sounds.All.Length} clips, {samples} samples synthesised in {sw.Elapsed.TotalMilliseconds:0} ms (first use, JIT included; the game does this off the first frame's path)");
    }

    private static int RunProcess(List<string> args, string? display, bool fps0, out string stdout)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (fps0) psi.Environment["SEAHOP_FPS"] = "0"; // uncapped: draw as fast as the machine can
        var output = new StringBuilder();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { p.Kill(true); stdout = ""; return -1; }
        p.WaitForExit();
        lock (output) stdout = output.ToString();
        return p.ExitCode;
    }

    private static double MedianOf(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "unknown"; }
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
