namespace Seahop.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and components). A destroyed object is
/// "missing": it compares equal to null and converts to false, so "if there is no such object,
/// skip" works for objects that were destroyed after a reference to them was taken.
/// </summary>
public abstract class EngineObject
{
    private protected bool _destroyed;
    private protected bool _destroyPending;

    /// <summary>The object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame of its destroy).</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True when <paramref name="o"/> is a live object (not null, not destroyed).</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o._destroyed;

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !Alive(a), bNull = !Alive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// Destroys an object or a component at the end of the current frame, or after
    /// <paramref name="delaySeconds"/> of game time.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (!Alive(target)) return;
        World.Current.ScheduleDestroy(target!, delaySeconds);
    }

    /// <summary>Clones a template or a scene object with its whole tree; the root is named "&lt;name&gt;(Clone)".</summary>
    public static GameObject Instantiate(GameObject original) => World.Current.Instantiate(original, null, null, null);

    /// <summary>Clones at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => World.Current.Instantiate(original, position, rotation, null);

    /// <summary>Clones as a child of <paramref name="parent"/> (local values kept).</summary>
    public static GameObject Instantiate(GameObject original, Transform parent)
        => World.Current.Instantiate(original, null, null, parent);

    /// <summary>Marks a root object to survive every scene load.</summary>
    public static void DontDestroyOnLoad(GameObject target) => World.Current.MarkSurvivor(target);

    internal bool DestroyPending { get => _destroyPending; set => _destroyPending = value; }

    internal void MarkDestroyed() => _destroyed = true;

    public override string ToString() => _destroyed ? "null (destroyed " + GetType().Name + ")" : Name;
}
