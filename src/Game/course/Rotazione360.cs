using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// What the two rotating platforms share: from the moment the object becomes active it makes one
/// full turn (360°) about its own axis in 2 s, ends exactly where it began, rests 2 s and turns again,
/// for as long as it lives. The object is tagged as moving ground.
/// </summary>
public abstract class Rotazione360 : Behaviour
{
    /// <summary>Degrees of one turn.</summary>
    public const float Angle = 360f;
    /// <summary>Seconds of one turn.</summary>
    public const float InTime = 2f;
    /// <summary>Seconds of rest between two turns (always 2, whatever the turn's length).</summary>
    public const float Rest = 2f;

    private Routine? turning;
    private float turned;

    /// <summary>The axis of the turn, in the object's own frame.</summary>
    protected abstract Vector3 Axis { get; }

    /// <summary>True while the platform rests between two turns.</summary>
    public bool Resting { get; private set; }
    /// <summary>Seconds since the current rest began (0 while turning).</summary>
    public float RestedFor { get; private set; }
    /// <summary>Degrees turned so far in the current turn.</summary>
    public float Turned => turned;

    protected internal override void OnEnable()
    {
        // A routine stops when its object is deactivated (not when only the component is disabled),
        // so a later activation starts it again and a re-enabled component keeps the one it has.
        if (turning == null || turning.IsDone) turning = StartCoroutine(RotateObject(Angle, Axis, InTime));
        GameObject.Tag = "movingTerrain";
    }

    /// <summary>Turns by <paramref name="angle"/> degrees about <paramref name="axis"/> in <paramref name="inTime"/> seconds, rests 2 s, and again, forever.</summary>
    public IEnumerator RotateObject(float angle, Vector3 axis, float inTime)
    {
        float speed = angle / inTime;
        var rest = new WaitForSeconds(Rest);
        var unit = Vector3.Normalize(axis);
        while (true)
        {
            var start = Transform.LocalRotation;
            turned = 0f;
            Resting = false;
            while (turned < angle)
            {
                turned = MathF.Min(turned + speed * Time.DeltaTime, angle);
                Transform.LocalRotation = start * Quaternion.CreateFromAxisAngle(unit, turned * MathF.PI / 180f);
                yield return null;
            }
            // A full turn lands where it began, without the rounding of many small steps.
            Transform.LocalRotation = start;
            Resting = true;
            RestedFor = 0f;
            yield return rest;
        }
    }

    protected internal override void Update()
    {
        if (Resting) RestedFor += Time.DeltaTime;
    }
}
