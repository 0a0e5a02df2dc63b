using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Makes its platform grow and shrink in x and z (0.3 to 1.7 times its size) around the centre of its
/// collision bounds, by a pivot object that the platform hangs under. The pulse pauses while the
/// character ("Player") stands on it and resumes from the same phase when it leaves.
/// </summary>
/// <remarks>
/// The pulse (<c>grande_e_piccolo</c>) takes its first step when the effect starts and one more every
/// frame after that, as a routine waiting a frame at a time would; it is stepped from the frame
/// handler so that it costs no routine. A course built up front makes the pivot with the platform
/// (<see cref="MakePivot"/>); the platform is hung under it when the effect starts, as before.
/// </remarks>
public sealed class small_big : Behaviour
{
    /// <summary>Name of the pivot object the platform hangs under.</summary>
    public const string PivotName = "pivot";
    /// <summary>Phase added per frame (not scaled by the frame time: the pulse is tied to the frame rate).</summary>
    public const float Step = 0.03f;
    /// <summary>How far the size swings either way, as a fraction of the base size.</summary>
    public const float Amplitude = 0.7f;

    /// <summary>Speed factor of the pulse.</summary>
    public float speed = 1f;
    /// <summary>The current size factor.</summary>
    public float delta;
    /// <summary>The pivot object.</summary>
    public GameObject? pa;
    /// <summary>The character stands on the platform: the pulse pauses.</summary>
    public bool ison;

    private float phase;
    private Vector3 baseScale;
    private GameObject? _madePivot;
    private bool _pulsing;
    private long _firstStepFrame;

    /// <summary>The pulse's phase (advances by <see cref="Step"/> per frame while the character is off it).</summary>
    public float Phase => phase;

    /// <summary>
    /// Makes the pivot ahead of time (switched off, not yet in place), for a platform of a course built
    /// up front: starting the effect then only puts it in place.
    /// </summary>
    public void MakePivot()
    {
        if (_madePivot != null) return;
        var pivot = new GameObject(PivotName);
        pivot.SetActive(false);
        // Hanging the platform once now gives the pivot room for its child, so that hanging it for
        // real later costs nothing.
        Transform.SetParent(pivot.Transform, true);
        Transform.SetParent(null, true);
        _madePivot = pivot;
    }

    protected internal override void Start()
    {
        var shape = GetComponent<Collider>();
        var centre = shape != null ? shape.Bounds.Center : Transform.Position;
        if (_madePivot != null && _madePivot.IsAlive)
        {
            pa = _madePivot;
            pa.Transform.Position = centre;
            pa.SetActive(true);
        }
        else
        {
            pa = new GameObject(PivotName);
            pa.Transform.Position = centre;
        }
        Transform.SetParent(pa.Transform, true);
        // grande_e_piccolo's first step.
        baseScale = pa.Transform.LocalScale;
        phase = 0f;
        _pulsing = true;
        _firstStepFrame = World.Current.Time.FrameCount;
        Pulse();
    }

    protected internal override void Update()
    {
        if (!_pulsing || World.Current.Time.FrameCount == _firstStepFrame) return;
        Pulse();
    }

    private void Pulse()
    {
        if (pa == null || !pa.IsAlive) { _pulsing = false; return; }
        if (!ison) phase += Step;
        delta = SizeAt(phase);
        pa.Transform.LocalScale = new Vector3(baseScale.X * delta, baseScale.Y, baseScale.Z * delta);
    }

    /// <summary>The size factor at a phase.</summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public float SizeAt(float atPhase) => Amplitude * MathF.Sin(atPhase * speed) + 1f;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name == "Player") ison = true;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.Name == "Player") ison = false;
    }
}
