using System.Diagnostics;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The report's launch figure ends when the first frame went to the screen, not when the process was
/// asked when it started (that question alone can take tens of milliseconds).
/// </summary>
public class LaunchFigureTests
{
    [Fact]
    public void The_launch_figure_ends_at_the_frame_not_at_the_question()
    {
        long drawn = Stopwatch.GetTimestamp();
        double asked = WindowHost.LaunchMs(drawn);
        Thread.Sleep(150);
        double askedLater = WindowHost.LaunchMs(drawn);
        // The process's start time is known to 10 ms; asking later must not move the figure by the delay.
        Assert.InRange(askedLater - asked, -20, 20);
        Assert.True(WindowHost.LaunchMs(Stopwatch.GetTimestamp()) >= askedLater + 100, "a later frame did not give a later figure");
    }
}
