/*
 * Runs the whole system end to end: a mosquitto broker, two service processes on one PostgreSQL
 * database, and three headless game worlds in the test process. BackendProcess starts a service
 * and collects its output, from which the test learns that it is ready, connected or finished.
 * GameClient drives a world's leaderboard and submit button, and Until steps all worlds while
 * waiting for a condition. The single test goes through connecting, ranking, a broker outage,
 * recovery and a count of the messages handled.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Seahop.Engine;
using Seahop.Game;
using Seahop.Game.online;
using Seahop.Game.platform;
using Seahop.Game.platform.wire;
using Seahop.Testing;

namespace Seahop.Backend.Tests;

/// <summary>
/// The service scaled out as it runs in production: two service processes sharing one PostgreSQL
/// behind mosquitto, and several game worlds on the same broker.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ScaleOutTests(PostgresFixture pg)
{
    /// <summary>
    /// The default limit for each wait, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>A service process; its output is kept for the test to read.</summary>
    private sealed class BackendProcess : IDisposable
    {
        private readonly Process _p;
        private readonly List<string> _lines = new();

        public BackendProcess(int brokerPort, string store, MessagingKeys keys, string dataDir)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "seahop-backend.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--broker", "mqtt://127.0.0.1:" + brokerPort, "--store", store, "--data-dir", dataDir }) psi.ArgumentList.Add(a);
            // Must follow the order of MessagingKeys.Variables, because the loop below pairs them
            // by index. The keys travel in the environment, while the other settings are
            // arguments.
            string[] values = { keys.Leaderboard.PublishKey, keys.Leaderboard.SubscribeKey, keys.Tree.PublishKey, keys.Tree.SubscribeKey };
            for (int i = 0; i < values.Length; i++) psi.Environment[MessagingKeys.Variables[i]] = values[i];
            _p = Process.Start(psi)!;
            // Output arrives on other threads while the test reads the list, hence the lock. A
            // null Data marks the end of the stream.
            _p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add("stderr: " + e.Data); };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public string Output { get { lock (_lines) return string.Join("\n", _lines); } }
        public bool Said(string fragment) { lock (_lines) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal)); }
        /// <summary>
        /// Counts matching lines, not occurrences: a line that holds the fragment twice counts
        /// once.
        /// </summary>
        public int Count(string fragment) { lock (_lines) return _lines.Count(l => l.Contains(fragment, StringComparison.Ordinal)); }

        /// <summary>Ends it with SIGTERM and returns how many messages it handled.</summary>
        public long Stop()
        {
            // SIGTERM lets the service shut down in order and print its total, which Process.Kill
            // would not.
            using (var kill = Process.Start("kill", "-TERM " + _p.Id)) kill.WaitForExit();
            if (!_p.WaitForExit(10_000)) _p.Kill();
            // The overload without a timeout also waits until the redirected output has been read
            // to its end. Without it the closing line might still be missing from Output.
            _p.WaitForExit();
            var m = Regex.Match(Output, @"Stopping after (\d+) messages");
            // A missing line gives -1, which fails the test's check that each service handled
            // something.
            return m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
        }

        public void Dispose() { if (!_p.HasExited) _p.Kill(); _p.Dispose(); }
    }

    /// <summary>A game world on the broker, its home menu's leaderboard open, and a submit control.</summary>
    private sealed class GameClient : IDisposable
    {
        public GameClient(int brokerPort, MessagingKeys keys, string nickname)
        {
            Host = new HeadlessHost(new WorldOptions { Seed = nickname.Length }, SeahopGame.Setup);
            // Set before the menu is loaded, so that components starting in that scene can already
            // find the broker.
            Host.World.Services.Set(new MessagingEndpoint("127.0.0.1", brokerPort, keys));
            Host.Load("Menu");
            Host.Step();
            Host.ClickButton("ButtonLeaderboard");
            // The submit control is assembled by hand with only the fields it needs. They are
            // assigned before the next Step, so the component's first frame finds them in place.
            var go = new GameObject("Submit");
            Submit = go.AddComponent<Submit_button>();
            Submit.FieldName = new GameObject("FieldName").AddComponent<Seahop.Engine.UI.InputField>();
            Submit.FieldEmail = new GameObject("FieldEmail").AddComponent<Seahop.Engine.UI.InputField>();
            Submit.ScoreText = new GameObject("ScoreText").AddComponent<Seahop.Engine.UI.Text>();
            Submit.FieldName.Text = nickname;
            Host.Step();
            View = Host.Get("Leaderboardpanel").GetComponent<LeaderBoard>()!;
        }

        public HeadlessHost Host { get; }
        public Submit_button Submit { get; }
        public LeaderBoard View { get; }
        /// <summary>
        /// PlayerPrefs is static and several worlds live in this process, so the right world has to
        /// be made current before each read.
        /// </summary>
        public string Pref(string key) { Host.World.MakeCurrent(); return PlayerPrefs.GetString(key); }
        public bool Logged(string fragment) => Host.World.Log.Contains(fragment);

        public void Send(string score)
        {
            // Needed for the same reason as in Pref: the click must act on this game's world, not
            // on the one used last.
            Host.World.MakeCurrent();
            Submit.ScoreText!.Value = score;
            Submit.TaskOnClick();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Waits for a condition while stepping every game, since the worlds advance only when stepped.
    /// A plain sleep would leave them frozen and their incoming messages unprocessed.
    /// </summary>
    private static bool Until(IReadOnlyList<GameClient> games, Func<bool> condition, TimeSpan? patience = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < (patience ?? Patience))
        {
            foreach (var g in games) g.Host.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        // One last look, in case the condition became true during the final sleep.
        return condition();
    }

    private static int Count(GameClient g, string fragment)
    {
        int n = 0;
        foreach (var l in g.Host.World.Log.Lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    [SkippableFact]
    public void TwoServicesOnOnePostgresBehindMosquittoServeSeveralGamesAndSurviveABrokerRestart()
    {
        Services.Require(LocalServers.MosquittoPath != null, "mosquitto is not installed");
        using var mqtt = new Mosquitto();
        var store = pg.NewDatabase();
        var keys = MessagingKeys.NewKeys();
        var dataDir = Services.TempDir("backend-data");
        using var b1 = new BackendProcess(mqtt.Port, store, keys, dataDir);
        // Both processes get the same database, keys and data folder; nothing in their settings
        // tells them apart.
        using var b2 = new BackendProcess(mqtt.Port, store, keys, dataDir);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience && !(b1.Said(Program.ReadyLine) && b2.Said(Program.ReadyLine))) Thread.Sleep(50);
        Assert.True(b1.Said(Program.ReadyLine), b1.Output);
        Assert.True(b2.Said(Program.ReadyLine), b2.Output);

        var games = new[] { new GameClient(mqtt.Port, keys, "Ana"), new GameClient(mqtt.Port, keys, "Bo"), new GameClient(mqtt.Port, keys, "Cy") };
        try
        {
            Assert.True(Until(games, () => games.All(g => g.View.Client is { Connected: true } && g.Submit.Client is { Connected: true })), "the games did not connect");

            // Each game submits ten scores; the games' best scores are 109, 209 and 309.
            for (int i = 0; i < 10; i++)
                for (int g = 0; g < games.Length; g++)
                    games[g].Send(((g + 1) * 100 + i).ToString(CultureInfo.InvariantCulture));
            // Each acknowledged publish logs one such line, so ten lines per game account for all
            // 30 submissions.
            Assert.True(Until(games, () => games.All(g => Count(g, "Publish Timetoken: ") == 10)), "not every submission was acknowledged");

            // Ana's submissions show in Bo's and Cy's leaderboards, ranked.
            using var check = new PostgresBackendStore(store);
            // Months are keyed as year times 100 plus month, in UTC: December 2026 is 202612.
            int month = DateTime.UtcNow.Year * 100 + DateTime.UtcNow.Month;
            // The services work asynchronously, so an acknowledged publish may not be stored yet.
            // Waiting for at least 30 leaves the exact count to the later check.
            Assert.True(Until(games, () => check.SubmissionCount(month) >= 30), "the services did not take every submission");
            static bool Final(GameClient g) => g.Pref("Pos1Name") == "Cy" && g.Pref("LeaderBoardScore1") == "309" && g.Pref("Pos2Name") == "Bo"
                && g.Pref("LeaderBoardScore2") == "209" && g.Pref("Pos3Name") == "Ana" && g.Pref("LeaderBoardScore3") == "109";
            // Two services answer independently, so an older table may arrive after a newer one; the next reply mends it.
            foreach (var g in games) { g.Host.World.MakeCurrent(); g.View.SendRequest(); }
            Assert.True(Until(games, () => games.All(Final)), "the final ranking never reached every game");
            Assert.Equal("3                Ana", games[0].Pref("MyPos+Name"));
            Assert.Equal("1                Cy", games[2].Pref("MyPos+Name"));
            // The condition never holds, so this only keeps the games running for 300 ms, giving a
            // duplicate time to show up before the exact count.
            Until(games, () => false, TimeSpan.FromMilliseconds(300));
            Assert.Equal(30, check.SubmissionCount(month));     // each one counted once, by one of the two services

            // The broker goes away: the games keep running and logging, and publishes fail at once.
            mqtt.Stop();
            Assert.True(Until(games, () => games.All(g => g.Logged(PNStatus.UnexpectedDisconnect))), "the games did not notice the broker going");
            games[0].Send("999");
            Assert.True(Until(games, () => games[0].Logged("Error: True ")), "the failed publish was not reported");
            // The best score stays at 109: a submission that failed to publish must not count as
            // the player's new best.
            Assert.Equal("109", games[0].Pref("UpdatedMonthlyBestScore"));

            // Back again: the games and the services reconnect, and a new best goes round.
            mqtt.Start();
            // Allows more than the default patience, because the clients have to retry until the
            // broker is back.
            Assert.True(Until(games, () => games.All(g => g.Logged(PNStatus.Reconnected)), TimeSpan.FromSeconds(25)), "the games did not reconnect");
            sw.Restart();
            while (sw.Elapsed < Patience && !(b1.Count("Connected to mqtt") >= 2 && b2.Count("Connected to mqtt") >= 2)) Thread.Sleep(50);
            // One such line comes from the first connection, so a second proves that the service
            // reconnected.
            Assert.True(b1.Count("Connected to mqtt") >= 2 && b2.Count("Connected to mqtt") >= 2, b1.Output + "\n" + b2.Output);
            // The log line shows only that some client in each world came back. Each world has
            // two, for viewing and submitting, and both must be connected before the next send.
            Assert.True(Until(games, () => games.All(g => g.View.Client is { Connected: true } && g.Submit.Client is { Connected: true }), TimeSpan.FromSeconds(25)),
                "not every client reconnected");
            games[0].Send("999");
            Assert.True(Until(games, () => games[1].Pref("Pos1Name") == "Ana" && games[1].Pref("LeaderBoardScore1") == "999"), "the submission after the restart did not go round");
            // The 30 earlier submissions plus the one just sent: the 999 that failed during the
            // outage was not delivered late.
            Assert.Equal(31, check.SubmissionCount(month));
        }
        finally
        {
            foreach (var g in games) g.Dispose();
        }
        // Stopped explicitly, before the using declarations dispose them, because Dispose kills
        // the process and the totals would be lost.
        long h1 = b1.Stop(), h2 = b2.Stop();
        // The shared subscription split the traffic: both services took a share, and no message twice.
        Assert.True(h1 > 0 && h2 > 0, "handled: " + h1 + " and " + h2);
        // 31 submissions plus at least one ranking request from each of the three games.
        Assert.True(h1 + h2 >= 31 + 3, "handled: " + h1 + " and " + h2);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
