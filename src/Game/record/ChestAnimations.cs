using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>
/// The chest pictures' animations: the closed chest rests, shakes while "tremolio" is set and opens
/// when "apertura" is set, its end calling <see cref="closedChestScriptHolder.End"/>; the opened chest
/// bursts open each time it is shown and its end calls <see cref="OpenChestScript.End"/>.
/// </summary>
public static class ChestAnimations
{
    public const string Idle = "idle";
    public const string Shake = "tremolio";
    public const string Open = "apertura";
    public const string Burst = "show";

    /// <summary>Seconds of the closed chest's opening (a squash and a jump).</summary>
    public const float OpenSeconds = 0.55f;
    /// <summary>Seconds of the opened chest's burst before the first item shows.</summary>
    public const float BurstSeconds = 0.9f;

    /// <summary>The closed chest's animator on <paramref name="go"/>.</summary>
    public static Animator Closed(GameObject go)
    {
        var a = go.AddComponent<Animator>();
        a.AddState(Idle, 1f, loop: true);
        a.AddState(Shake, 0.6f, loop: true);
        a.AddState(Open, OpenSeconds, endEvent: nameof(closedChestScriptHolder.End));
        a.AddTransition(Idle, Shake, "tremolio", true);
        a.AddTransition(Idle, Open, "apertura", true);
        a.AddTransition(Shake, Open, "apertura", true);
        a.Play(Idle);
        return a;
    }

    /// <summary>The opened chest's animator on <paramref name="go"/>, restarted each time it is shown.</summary>
    public static Animator Opened(GameObject go)
    {
        var a = go.AddComponent<Animator>();
        a.AddState(Burst, BurstSeconds, endEvent: nameof(OpenChestScript.End));
        a.AddState(Idle, 1f, loop: true);
        a.Play(Burst);
        go.AddComponent<menus.AnimatorRestart>().state = Burst;
        return a;
    }
}
