using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.course;

/// <summary>
/// On the lightning bolt. A bolt that touches the character (tag "Player") restarts the scene at once,
/// without the death screen. A bolt that strikes anything else stops there, flashes and thunders, and
/// is gone <see cref="lingerSeconds"/> later: nothing in the endless scene removes a bolt, and one left
/// standing on "new" would make the next landing certain death. The player dodges it by waiting until
/// the flash has passed.
/// </summary>
public sealed class FulminiHandler : Behaviour
{
    // ---- tuning ----
    /// <summary>Seconds a bolt stays after it struck something other than the character.</summary>
    public float lingerSeconds = 1.2f;
    /// <summary>Strength of the flash light at the strike.</summary>
    public float flashIntensity = 2.5f;
    /// <summary>Strength of the glow while the bolt falls.</summary>
    public float glowIntensity = 1.5f;
    /// <summary>Below this world height a bolt that hit nothing is removed.</summary>
    public float lostBelow = -30f;

    // ---- references (template-set) ----
    /// <summary>The bolt's light: a glow while falling, a flash at the strike.</summary>
    public Light? flash;
    /// <summary>Sparks burst at the strike.</summary>
    public ParticleSystem? sparks;
    /// <summary>The thunder.</summary>
    public AudioSource? thunder;

    /// <summary>Bolts in play right now: a player (or the bot) waits for 0 before hopping onto "new".</summary>
    public static int LiveCount { get; private set; }

    private Music? _music;
    private bool _struck, _reloading;
    private float _sinceStrike;

    protected internal override void OnEnable()
    {
        LiveCount++;
        // A bolt from the hazard pool falls again as a fresh one.
        _struck = _reloading = false;
        _sinceStrike = 0f;
        if (flash != null) flash.Intensity = glowIntensity;
    }

    protected internal override void OnDisable() => LiveCount = Math.Max(0, LiveCount - 1);

    protected internal override void Start()
    {
        _music = Music.Find();
        if (flash != null) flash.Intensity = glowIntensity;
    }

    protected internal override void Update()
    {
        if (!_struck)
        {
            if (Transform.Position.Y < lostBelow) Gone();
            return;
        }
        _sinceStrike += Time.DeltaTime;
        float fade = MathF.Max(0f, 1f - _sinceStrike / lingerSeconds);
        // The discharge crackles: the light flickers as it dies away.
        float flicker = 0.55f + 0.45f * MathF.Sin(_sinceStrike * 47f) * MathF.Sin(_sinceStrike * 19f);
        if (flash != null) flash.Intensity = flashIntensity * fade * flicker;
        if (_sinceStrike >= lingerSeconds) Gone();
    }

    // Back to the scene's hazard pool, or destroyed without one.
    private void Gone()
    {
        var pool = HazardPool.Current;
        if (pool != null) pool.Return(GameObject); else Destroy(GameObject);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (_reloading) return;
        if (collision.Collider.GameObject.CompareTag("Player"))
        {
            _reloading = true;
            RunFigures.CountDeath();
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
            return;
        }
        if (_struck) return;
        Strike();
    }

    private void Strike()
    {
        _struck = true;
        _sinceStrike = 0f;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (flash != null) flash.Intensity = flashIntensity;
        if (sparks != null) sparks.Play();
        if (thunder != null && Music.EffectsAllowed(_music)) thunder.Play();
    }
}
