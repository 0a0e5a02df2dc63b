using System.Numerics;
using Seahop.Engine.UI;
using static Seahop.Engine.Tests.UI.UiFixture;

namespace Seahop.Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void AClickReachesOnClickOnceAndShowsPressedWhileHeld()
    {
        int clicks = 0;
        Button? play = null;
        using var host = Host(() => play = Button(Canvas(), "Play", Vector2.Zero, new(400, 160), () => clicks++));

        host.ClickButton("Play");
        Assert.Equal(1, clicks);

        var centre = UiLayout.ScreenCenter(play!.GameObject);
        host.BeginTouch(centre);
        host.Step();
        Assert.Equal(SelectionState.Pressed, play.State);
        Assert.True(host.World.Ui.PointerOverUi);
        Assert.True(host.World.Ui.TouchStartedOnUi);
        host.Step(5);
        Assert.Equal(1, clicks); // holding does not click
        host.EndTouch();
        host.Step();
        Assert.Equal(2, clicks);
        Assert.Equal(SelectionState.Normal, play.State);
        host.Step(3);
        Assert.Equal(2, clicks);
        Assert.False(host.World.Ui.TouchStartedOnUi);
    }

    [Fact]
    public void APressThatEndsOffTheButtonOrIsCancelledDoesNotClick()
    {
        int clicks = 0;
        Button? play = null;
        using var host = Host(() => play = Button(Canvas(), "Play", Vector2.Zero, new(400, 160), () => clicks++));
        var centre = UiLayout.ScreenCenter(play!.GameObject);

        // Slide off and lift elsewhere: the button lets go of its pressed look and does not click.
        host.BeginTouch(centre);
        host.Step();
        host.MoveTouch(new Vector2(10, 10));
        host.Step();
        Assert.Equal(SelectionState.Normal, play.State);
        host.EndTouch();
        host.Step();
        Assert.Equal(0, clicks);

        // A touch that began elsewhere and ends on the button is not a click either.
        host.BeginTouch(new Vector2(10, 10));
        host.Step();
        host.MoveTouch(centre);
        host.Step();
        Assert.NotEqual(SelectionState.Pressed, play.State);
        host.EndTouch();
        host.Step();
        Assert.Equal(0, clicks);

        // Cancelled by the system while on the button.
        host.BeginTouch(centre);
        host.Step();
        host.CancelTouch();
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, play.State);

        // Sliding off and back on before lifting still clicks, as on a phone.
        host.BeginTouch(centre);
        host.Step();
        host.MoveTouch(new Vector2(10, 10));
        host.Step();
        host.MoveTouch(centre);
        host.Step();
        Assert.Equal(SelectionState.Pressed, play.State);
        host.EndTouch();
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonInteractableOrInactiveButtonsDoNotClickAndClickButtonSaysWhy()
    {
        int clicks = 0;
        Button? locked = null, hidden = null;
        using var host = Host(() =>
        {
            var canvas = Canvas();
            locked = Button(canvas, "Locked", new(0, -300), new(400, 160), () => clicks++);
            locked.Interactable = false;
            hidden = Button(canvas, "Hidden", new(0, 300), new(400, 160), () => clicks++);
            hidden.GameObject.SetActive(false);
        });

        host.Click(locked!.GameObject);
        host.Click(hidden!.GameObject);
        Assert.Equal(0, clicks);
        // The locked button still blocks the touch: it does not fall through to the game.
        host.BeginTouch(UiLayout.ScreenCenter(locked.GameObject));
        host.Step();
        Assert.True(host.World.Ui.TouchStartedOnUi);
        host.EndTouch();
        host.Step();

        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Locked")).Message);
        Assert.Contains("inactive", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Hidden")).Message);
        Assert.Contains("no object", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Nowhere")).Message);

        // Made interactable / shown again, the same buttons work.
        locked.Interactable = true;
        hidden.GameObject.SetActive(true);
        host.ClickButton("Locked");
        host.ClickButton("Hidden");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TheTopmostButtonWinsWhereTwoOverlap()
    {
        var log = new List<string>();
        using var host = Host(() =>
        {
            // A higher sort order wins even though its canvas comes first in the scene.
            var popup = Canvas("Popup", sortOrder: 10);
            Button(popup, "Ok", new(0, 400), new(300, 120), () => log.Add("Ok"));
            var main = Canvas("Main");
            Button(main, "Back", new(0, 400), new(500, 200), () => log.Add("Back"));
            // Inside one canvas the later sibling is on top; a label on it passes the touch up to it.
            Button(main, "Under", Vector2.Zero, new(500, 200), () => log.Add("Under"));
            var over = Button(main, "Over", Vector2.Zero, new(300, 120), () => log.Add("Over"));
            var label = new GameObject("Label");
            label.Transform.SetParent(over.Transform, false);
            label.AddComponent<Text>().RaycastTarget = true;
        });

        host.Click(host.Get("Back"));
        host.Click(host.Get("Under"));
        Assert.Equal(new[] { "Ok", "Over" }, log);
        Assert.Contains("covered by 'Ok'", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Back")).Message);

        host.Get("Popup").SetActive(false);
        host.ClickButton("Back");
        Assert.Equal("Back", log[^1]);
    }

    [Fact]
    public void HitTestsSeeObjectsShownSinceTheLastTouch()
    {
        Button? later = null;
        using var host = Host(() =>
        {
            later = Button(Canvas(), "Later", Vector2.Zero, new(300, 120));
            later.GameObject.SetActive(false);
        });
        var centre = UiLayout.ScreenCenter(later!.GameObject);
        Assert.Null(host.World.Ui.HandlerAt(centre));
        host.Step(3);
        later.GameObject.SetActive(true);
        host.Step();
        // A bot deciding what to press asks between frames, with no finger down in between.
        Assert.Same(later.GameObject, host.World.Ui.HandlerAt(centre));
    }

    [Fact]
    public void TouchesOffTheInterfaceAreLeftToTheGame()
    {
        using var host = Host(() =>
        {
            var canvas = Canvas();
            Button(canvas, "Pause", new(400, -800), new(120, 120));
            // A full-screen text (raycast off by default) must not swallow the jump.
            var hud = new GameObject("ScoreText");
            hud.Transform.SetParent(canvas.Transform, false);
            hud.AddComponent<Text>().Value = "0";
        });
        host.BeginTouch(new Vector2(270, 600));
        host.Step();
        Assert.False(host.World.Ui.PointerOverUi);
        Assert.False(host.World.Ui.TouchStartedOnUi);
        Assert.Null(host.World.Ui.PointerTarget);
        host.EndTouch();
        host.Step();
    }
}
