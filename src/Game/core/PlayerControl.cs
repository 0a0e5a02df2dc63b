using System.Numerics;
using Seahop.Engine;
using Seahop.Game.levels;

namespace Seahop.Game.core;

/// <summary>
/// The level player: a hold charges while the character squashes, and the release aims the launch at
/// the platform named "new" — its horizontal part is the offset to "new" times 3 × the seconds held,
/// its vertical part always 50. Falling below −5 costs one life (once per scene) and sinks the
/// character; below −5.5 the level's death screen "deathScreen" shows.
/// </summary>
public sealed class PlayerControl : Behaviour
{
    // ---- tuning ----
    /// <summary>Below this world height the character is falling into the sea.</summary>
    public const float FallLine = -5f;
    /// <summary>Below this world height the death screen shows.</summary>
    public const float DeadLine = -5.5f;
    /// <summary>Launch strength per second held.</summary>
    public const float StrengthPerSecond = 3f;
    /// <summary>Downward force while sinking.</summary>
    public const float SinkForce = 20f;
    /// <summary>Continuous force of the debug push keys.</summary>
    public const float DebugPush = 500f;

    // ---- state ----
    private Rigidbody? rb;
    private bool jump;
    private bool canjump;
    private bool dying;
    private float jumpForce = 50f;
    private float jumpCounter;
    private float jumpStrong;
    private GameObject? newPlat;
    private GameObject? endscreen;
    private Vector3 normDir;
    private bool LivesCounter;
    private bool fallCounted;
    private float maxY, halfY, stopY, lol1, lol2;
    // Contacts going on now. A contact that ends while another goes on (a mushroom rolling off while
    // the character stands on its platform) must not take the jump away, or the character would be
    // stuck on a platform for good.
    private int contacts;

    /// <summary>True while the character may charge (standing, or before its first landing).</summary>
    public bool CanCharge => jump;
    /// <summary>True between a release and the physics step that launches.</summary>
    public bool LaunchPending => canjump;
    /// <summary>True while the character is below the fall line.</summary>
    public bool Dying => dying;
    /// <summary>True once this scene has taken a life for a fall.</summary>
    public bool LifeTaken => LivesCounter;
    /// <summary>Seconds of the current hold.</summary>
    public float JumpCounter => jumpCounter;
    /// <summary>The launch impulse computed at the last release.</summary>
    public Vector3 LastImpulse => normDir;
    /// <summary>The standing local y scale.</summary>
    public float StandingHeight => maxY;
    /// <summary>True while the character touches something (stands on a platform).</summary>
    public bool IsStanding => contacts > 0;
    /// <summary>Upward part of every launch.</summary>
    public float JumpForce => jumpForce;

    protected internal override void Start()
    {
        endscreen = GameObject.Find("deathScreen");
        if (endscreen != null) endscreen.SetActive(false);
        maxY = Transform.LocalScale.Y;
        halfY = maxY * 0.5f;
        stopY = maxY / 3f;
        lol1 = maxY / 50f;
        lol2 = maxY / 500f;
        dying = false;
        rb = GetComponent<Rigidbody>();
        jump = true;
        canjump = false;
        jumpCounter = 0f;
        if (rb != null) rb.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected internal override void Update()
    {
        if (Transform.Position.Y < FallLine)
        {
            if (!fallCounted) RunFigures.CountDeath();
            fallCounted = true;
            dying = true;
            if (!LivesCounter && LivesText.livesAmount > 0)
            {
                LivesText.livesAmount -= 1;
                LivesCounter = true;
            }
        }
        if (!jump) return;

        bool anyTouch = Input.TouchCount > 0;
        if (Input.GetKey(Key.Space) || anyTouch)
        {
            var s = Transform.LocalScale;
            if (!(s.Y < stopY))
            {
                s.Y -= s.Y < halfY ? lol2 : lol1;
                Transform.LocalScale = s;
            }
            jumpCounter += Time.DeltaTime;
            if (jumpCounter > 0f) jumpStrong = jumpCounter * StrengthPerSecond;
        }

        bool released = Input.GetKeyUp(Key.Space) || (anyTouch && Input.GetTouch(0).Phase == TouchPhase.Ended);
        if (released) Release();
    }

    private void Release()
    {
        newPlat = GameObject.Find("new");
        // After the last platform there may be no "new" any more: the launch then goes straight up.
        var own = Transform.Position;
        normDir = newPlat != null
            ? new Vector3(jumpStrong * (newPlat.Transform.Position.X - own.X), jumpForce, jumpStrong * (newPlat.Transform.Position.Z - own.Z))
            : new Vector3(0f, jumpForce, 0f);
        canjump = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, maxY, s.Z);
        jumpCounter = 0f;
    }

    protected internal override void FixedUpdate()
    {
        if (rb == null) return;
        if (dying)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
            rb.AddForce(new Vector3(0f, -SinkForce, 0f), ForceMode.Force);
            canjump = false;
            dying = false;
            if (Transform.Position.Y < DeadLine && endscreen != null) endscreen.SetActive(true);
        }
        if (canjump)
        {
            rb.AddForce(normDir, ForceMode.Impulse);
            canjump = false;
        }
        if (Input.GetKey(Key.D)) { Debug.Log("asd"); rb.AddForce(new Vector3(DebugPush, 0f, DebugPush), ForceMode.Force); }
        if (Input.GetKey(Key.A)) { Debug.Log("asd"); rb.AddForce(new Vector3(-DebugPush, 0f, -DebugPush), ForceMode.Force); }
        if (Input.GetKey(Key.W)) rb.AddForce(new Vector3(-DebugPush, 0f, DebugPush), ForceMode.Force);
        if (Input.GetKey(Key.S)) rb.AddForce(new Vector3(DebugPush, 0f, -DebugPush), ForceMode.Force);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
        }
        contacts++;
        jump = true;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (contacts > 0) contacts--;
        if (contacts == 0) jump = false;
    }
}
