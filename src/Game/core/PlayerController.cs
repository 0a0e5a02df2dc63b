using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.core;

/// <summary>
/// The endless run's character: holding Space or a finger charges a jump while the character squashes;
/// releasing launches it along +z with a forward push that grows with the hold. A landing stops it dead
/// and lets it ride the platform. It also watches the two ends of a run — falling below the sea and
/// burning too long — and then sinks and shows "Death_Manager".
/// </summary>
public sealed class PlayerController : Behaviour
{
    // ---- tuning ----
    /// <summary>Squash divisor: the fast squash step is the standing height divided by this.</summary>
    private float schiacciamento = 75f;
    /// <summary>Launch strength gained per second of holding.</summary>
    private float salto = 350f;
    /// <summary>Upward part of every launch impulse.</summary>
    private float jumpForce = 50f;
    /// <summary>Forward factor of the launch strength (the impulse's z is strength × this).</summary>
    private const float ForwardFactor = 0.1f;
    /// <summary>Below this world height (units) the character is lost to the sea.</summary>
    public const float FallLimit = -10f;
    /// <summary>Seconds of uninterrupted burning that end the run.</summary>
    public const float BurnLimit = 5f;
    /// <summary>Downward force applied every frame while sinking.</summary>
    public const float SinkForce = 20f;
    /// <summary>Outward speed, in world units per second, at which a character caught on a rim slips off it.</summary>
    public const float SlipSpeed = 2.5f;
    /// <summary>Pitch the charging sound reaches, and the hold in seconds at which it gets there (past the longest useful hop).</summary>
    public const float ChargePitchTop = 1.9f, ChargePitchSeconds = 0.9f;

    // ---- scene references (set on the template) ----
    /// <summary>The fire effect shown on the character while it burns.</summary>
    public GameObject? burning;
    /// <summary>The charging sound.</summary>
    public AudioSource? recharge;
    /// <summary>The launch sound.</summary>
    public AudioSource? sound;

    // ---- flags other components read and write ----
    /// <summary>The character is burning (set by fire platforms, cleared by water platforms and the second chance).</summary>
    public bool onFire;
    /// <summary>The run is ending: the character sinks and the death screen is shown, every frame.</summary>
    public bool dying;
    /// <summary>The character stands on a platform and may charge.</summary>
    public bool jump;

    // ---- state ----
    private Rigidbody? rb;
    private Collider? ownCollider;
    private bool canjump;
    private bool loadingJump;
    private float onFireTime;
    private float jumpCounter;
    private float jumpStrong;
    private GameObject? deathManager;
    private Vector3 normDir;
    private float maxY, halfY, stopY, lol1, lol2;
    private Music? music;
    private bool removed;
    // In flight after a launch, until the next landing: a hold waits for the landing to count.
    private bool airborne = true;
    // What the character touches now. One contact ending while another goes on (a barrel rolling off
    // while the character stands on its platform) must not take the jump away: that would leave it
    // standing on a platform with no way to jump again.
    private const int MaxContacts = 8;
    private readonly GameObject?[] touching = new GameObject?[MaxContacts];
    private readonly int[] touchCount = new int[MaxContacts];
    // Which of those the character landed on (stands on), as opposed to grazed at a rim.
    private readonly bool[] stood = new bool[MaxContacts];

    /// <summary>Seconds of the current hold.</summary>
    public float JumpCounter => jumpCounter;
    /// <summary>Launch strength of the last charge (hold seconds × 350).</summary>
    public float JumpStrong => jumpStrong;
    /// <summary>True while the player holds (charges).</summary>
    public bool IsCharging => loadingJump;
    /// <summary>True between a release and the physics step that launches.</summary>
    public bool LaunchPending => canjump;
    /// <summary>Seconds burned without interruption.</summary>
    public float OnFireTime => onFireTime;
    /// <summary>The standing local y scale (the character's full height).</summary>
    public float StandingHeight => maxY;

    /// <summary>The launch impulse for a hold of <paramref name="holdSeconds"/>: (0, 50, 35 × seconds).</summary>
    public Vector3 LaunchImpulse(float holdSeconds)
    {
        float strength = holdSeconds > 0f ? holdSeconds * salto : 0f;
        return new Vector3(0f, jumpForce, strength * ForwardFactor);
    }

