using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.menus;

namespace Seahop.Game.course;

/// <summary>
/// The fire platform's flame, on the platform's landing surface (a direct child of the platform root).
/// The platform alternates a waiting phase of about <see cref="timer"/> seconds (animator parameter
/// "playFire" true, no flames) with a burning phase of about <see cref="flamelife"/> seconds ("playFire"
/// false, the "TinyFire"/"Flame" particles on). A character that stands on it while it burns catches
/// fire; leaving does not put it out. Each time the platform becomes the next target ("new") its arrival
/// sound plays once.
/// </summary>
public sealed class redScript : Behaviour
{
    /// <summary>Path of the flame particles below this object.</summary>
    public const string FlamePath = "TinyFire/Flame";
    /// <summary>The animator parameter driven here.</summary>
    public const string PlayFire = "playFire";

    // ---- tuning (scene-set) ----
    /// <summary>How long one flame burns, in seconds.</summary>
    public float flamelife = 1.5f;
    /// <summary>How long the platform waits between flames, in seconds.</summary>
    public float timer = 2f;

    // ---- state ----
    /// <summary>Seconds the current flame has burned.</summary>
    public float flamelifecounter;
    /// <summary>Seconds waited since the last flame.</summary>
    public float counttimer;
    /// <summary>True while the flame burns.</summary>
    public bool pressed;
    /// <summary>True while the arrival sound may play.</summary>
    public bool not_played = true;

    // ---- references ----
    /// <summary>The flame particles at "TinyFire"/"Flame".</summary>
    public ParticleSystem? ps;
    /// <summary>The platform's animator (on this object, or else on the platform root).</summary>
    public Animator? animator;
    /// <summary>The arrival sound (scene-set).</summary>
    public AudioSource? sound;
    /// <summary>The music manager, read for its effects switch; none means effects are on.</summary>
    public Music? music;

    protected internal override void Start()
    {
        music = Music.Find();
        animator = GetComponent<Animator>() ?? Transform.Parent?.GameObject.GetComponent<Animator>();
        ps = Transform.Find(FlamePath)?.GameObject.GetComponent<ParticleSystem>();
        if (ps != null) ps.Stop();
    }

    protected internal override void Update()
    {
        ArrivalSound.Step(Transform, sound, music, ref not_played);

        if (counttimer > timer)
        {
            animator?.SetBool(PlayFire, false);
            pressed = true;
            counttimer = 0f;
            if (ps != null) ps.Play();
        }
        if (pressed) flamelifecounter += Time.DeltaTime;
        else
        {
            animator?.SetBool(PlayFire, true);
            counttimer += Time.DeltaTime;
        }
        if (flamelifecounter > flamelife)
        {
            if (ps != null) ps.Stop();
            pressed = false;
            flamelifecounter = 0f;
        }
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        if (!pressed) return;
        var other = collision.GameObject;
        if (other.Name != "Player") return;
        var controller = other.GetComponent<PlayerController>();
        if (controller != null) controller.onFire = true;
    }
}
