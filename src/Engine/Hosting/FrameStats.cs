using System.Diagnostics;

namespace Seahop.Engine;

/// <summary>
/// Per-frame timings (update, physics, draw, the whole frame), managed allocation and scene loads, for
/// the run report. Memory stays flat however long the game runs: timings go into fixed histograms
/// (buckets 1 % wide, so a median or p99 is read to within 1 %), allocation into running sums.
/// Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start of a run that count as warm-up for the allocation figures (JIT, first uploads).</summary>
    public const int WarmupFrames = 300;

    private readonly TimeHistogram _update = new(), _physics = new(), _draw = new(), _frame = new(), _wall = new(), _loads = new();
    private long _steadyFrames, _allocFrames, _allocBytes, _allocMax, _loadFrames;
    private int _loadCount = -1;
    private double _loadMax;
    // Frames after a load still kept apart: the new scene's first frame (every Start of the scene) up to
    // the one with its first physics step (its bodies join the physics), at most StartFrames of them.
    private int _sceneStarting;

    /// <summary>Most frames after a load that count as the new scene's start (at 60 fps one frame in six has no physics step).</summary>
    public const int StartFrames = 2;

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>The load that came before the first frame (the start scene, JIT included), in milliseconds.</summary>
    public double FirstLoadMs { get; private set; }

    /// <summary>Process start to the first drawn frame, in milliseconds (window runs; 0 when not measured).</summary>
    public double LaunchMs { get; set; }

    /// <summary>Records one frame (without scene-load bookkeeping; see the overload that takes the world's scenes).</summary>
    public void Record(FrameTiming timing, long drawTicks, long allocatedBytes) => Record(timing, drawTicks, allocatedBytes, null, 0);

    /// <summary>
    /// Records one frame. <paramref name="scenes"/> tells whether a scene was loaded in it: such a
    /// frame is timed like the others, but its allocation (a whole new scene) is kept out of the
    /// steady-state figures and its load time goes to <see cref="SceneLoad"/>. So is the new scene's
    /// start: its first frame (every Start of the scene) and, when that frame had no physics step,
    /// the next one (its bodies join the physics at its first step); at most <see cref="StartFrames"/>. <paramref name="frameTicks"/>
    /// is the wall time since the previous frame began (window runs), 0 when not known.
    /// </summary>
    public void Record(FrameTiming timing, long drawTicks, long allocatedBytes, SceneRegistry? scenes, long frameTicks = 0)
    {
        double drawMs = drawTicks * 1000.0 / Stopwatch.Frequency;
        _update.Add(timing.UpdateMs);
        _physics.Add(timing.PhysicsMs);
        _draw.Add(drawMs);
        _frame.Add(timing.UpdateMs + timing.PhysicsMs + drawMs);
        if (frameTicks > 0) _wall.Add(frameTicks * 1000.0 / Stopwatch.Frequency);
        bool loaded = false, starting = _sceneStarting > 0;
        if (starting) _sceneStarting = timing.PhysicsSteps > 0 ? 0 : _sceneStarting - 1;
        if (scenes != null)
        {
            int n = scenes.LoadCount;
            if (_loadCount < 0) FirstLoadMs = n > 0 ? scenes.LastLoadMs : 0;
            else if (n != _loadCount)
            {
                loaded = true;
                _sceneStarting = StartFrames;
                _loads.Add(scenes.LastLoadMs);
                if (scenes.LastLoadMs > _loadMax) _loadMax = scenes.LastLoadMs;
            }
            _loadCount = n;
        }
        Count++;
        if (Count <= WarmupFrames) return;
        if (loaded || starting) { _loadFrames++; return; }
        _steadyFrames++;
        if (allocatedBytes > 0)
        {
            _allocFrames++;
            _allocBytes += allocatedBytes;
            if (allocatedBytes > _allocMax) _allocMax = allocatedBytes;
        }
    }

    /// <summary>Median and 99th percentile of the update phase, in milliseconds.</summary>
    public (double median, double p99) Update => (_update.Quantile(0.5), _update.Quantile(0.99));
    /// <summary>Median and 99th percentile of the physics phase.</summary>
    public (double median, double p99) Physics => (_physics.Quantile(0.5), _physics.Quantile(0.99));
    /// <summary>Median and 99th percentile of drawing (the buffer swap included).</summary>
    public (double median, double p99) Draw => (_draw.Quantile(0.5), _draw.Quantile(0.99));
    /// <summary>Median and 99th percentile of the wall time from one frame's start to the next (window runs).</summary>
    public (double median, double p99) Wall => (_wall.Quantile(0.5), _wall.Quantile(0.99));
    /// <summary>True when wall frame times were recorded.</summary>
    public bool HasWall => _wall.Count > 0;

    /// <summary>Median and 99th percentile of update + physics + draw per frame.</summary>
    public (double median, double p99) Total => (_frame.Quantile(0.5), _frame.Quantile(0.99));
    /// <summary>Median of update + physics + draw per frame, in milliseconds.</summary>
    public double MedianFrameMs => _frame.Quantile(0.5);

    /// <summary>Steady-state frames: after the warm-up, not counting frames that loaded a scene nor each new scene's start.</summary>
    public long SteadyFrames => _steadyFrames;
    /// <summary>Steady-state frames that allocated any managed memory.</summary>
    public long AllocFrames => _allocFrames;
    /// <summary>Mean managed bytes allocated per steady-state frame (every such frame counts, not the median).</summary>
    public double MeanAlloc => _steadyFrames == 0 ? 0 : _allocBytes / (double)_steadyFrames;
    /// <summary>Most bytes one steady-state frame allocated.</summary>
    public long MaxAlloc => _allocMax;
    /// <summary>Frames after the warm-up in which a scene was loaded, and the start of each scene so loaded.</summary>
    public long LoadFrames => _loadFrames;
    /// <summary>Scene loads after the first one: how many, the median and the longest, in milliseconds.</summary>
    public (int count, double median, double max) SceneLoad => ((int)_loads.Count, _loads.Quantile(0.5), _loadMax);

    /// <summary>
    /// Durations in fixed logarithmic buckets from 0.1 µs to 100 s, each 1 % wider than the last, plus
    /// one for zero: about 2 100 counters whatever the number of samples.
    /// </summary>
    private sealed class TimeHistogram
    {
        private const double Smallest = 1e-4, Growth = 1.01;
        private static readonly double LogGrowth = Math.Log(Growth);
        private const int Buckets = 2100;
        private readonly long[] _counts = new long[Buckets + 1];
        public long Count;

        public void Add(double ms)
        {
            int b = ms <= Smallest ? 0 : Math.Min(Buckets, 1 + (int)(Math.Log(ms / Smallest) / LogGrowth));
            _counts[b]++;
            Count++;
        }

        /// <summary>The value below which a share <paramref name="q"/> of the samples lie (the bucket's middle).</summary>
        public double Quantile(double q)
        {
            if (Count == 0) return 0;
            long rank = Math.Max(1, (long)Math.Ceiling(Count * q));
            long seen = 0;
            for (int b = 0; b <= Buckets; b++)
            {
                seen += _counts[b];
                if (seen < rank) continue;
                return b == 0 ? 0 : Smallest * Math.Pow(Growth, b - 0.5);
            }
            return Smallest * Math.Pow(Growth, Buckets);
        }
    }
}

