using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;

namespace Seahop.Game.Tests;

/// <summary>Hosts for the game's tests: the whole game on a headless world, or a small scene built by the test.</summary>
internal static class GameFixture
{
    /// <summary>A headless host with the whole game set up (scenes, templates, layers), seeded.</summary>
    public static HeadlessHost Game(int seed = 1)
    {
        ResetStatics();
        return new HeadlessHost(new WorldOptions { Seed = seed }, SeahopGame.Setup);
    }

    /// <summary>A headless host with the game's layers and templates and one extra scene "Test" built by <paramref name="build"/>, loaded.</summary>
    public static HeadlessHost Scene(Action build, int seed = 1)
    {
        ResetStatics();
        var host = new HeadlessHost(new WorldOptions { Seed = seed }, w =>
        {
            SeahopGame.Setup(w);
            w.Scenes.Register("Test", build);
        });
        host.Load("Test");
        return host;
    }

    /// <summary>Puts the process-wide game state back as a fresh process has it.</summary>
    public static void ResetStatics()
    {
        ScoreTextScript.scoreAmount = 0;
        ScoreTextScript.strike_counter = 0;
        Holder.detected_fire = false;
        RunFigures.Reset();
        RunFigures.ScoreSource = null;
        // The landing texts ("+1", "+2", …) are made once per process; a test must not read one an
        // earlier test left behind.
        var plusTexts = typeof(Holder).GetField("PlusTexts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
            ?? throw new InvalidOperationException("Holder's landing-text cache moved: clear it here.");
        Array.Clear((Array)plusTexts.GetValue(null)!);
    }

    /// <summary>
    /// Presses a button of a panel that opened during the run once its buttons take presses (they
    /// are held back for a moment after the panel opens), as a player reading the panel would.
    /// </summary>
    public static void PressWhenArmed(this HeadlessHost host, string name)
    {
        Assert.True(host.StepUntil(() =>
        {
            var go = host.Find(name);
            var b = go?.GetComponent<Seahop.Engine.UI.Button>();
            return b != null ? b.Interactable : go?.GetComponent<Seahop.Engine.UI.InputField>() != null;
        }, 120), $"'{name}' never took presses");
        host.ClickButton(name);
    }

    /// <summary>The component of type <typeparamref name="T"/> on the object named <paramref name="name"/>.</summary>
    public static T Get<T>(this HeadlessHost host, string name) where T : class
        => host.Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");
}
