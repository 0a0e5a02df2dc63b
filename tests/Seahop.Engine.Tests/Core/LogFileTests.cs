using System.Diagnostics;
using Seahop.Engine.Tests.Settings;

namespace Seahop.Engine.Tests.Core;

/// <summary>The log file: buffered per frame, flushed at once for errors, and back after a full disk.</summary>
public sealed class LogFileTests
{
    /// <summary>A file stand-in that refuses every write while <see cref="Full"/> is set, as a full disk does.</summary>
    private sealed class FillableStream(int capacity = 0) : MemoryStream(capacity)
    {
        public bool Full { get; set; }
        public int Writes { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            Writes++;
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        protected override void Dispose(bool disposing) { } // keep the bytes readable after the log lets go
    }

    [Fact]
    public void LinesWaitForTheFrameEndExceptErrorLines()
    {
        var disk = new FillableStream();
        using var log = new EngineLog(() => disk, console: false);
        log.Info("landing one");
        log.Info("landing two");
        Assert.Equal(0, disk.Writes);
        log.Flush();
        Assert.Equal("landing one\nlanding two\n", disk.Text);
        log.Error("the store failed");
        Assert.EndsWith("ERROR the store failed\n", disk.Text);
    }

    [Fact]
    public void AFullDiskCostsOnlyTheLinesWrittenWhileItWasFullAndTheLogSaysHowMany()
    {
        var disk = new FillableStream();
        using var log = new EngineLog(() => disk, console: false) { RetryIntervalMs = 0 };
        log.Info("before");
        log.Flush();
        disk.Full = true;
        log.Info("lost one");
        log.Flush();
        log.Info("lost two");
        log.Flush();
        disk.Full = false;
        log.Info("after");
        log.Flush();
        log.Info("later");
        log.Flush();

        var text = disk.Text;
        Assert.StartsWith("before\n", text);
        Assert.DoesNotContain("lost", text.Replace("line(s) could not", ""));
        Assert.Contains("WARNING log: 2 line(s) could not be written", text);
        Assert.EndsWith("later\n", text);
        Assert.Equal(5, log.LineCount);
    }

    [Fact]
    public void ALongLineInASteadyFrameAllocatesNothingAndEveryCharacterArrivesWhole()
    {
        // The runtime's StreamWriter made a 24 KB buffer at the first flush holding more than a few
        // hundred chars: a steady frame that logged its first long line paid for it.
        var disk = new FillableStream(capacity: 1 << 20);   // the stand-in's own growth is not the log's
        using var log = new EngineLog(() => disk, console: false);
        log.Info("warm");
        log.Flush();
        // Past the writer's buffer, with two- and three-byte characters and surrogate pairs that fall
        // across its edges.
        string line = string.Concat(Enumerable.Repeat("é€😀 ", 3000));
        string shortLine = new('x', 2000);
        log.Info(shortLine);
        log.Flush();
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info(line);
        log.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("warm\n" + shortLine + "\n" + line + "\n", disk.Text);
    }

    [SkippableFact]
    public void OnARealFullDiskTheLogComesBackOnceThereIsRoomAgain()
    {
        // A 64 KiB tmpfs is a disk that really fills up; only root may mount one.
        var dir = Path.Combine(Path.GetTempPath(), "seahop-log-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) == 0, "cannot mount a small tmpfs here (needs root)");
            try
            {
                var filler = Path.Combine(dir, "filler");
                using (var log = new EngineLog(dir, console: false) { RetryIntervalMs = 0 })
                {
                    log.Info("first line");
                    log.Flush();
                    using (var fill = new FileStream(filler, FileMode.Create))
                    {
                        var block = new byte[4096];
                        try { while (true) fill.Write(block); } catch (IOException) { }
                    }
                    for (int i = 0; i < 50; i++) log.Info("while full " + i + new string('x', 200));
                    log.Flush();
                    File.Delete(filler);
                    log.Info("room again");
                    log.Flush();
                }
                var text = File.ReadAllText(Path.Combine(dir, "seahop.log"));
                Assert.StartsWith("first line\n", text);
                Assert.Contains("line(s) could not be written", text);
                Assert.EndsWith("room again\n", text);
            }
            finally { Run("umount", dir); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFifoUnderTheLogsNameDoesNotHangTheStart()
    {
        using var folder = new SettingsTestFolder();
        var path = Path.Combine(folder.Root, "seahop.log");
        OddFileTests.MakeFifo(path);
        using var log = OddFileTests.WithinSeconds(10, () => new EngineLog(folder.Root, console: false));
        log.Info("kept in memory");
        log.Flush();
        Assert.True(log.Contains("kept in memory"));
        Assert.Equal(FileKind.Fifo, FileKinds.Of(path));
    }

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
