using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>
/// Creates the endless run's character when it starts: the chosen model ("playerSkin", or "Lowpoly1"),
/// named "Player", 2 units above the platform "start". The models carry their own controller. The
/// character stays on the character layer (<see cref="GameLayers.Player"/>), which the sea lets fall through.
/// It is made as the scene wakes, so every other component finds "Player" when it starts, whatever
/// the order of their starts.
/// </summary>
public sealed class SpawnPlayer : Behaviour
{
    /// <summary>Height above "start" at which the character appears, in world units.</summary>
    public static readonly Vector3 Drop = new(0f, 2f, 0f);

    /// <summary>The created character.</summary>
    public GameObject? player;

    protected internal override void Awake()
    {
        var start = GameObject.Find("start");
        var at = (start != null ? start.Transform.Position : Vector3.Zero) + Drop;
        player = CharacterSpawn.Create(CharacterSpawn.ChosenPath(), at);
        if (player != null) player.Layer = GameLayers.Player;
    }
}
