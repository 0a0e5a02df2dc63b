namespace Seahop.Engine;

public sealed partial class World
{
    // Components of the trees made ready since the scene was built; the frame's lists keep room for them all.
    private int _preparedComponents;

    /// <summary>
    /// Makes ready an object tree that is switched off now (a piece of a course built whole at load) so
    /// that switching it on later allocates nothing: the frame's component lists keep room for its
    /// components, and its physics bodies and shapes are made (<see cref="PhysicsSystem.Prepare"/>).
    /// Null does nothing.
    /// </summary>
    public void Prepare(GameObject? root)
    {
        if (root is null || !root.IsAlive) return;
        _preparedComponents += CountComponents(root);
        KeepRoomForPrepared();
        Physics.Prepare(root);
    }

    private static int CountComponents(GameObject go)
    {
        var comps = go._components;
        int n = comps.Count;
        // Which callbacks a component type has is worked out (by reflection) the first time the frame meets it.
        for (int i = 0; i < n; i++) _ = comps[i].Callbacks;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) n += CountComponents(children[i].GameObject);
        return n;
    }

    private void KeepRoomForPrepared()
    {
        Physics.KeepRoomForPrepared();
        if (_preparedComponents == 0) return;
        _live.EnsureCapacity(_live.Count + _preparedComponents);
        _pendingStarts.EnsureCapacity(_pendingStarts.Count + _preparedComponents);
        _startSnapshot.EnsureCapacity(_preparedComponents);
        // Things made ready are often gone for good later (a bolt that struck, a picked mushroom).
        _destroyNow.EnsureCapacity(DestroysAtOnce);
        _destroyLater.EnsureCapacity(DestroysAtOnce);
        _destroyScratch.EnsureCapacity(DestroysAtOnce);
    }

    /// <summary>Destroys at once (now, or waiting for their time) the lists have room for.</summary>
    private const int DestroysAtOnce = 16;
}
