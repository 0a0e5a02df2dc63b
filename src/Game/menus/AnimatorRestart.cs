using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>Plays a state of the object's animator from its start each time the object is shown, as a freshly activated animation does.</summary>
public sealed class AnimatorRestart : Behaviour
{
    /// <summary>The state to play.</summary>
    public string state = "";

    protected internal override void OnEnable() => GetComponent<Animator>()?.Play(state);
}
