/*
 * Exercises the engine's small helpers: random draws, smoothing, noise, JSON text, transforms, the
 * local date, the device id, main-thread callbacks and the log. The tests share no state, and each
 * fixes its own seed, clock or data folder so that a run can be repeated. Where a world is needed,
 * the test opens a HeadlessHost or World first and lets using close it, because calls such as new
 * GameObject and Debug.Log are not told which world they belong to. Expected values come either
 * from a formula written out in the test or from literals worked out by hand.
 */
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Core;

public class HelperTests
{
    [Fact]
    public void IntegerDrawExcludesItsUpperBoundAndRealDrawsStayInside()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(r.Range(1, 10));
        // Equality with 1 to 9 shows two things at once: 10 is never drawn, and both 1 and 9 are.
        // The set has no order, so it is sorted first.
        Assert.Equal(Enumerable.Range(1, 9), seen.OrderBy(x => x));
        for (int i = 0; i < 5000; i++) { float f = r.Range(7f, 11f); Assert.InRange(f, 7f, 11f); }
        // An empty range does not throw; it gives back its lower bound.
        Assert.Equal(3, r.Range(3, 3));
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(42); var b = new RandomSource(42); var c = new RandomSource(43);
        // ToArray draws the numbers once. Left lazy, the query would draw again from a at each
        // comparison, and sa would hold different numbers the second time.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f)]
    [InlineData(10f, -3f, 0.3f)]
    [InlineData(5f, 5.0001f, 0.0f)] // a smoothing time below the minimum is raised to it
    public void SmoothDampApproachesWithoutOvershooting(float from, float to, float smooth)
    {
        // The velocity v is carried by ref from one call to the next, so it has to outlive the
        // loop body.
        float x = from, v = 0;
        // 600 steps of 1/60 s make 10 s, twenty times the longest smoothing time in the rows.
        for (int i = 0; i < 600; i++)
        {
            x = Mathf.SmoothDamp(x, to, ref v, smooth, 1f / 60f);
            // The side that counts as overshooting depends on the direction: rising rows must stay
            // below the target, falling rows above it, each with 1e-5 of slack for rounding.
            Assert.True(to >= from ? x <= to + 1e-5f : x >= to - 1e-5f, $"overshot at step {i}: {x}");
        }
        Assert.Equal(to, x, 3);
    }

    [Fact]
    public void SmoothDampFollowsTheCriticallyDampedFormula()
    {
        float v = 0;
        float x = Mathf.SmoothDamp(0, 10, ref v, 0.5f, 0.1f);
        // omega is 2 / smoothing time = 2 / 0.5 = 4, so s = 0.4 and exp = 1 / 1.49184, about
        // 0.6703.
        float omega = 4f, s = omega * 0.1f, exp = 1f / (1 + s + 0.48f * s * s + 0.235f * s * s * s);
        // change is start minus target, 0 - 10. The velocity starts at 0, so temp is only omega *
        // change * dt = -4, and the expected position is 10 - 14 * 0.6703, about 0.616.
        float change = -10f, temp = omega * change * 0.1f;
        Assert.Equal(10 + (change + temp) * exp, x, 5);
    }

