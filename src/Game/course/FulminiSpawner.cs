using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Drops lightning: one bolt of "prefabs/Fulmini" made 10 units above the platform named "new".</summary>
public sealed class FulminiSpawner : Behaviour
{
    /// <summary>Resource path of the lightning template.</summary>
    public const string PrefabPath = "prefabs/Fulmini";
    /// <summary>Where a bolt appears, relative to the platform's position, in world units.</summary>
    public static readonly Vector3 DropOffset = new(0f, 10f, 0f);

    /// <summary>The lightning template, loaded when the component first becomes active.</summary>
    public GameObject? FulminePrefab;

    protected internal override void Awake()
    {
        FulminePrefab = Resources.Load(PrefabPath);
        if (FulminePrefab == null) Debug.LogError("There is no template at '" + PrefabPath + "'; no lightning will fall.");
    }

    /// <summary>Drops one bolt above "new" (no rotation, no parent); without "new" nothing happens.</summary>
    public void SpawnFulmini()
    {
        var target = GameObject.Find("new");
        if (target == null || FulminePrefab == null) return;
        var at = target.Transform.Position + DropOffset;
        var pool = HazardPool.Current;
        if (pool != null) pool.Take(FulminePrefab, at, Quaternion.Identity);
        else Instantiate(FulminePrefab, at, Quaternion.Identity);
    }
}
