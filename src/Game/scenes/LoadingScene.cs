using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.scenes;

/// <summary>
/// The start-up screen (build index 0): the title over the sea while a bar fills, then "Game"; on the
/// very first launch the welcome panel `Canvas` instead, whose "Play" button is `ButtonSalvare`.
/// It also creates "MusicMenu", the music manager that lives from here on.
/// </summary>
public static partial class LoadingScene
{
    private static readonly Vector2 WelcomeSize = new(940, 1400);

    public static void Build()
    {
        MenuBackdrop.Build();
        Music.CreateObject();
        services.SocialTracker.CreateObject();

        var ui = UiKit.Canvas("LoadingUI").Transform;
        SeaLife.Sunburst(ui, new Vector2(0, -560));
        UiKit.Title(ui, "Title", GameTitle, new Vector2(0, -600), new Vector2(1000, 240), 200f);
        UiKit.Title(ui, "Tagline", Tagline, new Vector2(0, -420), new Vector2(900, 90), 64f);

        var bar = UiKit.Group(ui, "LoadingBar", new Vector2(0, 690), new Vector2(640, 160));
        var fill = UiKit.ProgressBar(bar.Transform, "Track", new Vector2(0, -40), new Vector2(640, 52), 0f, UiKit.Palette.Orange);
        var label = UiKit.Title(bar.Transform, "LoadingLabel", Dots[0], new Vector2(0, 45), new Vector2(640, 70), 50f);
        var indicator = bar.GameObject.AddComponent<LoadingIndicator>();
        indicator.fill = fill;
        indicator.label = label;
        indicator.labels = Dots;

        var loader = new GameObject("LoadScene").AddComponent<LoadScene>();
        loader.Canvas = Welcome(ui, loader);
        indicator.welcome = loader.Canvas;
    }

    /// <summary>The first-start panel: what the game is, how to play, and a big "Play".</summary>
    private static GameObject Welcome(Transform ui, LoadScene loader)
    {
        var parts = MenuLook.Modal(ui, "Canvas", WelcomeHeading, WelcomeSize, "ButtonCloseWelcome", backCloses: false);
        // The welcome panel is left only by playing: on Android the back key plays too.
        parts.Close.GameObject.SetActive(false);
        parts.Root.AddComponent<BackKeyAction>().onBack = loader.ButtonSalvare;
        var content = parts.Content;
        MenuLook.Body(content, "Intro", WelcomeIntro, new Vector2(0, -480), new Vector2(820, 200), 48f);
        for (int i = 0; i < Steps.Length; i++)
        {
            var row = UiKit.Inset(content, "Step" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, -230 + i * 200), new Vector2(840, 170));
            var badge = UiKit.Panel(row.Transform, "Badge", new Vector2(-340, 0), new Vector2(120, 120), i == 2 ? UiKit.Palette.Sea : UiKit.Palette.Orange, 60f);
            badge.RaycastTarget = false;
            UiKit.Title(badge.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, -3), new Vector2(110, 110), 70f);
            UiKit.Label(row.Transform, "Text", Steps[i], new Vector2(70, 0), new Vector2(640, 150), 44f, TextAnchor.MiddleLeft).BestFit = true;
        }
        MenuLook.Button(content, "ButtonSalvare", PlayLabel, new Vector2(0, 440), new Vector2(700, 210), ButtonStyle.Primary, loader.ButtonSalvare, UiIcons.Play);
        return parts.Root;
    }
}
