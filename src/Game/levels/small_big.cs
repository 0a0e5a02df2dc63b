using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// Makes its platform grow and shrink in x and z (0.3 to 1.7 times its size) around the centre of its
/// collision bounds, by a pivot object that the platform hangs under. The pulse pauses while the
/// character ("Player") stands on it and resumes from the same phase when it leaves.
/// </summary>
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

    /// <summary>The pulse's phase (advances by <see cref="Step"/> per frame while the character is off it).</summary>
    public float Phase => phase;

    protected internal override void Start()
    {
        var shape = GetComponent<Collider>();
        var centre = shape != null ? shape.Bounds.Center : Transform.Position;
        pa = new GameObject(PivotName);
        pa.Transform.Position = centre;
        Transform.SetParent(pa.Transform, true);
        StartCoroutine(grande_e_piccolo());
    }

    private IEnumerator grande_e_piccolo()
    {
        baseScale = pa!.Transform.LocalScale;
        phase = 0f;
        while (true)
        {
            if (pa == null) yield break;
            if (!ison) phase += Step;
            delta = SizeAt(phase);
            pa.Transform.LocalScale = new Vector3(baseScale.X * delta, baseScale.Y, baseScale.Z * delta);
            yield return null;
        }
    }

    /// <summary>The size factor at a phase.</summary>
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
