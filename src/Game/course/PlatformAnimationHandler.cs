using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Starts its object's "Rolling" animation when it starts.</summary>
public sealed class PlatformAnimationHandler : Behaviour
{
    protected internal override void Start() => GetComponent<Animator>()?.Play(Platform.RollingState);
}
