using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The GPU copies of meshes, on a real OpenGL context (a hidden raylib window on the test display):
/// when a mesh is uploaded again, updated in place, expanded past the 16-bit index limit, refused,
/// or freed.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class GpuMeshCacheTests
{
    private static EMesh Quad(int extraVertices = 0)
    {
        var v = new Vector3[4 + extraVertices];
        v[1] = Vector3.UnitX; v[2] = new Vector3(1, 0, 1); v[3] = Vector3.UnitZ;
        return new EMesh { Name = "quad", Vertices = v, Triangles = new[] { 0, 1, 2, 0, 2, 3 } };
    }

    [SkippableFact]
    public unsafe void Meshes_are_uploaded_once_updated_in_place_and_reuploaded_when_their_shape_changes()
    {
        using var display = VirtualDisplay.Acquire();
        var errors = new List<string>();
        WithGl(display, () =>
        {
            using var cache = new GpuMeshCache(errors.Add);
            var quad = Quad();
            Assert.True(cache.TryGet(quad, 1, out _));
            Assert.True(cache.TryGet(quad, 2, out _));
            Assert.Equal((1, 0), (cache.FullUploads, cache.InPlaceUpdates));

            // Rewriting the vertices (same count) keeps the buffers: the sea does this every frame.
            quad.Vertices[2] = new Vector3(1, 0.5f, 1);
            quad.MarkVerticesChanged();
            quad.Colors = new Seahop.Engine.Color[4];
            Assert.True(cache.TryGet(quad, 3, out _)); // colours appeared: new buffers
            quad.Vertices[2] = new Vector3(1, 0.7f, 1);
            quad.MarkVerticesChanged();
            Assert.True(cache.TryGet(quad, 4, out var updated));
            Assert.Equal((2, 1), (cache.FullUploads, cache.InPlaceUpdates));
            // Corners are laid out triangle by triangle: vertex 2 is corner 2 of the first and 1 of the second.
            Assert.Equal(6, updated.VertexCount);
            Assert.Equal(0.7f, ((Vector3*)updated.Vertices)[2].Y);
            Assert.Equal(0.7f, ((Vector3*)updated.Vertices)[4].Y);
            // Each corner carries its face's normal, turned as the winding says, so the shader lights it flat.
            var n = ((Vector3*)updated.Normals)[0];
            var expected = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, new Vector3(1, 0.7f, 1)));
            Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {n}, expected {expected}");
            Assert.Equal(n, ((Vector3*)updated.Normals)[2]);

            // A new vertex count means new buffers.
            quad.Vertices = new Vector3[6];
            quad.Triangles = new[] { 0, 1, 2, 3, 4, 5 };
            Assert.True(cache.TryGet(quad, 5, out var grown));
            Assert.Equal(3, cache.FullUploads);
            Assert.Equal(6, grown.VertexCount);
            Assert.Empty(errors);
        });
    }

    [SkippableFact]
    public unsafe void Big_meshes_are_drawn_as_plain_triangle_lists_and_broken_ones_are_refused_once()
    {
        using var display = VirtualDisplay.Acquire();
        var errors = new List<string>();
        WithGl(display, () =>
        {
            using var cache = new GpuMeshCache(errors.Add);
            // 70 000 vertices: more than a 16-bit index can name; the last triangle uses the last vertex.
            var big = Quad(70_000 - 4);
            big.Triangles = new[] { 0, 1, 2, 0, 2, 3, 69_997, 69_998, 69_999 };
            Assert.True(cache.TryGet(big, 1, out var gpu));
            Assert.Equal(9, gpu.VertexCount);
            Assert.True(gpu.Indices == null);

            var broken = Quad();
            broken.Triangles = new[] { 0, 1, 7 };
            Assert.False(cache.TryGet(broken, 1, out _));
            Assert.False(cache.TryGet(broken, 2, out _));
            Assert.Single(errors);
            Assert.Contains("quad", errors[0]);

            var empty = new EMesh();
            Assert.False(cache.TryGet(empty, 1, out _));
            Assert.Single(errors);
        });
    }

    [SkippableFact]
    public void Meshes_not_drawn_for_a_while_are_freed()
    {
        using var display = VirtualDisplay.Acquire();
        WithGl(display, () =>
        {
            using var cache = new GpuMeshCache(_ => { });
            var kept = Quad(); var dropped = Quad();
            cache.TryGet(kept, 1, out _);
            cache.TryGet(dropped, 1, out _);
            long later = 1 + GpuMeshCache.EvictAfterFrames + 1;
            cache.TryGet(kept, later, out _);
            cache.Evict(later);
            Assert.Equal(1, cache.Count);
            Assert.True(cache.TryGet(dropped, later + 1, out _)); // comes back on its next draw
            Assert.Equal(3, cache.FullUploads);
        });
    }

    private static readonly object GlLock = new();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvNative(string name, string value, int overwrite);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvNative(string name);

    private static void SetEnv(string name, string value) { SetEnvNative(name, value, 1); Environment.SetEnvironmentVariable(name, value); }
    private static void UnsetEnv(string name) { UnsetEnvNative(name); Environment.SetEnvironmentVariable(name, null); }

    /// <summary>Runs <paramref name="body"/> with a hidden raylib window open (one at a time in this process).</summary>
    internal static void WithGl(VirtualDisplay display, Action body)
    {
        lock (GlLock)
        {
            // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change.
            var previous = Environment.GetEnvironmentVariable("DISPLAY");
            SetEnv("DISPLAY", display.Name);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "Seahop mesh test");
            try
            {
                Assert.True(Raylib.IsWindowReady(), "no OpenGL context on " + display.Name);
                // Without this the driver is unloaded at CloseWindow while its threads can still
                // run, and the test host dies natively some time later (see NativeLibraryPin).
                NativeLibraryPin.PinLoaded();
                body();
            }
            finally
            {
                if (Raylib.IsWindowReady()) Raylib.CloseWindow();
                if (previous is null) UnsetEnv("DISPLAY"); else SetEnv("DISPLAY", previous);
            }
        }
    }
}