/// <summary>Game figures for the run report (score, landings, deaths, lives), put on the world by the game.</summary>
public interface IRunFigures
{
    /// <summary>The current run's score.</summary>
    long Score { get; }
    /// <summary>Landings that scored, over the whole process.</summary>
    int Landings { get; }
    /// <summary>Deaths over the whole process.</summary>
    int Deaths { get; }
    /// <summary>Lives now.</summary>
    int Lives { get; }
}

/// <summary>Writes the JSON run report that tools read.</summary>
public static class RunReport
{
    /// <summary>The report as a JSON object.</summary>
    public static string Build(World world, FrameStats stats, long frames)
    {
        var figures = world.Services.Get<IRunFigures>();
        var u = stats.Update; var p = stats.Physics; var d = stats.Draw;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string F(double v) => Math.Round(v, 4).ToString("0.####", ci);
        var sb = new System.Text.StringBuilder();
        sb.Append('{');
        sb.Append("\"frames\": ").Append(frames.ToString(ci)).Append(", ");
        sb.Append("\"scene\": ").Append(System.Text.Json.JsonSerializer.Serialize(world.Scenes.Active.Name)).Append(", ");
        sb.Append("\"score\": ").Append((figures?.Score ?? 0).ToString(ci)).Append(", ");
        sb.Append("\"landings\": ").Append((figures?.Landings ?? 0).ToString(ci)).Append(", ");
        sb.Append("\"deaths\": ").Append((figures?.Deaths ?? 0).ToString(ci)).Append(", ");
        sb.Append("\"lives\": ").Append((figures?.Lives ?? 0).ToString(ci)).Append(", ");
        sb.Append("\"errors\": ").Append(world.Log.ErrorCount.ToString(ci)).Append(", ");
        // The mushroom balance as stored at exit: tools check that a run's progress was kept.
        sb.Append("\"funghetti\": ").Append(world.Settings.GetInt("funghetti").ToString(ci)).Append(", ");
        sb.Append("\"timing\": {");
        sb.Append("\"update_ms\": {\"median\": ").Append(F(u.median)).Append(", \"p99\": ").Append(F(u.p99)).Append("}, ");
        sb.Append("\"physics_ms\": {\"median\": ").Append(F(p.median)).Append(", \"p99\": ").Append(F(p.p99)).Append("}, ");
        sb.Append("\"draw_ms\": {\"median\": ").Append(F(d.median)).Append(", \"p99\": ").Append(F(d.p99)).Append('}');
        sb.Append(", \"total_ms\": {\"median\": ").Append(F(stats.MedianFrameMs)).Append(", \"p99\": ").Append(F(stats.Total.p99)).Append('}');
        if (stats.HasWall)
        {
            var wall = stats.Wall;
            sb.Append(", \"frame_ms\": {\"median\": ").Append(F(wall.median)).Append(", \"p99\": ").Append(F(wall.p99)).Append('}');
        }
        sb.Append("}, ");
        double fms = stats.MedianFrameMs;
        sb.Append("\"fps_median\": ").Append(F(fms > 0 ? 1000.0 / fms : 0)).Append(", ");
        sb.Append("\"alloc_bytes_per_frame\": ").Append(F(stats.MeanAlloc)).Append(", ");
        sb.Append("\"alloc_frames\": ").Append(stats.AllocFrames.ToString(ci)).Append(", ");
        sb.Append("\"alloc_max_bytes\": ").Append(stats.MaxAlloc.ToString(ci)).Append(", ");
        sb.Append("\"steady_frames\": ").Append(stats.SteadyFrames.ToString(ci)).Append(", ");
        var load = stats.SceneLoad;
        sb.Append("\"scene_load_ms\": {\"count\": ").Append(load.count.ToString(ci)).Append(", \"median\": ").Append(F(load.median))
          .Append(", \"max\": ").Append(F(load.max)).Append(", \"first\": ").Append(F(stats.FirstLoadMs)).Append('}');
        if (stats.LaunchMs > 0) sb.Append(", \"launch_ms\": ").Append(F(stats.LaunchMs));
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Writes the report to a file: a regular file is replaced whole (a temporary file, then a rename),
    /// a pipe or device is written through; a folder or a path inside the data folder is refused with
    /// an <see cref="OutputFileException"/>.
    /// </summary>
    public static void Write(string path, World world, FrameStats stats, long frames)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Build(world, stats, frames) + "\n");
        OutputFile.Write(path, bytes, world.Options.DataDirectory);
    }
}
