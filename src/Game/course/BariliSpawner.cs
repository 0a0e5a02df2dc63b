using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Lays rings of barrels. <see cref="SpawnBarili"/> puts three barrels around the platform named "new",
/// each from a template drawn anew from <see cref="Barili"/>, held at sea height and pulled towards the
/// platform so that they spin against it. <see cref="InstantiateCircleBarili"/> puts one motionless
/// barrel under a container and draws a circle around it.
/// </summary>
public sealed class BariliSpawner : Behaviour
{
    /// <summary>Radius of the ring around "new", in world units.</summary>
    public const float RingRadius = 5f;
    /// <summary>World height of the ring around "new".</summary>
    public const float RingHeight = -4.7f;
    /// <summary>Strength of the pull towards the centre: the force is this times the offset.</summary>
    public const float Pull = 10f;
    /// <summary>World height of the motionless barrel of <see cref="InstantiateCircleBarili"/>.</summary>
    public const float CircleHeight = -5.23f;
    /// <summary>Points of the circle line (one per degree, the first repeated at the end).</summary>
    public const int CirclePoints = 361;

    /// <summary>The most recently loaded spawner.</summary>
    public static BariliSpawner? current;

    /// <summary>The barrel templates each ring barrel is drawn from (scene-set; "prefabs/Oil Barrel/" fits).</summary>
    public GameObject[] Barili = Array.Empty<GameObject>();

    /// <summary>Ring barrels made so far and not yet taken by the hazard pacing (which tidies them up far behind the character).</summary>
    internal readonly List<GameObject> Spawned = new(4);

    protected internal override void Awake() => current = this;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Lays a ring of three barrels around the object named "new" (radius 5, height −4.7).</summary>
    public void SpawnBarili()
    {
        var target = GameObject.Find("new");
        if (target == null) return;
        BariliOnCerchio(target, Barili, RingRadius, RingHeight);
    }

    /// <summary>
    /// Three barrels around <paramref name="centerGO"/> at 0°, 90° and 270° (front, right, left), at world
    /// height <paramref name="height"/>, each held at that height and pulled towards the centre.
    /// </summary>
    public void BariliOnCerchio(GameObject centerGO, GameObject[] Barili, float radius, float height)
    {
        if (centerGO == null || Barili == null || Barili.Length == 0) return;
        var c = centerGO.Transform.Position;
        for (int k = 0; k < Barile.RingAngles.Length; k++)
        {
            float theta = Barile.RingAngles[k] * MathUtil.Deg2Rad;
            var rotation = Transform.Rotation * MathUtil.FromEuler(-90f, 0f, Rng.Range(0, 180));
            var position = new Vector3(c.X + radius * MathF.Sin(theta), height, c.Z + radius * MathF.Cos(theta));
            var template = Barili[Rng.Range(0, Barili.Length)];
            if (template == null) continue;
            var barrel = Barile.MakeBarrel(template, position, rotation);
            Barile.SetFloats(barrel, false);
            Spawned.Add(barrel);
            var body = barrel.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.Constraints = RigidbodyConstraints.FreezePositionY;
            body.AddForceAtPosition(Pull * (c - barrel.Transform.Position), c);
        }
    }

    /// <summary>
    /// Puts one motionless barrel of <paramref name="barile"/> at the container's x and z, at height
    /// −5.23, and draws a circle of <paramref name="radius"/> around the container, in its local space,
    /// with line width <paramref name="lineWidth"/>.
    /// </summary>
    public void InstantiateCircleBarili(GameObject container, GameObject barile, float radius, float lineWidth)
    {
        if (container == null || barile == null) return;
        var c = container.Transform.Position;
        var barrel = Instantiate(barile, new Vector3(c.X, CircleHeight, c.Z), Quaternion.Identity);
        // The instance is held still, not the template: a kinematic template would leave every barrel
        // made from it later hanging in the air.
        var body = barrel.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        var line = container.GetComponent<LineRenderer>() ?? container.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        var points = new List<Vector3>(CirclePoints);
        for (int i = 0; i < CirclePoints; i++)
        {
            float a = i * MathUtil.Deg2Rad;
            points.Add(new Vector3(radius * MathF.Sin(a), CircleHeight, radius * MathF.Cos(a)));
        }
        line.Points = points;
    }
}
