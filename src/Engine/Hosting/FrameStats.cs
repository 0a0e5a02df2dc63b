using System.Diagnostics;

namespace Seahop.Engine;

/// <summary>Per-frame timings (update, physics, draw) and managed allocation, for the run report.</summary>
public sealed class FrameStats
{
    // Preallocated so recording a frame allocates nothing for the first million frames.
    private double[] _update = new double[1 << 14], _physics = new double[1 << 14], _draw = new double[1 << 14];
    private long[] _alloc = new long[1 << 14];

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Records one frame.</summary>
    public void Record(FrameTiming timing, long drawTicks, long allocatedBytes)
    {
        if (Count == _update.Length)
        {
            int n = Count * 2;
            Array.Resize(ref _update, n); Array.Resize(ref _physics, n); Array.Resize(ref _draw, n); Array.Resize(ref _alloc, n);
        }
        _update[Count] = timing.UpdateMs;
        _physics[Count] = timing.PhysicsMs;
        _draw[Count] = drawTicks * 1000.0 / Stopwatch.Frequency;
        _alloc[Count] = allocatedBytes;
        Count++;
    }

    /// <summary>Median and 99th percentile of a phase, in milliseconds.</summary>
    public (double median, double p99) Update => Percentiles(_update);
    /// <summary>Median and 99th percentile of the physics phase.</summary>
    public (double median, double p99) Physics => Percentiles(_physics);
    /// <summary>Median and 99th percentile of drawing.</summary>
    public (double median, double p99) Draw => Percentiles(_draw);

    /// <summary>Mean frames per second implied by update + physics + draw medians.</summary>
    public double MedianFrameMs
    {
        get
        {
            if (Count == 0) return 0;
            var sums = new double[Count];
            for (int i = 0; i < Count; i++) sums[i] = _update[i] + _physics[i] + _draw[i];
            Array.Sort(sums);
            return sums[Count / 2];
        }
    }

    /// <summary>Median managed bytes allocated per frame over the frames after <paramref name="warmup"/>.</summary>
    public long MedianAllocAfter(int warmup = 300)
    {
        int start = Count > warmup ? warmup : Count / 2;
        int n = Count - start;
        if (n <= 0) return 0;
        var copy = new long[n];
        Array.Copy(_alloc, start, copy, 0, n);
        Array.Sort(copy);
        return copy[n / 2];
    }

    private (double, double) Percentiles(double[] data)
    {
        if (Count == 0) return (0, 0);
        var copy = new double[Count];
        Array.Copy(data, copy, Count);
        Array.Sort(copy);
        return (copy[Count / 2], copy[Math.Min(Count - 1, (int)Math.Ceiling(Count * 0.99) - 1)]);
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
        sb.Append("\"draw_ms\": {\"median\": ").Append(F(d.median)).Append(", \"p99\": ").Append(F(d.p99)).Append("}");
        sb.Append("}, ");
        double fms = stats.MedianFrameMs;
        sb.Append("\"fps_median\": ").Append(F(fms > 0 ? 1000.0 / fms : 0)).Append(", ");
        sb.Append("\"alloc_bytes_per_frame\": ").Append(stats.MedianAllocAfter(300).ToString(ci));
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
