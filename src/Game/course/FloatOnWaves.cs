using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Keeps a platform's "rigidbody" child on the sea: every frame its height becomes the height of the
/// faceted surface (the same surface that is drawn) under the platform it belongs to, so the
/// platform's <see cref="Holder"/>, which follows this height, makes the whole raft ride the waves
/// where it floats. The body itself sits beside the raft; the sea is sampled under its parent.
/// </summary>
public sealed class FloatOnWaves : Behaviour
{
    /// <summary>Height above the sea surface at which the body floats, in world units.</summary>
    public float floatHeight;

    /// <summary>The sea blocks whose surfaces are searched, by name.</summary>
    private static readonly string[] SeaBlocks = { "blockOcean1", "blockOcean2" };

    private readonly WaterGenerator?[] seas = new WaterGenerator?[2];

    protected internal override void Start()
    {
        for (int i = 0; i < SeaBlocks.Length; i++)
            seas[i] = GameObject.Find(SeaBlocks[i])?.GetComponentInChildren<WaterGenerator>();
    }

    protected internal override void Update()
    {
        var p = Transform.Position;
        if (TryHeightAt(Time.TimeSinceStart, out float y)) Transform.Position = new Vector3(p.X, y, p.Z);
        // Off the sea (a pooled platform far away): keep the last height.
    }

    /// <summary>The height this body floats at, at <paramref name="time"/> (seconds since start), where its platform is now; false off the sea.</summary>
    public bool TryHeightAt(float time, out float height)
    {
        var p = (Transform.Parent ?? Transform).Position;
        for (int i = 0; i < seas.Length; i++)
        {
            var sea = seas[i];
            if (sea == null || !sea.Covers(p)) continue;
            height = sea.SurfaceHeightAt(p, time) + floatHeight;
            return true;
        }
        height = Transform.Position.Y;
        return false;
    }
}
