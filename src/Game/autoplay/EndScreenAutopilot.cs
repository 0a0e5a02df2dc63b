using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.autoplay;

/// <summary>
/// The `--autoplay` bot's part on the death screen: like a player it looks at the screen for a moment,
/// then declines the second chance and presses "play again", through real touches on the buttons (the
/// user interface's own input path), so a long autoplayed run goes on across deaths.
/// </summary>
public sealed class EndScreenAutopilot
{
    // ---- tuning ----
    /// <summary>Seconds a button must be on screen before the bot presses it, as a player reads the screen.</summary>
    public const float ThinkSeconds = 0.8f;
    /// <summary>The finger the bot touches with (apart from any finger the jump bot might use).</summary>
    public const int Finger = 7;

    private readonly World _world;
    private int _loadSeen = -1;
    private GameObject? _decline, _playAgain;
    private GameObject? _shown;
    private float _shownFor;
    private bool _releaseNext;
    private Vector2 _point;

    /// <summary>Presses made so far (tests and diagnostics).</summary>
    public int Presses { get; private set; }

    /// <summary>Makes a bot for <paramref name="world"/>; <see cref="Attach"/> puts it on the input filter.</summary>
    public EndScreenAutopilot(World world) { _world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>Makes the bot play the death screens of <paramref name="world"/> through its input filter (chained after any filter already set).</summary>
    public static EndScreenAutopilot Attach(World world)
    {
        var bot = new EndScreenAutopilot(world);
        var before = world.InputFilter;
        world.InputFilter = before is null ? bot.Filter : snapshot => { before(snapshot); bot.Filter(snapshot); };
        return bot;
    }

    /// <summary>Adds this frame's touch of the bot, if any, to the frame's input.</summary>
    public void Filter(InputSnapshot input)
    {
        RemoveOwnTouches(input);
        if (_world.Scenes.LoadCount != _loadSeen)
        {
            // A new scene: its buttons are looked up once.
            _loadSeen = _world.Scenes.LoadCount;
            _decline = _world.FindAny(L.DeclineButton);
            _playAgain = _world.FindAny(L.PlayAgainButton);
            _shown = null;
            _shownFor = 0f;
            _releaseNext = false;
        }
        if (_releaseNext)
        {
            _releaseNext = false;
            input.Touches.Add(new Touch(Finger, _point, TouchPhase.Ended));
            return;
        }
        var target = Reachable(_decline) ? _decline : Reachable(_playAgain) ? _playAgain : null;
        if (!ReferenceEquals(target, _shown))
        {
            _shown = target;
            _shownFor = 0f;
            return;
        }
        if (target == null) return;
        _shownFor += _world.Time.DeltaTime;
        if (_shownFor < ThinkSeconds) return;
        _point = UiLayout.ScreenCenter(target);
        input.Touches.Add(new Touch(Finger, _point, TouchPhase.Began));
        _releaseNext = true;
        _shownFor = 0f;
        Presses++;
    }

    /// <summary>True when a finger at the button's centre would press it (it is shown and nothing covers it).</summary>
    private bool Reachable(GameObject? button)
    {
        if (button == null || !button.ActiveInHierarchy) return false;
        var handler = _world.Ui.HandlerAt(UiLayout.ScreenCenter(button));
        return ReferenceEquals(handler, button);
    }

    private static void RemoveOwnTouches(InputSnapshot input)
    {
        var touches = input.Touches;
        for (int i = touches.Count - 1; i >= 0; i--)
            if (touches[i].FingerId == Finger) touches.RemoveAt(i);
    }
}
