using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>
/// Creates the older endless player's character once <see cref="time"/> seconds have passed: the chosen
/// model, named "Player", at the centre of the bounds of the collider of the platform "now", with the
/// controller <see cref="controller"/> (the older player's, set by its scene). It creates it only once.
/// </summary>
public sealed class CreatePlayer : Behaviour
{
    /// <summary>Seconds before the character is created.</summary>
    public float time;
    /// <summary>The controller component added to the character; null keeps the model's own.</summary>
    public Type? controller;
    /// <summary>The created character.</summary>
    public GameObject? player;
    /// <summary>True while the countdown runs.</summary>
    public bool count = true;

    private float _countdown;

    /// <summary>Seconds counted so far.</summary>
    public float Countdown => _countdown;

    protected internal override void Update()
    {
        if (!count) return;
        _countdown += Time.DeltaTime;
        if (_countdown <= time) return;
        var now = GameObject.Find("now");
        var collider = now != null ? now.GetComponentInChildren<Collider>() : null;
        var at = collider != null ? collider.Bounds.Center : now != null ? now.Transform.Position : Vector3.Zero;
        player = CharacterSpawn.Create(CharacterSpawn.ChosenPath(), at);
        if (player != null)
        {
            player.Layer = GameLayers.Player;
            CharacterSpawn.UseController(player, controller);
        }
        count = false;
        _countdown = 0f;
    }
}
