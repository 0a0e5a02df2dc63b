using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// A batch of oil barrels around the platform named "new", made once when the component is created:
/// it loads every template of "prefabs/Oil Barrel/", picks one of them for the whole batch and spawns
/// by <see cref="BarileTipo"/> (always <see cref="BarileType.FallingBarile"/> at creation): 1 to 9
/// barrels dropped from height 10 on the diagonal through the platform. Falling barrels get a
/// <see cref="BarileHandler"/>, which makes them float once they meet the sea.
/// </summary>
public sealed class Barile : Behaviour
{
    /// <summary>The barrel patterns.</summary>
    public enum BarileType
    {
        /// <summary>A batch of barrels dropped from height 10.</summary>
        FallingBarile = 0,
        /// <summary>Not available: reports an error and creates nothing.</summary>
        DriftBarile = 1,
        /// <summary>Three barrels on a circle of radius 5 at height −4.7.</summary>
        CircleBarili = 2,
    }

    /// <summary>Resource folder of the barrel templates.</summary>
    public const string Folder = "prefabs/Oil Barrel/";

    // ---- tuning ----
    /// <summary>World height from which a falling batch drops.</summary>
    public const float DropHeight = 10f;
    /// <summary>Fewest and most barrels of a falling batch.</summary>
    public const int MinCount = 1, MaxCount = 9;
    /// <summary>The diagonal offset of each barrel is a whole number from −10 to 9, added to both x and z.</summary>
    public const int MinOffset = -10, MaxOffset = 9;
    /// <summary>Radius of a ring, in world units.</summary>
    public const float RingRadius = 5f;
    /// <summary>World height of a ring.</summary>
    public const float RingHeight = -4.7f;

    /// <summary>The pattern; set to <see cref="BarileType.FallingBarile"/> when the component is created.</summary>
    public BarileType BarileTipo;
    /// <summary>Every barrel template of the folder.</summary>
    public GameObject[] BariliGameObjs = Array.Empty<GameObject>();
    /// <summary>The template of every barrel of this batch, chosen at creation.</summary>
    public GameObject? BarileRandom;

    /// <summary>The template chosen for this batch.</summary>
    public GameObject? getBarileRandom => BarileRandom;

    /// <summary>The barrels this component made, in order (the hazard pacing tidies them up far behind the character).</summary>
    internal readonly List<GameObject> Spawned = new(MaxCount);

    protected internal override void Awake() => Drop();

    /// <summary>
    /// What the batch does when it is made: picks the template of the batch and spawns by
    /// <see cref="BarileTipo"/> (reset to <see cref="BarileType.FallingBarile"/>). The endless run keeps
    /// one batch and calls this for every drop, so that a drop makes no new object or list.
    /// </summary>
    internal void Drop()
    {
        if (BariliGameObjs.Length == 0) BariliGameObjs = Resources.LoadAll(Folder);
        BarileTipo = BarileType.FallingBarile;
        BarileRandom = BariliGameObjs.Length > 0 ? BariliGameObjs[Rng.Range(0, BariliGameObjs.Length)] : null;
        if (BarileRandom == null)
        {
            Debug.LogError("There are no barrel templates in '" + Folder + "'.");
            return;
        }
        SpawnByPattern();
    }

    /// <summary>A barrel of <paramref name="template"/>: from the scene's hazard pool when there is one, else made anew.</summary>
    internal static GameObject MakeBarrel(GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = HazardPool.Current;
        return pool != null ? pool.Take(template, position, rotation) : Instantiate(template, position, rotation);
    }

    /// <summary>Falling barrels float once they meet the sea; a ring's (held at sea height already) does not need to.</summary>
    internal static void SetFloats(GameObject barrel, bool floats)
    {
        var handler = barrel.GetComponent<BarileHandler>();
        if (handler == null) handler = barrel.AddComponent<BarileHandler>();
        handler.Enabled = floats;
    }

