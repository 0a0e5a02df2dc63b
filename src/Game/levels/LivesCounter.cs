using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>On the sea of a level: anything that comes down onto the sea named "Ocean" costs a life (there is no lower bound here).</summary>
public sealed class LivesCounter : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (GameObject.Name == "Ocean") LivesText.livesAmount -= 1;
    }
}
