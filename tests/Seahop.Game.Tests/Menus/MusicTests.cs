/*
 * Follows the Music object through scene loads, switch changes and launches by looking at its BGM
 * source: which clip it has, whether it plays, how often it was started and how far it has got.
 * PlayCount and PlaybackTime together tell a resumed track from a restarted one. The effect-sound
 * tests use a small scene of their own, where Counts reads four play counters after PlayEverything
 * has set off each sound. StoredSwitchTests runs two hosts in turn on one data folder, so the
 * switches have to pass through the stored settings.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.platform;
using Seahop.Game.scenes;
using static Seahop.Game.Tests.Menus.MenuHosts;

namespace Seahop.Game.Tests.Menus;

/// <summary>The music manager's life and tracks, the two switches, and the effect-sound rule.</summary>
public class MusicTests
{
    /// <summary>
    /// Walks the whole world and gathers each manager, so that a duplicate shows up; stopping at
    /// the first one would hide it.
    /// </summary>
    private static List<Music> Managers(HeadlessHost host)
    {
        var list = new List<Music>();
        host.World.Walk(go => { var m = go.GetComponent<Music>(); if (m != null) list.Add(m); });
        return list;
    }

    /// <summary>
    /// Fails both when there is no manager and when there is more than one.
    /// </summary>
    private static Music Manager(HeadlessHost host) => Assert.Single(Managers(host));

    /// <summary>
    /// Two frames after asking for the scene, it has been entered and the manager has had its
    /// chance to change the track.
    /// </summary>
    private static void Go(HeadlessHost host, string scene)
    {
        host.World.Scenes.Load(scene);
        host.Step(2);
    }

    [Fact]
    public void ReenteringTheScenesThatHoldTheManagerLeavesOneAndDoesNotRestartTheMusic()
    {
        using var host = In(SceneNames.Loading);
        var music = Manager(host);
        // The manager's object outlives scene loads, so each later scene that holds a manager
        // could add a second one.
        Assert.True(host.World.IsSurvivor(music.GameObject));
        Assert.True(music.BGM!.IsPlaying);
        Assert.Same(SoundBank.Clip(Sounds.MenuMusic), music.BGM.Clip);
        host.StepSeconds(1f);
        float before = music.BGM.PlaybackTime;

        // Menu comes twice in a row at the end, so loading the scene that is already active is
        // covered too.
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Loading, SceneNames.Menu, SceneNames.Menu })
        {
            Go(host, scene);
            Assert.Same(music, Manager(host));
            Assert.Same(music, Music.Find());
        }
        // Started once and further on than before, so the music ran on through four loads.
        Assert.Equal(1, music.BGM.PlayCount);
        Assert.True(music.BGM.PlaybackTime > before);
    }

    [Fact]
    public void TheTrackFollowsTheKindOfScene()
    {
        using var host = In(SceneNames.Menu);
        var bgm = Manager(host).BGM!;
        var menuTrack = SoundBank.Clip(Sounds.MenuMusic);
        var playTrack = SoundBank.Clip(Sounds.PlayMusic);
        Assert.Same(menuTrack, bgm.Clip);

        Go(host, SceneNames.Game);
        Assert.Same(playTrack, bgm.Clip);
        // Going from a menu to a play scene starts the other track, from its beginning.
        Assert.Equal(2, bgm.PlayCount);
        Assert.True(bgm.PlaybackTime < 0.1f);

        host.StepSeconds(1f);
        Go(host, SceneNames.Level(3));
        Assert.Same(playTrack, bgm.Clip);
        // From one play scene to another the track is left alone. The second stepped before the
        // load is still on its clock, which a restart would have set back to zero.
        Assert.Equal(2, bgm.PlayCount);
        Assert.True(bgm.PlaybackTime > 1f);

        Go(host, SceneNames.Mappa);
        Assert.Same(menuTrack, bgm.Clip);
        Assert.Equal(3, bgm.PlayCount);
        Assert.True(bgm.IsPlaying);
    }

    /// <summary>
    /// "Game" has to match as a whole, so "GameOver" is not a play scene, while "Level" may stand
    /// anywhere in the name, as in "OldLevelTest". Case counts: "level3" is not one.
    /// </summary>
    [Theory]
    [InlineData("Game", true)]
    [InlineData("Level1", true)]
    [InlineData("Level34", true)]
    [InlineData("OldLevelTest", true)]
    [InlineData("level3", false)]
    [InlineData("Menu", false)]
    [InlineData("Mappa", false)]
    [InlineData("GameOver", false)]
    public void APlaySceneIsGameOrANameWithLevel(string scene, bool play) => Assert.Equal(play, Music.IsPlayScene(scene));

    [Fact]
    public void MusicOffPausesKeepsTheClipAcrossLoadsAndResumesWhereItWas()
    {
        using var host = In(SceneNames.Menu);
        var music = Manager(host);
        var bgm = music.BGM!;
        host.StepSeconds(1f);

        host.ClickButton("ButtonOptions");
        Assert.NotNull(host.Find("check_music"));
        host.ClickButton("ButtonMusic");
        Assert.False(music.music_on);
        Assert.Null(host.Find("check_music"));
        // The press only flips the switch; the source is paused by the time the next frame has
        // run.
        host.Step();
        Assert.True(bgm.IsPaused);
        float pausedAt = bgm.PlaybackTime;

        Go(host, SceneNames.Game);
        // With the music off a scene of the other kind does not change the clip, so the paused
        // place in the menu track is not lost.
        Assert.Same(SoundBank.Clip(Sounds.MenuMusic), bgm.Clip);
        Assert.False(bgm.IsPlaying);

        Go(host, SceneNames.Menu);
        host.ClickButton("ButtonOptions");
        // The tick shows the switch as it is when the panel first starts after the load.
        Assert.Null(host.Find("check_music"));
        host.ClickButton("ButtonMusic");
        host.Step();
        Assert.True(bgm.IsPlaying);
        Assert.Same(SoundBank.Clip(Sounds.MenuMusic), bgm.Clip);
        // Still the one start from the beginning of the test: the track was resumed. The range
        // below leaves 0.1 seconds for the frame that has run since.
        Assert.Equal(1, bgm.PlayCount);
        Assert.InRange(bgm.PlaybackTime, pausedAt, pausedAt + 0.1f);
    }

    [Fact]
    public void MusicTurnedOnAgainResumesThePausedTrackEvenInASceneOfTheOtherKind()
    {
        using var host = In(SceneNames.Menu);
        var music = Manager(host);
        // Set on the field directly, as the switch is only the way into this case; the step lets
        // the manager act on it.
        music.music_on = false;
        host.Step();
        Go(host, SceneNames.Game);
        music.music_on = true;
        host.Step();
        Assert.True(music.BGM!.IsPlaying);
        // Turning the music on does not pick a track anew. The menu track goes on inside the play
        // scene, and the next load puts the play track in its place.
        Assert.Same(SoundBank.Clip(Sounds.MenuMusic), music.BGM.Clip);
        Go(host, SceneNames.Level(2));
        Assert.Same(SoundBank.Clip(Sounds.PlayMusic), music.BGM.Clip);
    }

    /// <summary>A small scene with the three effect players and a button with a click sound.</summary>
    private static HeadlessHost EffectsScene(bool withManager)
    {
        var host = NewHost();
        host.World.Scenes.Register("EffectsTest", () =>
        {
            // Left out for the test of what effect sounds do when there is no manager to ask.
            if (withManager) Music.CreateObject();
            var platform = new GameObject("start");
            platform.AddComponent<AudioSource>().Clip = SoundBank.Clip(Sounds.Land);
            platform.AddComponent<SoundHandler>();
            var sounds = new GameObject("Sounds").AddComponent<PlayButtonSound>();
            sounds.button_effect = sounds.GameObject.AddComponent<AudioSource>();
            sounds.button_effect.Clip = SoundBank.Clip(Sounds.Click);
            var price = new GameObject("Price");
            sounds.get_price_effect = price.AddComponent<AudioSource>();
            sounds.get_price_effect.Clip = SoundBank.Clip(Sounds.Coin);
            var ui = UiKit.Canvas("UI").Transform;
            // The button calls Button_sound and also has its own ButtonEffect, so one press can
            // raise two separate counters.
            MenuLook.Button(ui, "ButtonTest", "Test", System.Numerics.Vector2.Zero, UiKit.ButtonSize, ButtonStyle.Primary, sounds.Button_sound);
        });
        host.Load("EffectsTest");
        host.Step();
        return host;
    }

    /// <summary>
    /// The click is counted in OneShotCount, the other three in PlayCount, because it is played as
    /// a one-shot on its source.
    /// </summary>
    private static (int landing, int button, int price, int click) Counts(HeadlessHost host) => (
        host.Get("start").GetComponent<AudioSource>()!.PlayCount,
        host.Get("Sounds").GetComponent<AudioSource>()!.PlayCount,
        host.Get("Price").GetComponent<AudioSource>()!.PlayCount,
        host.Get("ButtonTest").GetComponent<ButtonEffect>()!.source!.OneShotCount);

    /// <summary>
    /// The S key sets off the landing sound, the press gives the button sound and the click, and
    /// the price sound is called directly. One pass therefore adds one to each counter when effects
    /// are on.
    /// </summary>
    private static void PlayEverything(HeadlessHost host)
    {
        host.TapKey(Key.S);
        host.Step();
        host.ClickButton("ButtonTest");
        host.Get("Sounds").GetComponent<PlayButtonSound>()!.Get_price_sound();
    }

    [Fact]
    public void EffectsOffSilencesEffectSoundsButNotTheButtonClick()
    {
        using var host = EffectsScene(withManager: true);
        PlayEverything(host);
        Assert.Equal((1, 1, 1, 1), Counts(host));

        Manager(host).effects_on = false;
        PlayEverything(host);
        // Only the click went from 1 to 2; the other three stayed where the first pass left them.
        Assert.Equal((1, 1, 1, 2), Counts(host));
    }

    [Fact]
    public void WithoutAMusicManagerEffectSoundsPlay()
    {
        using var host = EffectsScene(withManager: false);
        // Makes sure the scene really has no manager; effects then count as switched on.
        Assert.Null(Music.Find());
        PlayEverything(host);
        Assert.Equal((1, 1, 1, 1), Counts(host));
    }

    [Fact]
    public void TheEffectsTickFlipsTheSwitchAndShowsItAfterTheNextLoad()
    {
        using var host = In(SceneNames.Menu);
        var music = Manager(host);
        host.ClickButton("ButtonOptions");
        host.ClickButton("ButtonEffects");
        Assert.False(music.effects_on);
        Assert.Null(host.Find("check_effects"));
        // The two switches are separate: turning the effects off leaves the music's tick alone.
        Assert.NotNull(host.Find("check_music"));

        Go(host, SceneNames.Menu);
        host.ClickButton("ButtonOptions");
        Assert.Null(host.Find("check_effects"));
        host.ClickButton("ButtonEffects");
        Assert.True(music.effects_on);
        Assert.NotNull(host.Find("check_effects"));
    }

    [Fact]
    public void AButtonsPictureTurnsGreyWhileTheButtonCannotBePressed()
    {
        using var host = In(SceneNames.Menu);
        var button = host.Get("ButtonShop").GetComponent<Button>()!;
        var icon = host.Get("ButtonShop").Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        var own = icon.Color;
        // If the icon were grey to begin with, the checks below would pass without any change of
        // colour.
        Assert.NotEqual(FollowParentColorTint.Inactive, own);

        button.Interactable = false;
        host.Step();
        Assert.Equal(FollowParentColorTint.Inactive, icon.Color);
        button.Interactable = true;
        host.Step();
        // The icon's own colour comes back, so it has to be remembered while the grey is shown.
        Assert.Equal(own, icon.Color);
    }
}

/// <summary>The two switches are the player's choice: kept in the real settings file from one launch to the next.</summary>
public class StoredSwitchTests
{
    /// <summary>
    /// The three rows have at least one switch off. Both on is also how a first launch starts, so
    /// it would not show that anything had been stored.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheOptionsSwitchesAreKeptAcrossTwoLaunches(bool musicOn, bool effectsOn)
    {
        using var folder = new TempFolder();
        // The block ends the first launch and disposes its host before the second one opens the
        // same folder.
        using (var first = NewHost(dataDir: folder.Path))
        {
            first.Load(SceneNames.Menu);
            first.Step();
            first.ClickButton("ButtonOptions");
            // Both switches start on, so a button is pressed only for a switch that should end up
            // off.
            if (!musicOn) first.ClickButton("ButtonMusic");
            if (!effectsOn) first.ClickButton("ButtonEffects");
            first.Step();
        }

        using var second = NewHost(dataDir: folder.Path);
        // The second launch starts at the loading scene, so the kept state must be in force before
        // any options panel has been opened.
        second.Load(SceneNames.Loading);
        second.Step(2);
        var music = Music.Find()!;
        Assert.Equal(musicOn, music.music_on);
        Assert.Equal(effectsOn, music.effects_on);
        Assert.Equal(musicOn, music.BGM!.IsPlaying);
        // The default is 1, so reading 0 proves that "off" was really stored.
        Assert.Equal(musicOn ? 1 : 0, second.World.Settings.GetInt(Music.MusicKey, 1));
        Assert.Equal(effectsOn ? 1 : 0, second.World.Settings.GetInt(Music.EffectsKey, 1));
        // The options panel shows the kept state, and music stored off can be turned on again.
        second.World.Scenes.Load(SceneNames.Menu);
        second.Step(2);
        second.ClickButton("ButtonOptions");
        Assert.Equal(musicOn, second.Find("check_music") != null);
        Assert.Equal(effectsOn, second.Find("check_effects") != null);
        // Music that was off from the start of the launch has nothing paused to resume, and the
        // button must still get it playing.
        if (!musicOn)
        {
            second.ClickButton("ButtonMusic");
            second.Step();
            Assert.True(music.BGM.IsPlaying);
        }
    }

    [Fact]
    public void AFirstLaunchStartsWithBothOn()
    {
        // This host has no data folder and nothing stored, so the switches show their starting
        // values.
        using var host = In(SceneNames.Loading);
        var music = Music.Find()!;
        Assert.True(music.music_on && music.effects_on);
        Assert.True(music.BGM!.IsPlaying);
    }
}
