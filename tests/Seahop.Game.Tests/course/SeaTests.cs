/*
 * Tests the sea in three parts: the wave mesh that platforms float on, the drifting noise surface,
 * and the two ocean blocks that leapfrog as the character passes. The wave tests step the host,
 * read its clock and compare the mesh with the height formula at that same time. The block tests
 * drop a body through a trigger and watch where the second block goes.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

public class SeaTests
{
    /// <summary>
    /// Builds a sea of grid × grid cells, where size is the full width of the whole surface and not
    /// of one cell. Both are set while the scene is built, ahead of the first step.
    /// </summary>
    private static HeadlessHost Sea(int grid, float size = 1f) => GameFixture.Scene(() =>
    {
        var sea = new GameObject("sea");
        sea.AddComponent<MeshFilter>();
        var w = sea.AddComponent<WaterGenerator>();
        w.gridSize = grid;
        w.size = size;
    });

    /// <summary>
    /// Each cell is two triangles, so a grid of 16 gives 16 × 16 × 2 = 512. With no shared corners
    /// that makes 1536 vertices, as many as there are indices.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(16, 512)]
    public void EveryTriangleHasCornersOfItsOwn(int grid, int triangles)
    {
        using var host = Sea(grid);
        host.Step();
        var mesh = host.Get<WaterGenerator>("sea").SurfaceMesh!;
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        Assert.Equal(triangles * 3, mesh.VertexCount);
        Assert.Same(mesh, host.Get<MeshFilter>("sea").Mesh);
    }

    [Fact]
    public void TheWavesAreRingsAroundTheOriginThatMoveWithTime()
    {
        using var host = Sea(16, 20f);
        var waves = host.Get<WaterGenerator>("sea");
        host.Step(7);
        // The time of the last step, which is also the time the mesh was last shaped for. A later
        // step would leave t out of date for the vertex checks below.
        float t = (float)host.World.Time.TimeSinceStartDouble;
        float atOrigin = 0.5f * MathF.Sin(2f * MathF.PI * 0.5f * t);
        Assert.Equal(atOrigin, waves.WaveHeight(0f, 0f, t), 5);
        // The wavelength is 0.75, so a point 4 or 7 whole waves from the origin stands at the
        // origin's height, in any direction.
        Assert.Equal(atOrigin, waves.WaveHeight(0.75f * 4f, 0f, t), 4);
        Assert.Equal(atOrigin, waves.WaveHeight(0f, -0.75f * 7f, t), 4);
        // At t = 0: concentric rings.
        Assert.Equal(0.5f * MathF.Sin(2f * MathF.PI * 0.3f / 0.75f), waves.WaveHeight(0.3f, 0f, 0f), 5);
        Assert.Equal(waves.WaveHeight(0f, 1.1f, 0f), waves.WaveHeight(1.1f, 0f, 0f), 5);

        var mesh = waves.SurfaceMesh!;
        foreach (var v in mesh.Vertices) Assert.Equal(waves.WaveHeight(v.X, v.Z, t), v.Y, 5);
        // Corners that share a place share a height, so the surface never cracks.
        var heights = new Dictionary<(float, float), float>();
        // Positions are compared as exact floats and so are the heights, so corners that meet must
        // be computed identically. The vertices collapse to the 17 × 17 = 289 grid points of 16
        // cells a side.
        foreach (var v in mesh.Vertices)
            if (heights.TryGetValue((v.X, v.Z), out var h)) Assert.Equal(h, v.Y);
            else heights[(v.X, v.Z)] = v.Y;
        Assert.Equal(17 * 17, heights.Count);
    }

    [Fact]
    public void TheSurfaceHeightFollowsTheDrawnTriangles()
    {
        using var host = Sea(16, 32f);
        var waves = host.Get<WaterGenerator>("sea");
        host.Get("sea").Transform.Position = new Vector3(3f, 1f, -2f);
        host.Step(3);
        float t = (float)host.World.Time.TimeSinceStartDouble;
        var mesh = waves.SurfaceMesh!;
        var verts = mesh.Vertices;
        var offset = new Vector3(3f, 1f, -2f);
        // The centroid of every triangle lies on the surface the platforms float on.
        for (int i = 0; i < verts.Length; i += 3)
        {
            var c = (verts[i] + verts[i + 1] + verts[i + 2]) / 3f;
            // SurfaceHeightAt takes a world position and returns a world height, hence the offset
            // and the added 1. At the centroid a flat triangle's height is the mean of its
            // corners. With cells 2 units wide and waves of 0.75, the wave formula itself would
            // generally give another value there.
            Assert.Equal(c.Y + 1f, waves.SurfaceHeightAt(c + offset, t), 4);
        }
        // The sea is 32 wide and centred on x = 3, z = -2, so its far edges are at x = 19 and z =
        // 14. The points lie 0.1 inside and 0.1 outside.
        Assert.True(waves.Covers(new Vector3(18.9f, 0f, 13.9f)));
        Assert.False(waves.Covers(new Vector3(19.1f, 0f, 0f)));
    }

    [Fact]
    public void TheNoiseSurfaceDriftsDiagonally()
    {
        using var host = GameFixture.Scene(() =>
        {
            var go = new GameObject("swell");
            var mesh = new Mesh { Vertices = new[] { new Vector3(0.3f, 0f, 0.7f), new Vector3(2.2f, 0f, 1.4f) }, Triangles = Array.Empty<int>() };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<WaterNoise>();
        });
        host.Step(10);
        var noise = host.Get<WaterNoise>("swell");
        var v = host.Get<MeshFilter>("swell").Mesh!.Vertices;
        // The last frame applied the noise with nine frames of drift, then drifted once more.
        float drift = 9f / 60f;
        Assert.Equal(Mathf.PerlinNoise(0.3f + drift, 0.7f + drift) * 3f, v[0].Y, 4);
        Assert.Equal(Mathf.PerlinNoise(2.2f + drift, 1.4f + drift) * 3f, v[1].Y, 4);
        // CalculateHeight uses the drift after the tenth frame and returns the bare noise; the
        // factor of 3 is applied to the vertices alone.
        Assert.Equal(Mathf.PerlinNoise(0.3f + drift + 1f / 60f, 0.7f + drift + 1f / 60f), noise.CalculateHeight(0.3f, 0.7f), 4);
    }

    /// <summary>Two sea blocks with their triggers, and a body named <paramref name="bodyName"/> dropping through "collider1".</summary>
    private static HeadlessHost Blocks(string bodyName) => GameFixture.Scene(() =>
    {
        for (int k = 1; k <= 2; k++)
        {
            var block = new GameObject("blockOcean" + k) { Layer = GameLayers.Sea };
            block.Transform.Position = new Vector3(0f, 0f, (k - 1) * 75f);
            var trigger = new GameObject("collider" + k) { Layer = GameLayers.PlayerTrigger };
            // As a child kept at local zero, the trigger sits at the centre of its block and moves
            // along with it.
            trigger.Transform.SetParent(block.Transform, false);
            var box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(50f, 4f, 50f);
            trigger.AddComponent<OceanScript>();
        }
        var body = new GameObject(bodyName) { Layer = GameLayers.Player };
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0f, 6f, 0f);
    });

    [Fact]
    public void EnteringCollider1MovesTheSecondBlock75AheadOfTheFirstEveryTime()
    {
        using var host = Blocks("Player");
        var block2 = host.Get("blockOcean2").Transform;
        var body = host.Get("Player");
        // The block is put far from its place so that its arrival at 75 can come only from the
        // trigger.
        block2.Position = new Vector3(0f, 0f, -500f);
        Assert.True(host.StepUntil(() => block2.Position.Z == 75f, 120));
        // The trigger travels with its block.
        Assert.Equal(75f, host.Get("collider2").Transform.Position.Z);

        block2.Position = new Vector3(0f, 0f, 1000f);
        // The body has been falling since the first pass, so its speed is cleared before it is
        // lifted for a second entry. The higher drop gets a longer limit, 240 steps instead of
        // 120.
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        body.Transform.Position = new Vector3(0f, 30f, 0f);
        Assert.True(host.StepUntil(() => block2.Position.Z == 75f, 240));
        Assert.Equal(0f, host.Get("blockOcean1").Transform.Position.Z);
    }

    [Fact]
    public void OnlyTheCharacterMovesTheBlocks()
    {
        using var host = Blocks("barrel");
        host.StepSeconds(2f);
        // The trigger reaches from y = -2 to 2, so a body below -4 has gone right through it.
        Assert.True(host.Get("barrel").Transform.Position.Y < -4f, "the body never fell through the trigger");
        Assert.Equal(75f, host.Get("blockOcean2").Transform.Position.Z);
        Assert.Equal(0f, host.Get("blockOcean1").Transform.Position.Z);
    }
}
