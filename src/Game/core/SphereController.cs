using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// The keyboard sphere: holding Space sets the height of the next jump in three steps — 5 from the
/// start, 10 after 1 s, 15 after 2 s, each shown by its indicator "jump1" to "jump3" — and the release
/// launches towards "new". D, A, W and S steer; a key not held brakes the sphere. Touching a body
/// tagged "terrain" starts the scene over.
/// </summary>
public sealed class SphereController : Behaviour
{
    /// <summary>The three jump heights and the seconds of holding that reach them.</summary>
    public const float Low = 5f, Middle = 10f, High = 15f, MiddleAfter = 1f, HighAfter = 2f;
    /// <summary>Steering force of a key held.</summary>
    public const float Steer = 20f;

    private Rigidbody? rb;
    private SphereCollider? ball;
    private bool jump;
    private bool released;
    private float jumpCounter;
    private float jumpStrong;
    private float smoothStop;
    private Vector3 brake;
    private GameObject? jump1, jump2, jump3;
    private bool reloading;

    /// <summary>True while the sphere may charge.</summary>
    public bool CanJump => jump;
    /// <summary>Seconds of the current hold.</summary>
    public float JumpCounter => jumpCounter;
    /// <summary>The jump height of the current hold.</summary>
    public float JumpStrong => jumpStrong;
    /// <summary>Seconds of the braking smooth-damp.</summary>
    public float SmoothStop => smoothStop;
    /// <summary>The last launch impulse.</summary>
    public Vector3 LastImpulse { get; private set; }

    protected internal override void Start()
    {
        rb = GetComponent<Rigidbody>();
        ball = GetComponent<SphereCollider>();
        jumpCounter = 0f;
        jump = true;
        jump1 = GameObject.Find("jump1");
        jump2 = GameObject.Find("jump2");
        jump3 = GameObject.Find("jump3");
        Show(false, false, false);
        if (rb != null) rb.Constraints |= RigidbodyConstraints.FreezeRotation;
        smoothStop = 5f;
    }

    protected internal override void Update()
    {
        if (jump && Input.GetKey(Key.Space))
        {
            jumpCounter += Time.DeltaTime;
            if (jumpCounter > 0f) { jumpStrong = Low; jump1?.SetActive(true); }
            if (jumpCounter > MiddleAfter) { jumpStrong = Middle; jump2?.SetActive(true); }
            if (jumpCounter > HighAfter) { jumpStrong = High; jump3?.SetActive(true); }
        }
        // Kept until the next physics step: a frame without one would otherwise lose the release.
        if (Input.GetKeyUp(Key.Space)) released = true;
    }

    private void Show(bool a, bool b, bool c)
    {
        jump1?.SetActive(a);
        jump2?.SetActive(b);
        jump3?.SetActive(c);
    }

    protected internal override void FixedUpdate()
    {
        if (rb == null) return;
        if (jump && released)
        {
            var target = GameObject.Find("new");
            var own = Transform.Position;
            var at = target != null ? target.Transform.Position : own;
            LastImpulse = new Vector3(at.X - own.X, jumpStrong, at.Z - own.Z);
            rb.AddForce(LastImpulse, ForceMode.Impulse);
            jump = false;
            jumpCounter = 0f;
            Show(false, false, false);
        }
        released = false;
        SteerOrBrake(Key.D, new Vector3(Steer, 0f, Steer));
        SteerOrBrake(Key.A, new Vector3(-Steer, 0f, -Steer));
        SteerOrBrake(Key.W, new Vector3(-Steer, 0f, Steer));
        SteerOrBrake(Key.S, new Vector3(Steer, 0f, -Steer));
    }

    private void SteerOrBrake(Key key, Vector3 force)
    {
        if (Input.GetKey(key)) rb!.AddForce(force, ForceMode.Force);
        else rb!.Velocity = Mathf.SmoothDamp(rb.Velocity, Vector3.Zero, ref brake, smoothStop, Time.DeltaTime);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.Rotation = Quaternion.Identity;
        }
        jump = true;
        if (collision.Collider.GameObject.CompareTag("terrain") && !reloading)
        {
            reloading = true;
            RunFigures.CountDeath();
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        }
    }
}
