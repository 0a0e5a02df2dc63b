using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// The charge-and-release scheme the level player, the tutorial player and the numbered course's
/// player share: a hold squashes the character (fast above half its height, slow below, never under a
/// third) and counts the seconds held; the release restores the height and raises a launch that the
/// next physics step applies as one impulse; a landing stops the character and re-arms the jump. The
/// debug keys push it about.
/// </summary>
public abstract class ChargedHop : Behaviour
{
    /// <summary>Continuous force of the debug push keys.</summary>
    public const float DebugPush = 500f;

    private protected Rigidbody? rb;
    private protected bool jump;
    private protected bool canjump;
    private protected bool dying;
    private protected float jumpForce = 50f;
    private protected float jumpCounter;
    private protected float jumpStrong;
    private protected Vector3 normDir;
    private protected float maxY, halfY, stopY, lol1, lol2;
    private bool lifeTaken;

    /// <summary>True once this scene has taken a life for a fall.</summary>
    public bool LifeTaken => lifeTaken;

    /// <summary>
    /// The fall: below <paramref name="line"/> the character is dying, and the first time (while a life
    /// is left) it costs one life; the flag is never cleared, so one scene costs at most one life.
    /// True while below the line.
    /// </summary>
    private protected bool FallBelow(float line)
    {
        if (!(Transform.Position.Y < line)) return false;
        dying = true;
        if (!lifeTaken && levels.LivesText.livesAmount > 0)
        {
            levels.LivesText.livesAmount -= 1;
            lifeTaken = true;
        }
        return true;
    }

    // Contacts going on now. A contact that ends while another goes on (a mushroom rolling off while
    // the character stands on its platform) must not take the jump away, or the character would be
    // stuck on a platform for good.
    private int contacts;

    /// <summary>True while the character may charge (standing, or before its first landing).</summary>
    public bool CanCharge => jump;
    /// <summary>True while the character touches something (stands on a platform).</summary>
    public bool IsStanding => contacts > 0;
    /// <summary>True between a release and the physics step that launches.</summary>
    public bool LaunchPending => canjump;
    /// <summary>True while the character is below the fall line.</summary>
    public bool Dying => dying;
    /// <summary>Seconds of the current hold.</summary>
    public float JumpCounter => jumpCounter;
    /// <summary>Launch strength of the current or last hold.</summary>
    public float JumpStrong => jumpStrong;
    /// <summary>The launch impulse computed at the last release.</summary>
    public Vector3 LastImpulse => normDir;
    /// <summary>The standing local y scale.</summary>
    public float StandingHeight => maxY;
    /// <summary>Upward part of every launch.</summary>
    public float JumpForce => jumpForce;

    /// <summary>Reads the standing height and the body, arms the jump and locks the rotation (at start).</summary>
    private protected void InitHop()
    {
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

    /// <summary>True while Space or a finger is down.</summary>
    private protected static bool Holding() => Input.GetKey(Key.Space) || Input.TouchCount > 0;

    /// <summary>True in the frame Space goes up or the first touch ends.</summary>
    private protected static bool Released() => Input.GetKeyUp(Key.Space) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended);

    /// <summary>One frame of the hold: squash by the fast step down to <paramref name="slowBelow"/>, then by the slow one, never under a third; count the time.</summary>
    private protected void Squash(float slowBelow, float divisor)
    {
        var s = Transform.LocalScale;
        if (!(s.Y < stopY))
        {
            s.Y -= s.Y < slowBelow ? lol2 / divisor : lol1 / divisor;
            Transform.LocalScale = s;
        }
        jumpCounter += Time.DeltaTime;
    }

    /// <summary>The release: the launch <paramref name="impulse"/> is due at the next physics step; the height comes back to <paramref name="height"/>.</summary>
    private protected void Launch(Vector3 impulse, float height)
    {
        normDir = impulse;
        canjump = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, height, s.Z);
        jumpCounter = 0f;
    }

    /// <summary>The sinking step: no gravity, no speed, upright, a steady push down.</summary>
    private protected void SinkStep(float force)
    {
        if (rb == null) return;
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        rb.Rotation = Quaternion.Identity;
        rb.AddForce(new Vector3(0f, -force, 0f), ForceMode.Force);
        canjump = false;
        dying = false;
    }

    /// <summary>Applies a due launch, then the debug pushes of the keys held.</summary>
    private protected void LaunchAndPush()
    {
        if (rb == null) return;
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

    /// <summary>A landing: stop dead, upright, the jump re-armed.</summary>
    private protected void Land()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
        }
        contacts++;
        jump = true;
    }

    /// <summary>A contact ended: the jump goes when nothing is touched any more.</summary>
    private protected void Leave()
    {
        if (contacts > 0) contacts--;
        if (contacts == 0) jump = false;
    }
}
