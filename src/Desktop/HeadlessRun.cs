using Seahop.Engine;
using Seahop.Game;

namespace Seahop.Desktop;

/// <summary>`--headless`: the game without a window, as fast as the machine goes.</summary>
internal static class HeadlessRun
{
    public static int Run(CommandLine cl)
    {
        // The runtime's table of type checks, grown to its largest beside the start rather than in a steady frame.
        new Thread(() => CastCacheWarmUp.Run()) { IsBackground = true, Name = "Cast cache warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        using var host = new HeadlessHost(Program.OptionsFor(cl, headless: true), SeahopGame.Setup);
        var scene = Program.StartScene(cl, host.World);
        OnlineSetup.Attach(cl, host.World);
        if (cl.Autoplay) GameHooks.EnableAutoplay(host.World);
        host.Load(scene);
        long frames = 0;
        long limit = cl.Frames ?? long.MaxValue;
        using var trace = cl.Trace != null ? new RunTrace(cl.Trace) : null;
        while (frames < limit && !host.World.QuitRequested && !ShutdownSignals.Requested)
        {
            host.Step();
            frames++;
            trace?.Frame(host.World, frames);
        }
        if (ShutdownSignals.Requested) host.World.Log.Info($"Stopping: {ShutdownSignals.SignalName} received after {frames} frame(s)");
        FrameProfile.Dump(host.World, frames);
        if (cl.Report != null) RunReport.Write(cl.Report, host.World, host.Stats, frames);
        return 0;
    }
}
