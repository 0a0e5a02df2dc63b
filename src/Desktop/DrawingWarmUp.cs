using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;
using ETexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop;

/// <summary>
/// Compiles the generic code the main thread's drawing uses over the game's and raylib's value types
/// (the input's key map, the interface's tints, outlines and occluder pieces, the camera maths,
/// raylib's uniform helpers) on a thread of its own while the window opens. Ahead-of-time compilation
/// cannot provide these instantiations, and the launch profile's replay, busy with the other threads'
/// methods, often reached them after the first frame needed them: the main thread still compiled from
/// a handful to several dozen of them between the window and the first frame. Each is run once on throwaway values (or, where it would
/// call GL, only compiled); nothing here touches GL, the display or a native library.
/// </summary>
internal static class DrawingWarmUp
{
    /// <summary>Starts the warm-up on a thread of its own and returns at once.</summary>
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "Drawing warm-up" }.Start();

    /// <summary>The warm-up, on the caller's thread; a failure only leaves the rest to be compiled where it is used.</summary>
    internal static void Run()
    {
        try { Instantiations(); }
        catch (Exception) { /* compiled at its first use instead */ }
    }

    /// <summary>
    /// Runs once the generic code the first frame uses over value types (the instantiations, or their
    /// shared form for reference-type arguments), so that it is compiled here.
    /// </summary>
    private static void Instantiations()
    {
        // The input's key map (built when the window's input is made).
        var keys = new List<(Key, KeyboardKey)> { (Key.Space, KeyboardKey.Space) };
        keys.Add((Key.A, KeyboardKey.A));
        _ = keys.ToArray();
        // The interface: button tints by graphic, the element list, the occluders' pieces, the font
        // outlines, the pictures worked out beside the launch, the layers' change stamps.
        var tints = new Dictionary<object, EColor>(ReferenceEqualityComparer.Instance);
        var key = new object();
        tints.Clear();
        tints[key] = EColor.White;
        _ = tints.TryGetValue(key, out _);
        var elements = new List<Seahop.Engine.UI.UiElement> { default };
        _ = elements[0];
        _ = elements.Count;
        var boxes = new Ui.UiOccluders.Box[2];
        ReadOnlySpan<Ui.UiOccluders.Box> pieces = boxes.AsSpan(0, 1);
        _ = pieces[0];
        var outlines = new List<(bool, float, Raylib_cs.Texture2D)> { (true, 0.07f, default) };
        _ = outlines[0];
        _ = outlines.Count;
        var growing = new List<(bool, float, Task<byte[]?>)> { (true, 0.07f, Task.FromResult<byte[]?>(null)) };
        foreach (var g in growing) _ = g.Item1;
        _ = growing[0];
        _ = growing.Count;
        growing.RemoveAt(0);
        var prepared = new ConcurrentDictionary<ETexture, (int, byte[], Ui.SparseCells?)>(ReferenceEqualityComparer.Instance);
        var picture = new ETexture(1, 1);
        prepared[picture] = (0, [], null);
        _ = prepared.TryGetValue(picture, out _);
        _ = prepared.TryRemove(picture, out _);
        _ = prepared.IsEmpty;
        var stamps = new long[4];
        Array.Fill(stamps, long.MinValue);
        Array.Fill(stamps, long.MinValue, 1, 2);
        var colours = new EColor[2];
        Array.Fill(colours, EColor.White);
        _ = System.Runtime.InteropServices.MemoryMarshal.Cast<EColor, float>(colours.AsSpan());
        // The renderer's camera and culling maths (vector code the runtime compiles for this CPU).
        var q = Quaternion.Identity;
        var m = Matrix4x4.Identity;
        _ = Vector3.Transform(Vector3.UnitX, q);
        _ = Vector3.Transform(Vector3.UnitX, m);
        _ = Vector3.TransformNormal(Vector3.UnitX, m);
        _ = Vector4.Transform(Vector3.UnitX, q);
        _ = Vector4.Transform(Vector4.UnitX, q);
        _ = Vector4.Transform(Vector4.UnitX, m);
        // raylib's generic helpers, as the shaders and meshes use them: compiled, not run (they call GL).
        Compile<Action<Shader, int, Vector2, ShaderUniformDataType>>(Raylib.SetShaderValue);
        Compile<Action<Shader, int, Vector3, ShaderUniformDataType>>(Raylib.SetShaderValue);
        Compile<Action<Shader, int, Vector4, ShaderUniformDataType>>(Raylib.SetShaderValue);
        Compile<Action<Shader, int, float, ShaderUniformDataType>>(Raylib.SetShaderValue);
        Compile<Action<Shader, int, int, ShaderUniformDataType>>(Raylib.SetShaderValue);
        Compile<Action<Shader, int, Vector4[], ShaderUniformDataType, int>>(Raylib.SetShaderValueV);
        // What the array form hands on to the span form.
        var uniforms = new Vector4[1];
        Span<Vector4> span = uniforms;
        _ = span.GetPinnableReference();
        _ = System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(uniforms);
        Compile<SpanUniforms>(Raylib.SetShaderValueV);
        foreach (var t in new[] { typeof(float), typeof(byte) })
            RuntimeHelpers.PrepareMethod(typeof(Raylib).GetMethod(nameof(Raylib.New))!.MakeGenericMethod(t).MethodHandle);
    }

    private delegate void SpanUniforms(Shader shader, int locIndex, Span<Vector4> values, ShaderUniformDataType uniformType, int count);

    private static void Compile<T>(T method) where T : Delegate => RuntimeHelpers.PrepareMethod(method.Method.MethodHandle);
}
