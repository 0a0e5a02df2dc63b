using System.Numerics;

namespace Seahop.Engine.Tests.Physics;

/// <summary>A headless world with helpers to place bodies and colliders and to run whole physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(int seed = 1)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public long Step => World.Time.FixedStepCount;

    /// <summary>Runs frames (1/60 s each, as the game does) until <paramref name="steps"/> more physics steps have run.</summary>
    public void RunSteps(int steps)
    {
        long target = Step + steps;
        Assert.True(Host.StepUntil(() => Step >= target, 2 * steps + 2), "the physics did not step");
    }

    public void RunSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A box collider, with a body when <paramref name="mass"/> is given.</summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, Transform? parent = null)
    {
        World.MakeCurrent();
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, float? mass = null)
    {
        World.MakeCurrent();
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    /// <summary>The usual floor: a static box whose top face is at y = 0.</summary>
    public GameObject Ground(string name = "ground", float size = 20f) => Box(name, new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public void Dispose() => Host.Dispose();
}

/// <summary>One callback as a test component heard it.</summary>
internal readonly record struct HeardEvent(long Step, string Kind, string Other);

/// <summary>Records every contact and trigger callback its object receives, with the physics step it came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<HeardEvent> Heard = new();
    public Vector3 FirstNormal;
    public Vector3 FirstRelativeVelocity;
    public Rigidbody? FirstOtherBody;
    public Collider? FirstOtherCollider;
    public int FirstContactCount;

    public int Count(string kind) => Heard.Count(e => e.Kind == kind);

    // Callbacks run inside the step, before the world counts it: this is the number of that step.
    private long StepNow => World.Time.FixedStepCount + 1;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (FirstOtherCollider is null)
        {
            FirstOtherCollider = collision.Collider;
            FirstOtherBody = collision.Rigidbody;
            FirstRelativeVelocity = collision.RelativeVelocity;
            FirstContactCount = collision.ContactCount;
            if (collision.ContactCount > 0) FirstNormal = collision.GetContact(0).Normal;
        }
        Heard.Add(new HeardEvent(StepNow, "enter", collision.GameObject.Name));
    }

    protected internal override void OnCollisionStay(Collision collision) => Heard.Add(new HeardEvent(StepNow, "stay", collision.GameObject.Name));
    protected internal override void OnCollisionExit(Collision collision) => Heard.Add(new HeardEvent(StepNow, "exit", collision.GameObject.Name));
    protected internal override void OnTriggerEnter(Collider other) => Heard.Add(new HeardEvent(StepNow, "trigger-enter", other.GameObject.Name));
    protected internal override void OnTriggerStay(Collider other) => Heard.Add(new HeardEvent(StepNow, "trigger-stay", other.GameObject.Name));
    protected internal override void OnTriggerExit(Collider other) => Heard.Add(new HeardEvent(StepNow, "trigger-exit", other.GameObject.Name));
}