    [Fact]
    public void PerlinNoiseGivesExactlyTheTextbookValues()
    {
        // Ken Perlin's improved noise in 2D, written out case by case: the engine's version must match it bit for bit.
        int[] perm = (int[])typeof(Mathf).GetField("Perm", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
        // Only the low two bits of the hash pick a gradient: h = 5 gives 1, which is -x + y.
        static float Grad(int h, float x, float y) => (h & 3) switch { 0 => x + y, 1 => -x + y, 2 => x - y, _ => -x - y };
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
        float Reference(float x, float y)
        {
            // Floor followed by the mask wraps negative cells too: x = -0.5 floors to -1, and -1 &
            // 255 is 255. A plain cast would round towards zero and pick the wrong cell.
            int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
            float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
            float u = Fade(xf), v = Fade(yf);
            // With xi = 255, xi + 1 reads index 256, and the outer lookups add a table entry to yi
            // + 1, so the table has to continue past 256 entries.
            int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1], ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
            // Blends along x first, then along y. The order of the float operations matters,
            // because another order can round differently and the comparison is by bits.
            float n = Lerp(Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u), Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u), v);
            // Maps noise around 0 to the range 0 to 1, so n = 0 becomes 0.5.
            return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
        }
        var r = new RandomSource(11);
        for (int i = 0; i < 20000; i++)
        {
            // The range crosses zero and goes past 256 on both sides, so negative cells and the
            // wrap of the table are both covered.
            float x = r.Range(-300f, 300f), y = r.Range(-300f, 300f);
            Assert.Equal(BitConverter.SingleToInt32Bits(Reference(x, y)), BitConverter.SingleToInt32Bits(Mathf.PerlinNoise(x, y)));
        }
    }

    [Fact]
    public void PerlinNoiseStaysWithinZeroAndOneAndIsSmooth()
    {
        float prev = Mathf.PerlinNoise(0.05f, 0.3f);
        for (int i = 1; i < 2000; i++)
        {
            // Neighbouring samples are 0.05 apart in x and 0.01 in y, close enough that a jump of
            // 0.1 would mean a seam between cells.
            float n = Mathf.PerlinNoise(i * 0.05f, 0.3f + i * 0.01f);
            Assert.InRange(n, 0f, 1f);
            Assert.True(MathF.Abs(n - prev) < 0.1f);
            prev = n;
        }
    }

    /// <summary>
    /// The order of these fields is part of the expected JSON below, so moving one breaks the test.
    /// The name holds a quote to exercise escaping.
    /// </summary>
    public sealed class Record { public int score = 57; public string name = "a\"b"; public float[] list = { 1.5f }; public Vector3 pos = new(1, 2, 3); public bool ok = true; }

    [Fact]
    public void JsonListsPublicFieldsInDeclarationOrder()
    {
        Assert.Equal("{\"score\":57,\"name\":\"a\\\"b\",\"list\":[1.5],\"pos\":{\"x\":1,\"y\":2,\"z\":3},\"ok\":true}", JsonUtility.ToJson(new Record()));
        // Only two of the fields are present in this text; score starts at 57, so reading 3 shows
        // that the value came from the JSON.
        var back = JsonUtility.FromJson<Record>("{\"score\":3,\"name\":\"x\"}")!;
        Assert.Equal(3, back.score);
    }

    [Fact]
    public void WorldToLocalFollowsEveryChangeOfTheTransformAndItsAncestors()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(root.Transform);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var world = new Vector3(3, -2, 7);
        // Compares WorldToLocal exactly with a fresh inverse of LocalToWorld, so a matrix left
        // from before the latest change fails here.
        void Check()
        {
            var local = child.Transform.InverseTransformPoint(world);
            Assert.True(Vector3.Distance(world, child.Transform.TransformPoint(local)) < 1e-4f, $"{local} goes back to {child.Transform.TransformPoint(local)}");
            Matrix4x4.Invert(child.Transform.LocalToWorld, out var fresh);
            Assert.Equal(fresh, child.Transform.WorldToLocal);
        }
        // Reads the matrices before any change, so that a result kept from this read would show up
        // after the moves below.
        Check();
        root.Transform.Position = new Vector3(10, 0, 0);
        Check();
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Check();
        child.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        Check();
        child.Transform.SetParent(root.Transform);
        Check();
        // A world position set under a parent goes through the parent's inverse.
        child.Transform.Position = world;
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TransformKeepsWorldPoseWhenReparentedAndLocalPoseWhenAsked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(12, 4, 0);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(12, 4, 0), child.Transform.Position);
        // Local position is (12 - 10, 4, 0) / 2 = (1, 2, 0), and the parent's scale of 2 turns the
        // child's scale of 1 into 0.5.
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);
        parent.Transform.Position = new Vector3(0, 0, 5);
        // The local pose stays while the parent moves: (0, 0, 5) + 2 * (1, 2, 0) = (2, 4, 5).
        Assert.Equal(new Vector3(2, 4, 5), child.Transform.Position);
        // Without worldPositionStays the local values are kept as they are, so (1, 2, 0) becomes
        // the world position.
        child.Transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void ShortDateFollowsTheClockAndCulture()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 22, 23, 59, 0));
        using var host = new HeadlessHost(new WorldOptions { Clock = clock });
        // The culture belongs to the thread, so it is put back in the finally block, or later
        // tests on this thread would format in Italian.
        var prev = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("it-IT");
            Assert.Equal("22/12/2026", LocalTime.ShortDateText);
            // 23:59 plus two minutes is 00:01 on the next day.
            clock.Advance(TimeSpan.FromMinutes(2));
            Assert.Equal("23/12/2026", LocalTime.ShortDateText);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = prev; }
    }

    [Fact]
    public void DeviceIdentifierIsMadeOnceAndKept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var w = new World(new WorldOptions { DataDirectory = dir })) first = w.DeviceId;
            // The first world is already disposed here, so an equal id must have come from the
            // data folder.
            using (var w = new World(new WorldOptions { DataDirectory = dir })) Assert.Equal(first, w.DeviceId);
            Assert.True(first.Length >= 16);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void CallbacksFromOtherThreadsRunOnTheMainThreadInTheNextFrame()
    {
        using var host = new HeadlessHost();
        // Managed thread ids are positive, so -1 means that the callback has not run yet.
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;
        var t = new Thread(() => host.World.RunOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        // Join guarantees that the callback is queued before the check, so -1 shows that the
        // posting thread did not run it itself.
        t.Start(); t.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void LogKeepsErrorLinesAndWritesTheLogFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seahop-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed before the file is read, so that the log has been written out
            // and closed.
            using (var host = new HeadlessHost(new WorldOptions { DataDirectory = dir }))
            {
                Debug.Log("hello");
                Debug.LogError("boom");
                Assert.Equal(1, host.World.Log.ErrorCount);
                Assert.True(host.World.Log.Contains("hello"));
            }
            var text = File.ReadAllText(Path.Combine(dir, "seahop.log"));
            Assert.Contains("hello", text);
            Assert.Contains("ERROR boom", text);
        }
        finally { Directory.Delete(dir, true); }
    }
}
