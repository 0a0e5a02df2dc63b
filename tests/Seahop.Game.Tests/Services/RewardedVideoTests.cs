/*
 * Plays rewarded videos on the local ad service and checks that only the right ending on the right
 * placement gives the player something. The second-chance tests use a real run: the character
 * dies, a video is watched, skipped or paused, and the run resumes or stays on the death screen.
 * The payment tests use RewardScreen, a small scene with a balance, a reward text and an
 * AdManager. A placement must finish loading before it can play, so tests call WaitReady first,
 * and again after a video has used it up. The last tests cover the service's single start and its
 * store identifiers.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.outcome;
using Seahop.Game.platform;
using Seahop.Game.record;
using Seahop.Game.services;
using Seahop.Game.Tests.Menus;
using Seahop.Game.Tests.Outcome;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.Tests.Services;

/// <summary>The rewarded videos on the real local ad service: the second chance in "Game" and the mushroom reward.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// A missing card and a hidden card both count as not shown.
    /// </summary>
    private static bool CardShown(HeadlessHost host) => host.FindAny(AdVideoCard.CardName) is { ActiveInHierarchy: true };

    /// <summary>
    /// Fails at once if the world has another ad service, since the tests read members such as
    /// Showing and GameId from the local one.
    /// </summary>
    private static LocalAdService Ads(World world) => Assert.IsType<LocalAdService>(OutsideServices.Ads(world));

    /// <summary>Steps until the placement has a video ready (the service paints its clip on another thread, then loads for a moment).</summary>
    private static void WaitReady(HeadlessHost host, string placement)
    {
        var ads = Ads(host.World);
        // The clip is painted on another thread, so the wait goes through WallClock: a fixed
        // number of frames could run out before that thread is done.
        Assert.True(WallClock.StepFor(host, () => ads.IsReady(placement)), "the placement '" + placement + "' never became ready");
    }

    /// <summary>A run whose character died once the second-chance video had loaded: the death screen is up.</summary>
    private static RunHost DeadWithAVideoReady()
    {
        // The caller disposes the run. The video is loaded before the death so that the button
        // works as soon as the panel is up.
        var run = new RunHost();
        run.Stand();
        WaitReady(run.Host, "rewardedVideo");
        run.Die();
        run.Host.Step(10);
        return run;
    }

    /// <summary>
    /// Compares the whole line and counts it, so a video reported twice fails where a plain search
    /// would pass.
    /// </summary>
    private static int Count(World world, string line)
    {
        int n = 0;
        foreach (var l in world.Log.Lines) if (l.Text == line) n++;
        return n;
    }

    [Fact]
    public void DyingPressingTheVideoButtonAndWatchingToTheEndResumesTheRunUnpaid()
    {
        using var run = new RunHost();
        run.Stand();
        WaitReady(run.Host, "rewardedVideo");
        Assert.True(run.World.Log.Contains(LocalAnalytics.StartedLine));
        // A hold far longer than any jump throws the character past the next platform into the sea.
        run.Host.BeginTouch(new Vector2(270, 300));
        run.Host.StepSeconds(2f);
        run.Host.EndTouch();
        Assert.True(run.Host.StepUntil(() => run.Shown(L.SecondChancePanel), 900), "the long jump did not end in the sea");
        run.Host.Step(10);
        // Too small a balance for the paid way back, as the notice confirms. It must still be 10
        // after the video, which shows that the resume took no mushrooms.
        FunghettiText.funghettiAmount = 10;
        run.Press(L.PayButton);
        Assert.True(run.Shown(L.NotEnoughNotice));

        run.Press(L.VideoButton);
        Assert.True(CardShown(run.Host));
        Assert.True(run.Shown(AdVideoCard.TestLabelName));
        Assert.Equal(AdVideoCard.RewardedHint, run.TextOf(AdVideoCard.HintName));
        Assert.Equal("rewardedVideo", Ads(run.World).Showing);
        // The card takes every touch: the death screen's buttons cannot be pressed through it.
        var ex = Assert.Throws<InvalidOperationException>(() => run.Press(L.DeclineButton));
        // The message tells a covered button from one that is missing or switched off.
        Assert.Contains("covered", ex.Message);
        Assert.True(run.Shown(L.SecondChancePanel));

        run.Host.StepSeconds(AdVideoCard.VideoSeconds * 0.5f);
        Assert.True(CardShown(run.Host));
        // Halfway through, the character is still dying: the second chance is given at the end of
        // the video, not at its start.
        Assert.True(run.Controller.dying);
        Assert.True(run.Host.StepUntil(() => !CardShown(run.Host), 600));
        Assert.Equal(1, Count(run.World, AdManager.FinishedLine));

        Assert.False(run.Shown("Death_Manager"));
        Assert.False(run.Controller.dying);
        Assert.Equal(10, FunghettiText.funghettiAmount);
        run.Stand();
        // The character is set down again within one unit of the "start" object along Z.
        Assert.InRange(run.Player.Transform.Position.Z - run.Any("start").Transform.Position.Z, -1f, 1f);
    }

    [Fact]
    public void ASkippedSecondChanceVideoLeavesTheDeathScreenAsItWasAndTheVideoCanBeWatchedAfterItReloads()
    {
        using var run = DeadWithAVideoReady();
        run.Press(L.VideoButton);
        run.Host.StepSeconds(1f);
        run.Press(AdVideoCard.SkipName);

        Assert.False(CardShown(run.Host));
        // A skip is logged on its own line, and the finished line stays absent, so nothing
        // downstream can take it for a full view.
        Assert.Equal(1, Count(run.World, AdManager.SkippedLine));
        Assert.Equal(0, Count(run.World, AdManager.FinishedLine));
        Assert.True(run.Shown(L.SecondChancePanel));
        Assert.True(run.Shown(L.FinalPanel));
        Assert.False(run.Shown(L.SubmitScore));
        Assert.True(run.Controller.dying);
        // Thirty more frames would expose a resume that arrives late.
        run.Host.Step(30);
        Assert.True(run.Controller.dying);
        Assert.True(run.Shown(L.SecondChancePanel));

        // Straight after a video its placement is loading the next one: the button shows nothing.
        run.Press(L.VideoButton);
        Assert.False(CardShown(run.Host));
        // The skipped video used up the placement, so the second attempt has to wait for the next
        // one to load.
        WaitReady(run.Host, "rewardedVideo");
        run.Press(L.VideoButton);
        Assert.True(run.Host.StepUntil(() => !run.Shown("Death_Manager"), 600));
        Assert.False(run.Controller.dying);
    }

    [Fact]
    public void ThePlaybackHoldsWhileTheApplicationIsPaused()
    {
        using var run = DeadWithAVideoReady();
        run.Press(L.VideoButton);
        run.World.SetApplicationPaused(true);
        // Twice the video's length passes while paused. If the playback counted these frames, the
        // card would be gone; after the pause it runs to its end and is reported once.
        run.Host.StepSeconds(AdVideoCard.VideoSeconds * 2);
        Assert.True(CardShown(run.Host));
        run.World.SetApplicationPaused(false);
        Assert.True(run.Host.StepUntil(() => !CardShown(run.Host), 400));
        Assert.Equal(1, Count(run.World, AdManager.FinishedLine));
    }

    // ---- the reward video, on a small screen with a balance and a reward text ----

    private sealed class RewardScreen : IDisposable
    {
        private readonly TempFolder _folder = new();

        /// <summary>
        /// The scene is registered during setup but built by Load, and that is when Manager gets
        /// its value. The reward argument becomes the text of a label, from which the manager reads
        /// the amount to pay.
        /// </summary>
        public RewardScreen(string reward)
        {
            GameFixture.ResetStatics();
            Host = new HeadlessHost(new WorldOptions { Seed = 2, DataDirectory = _folder.Path }, w =>
            {
                SeahopGame.Setup(w);
                w.Scenes.Register("Test", () =>
                {
                    var canvas = menus.UiKit.Canvas("UI");
                    var balance = menus.UiKit.Label(canvas.Transform, "valueCurrencyFunghetti", "?", new Vector2(0, -600), new Vector2(300, 100));
                    var diamonds = menus.UiKit.Label(canvas.Transform, "valueCurrencydiamanti", "?", new Vector2(0, -450), new Vector2(300, 100));
                    var updater = canvas.AddComponent<Currency_Updater>();
                    updater.funghetti = balance.GameObject;
                    updater.diamanti = diamonds.GameObject;
                    var shown = menus.UiKit.Label(canvas.Transform, "rewardNumber", reward, new Vector2(0, 0), new Vector2(300, 100));
                    Manager = AdManager.CreateObject(reward: shown);
                });
            });
            // Stored before the scene loads, so the balance label replaces its "?" with 40 by the
            // first frame.
            Host.World.Settings.SetInt("funghetti", 40);
            Host.Load("Test");
            Host.Step();
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Null only until the constructor's Load runs the scene builder, hence the suppressed
        /// warning.
        /// </summary>
        public AdManager Manager { get; private set; } = null!;
        public int Balance => Host.World.Settings.GetInt("funghetti");
        public string Shown => Host.Get<Text>("valueCurrencyFunghetti").Value;

        /// <summary>
        /// The host goes first because its data directory is this folder.
        /// </summary>
        public void Dispose() { Host.Dispose(); _folder.Dispose(); }
    }

    /// <summary>
    /// The text "25" on the reward placement turns 40 into 65, and "+7" gives 47, so a leading sign
    /// is accepted. The other two rows carry the same "25" and must leave 40, which shows that the
    /// placement decides and not the text.
    /// </summary>
    [Theory]
    [InlineData("reward", "rewardedVideo2", "25", 25)]
    [InlineData("reward", "rewardedVideo2", "+7", 7)]
    [InlineData("plain", "video", "25", 0)]
    // The second-chance video on a screen without a second chance resumes nothing and pays nothing.
    [InlineData("second chance", "rewardedVideo", "25", 0)]
    public void AVideoWatchedToTheEndPaysOnlyOnTheRewardPlacement(string handler, string placement, string reward, int paid)
    {
        using var screen = new RewardScreen(reward);
        Assert.Equal("40", screen.Shown);
        WaitReady(screen.Host, placement);
        Action play = handler switch
        {
            "reward" => screen.Manager.PlayRewardedVideoAd2,
            "plain" => screen.Manager.PlayInterstitialAd,
            _ => screen.Manager.PlayRewardedVideoAd1,
        };
        play();
        Assert.Equal(placement, Ads(screen.Host.World).Showing);
        // Only the plain video has its own hint; both rewarded placements share the other one.
        Assert.Equal(placement == "video" ? AdVideoCard.PlainHint : AdVideoCard.RewardedHint, screen.Host.Get<Text>(AdVideoCard.HintName).Value);
        Assert.True(screen.Host.StepUntil(() => !CardShown(screen.Host), 400));
        Assert.Equal(40 + paid, screen.Balance);
        Assert.Equal((40 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Shown);
        // A second-chance video with no run to resume is an ordinary case and must not be logged
        // as an error.
        Assert.Equal(0, screen.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void ARewardTextThatIsNotAWholeNumberPaysNothingAndSaysSo()
    {
        // The leading letter makes the text unreadable as a whole number. The video still plays to
        // its end, then the balance stays at 40 and exactly one error is logged.
        using var screen = new RewardScreen("x25");
        WaitReady(screen.Host, "rewardedVideo2");
        screen.Manager.PlayRewardedVideoAd2();
        Assert.True(screen.Host.StepUntil(() => !CardShown(screen.Host), 400));
        Assert.Equal(40, screen.Balance);
        Assert.Equal(1, screen.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void AVideoThatIsNotReadyShowsNothingAndTheServiceReportsUnknownOrUnreadyPlacementsFailed()
    {
        using var screen = new RewardScreen("25");
        var ads = Ads(screen.Host.World);
        // Asked in the first moment after the service started: still loading.
        Assert.False(ads.IsReady("rewardedVideo2"));
        screen.Manager.PlayRewardedVideoAd2();
        screen.Host.Step();
        Assert.False(CardShown(screen.Host));
        Assert.Null(ads.Showing);

        // Added after the manager's refused attempt, so it hears only the outcomes of the two
        // direct Show calls.
        var heard = new Listener();
        ads.AddListener(heard);
        // Goes straight to the service while the placement is still loading, so it fails. The
        // second call uses a name the service does not know, and that fails too.
        ads.Show("rewardedVideo2");
        WaitReady(screen.Host, "rewardedVideo2");
        ads.Show("noSuchPlacement");
        Assert.False(CardShown(screen.Host));
        Assert.Equal(new[] { "rewardedVideo2 Failed", "noSuchPlacement Failed" }, heard.Finished);
        // The manager logs the failures it hears, and a failure pays nothing.
        Assert.Equal(2, Count(screen.Host.World, AdManager.FailedLine));
        Assert.Equal(40, screen.Balance);
        // Readiness is announced on the main thread through the listeners.
        Assert.Contains("rewardedVideo2", heard.Ready);
    }

    /// <summary>
    /// Keeps what the service announces, in order. A finish is stored as placement and result, such
    /// as "noSuchPlacement Failed"; errors and starts are ignored.
    /// </summary>
    private sealed class Listener : IAdListener
    {
        public readonly List<string> Finished = new(), Ready = new();
        public void OnAdsReady(string placement) => Ready.Add(placement);
        public void OnAdsError(string message) { }
        public void OnAdsStarted(string placement) { }
        public void OnAdsFinished(string placement, ShowResult result) => Finished.Add(placement + " " + result);
    }

    [Fact]
    public void TheServiceStartsOnceForTheWholeRunAndEachStoreHasItsIdentifier()
    {
        using var run = new RunHost();
        var ads = Ads(run.World);
        run.Host.Step(2);
        // The test host counts as a Play Store platform, so the manager starts the service with
        // that store's identifier.
        Assert.Equal(AdAccounts.PlayStoreId, ads.GameId);
        // Every scene with a manager initialises again; the service keeps its first start.
        run.World.Scenes.LoadNow("Game");
        run.Host.Step(2);
        // Matched by its beginning, because only that part of the line is fixed here. Loading
        // "Game" again must add neither a second start line nor a second card object.
        Assert.Equal(1, run.World.Log.Lines.Count(l => l.Text.StartsWith("Ads: initialised", StringComparison.Ordinal)));
        Assert.Equal(1, run.World.Log.Lines.Count(l => l.Text == LocalAnalytics.StartedLine));
        Assert.Single(FindAll(run.World, AdVideoCard.ObjectName));

        Assert.True(AdAccounts.TargetsPlayStore(RuntimePlatform.LinuxPlayer));
        Assert.True(AdAccounts.TargetsPlayStore(RuntimePlatform.Android));
        Assert.False(AdAccounts.TargetsPlayStore(RuntimePlatform.IPhonePlayer));
    }

    [Fact]
    public void WithoutAGameIdentifierNoVideoEverLoads()
    {
        using var host = GameFixture.Scene(() =>
        {
            var m = AdManager.CreateObject();
            // False selects appStoreID, which is then blank; left true, the manager would use the
            // Play Store identifier. Both fields are set while the scene is built, ahead of the
            // service's start.
            m.isTargetPlayStore = false;
            m.appStoreID = " ";
        });
        // Three times the normal loading time, so a video that was going to load would have had
        // time to be ready.
        host.StepSeconds(LocalAdService.LoadSeconds * 3);
        Assert.False(OutsideServices.Ads(host.World).IsReady("rewardedVideo"));
        Assert.True(host.World.Log.Contains("no game identifier"));
    }

    /// <summary>
    /// Returns each object with exactly this name, so a caller can detect duplicates that a lookup
    /// of a single object would hide.
    /// </summary>
    internal static List<GameObject> FindAll(World world, string name)
    {
        var all = new List<GameObject>();
        world.Walk(go => { if (go.Name == name) all.Add(go); });
        return all;
    }
}
