using System.Collections;
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.course;

#pragma warning disable CS8981 // the game's own name for this component is all lower case
/// <summary>
/// The bonus effect: a white sprite put at the character's position after a centre landing, which
/// grows and fades out over <see cref="expiring_time"/> seconds. The caller (the platform chain) starts
/// <see cref="fadeout"/> on its own component. The growth is added per frame, not per second, so the
/// final size depends on the frame rate. Pressing Z replays it.
/// </summary>
public sealed class bonus_effect_fade : Behaviour
#pragma warning restore CS8981
{
    /// <summary>How far above the character's position the effect appears, in world units.</summary>
    public static readonly Vector3 Lift = new(0f, 0.2f, 0f);
    /// <summary>Divisor of the per-frame growth: each frame the scale grows by the remaining time over this.</summary>
    public const float GrowthDivisor = 14f;

    // ---- tuning (scene may override) ----
    /// <summary>Duration of the effect, in seconds.</summary>
    public float expiring_time = 0.8f;
    /// <summary>The sprite's x and y scale when the effect starts.</summary>
    public float dimensione_iniziale = 0.2f;

    // ---- references ----
    /// <summary>The object's own sprite, taken when the component first becomes active.</summary>
    public SpriteRenderer? questo;
    /// <summary>Played when the effect starts (scene-set).</summary>
    public AudioSource? sound;
    /// <summary>The music manager, read for its effects switch; none means effects are on.</summary>
    public Music? music;

    protected internal override void Awake() => questo = GetComponent<SpriteRenderer>();

    protected internal override void Start() => music = Music.Find();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Z)) StartCoroutine(fadeout());
    }

    /// <summary>The effect as a routine spread over frames; the caller starts it on its own component.</summary>
    public IEnumerator fadeout()
    {
        if (sound != null && Music.EffectsAllowed(music)) sound.Play();
        var player = GameObject.Find("Player");
        if (player != null) Transform.Position = player.Transform.Position + Lift;
        Transform.LocalScale = new Vector3(dimensione_iniziale, dimensione_iniziale, 0f);
        float remaining = expiring_time;
        while (remaining >= 0f)
        {
            SetOpacity(expiring_time > 0f ? remaining / expiring_time : 0f);
            float grow = remaining / GrowthDivisor;
            Transform.LocalScale += new Vector3(grow, grow, 0f);
            yield return null;
            remaining -= Time.DeltaTime;
        }
        SetOpacity(0f);
    }

    private void SetOpacity(float a)
    {
        if (questo != null) questo.Color = new Color(1f, 1f, 1f, a);
    }
}
