using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>On the closed chest: the end of its opening animation calls <see cref="End"/>, which the panel watches.</summary>
public sealed class closedChestScriptHolder : Behaviour
{
    /// <summary>1 once the opening animation has ended (the panel sets it back to 0).</summary>
    public int x;

    /// <summary>The animation event at the end of the opening.</summary>
    public void End() => x = 1;
}
