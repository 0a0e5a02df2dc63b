using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>On the opened chest: the end of its animation calls <see cref="End"/>, which the panel watches.</summary>
public sealed class OpenChestScript : Behaviour
{
    /// <summary>1 once the animation has ended (the panel sets it back to 0).</summary>
    public int x;

    /// <summary>The animation event at the end of the opened chest's animation.</summary>
    public void End() => x = 1;
}
