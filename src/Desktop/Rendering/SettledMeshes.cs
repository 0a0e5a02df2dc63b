using System.Numerics;
using EMaterial = Seahop.Engine.Material;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// Which opaque meshes have stood still behind a still camera for a while (far islands, a moored
/// raft), so that they can be drawn into the still backdrop with the sea instead of every frame. A
/// mesh is known by its mesh and material together, as the renderer sees no objects; two drawn with
/// the same pair cannot be told apart, so they never settle. A mesh must keep still for
/// <see cref="FramesToSettle"/> frames first: a thing moved only by the physics steps looks still in
/// the frames between them, and taking it into the picture and out again would redraw the picture
/// each time.
/// </summary>
internal sealed class SettledMeshes
{
    public const int FramesToSettle = 60;

    private struct Entry
    {
        public EMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 World;
        public int Version;
        /// <summary>Frames it has kept still; −1 once its pair was seen twice in one frame.</summary>
        public int Still;
        public long Seen;
    }

    private Entry[] _entries = new Entry[32];
    private int _count;

    public int Count => _count;

    /// <summary>Notes one opaque mesh drawn in <paramref name="frame"/>; whether it has settled.</summary>
    public bool Note(EMesh mesh, EMaterial material, in Matrix4x4 world, long frame)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!ReferenceEquals(e.Mesh, mesh) || !ReferenceEquals(e.Material, material)) continue;
            if (e.Seen == frame) e.Still = -1;
            e.Seen = frame;
            if (e.Still < 0) return false;
            e.Still = e.World == world && e.Version == mesh.Version ? e.Still + 1 : 0;
            e.World = world;
            e.Version = mesh.Version;
            return e.Still >= FramesToSettle;
        }
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Mesh = mesh, Material = material, World = world, Version = mesh.Version, Seen = frame };
        return false;
    }

    /// <summary>Forgets the meshes not drawn in <paramref name="frame"/> (gone, hidden or out of view).</summary>
    public void EndFrame(long frame)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Seen != frame) { _entries[i] = _entries[--_count]; _entries[_count] = default; i--; }
    }

    /// <summary>Forgets every mesh (the camera or the light moved: nothing stands still on screen).</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }
}
