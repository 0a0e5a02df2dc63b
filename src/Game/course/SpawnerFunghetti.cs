using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On "FunghettiSpawner": drops a mushroom onto the platform named "new". The mushroom is made 5 units
/// above the platform and hung under its "mesh" child, so that it rides the platform's visible body;
/// its own body then lets it fall onto the platform. In a scene with a <see cref="HazardPool"/> the
/// mushroom is one of its waiting copies, made ready at load.
/// </summary>
public sealed class SpawnerFunghetti : Behaviour
{
    /// <summary>Resource path of the mushroom template.</summary>
    public const string PrefabPath = "prefabs/Mushroom1A";

    /// <summary>Height above the platform's position at which a mushroom appears, in world units.</summary>
    public static readonly Vector3 DropOffset = new(0f, 5f, 0f);

    /// <summary>The mushroom template, loaded when the component first becomes active.</summary>
    public GameObject? FunghettoPrefab;

    protected internal override void Awake()
    {
        FunghettoPrefab = Resources.Load(PrefabPath);
        if (FunghettoPrefab == null) Debug.LogError("There is no template at '" + PrefabPath + "'; no mushrooms will drop.");
    }

    /// <summary>Drops one mushroom onto the platform currently named "new"; without one, nothing happens.</summary>
    public void SpawnFunghetto()
    {
        var target = GameObject.Find("new");
        if (target == null || FunghettoPrefab == null) return;
        var at = target.Transform.Position + DropOffset;
        var pool = HazardPool.Current;
        GameObject mushroom;
        if (pool != null)
        {
            mushroom = pool.Take(FunghettoPrefab, at, Quaternion.Identity);
            // A copy may have fallen and been collected before: it starts again as the template.
            mushroom.GetComponent<FunghettiCounter>()?.Rearm();
        }
        else mushroom = Instantiate(FunghettoPrefab, at, Quaternion.Identity);
        var mesh = target.Transform.Find("mesh");
        if (mesh != null) mushroom.Transform.SetParent(mesh, true);
    }
}