    protected internal override void Start()
    {
        onFire = false;
        music = Music.Find();
        deathManager = GameObject.Find("Death_Manager");
        if (deathManager == null)
        {
            // Only shown here (or driven by another controller): take no part in the frame from now on.
            removed = true;
            Enabled = false;
            Destroy(this);
            return;
        }
        deathManager.SetActive(false);
        maxY = Transform.LocalScale.Y;
        halfY = 0.5f * maxY;
        stopY = maxY / 3f;
        lol1 = maxY / schiacciamento;
        lol2 = maxY / (schiacciamento * 10f);
        dying = false;
        loadingJump = false;
        canjump = false;
        jumpCounter = 0f;
        rb = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
        if (rb != null) rb.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected internal override void Update()
    {
        if (removed) return;
        if (Transform.Position.Y < FallLimit) SetDying();
        if (dying)
        {
            DyingStep();
            return;
        }

        float dt = Time.DeltaTime;
        if (onFire)
        {
            if (burning != null) burning.SetActive(true);
            onFireTime += dt;
            if (onFireTime > BurnLimit) SetDying();
        }
        else
        {
            onFireTime = 0f;
            if (burning != null) burning.SetActive(false);
        }

        // Paused (the pause panel stops game time): nothing reaches the character.
        if (Time.TimeScale <= 0f) return;
        if (!jump) return;

        // A press that began on a button is the button's, not a jump.
        bool anyTouch = Input.TouchCount > 0 && !World.Current.Ui.TouchStartedOnUi;
        bool held = Input.GetKey(Key.Space) || anyTouch;
        // A hold counts from the frame the character can charge: not while it still flies from its
        // last launch, however early the finger went down.
        if (held && !airborne)
        {
            if (!loadingJump)
            {
                loadingJump = true;
                jumpCounter = 0f;
                if (recharge != null && Music.EffectsAllowed(music) && !recharge.IsPlaying) recharge.Play();
            }
            var s = Transform.LocalScale;
            if (!(s.Y < stopY))
            {
                s.Y -= s.Y < halfY ? lol2 : lol1;
                Transform.LocalScale = s;
            }
            jumpCounter += dt;
            if (jumpCounter > 0f) jumpStrong = jumpCounter * salto;
            // The charge rises in pitch with the hold, so that a hold can be learnt by ear.
            if (recharge != null) recharge.Pitch = ChargePitch(jumpCounter);
        }

        bool released = Input.GetKeyUp(Key.Space) || (anyTouch && Input.GetTouch(0).Phase == TouchPhase.Ended);
        if (released && loadingJump) Release();
    }

    /// <summary>Pitch of the charging sound after <paramref name="holdSeconds"/> of holding: 1 at the start, rising to <see cref="ChargePitchTop"/> at <see cref="ChargePitchSeconds"/>.</summary>
    public static float ChargePitch(float holdSeconds)
    {
        float t = Math.Clamp(holdSeconds / ChargePitchSeconds, 0f, 1f);
        return 1f + (ChargePitchTop - 1f) * t;
    }

    /// <summary>
    /// Drops a charge without launching (the game was paused mid-hold): the character stands up
    /// again and the next hold starts from zero.
    /// </summary>
    public void CancelCharge()
    {
        if (!loadingJump) return;
        loadingJump = false;
        jumpCounter = 0f;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, maxY, s.Z);
        if (recharge != null) recharge.Stop();
    }

