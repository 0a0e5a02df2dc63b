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
        double asked = Typical(drawn);
        Thread.Sleep(300);
        double askedLater = Typical(drawn);
        // Asking 300 ms later must not move the figure by the delay.
        Assert.InRange(askedLater - asked, -30, 30);
        Assert.True(Typical(Stopwatch.GetTimestamp()) >= askedLater + 200, "a later frame did not give a later figure");
    }

    // The system's start time of the process is worked out from two clocks read one after the other, so
    // a thread preempted between them (a loaded machine) is off by the pause: the middle of five.
    private static double Typical(long drawnAt)
    {
        var figures = new double[5];
        for (int i = 0; i < figures.Length; i++) figures[i] = WindowHost.LaunchMs(drawnAt);
        Array.Sort(figures);
        return figures[2];
    }
}
