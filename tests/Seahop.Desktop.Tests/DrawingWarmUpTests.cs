using System.Numerics;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The generic code of the first frame is compiled beside the window's opening, on a thread of the
/// warm-up's own, so the thread that draws compiles none of it.
/// </summary>
public class DrawingWarmUpTests
{
    [Fact]
    public void The_first_frames_generic_code_is_compiled_by_the_warm_up_not_by_the_thread_that_draws()
    {
        // Compiled first, so that running it below compiles only what it calls.
        RuntimeHelpers.PrepareMethod(typeof(DrawingWarmUpTests).GetMethod(nameof(FirstFrameGenerics), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        var warming = new Thread(() => DrawingWarmUp.Run());
        warming.Start();
        warming.Join();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        FirstFrameGenerics();
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    /// <summary>What the first frame does with generic code over value types (input map, tints, outlines, culling maths).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FirstFrameGenerics()
    {
        var keys = new List<(Key, KeyboardKey)> { (Key.Space, KeyboardKey.Space) };
        keys.Add((Key.Enter, KeyboardKey.Enter));
        _ = keys.ToArray();
        var tints = new Dictionary<object, EColor>(ReferenceEqualityComparer.Instance);
        var graphic = new object();
        tints[graphic] = EColor.White;
        _ = tints.TryGetValue(graphic, out _);
        var outlines = new List<(bool, float, Raylib_cs.Texture2D)> { (true, 0.07f, default) };
        _ = outlines[0];
        var stamps = new long[8];
        Array.Fill(stamps, long.MinValue, 2, 4);
        _ = Vector4.Transform(Vector4.UnitW, Quaternion.Identity);
        _ = Vector3.Transform(Vector3.UnitY, Quaternion.Identity);
    }
}
