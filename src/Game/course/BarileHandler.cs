using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On each falling barrel: every contact is written to the log (at debug level: a line per contact
/// would otherwise be built and written many times a second), and the first contact with an object
/// whose name contains "Ocean" (a sea block) freezes the barrel's height, so that it floats there from
/// then on, free to drift and turn.
/// </summary>
/// <remarks>
/// A barrel held at one height while the waves rise and fall through it sat up to its lid in the
/// sea's triangles: every physics step worked out deep contacts with each of them (more than half of
/// a step's cost with a batch afloat), and their push came out as jolts that sent barrels spinning
/// off at many metres a second. Once afloat on the waves' layer, the barrel leaves that layer, and the
/// water's push is worked out here instead: at each end of the barrel the surface's slope pushes it
/// downhill, as much as the end is under water, and the water damps its drift and spin. So floating
/// barrels still drift and turn as the waves pass, and still meet the character, the rafts and one another.
/// </remarks>
public sealed class BarileHandler : Behaviour
{
    /// <summary>Acceleration, in world units per second², per unit of the surface's slope, at an end wholly under water.</summary>
    internal const float WavePush = 9.81f;
    /// <summary>How fast the water damps a floating barrel's drift, per second.</summary>
    internal const float WaterDrag = 1.2f;
    /// <summary>How fast the water damps its spin, per second.</summary>
    internal const float WaterSpinDrag = 1.5f;
    // The step between the points whose heights give the slope, in world units.
    private const float SlopeStep = 0.25f;

    private bool floating;
    private WaterGenerator? sea;
    private Rigidbody? body;
    private CylinderCollider? shape;

    /// <summary>True once the barrel floats with the water's push worked out here.</summary>
    internal bool FloatsOnWaves => floating;

    protected internal override void OnEnable()
    {
        // A pooled barrel falls again from the top.
        floating = false;
        sea = null;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        string name = collision.GameObject.Name;
        var log = World.Log;
        if (log.DebugEnabled) log.Debug(name + "ha colliso!");
        if (!name.Contains("Ocean", StringComparison.Ordinal)) return;
        if (log.DebugEnabled) log.Debug("Ho colliso col Mare!");
        body ??= GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.FreezePositionY;
        var hit = collision.Collider.GameObject;
        if (floating || body is null || hit.Layer != GameLayers.Sea) return;
        // From now on the water's push is ours (see the remarks); a sea on another layer keeps pushing by contact.
        floating = true;
        sea = hit.GetComponent<WaterGenerator>() ?? hit.GetComponentInChildren<WaterGenerator>();
        shape ??= GetComponent<CylinderCollider>();
        GameObject.Layer = GameLayers.Floating;
    }

    protected internal override void FixedUpdate()
    {
        if (!floating || body is null) return;
        if (sea != null)
        {
            var t = Transform;
            var centre = t.Position;
            float radius = 0.5f, half = 0f;
            Vector3 axis = Vector3.UnitY;
            if (shape != null)
            {
                var scale = t.LossyScale;
                radius = shape.Radius * MathF.Max(scale.X, scale.Z);
                half = shape.Height * 0.5f * scale.Y;
                axis = shape.Direction == 0 ? Vector3.UnitX : shape.Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
            }
            var along = Vector3.Transform(axis, t.Rotation) * half;
            along.Y = 0f; // pushed at its own height, the barrel turns about the vertical only
            float time = Time.TimeSinceStart;
            PushAt(centre + along, centre.Y, radius, time);
            PushAt(centre - along, centre.Y, radius, time);
        }
        body.AddForce(-body.Velocity * WaterDrag, ForceMode.Acceleration);
        body.AddTorque(-body.AngularVelocity * WaterSpinDrag, ForceMode.Acceleration);
    }

    /// <summary>Half the water's push on the barrel, at one of its ends (<paramref name="end"/>, at the barrel's height <paramref name="y"/>).</summary>
    private void PushAt(Vector3 end, float y, float radius, float time)
    {
        if (!sea!.Covers(end)) return;
        float surface = sea.SurfaceHeightAt(end, time);
        float wet = Math.Clamp((surface - (y - radius)) / (2f * radius), 0f, 1f);
        if (wet <= 0f) return;
        float slopeX = (sea.SurfaceHeightAt(end + new Vector3(SlopeStep, 0f, 0f), time) - surface) / SlopeStep;
        float slopeZ = (sea.SurfaceHeightAt(end + new Vector3(0f, 0f, SlopeStep), time) - surface) / SlopeStep;
        var push = new Vector3(-slopeX, 0f, -slopeZ) * (0.5f * WavePush * wet * body!.Mass);
        body.AddForceAtPosition(push, end);
    }
}
