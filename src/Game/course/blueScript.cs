using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.menus;

namespace Seahop.Game.course;

/// <summary>
/// The water platform, on the platform's landing surface (a direct child of the platform root): the
/// first contact of the character puts its fire out. Each time the platform becomes the next target
/// ("new") its arrival sound plays once.
/// </summary>
public sealed class blueScript : Behaviour
{
    /// <summary>The arrival sound (scene-set).</summary>
    public AudioSource? sound;
    /// <summary>The music manager, read for its effects switch; none means effects are on.</summary>
    public Music? music;
    /// <summary>True while the arrival sound may play.</summary>
    public bool not_played = true;

    protected internal override void Start() => music = Music.Find();

    protected internal override void Update() => ArrivalSound.Step(Transform, sound, music, ref not_played);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Name != "Player") return;
        var controller = other.GetComponent<PlayerController>();
        if (controller != null) controller.onFire = false;
    }
}

/// <summary>The coloured platforms' arrival sound: once each time the platform (the parent) becomes "new".</summary>
internal static class ArrivalSound
{
    public static void Step(Transform self, AudioSource? sound, Music? music, ref bool notPlayed)
    {
        var platform = self.Parent;
        bool isNew = platform != null && platform.GameObject.Name == "new";
        if (isNew && notPlayed && Music.EffectsAllowed(music))
        {
            if (sound != null) sound.Play();
            notPlayed = false;
        }
        if (!isNew) notPlayed = true;
    }
}