    /// <summary>Spawns for the object named "new" by <see cref="BarileTipo"/>; without "new" nothing is made.</summary>
    internal void SpawnByPattern()
    {
        var target = GameObject.Find("new");
        if (target == null) return;
        switch (BarileTipo)
        {
            case BarileType.FallingBarile:
                BariliFalling(target, Rng.Range(MinCount, MaxCount + 1), DropHeight);
                break;
            case BarileType.DriftBarile:
                Debug.LogError("Tipo di Barile NON ancora implementato!");
                break;
            case BarileType.CircleBarili:
                BariliOnCerchio(target, RingRadius, RingHeight);
                break;
        }
    }

    /// <summary>Drops <paramref name="count"/> barrels at world height <paramref name="height"/> on the diagonal through <paramref name="centre"/>.</summary>
    internal void BariliFalling(GameObject centre, int count, float height)
    {
        if (BarileRandom == null) return;
        var c = centre.Transform.Position;
        var baseRotation = BarileRandom.Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            int d = Rng.Range(MinOffset, MaxOffset + 1);
            var position = new Vector3(c.X + d, height, c.Z + d);
            var rotation = baseRotation * MathUtil.FromEuler(-90f, 0f, Rng.Range(0, 180));
            var barrel = MakeBarrel(BarileRandom, position, rotation);
            SetFloats(barrel, true);
            Spawned.Add(barrel);
        }
    }

    /// <summary>
    /// Three barrels of the batch's template on a circle around <paramref name="centreGo"/> (at 0°, 90°
    /// and 270°: front, right and left, none behind) at world height <paramref name="height"/>, held at
    /// that height and each given a random push.
    /// </summary>
    internal void BariliOnCerchio(GameObject centreGo, float radius, float height)
    {
        if (BarileRandom == null) return;
        var c = centreGo.Transform.Position;
        for (int k = 0; k < RingAngles.Length; k++)
        {
            float theta = RingAngles[k] * MathUtil.Deg2Rad;
            var rotation = Transform.Rotation * MathUtil.FromEuler(-90f, 0f, Rng.Range(0, 180));
            var position = new Vector3(c.X + radius * MathF.Sin(theta), height, c.Z + radius * MathF.Cos(theta));
            var barrel = MakeBarrel(BarileRandom, position, rotation);
            SetFloats(barrel, false);
            Spawned.Add(barrel);
            var body = barrel.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.Constraints = RigidbodyConstraints.FreezePositionY;
            var push = new Vector3(Rng.Range(-100, 100), barrel.Transform.Position.Y, Rng.Range(-100, 100));
            if (World.Log.DebugEnabled) World.Log.Debug("Vettore Randomico Barili: " + push);
            body.AddForce(push);
        }
    }

    /// <summary>The ring's angles in degrees, in the order the barrels are laid.</summary>
    internal static readonly float[] RingAngles = { 0f, 90f, 270f };

    /// <summary>
    /// Moves <paramref name="CurBarile"/>, keeping its x and z, to the height a fraction
    /// <paramref name="FallingSpeed"/> (clamped to 0..1) of the way from <paramref name="HeightMax"/> to
    /// <paramref name="HeightMin"/>, then waits 1 s. A missing object writes an error line and waits 1 s.
    /// </summary>
    public IEnumerator WaitBarileFalling(GameObject? CurBarile, float HeightMax, float HeightMin, float FallingSpeed)
    {
        if (CurBarile == null)
        {
            Debug.LogError("WaitBarileFalling: the object passed to the routine is null.");
            yield return new WaitForSeconds(1f);
            yield break;
        }
        var p = CurBarile.Transform.Position;
        float y = Mathf.Lerp(HeightMax, HeightMin, Math.Clamp(FallingSpeed, 0f, 1f));
        CurBarile.Transform.Position = new Vector3(p.X, y, p.Z);
        yield return new WaitForSeconds(1f);
    }
}
