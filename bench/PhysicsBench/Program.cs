// Physics cost of a scene shaped like the endless run: 60 bodies on platforms (some moved by code
// every frame) over a 512-triangle sea whose vertices are rewritten and handed to its collider every
// frame. Prints the cost per physics step and the managed bytes allocated per frame.
//
//     dotnet run -c Release --project bench/PhysicsBench [-- frames] [--still-sea]
using System.Diagnostics;
using System.Numerics;
using Seahop.Engine;

int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
bool stillSea = Array.IndexOf(args, "--still-sea") >= 0; // compare: the sea's collider never rewritten
const int warmup = 600;
using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
var world = host.World;
world.Physics.SetLayerCollision(8, 4, false);

// The sea: a 16 × 16 faceted grid, 1536 corners, as the game builds it.
var sea = new GameObject("Ocean") { Layer = 4 };
sea.Transform.Position = new Vector3(0, -1.5f, 20);
var mesh = SeaMesh(16, 48f);
sea.AddComponent<MeshCollider>().SharedMesh = mesh;
if (!stillSea) sea.AddComponent<Waves>().Mesh = mesh;

// Seventeen platforms along +z; every third one bobs and turns.
for (int i = 0; i < 17; i++)
{
    var p = new GameObject("platform" + i);
    p.Transform.Position = new Vector3((i % 3 - 1) * 3f, 0, i * 3f);
    p.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.5f, 2.5f);
    if (i % 3 == 0) p.AddComponent<Bob>().Center = p.Transform.Position;
}

// Sixty bodies: boxes and spheres dropped on the platforms (and some into the sea).
var rng = world.Random;
for (int i = 0; i < 60; i++)
{
    var go = new GameObject("body" + i);
    go.Transform.Position = new Vector3(rng.Range(-4.5f, 4.5f), 2 + rng.Range(0f, 6f), rng.Range(0f, 48f));
    if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
    else go.AddComponent<SphereCollider>().Radius = 0.3f;
    var rb = go.AddComponent<Rigidbody>();
    if (i % 10 == 0) { go.Layer = 8; rb.Constraints = RigidbodyConstraints.FreezeRotation; } // player-like: passes through the sea
    go.AddComponent<Listener>();
}

host.Step(warmup);
var perStep = new List<double>(frames);
var allocs = new long[frames];
long steps = 0;
var wall = Stopwatch.StartNew();
for (int f = 0; f < frames; f++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    host.Step();
    allocs[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
    var t = world.LastTiming;
    if (t.PhysicsSteps > 0) { perStep.Add(t.PhysicsMs / t.PhysicsSteps); steps += t.PhysicsSteps; }
}
wall.Stop();
perStep.Sort();
Array.Sort(allocs);
Console.WriteLine($"bodies 60, platforms 17 (6 moving), sea 512 triangles {(stillSea ? "still" : "rewritten per frame")}; {frames} frames, {steps} steps");
Console.WriteLine($"physics per step: median {perStep[perStep.Count / 2]:F3} ms, p99 {perStep[(int)(perStep.Count * 0.99)]:F3} ms");
Console.WriteLine($"managed bytes per frame: median {allocs[frames / 2]}, max {allocs[^1]}");
Console.WriteLine($"contact callbacks heard: {Listener.Heard}; whole frames: {wall.Elapsed.TotalMilliseconds / frames:F3} ms each");

static Mesh SeaMesh(int grid, float size)
{
    var v = new Vector3[6 * grid * grid];
    int k = 0;
    float s = size / grid, h = size / 2;
    for (int i = 0; i < grid; i++)
        for (int j = 0; j < grid; j++)
        {
            var a = new Vector3(-h + i * s, 0, -h + j * s);
            var b = a + new Vector3(0, 0, s);
            var c = a + new Vector3(s, 0, 0);
            var d = a + new Vector3(s, 0, s);
            v[k++] = a; v[k++] = b; v[k++] = c; v[k++] = c; v[k++] = b; v[k++] = d;
        }
    var t = new int[v.Length];
    for (int i = 0; i < t.Length; i++) t[i] = i;
    return new Mesh { Vertices = v, Triangles = t };
}

sealed class Waves : Behaviour
{
    public Mesh Mesh = null!;
    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        var v = Mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float d = MathF.Sqrt(v[i].X * v[i].X + v[i].Z * v[i].Z);
            v[i].Y = 0.5f * MathF.Sin(2 * MathF.PI * (d % 0.75f) / 0.75f + 2 * MathF.PI * 0.5f * t);
        }
        Mesh.Vertices = v;
        Mesh.RecalculateNormals();
        GetComponent<MeshCollider>()!.SharedMesh = Mesh;
    }
}

sealed class Bob : Behaviour
{
    public Vector3 Center;
    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        Transform.Position = Center + new Vector3(0, 0.5f * MathF.Sin(1.3f * t), 0);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * t);
    }
}

sealed class Listener : Behaviour
{
    public static long Heard;
    protected override void OnCollisionEnter(Collision c) => Heard++;
    protected override void OnCollisionStay(Collision c) => Heard++;
    protected override void OnCollisionExit(Collision c) => Heard++;
}
