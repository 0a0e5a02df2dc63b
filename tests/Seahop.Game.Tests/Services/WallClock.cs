using System.Diagnostics;
using Seahop.Engine;

namespace Seahop.Game.Tests.Services;

/// <summary>Stepping for services that finish work on another thread: frames run until a condition holds or the wall-clock time is up.</summary>
internal static class WallClock
{
    public static bool StepFor(HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
