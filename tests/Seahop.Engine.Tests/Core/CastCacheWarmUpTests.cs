using System.Diagnostics;
using System.Reflection;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Core;

public class CastCacheWarmUpTests
{
    // A fresh process each: the test host's own table has long grown to its largest.
    [Theory]
    [InlineData("cold", false)]
    [InlineData("warm", true)]
    public void After_the_warm_up_a_burst_of_new_type_checks_allocates_nothing(string mode, bool warmed)
    {
        var (probes, bytes) = Probe(mode);
        Assert.True(probes > 2000, $"only {probes} probes");
        // Cold, the runtime grows its table for these thousands of new entries (which is what a steady
        // frame was charged for now and then); warmed up, it has no more growing to do.
        if (warmed) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0, "the burst of checks did not make the runtime grow its table, so the test proves nothing");
    }

    private static (int probes, long bytes) Probe(string mode)
    {
        string? path = typeof(CastCacheWarmUpTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "CastCacheProbePath")?.Value;
        Assert.True(path != null && File.Exists(path), $"CastCacheProbe is not built at {path}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
        { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(path!);
        psi.ArgumentList.Add(mode);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the probe did not finish");
        Assert.Equal(0, p.ExitCode);
        var parts = output.Trim().Split(' ');
        Assert.True(parts.Length == 4 && parts[0] == "probes" && parts[2] == "bytes", "unexpected output: " + output);
        return (int.Parse(parts[1]), long.Parse(parts[3]));
    }
}