    private void Release()
    {
        // Looked up as the design has it; the launch itself goes straight along +z whatever lies ahead.
        _ = GameObject.Find("new");
        normDir = new Vector3(0f, jumpForce, ForwardFactor);
        canjump = true;
        airborne = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, maxY, s.Z);
        jumpCounter = 0f;
        loadingJump = false;
        if (recharge != null) { recharge.Stop(); recharge.Pitch = 1f; }
        if (sound != null && Music.EffectsAllowed(music)) sound.Play();
    }

    protected internal override void FixedUpdate()
    {
        if (removed || !canjump) return;
        rb?.AddForce(new Vector3(normDir.X * jumpStrong, jumpForce, jumpStrong * normDir.Z), ForceMode.Impulse);
        canjump = false;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (removed) return;
        var other = collision.GameObject;
        Touch(other, +1);
        if (IsSeaBlock(other))
        {
            // The sea never re-arms the jump; the character only rides the block as it sinks.
            StopDead();
            Transform.SetParent(other.Transform, true);
            return;
        }
        if (Footing.Stands(Footing.FeetOf(ownCollider, Transform), collision.Collider)) Land(other, collision.Collider);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        if (removed || dying) return;
        var other = collision.GameObject;
        if (IsSeaBlock(other) || StoodOn(other)) return;
        var feet = Footing.FeetOf(ownCollider, Transform);
        if (Footing.Stands(feet, collision.Collider))
        {
            // A glancing touch that has slid onto the deck after all: that is a landing.
            Land(other, collision.Collider);
            return;
        }
        if (rb is null || StillStandingOn() != null) return;
        // Hanging on a rim: slip off outward rather than perch there, unscored and unable to jump.
        var out_ = Footing.Outward(feet, collision.Collider);
        var v = rb.Velocity;
        float along = v.X * out_.X + v.Z * out_.Z;
        if (along < SlipSpeed) rb.Velocity = new Vector3(v.X + out_.X * (SlipSpeed - along), v.Y, v.Z + out_.Z * (SlipSpeed - along));
    }

    /// <summary>A landing: the character stops dead with its feet on the top, may charge, and rides what it stands on.</summary>
    private void Land(GameObject other, Collider ground)
    {
        StopDead();
        float top = ground.Bounds.Max.Y;
        float feet = Footing.FeetOf(ownCollider, Transform).Y;
        // The step that found the contact may have sunk the feet into the deck; lift them onto it so
        // that the physics pushes the character up, never sideways off a rim.
        if (feet < top)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y + (top - feet), p.Z);
        }
        MarkStood(other);
        jump = true;
        airborne = false;
        // Ride whatever was landed on (a bobbing platform, a moving terrain).
        Transform.SetParent(other.Transform, true);
    }

    private void StopDead()
    {
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.Rotation = Quaternion.Identity;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (removed) return;
        var other = collision.GameObject;
        Touch(other, -1);
        var still = StillStandingOn();
        if (still is null)
        {
            if (!loadingJump) jump = false;
            Transform.SetParent(null, true);
        }
        else if (Transform.Parent == null || ReferenceEquals(Transform.Parent.GameObject, other)) Transform.SetParent(still.Transform, true);
    }

    private static bool IsSeaBlock(GameObject go) => go.Name == "blockOcean1" || go.Name == "blockOcean2";

    private void Touch(GameObject other, int change)
    {
        int free = -1;
        for (int i = 0; i < MaxContacts; i++)
        {
            if (ReferenceEquals(touching[i], other))
            {
                touchCount[i] += change;
                if (touchCount[i] <= 0) Forget(i);
                return;
            }
            if (touching[i] is null && free < 0) free = i;
        }
        if (change > 0 && free >= 0) { touching[free] = other; touchCount[free] = change; stood[free] = false; }
    }

    private void Forget(int i) { touching[i] = null; touchCount[i] = 0; stood[i] = false; }

    private void MarkStood(GameObject other)
    {
        for (int i = 0; i < MaxContacts; i++)
            if (ReferenceEquals(touching[i], other)) { stood[i] = true; return; }
    }

    private bool StoodOn(GameObject other)
    {
        for (int i = 0; i < MaxContacts; i++)
            if (ReferenceEquals(touching[i], other)) return stood[i];
        return false;
    }

    /// <summary>Something the character still stands on (landed on, not a sea block), or null.</summary>
    private GameObject? StillStandingOn()
    {
        for (int i = 0; i < MaxContacts; i++)
        {
            var t = touching[i];
            if (t is null) continue;
            if (!t.IsAlive || !t.ActiveInHierarchy) { Forget(i); continue; }
            if (stood[i] && !IsSeaBlock(t)) return t;
        }
        return null;
    }

    private void SetDying()
    {
        if (dying) return;
        dying = true;
        RunFigures.CountDeath();
    }

    private void DyingStep()
    {
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
            rb.AddForce(new Vector3(0f, -SinkForce, 0f), ForceMode.Force);
        }
        if (ownCollider != null) ownCollider.Enabled = false;
        canjump = false;
        jump = false;
        if (deathManager != null) deathManager.SetActive(true);
    }

    /// <summary>Button handler of the end screen: back to the home menu.</summary>
    public void Back() => SceneManager.LoadScene("Menu");

    /// <summary>Button handler of the end screen: to the character selection.</summary>
    public void Profile() => SceneManager.LoadScene("Skins");

    /// <summary>Button handler of the end screen: a fresh run (the active scene again, by its build index).</summary>
    public void Death() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
