/*
 * Checks how preference writes turn into commits over the frames of a headless host. Writer sets
 * the same keys in its Update, and the test compares the growth of CommitCount over thirty steps,
 * first with a value that changes and then with one that stays put. The data directory is a fresh
 * temporary one, deleted at the end.
 */
using Seahop.Engine;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Core;

public class SettingsFrameTests
{
    [Fact]
    public void WritesAreCommittedAtMostOncePerFrameAndUnchangedValuesCommitNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new WorldOptions { DataDirectory = dir });
            host.World.Scenes.Register("S", () => new GameObject("writer").AddComponent<Writer>());
            host.Load("S");
            var w = host.Get("writer").GetComponent<Writer>()!;
            long before = host.World.Settings.CommitCount;
            host.Step(30);
            Assert.Equal(30, host.World.Settings.CommitCount - before);
            w.Changing = false;
            // The baseline is read again only after this step, so a commit made in it stays out of
            // the thirty frames that must add none.
            host.Step();
            before = host.World.Settings.CommitCount;
            host.Step(30);
            Assert.Equal(0, host.World.Settings.CommitCount - before);
            Assert.Equal(w.Value, PlayerPrefs.GetInt("funghetti"));
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class Writer : Behaviour
    {
        public bool Changing = true;
        public int Value;
        protected internal override void Update()
        {
            if (Changing) Value++;
            // Several writes in one frame still make one commit.
            PlayerPrefs.SetInt("funghetti", Value);
            PlayerPrefs.SetInt("funghetti", Value);
            PlayerPrefs.SetString("name", "tree");
        }
    }
}
