using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Engine;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The renderer on a real OpenGL context: things that come into sight mid-scene (a copy switched on
/// from a pool, a flame that burns now and then, a mesh that was out of sight long enough to lose its
/// GPU copy) cost no managed garbage once the scene is up.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class RendererAllocationTests
{
    private static EMesh Box()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitY };
        return new EMesh { Name = "pyramid", Vertices = v, Triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4 } };
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Seahop.Engine.Camera>();
        cam.Transform.Position = new Vector3(0, 2, -6);
        // Made at load, shown later: copies waiting switched off, as in a pool.
        foreach (var name in new[] { "spare", "late spare" })
        {
            var spare = new GameObject(name);
            spare.AddComponent<MeshFilter>().Mesh = Box();
            spare.AddComponent<MeshRenderer>().Material = new Seahop.Engine.Material(name, Seahop.Engine.Color.White);
            spare.SetActive(false);
        }
        foreach (var name in new[] { "flame", "late flame" })
        {
            var flame = new GameObject(name);
            var ps = flame.AddComponent<ParticleSystem>();
            ps.Preset = ParticlePreset.Flame;
            ps.EmissionRate = 80f;
            flame.SetActive(false);
        }
    }

    [SkippableFact]
    public void Copies_flames_and_evicted_meshes_coming_back_into_sight_allocate_nothing()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            // Two scenes, each with its own renderer: the code's garbage shows in both, the runtime's
            // own work (compiling, on a loaded machine) in one at most.
            var first = SecondRoundGarbage();
            var second = SecondRoundGarbage();
            Assert.True(Math.Min(first.bytes, second.bytes) == 0,
                $"garbage in the second round: {first.bytes} and {second.bytes} bytes, {Math.Max(first.worst, second.worst)} at most in a frame");
        });
    }

    /// <summary>
    /// Two rounds of: shown a while, then hidden for longer than a GPU copy outlives its last draw.
    /// The first round also makes the process's own first calls of each kind (native entry points are
    /// bound at their first call); the second is measured, and the late ones show in it for the first
    /// time.
    /// </summary>
    private static (long bytes, long worst) SecondRoundGarbage()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 }, w => w.Scenes.Register("Sight", Build));
        host.Load("Sight");
        using var renderer = new SceneRenderer();
        GameObject spare = host.Get("spare"), lateSpare = host.Get("late spare"), flame = host.Get("flame"), lateFlame = host.Get("late flame");
        const int Cycle = GpuMeshCache.EvictAfterFrames + 80;
        long garbage = 0, worst = 0;
        for (int frame = 1; frame <= 2 * Cycle; frame++)
        {
            int phase = frame % Cycle;
            bool second = frame > Cycle;
            Show(spare, phase > 10 && phase < 40);
            Show(flame, phase > 50 && phase < 80);
            Show(lateSpare, second && phase > 10 && phase < 40);
            Show(lateFlame, second && phase > 50 && phase < 80);
            host.Step();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(host.World);
            Raylib.EndDrawing();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (second) { garbage += bytes; worst = Math.Max(worst, bytes); }
        }
        // The spare's copy was freed in the first round's quiet stretch and made again in the second.
        Assert.True(renderer.Meshes.FullUploads >= 3, "uploads: " + renderer.Meshes.FullUploads);
        return (garbage, worst);
    }

    private static void Show(GameObject go, bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }
}
