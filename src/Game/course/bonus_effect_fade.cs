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

    /// <summary>
    /// The effect as a routine spread over frames; the caller starts it on its own component. Runs are
    /// kept and handed out again once they end, so a centre landing's effect makes no garbage.
    /// </summary>
    public IEnumerator fadeout()
    {
        long frame = Time.FrameCount;
        for (int i = 0; i < runs.Count; i++)
            if (runs[i].FreeAt(frame)) return runs[i].Begin();
        var run = new EffectRun(this);
        runs.Add(run);
        return run.Begin();
    }

    private readonly List<EffectRun> runs = new(2);

    /// <summary>One showing of the effect: the steps of <see cref="fadeout"/>, kept for the next centre landing.</summary>
    private sealed class EffectRun(bonus_effect_fade owner) : ReusableRoutine
    {
        private bool started;
        private float remaining;

        public EffectRun Begin()
        {
            started = false;
            Take();
            return this;
        }

        protected override bool Step()
        {
            var o = owner;
            if (!started)
            {
                started = true;
                if (o.sound != null && Music.EffectsAllowed(o.music)) o.sound.Play();
                var player = GameObject.Find("Player");
                if (player != null) o.Transform.Position = player.Transform.Position + Lift;
                o.Transform.LocalScale = new Vector3(o.dimensione_iniziale, o.dimensione_iniziale, 0f);
                remaining = o.expiring_time;
            }
            else remaining -= Time.DeltaTime;
            if (remaining >= 0f)
            {
                o.SetOpacity(o.expiring_time > 0f ? remaining / o.expiring_time : 0f);
                float grow = remaining / GrowthDivisor;
                o.Transform.LocalScale += new Vector3(grow, grow, 0f);
                return true;
            }
            o.SetOpacity(0f);
            return false;
        }
    }

    private void SetOpacity(float a)
    {
        if (questo != null) questo.Color = new Color(1f, 1f, 1f, a);
    }
}
