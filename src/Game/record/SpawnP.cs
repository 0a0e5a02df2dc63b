using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>
/// Creates a level's character when it starts: an instance of "prefabs/Lowpoly1" (always the default
/// model) named "Player", 1.5 units to the side, 10 above and 1.5 ahead of the platform "now", with the
/// level player's controller. A level scene uses it by adding it to any object and setting
/// <see cref="controller"/> to its controller's type, for example
/// <c>new GameObject("SpawnP").AddComponent&lt;SpawnP&gt;().controller = typeof(PlayerControl);</c>
/// (it must have a "now" in the scene when it starts). The model's own endless controller is removed
/// when another controller is given, so one release makes one launch. It acts when it starts, so
/// "now" may be made by the level's set-up as the scene wakes.
/// </summary>
public sealed class SpawnP : Behaviour
{
    /// <summary>Where the character appears relative to "now", in world units.</summary>
    public static readonly Vector3 Drop = new(1.5f, 10f, 1.5f);

    /// <summary>The model created (the default character).</summary>
    public string model = prefabs.CharacterPrefab.Path;
    /// <summary>The controller component added to the character (the level player's); null keeps the model's own.</summary>
    public Type? controller;
    /// <summary>The created character.</summary>
    public GameObject? player;

    protected internal override void Start()
    {
        var now = GameObject.Find("now");
        if (now == null) Debug.LogWarning("SpawnP: there is no platform \"now\"; the character appears at the origin.");
        var at = (now != null ? now.Transform.Position : Vector3.Zero) + Drop;
        player = CharacterSpawn.Create(model, at);
        if (player == null) return;
        player.Layer = GameLayers.Player;
        CharacterSpawn.UseController(player, controller);
    }
}
