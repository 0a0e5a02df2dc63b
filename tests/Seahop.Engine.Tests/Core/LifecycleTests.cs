/*
 * Pins down the order in which objects and components wake, start, update, run routines and are
 * destroyed. Host registers scenes under a name, Load runs a scene's builder and wakes its
 * objects, and Step runs frames. Rec adds a Recorder that appends entries such as "a:Awake" to the
 * list j, which tests often clear between phases so that an assertion sees one phase alone. Frame
 * numbers and times in the assertions count from the first Step after Load, so an added or removed
 * Step shifts them.
 */
using Seahop.Engine;
using static Seahop.Engine.Tests.Core.TestWorlds;

namespace Seahop.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneObjectsAllWakeBeforeAnyStartThenStartBeforeFirstUpdate()
    {
        var j = new List<string>();
        using var host = Host(("S", () =>
        {
            var a = new GameObject("a"); Rec(a, j, "a");
            var child = new GameObject("a/child"); Rec(child, j, "child");
            child.Transform.SetParent(a.Transform);
            var b = new GameObject("b"); Rec(b, j, "b");
        }));
        host.Load("S");
        // The child wakes right after its parent and before b, and no Start appears until a frame
        // is stepped.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "child:Awake", "child:OnEnable", "b:Awake", "b:OnEnable" }, j);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "child:Start", "b:Start", "a:Update", "child:Update", "b:Update" }, j);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateWakesAtOnceAndStartsAtTheNextFrame()
    {
        var j = new List<string>();
        using var host = Host(("S", () =>
        {
            var spawner = new GameObject("spawner");
            var r = Rec(spawner, j, "spawner");
            r.OnUpdate = self =>
            {
                // Limits the spawn to one frame; without it each Update would make another object.
                if (Time.FrameCount != 2) return;
                var made = new GameObject("made");
                Rec(made, j, "made");
            };
        }));
        host.Load("S");
        host.Step();
        j.Clear();
        host.Step(); // frame 2: the spawner makes an object during its Update
        // The new object gets neither Start nor Update in the frame that made it.
        Assert.Equal(new[] { "spawner:Update", "made:Awake", "made:OnEnable" }, j);
        j.Clear();
        host.Step();
        // Waiting Starts run before the frame's Updates, so made:Start comes ahead of the older
        // spawner's Update.
        Assert.Equal(new[] { "made:Start", "spawner:Update", "made:Update" }, j);
    }

    [Fact]
    public void ActivatingTwiceDoesNothingAndInactiveObjectsWakeOnFirstActivation()
    {
        var j = new List<string>();
        GameObject? sleeper = null;
        using var host = Host(("S", () =>
        {
            sleeper = new GameObject("sleeper");
            sleeper.SetActive(false);
            // The component is added while the object is already inactive, so even its Awake has
            // to wait for the activation.
            Rec(sleeper, j, "s");
        }));
        host.Load("S");
        host.Step();
        Assert.Empty(j);
        sleeper!.SetActive(true);
        sleeper.SetActive(true);
        Assert.Equal(new[] { "s:Awake", "s:OnEnable" }, j);
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        // Awake is not repeated on the second activation; only the OnDisable and OnEnable pair is
        // added.
        Assert.Equal(new[] { "s:Awake", "s:OnEnable", "s:OnDisable", "s:OnEnable" }, j);
        host.Step();
        // The object was switched on twice before its first frame, yet Start runs once.
        Assert.Equal(1, j.Count(e => e == "s:Start"));
    }

    [Fact]
    public void AwakeRunsForADisabledComponentButOnEnableAndStartWaitForEnabling()
    {
        var j = new List<string>();
        Recorder? r = null;
        using var host = Host(("S", () =>
        {
            var go = new GameObject("x");
            r = Rec(go, j, "x");
            // This comes after Rec has added the component, and still no OnEnable is recorded: the
            // scene's objects wake only after the builder has returned.
            r.Enabled = false;
        }));
        host.Load("S");
        host.Step(2);
        Assert.Equal(new[] { "x:Awake" }, j);
        r!.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "x:Awake", "x:OnEnable", "x:Start", "x:Update" }, j);
    }

    [Fact]
    public void AddingAComponentAtRunTimeWakesItAtOnce()
    {
        var j = new List<string>();
        using var host = Host(("S", () => new GameObject("holder")));
        host.Load("S");
        host.Step();
        // Called outside the scene's builder and with no Step after it, so the two entries must
        // come from the adding itself.
        Rec(host.Get("holder"), j, "late");
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, j);
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivatedButNotWhenItsComponentIsDisabled()
    {
        Ticker? t = null;
        using var host = Host(("S", () => t = new GameObject("t").AddComponent<Ticker>()));
        host.Load("S");
        host.Step();
        t!.Begin();
        Assert.Equal(1, t.Ticks); // the first step runs inside StartCoroutine
        host.Step(3);
        // One tick at the start plus one for each of three frames.
        Assert.Equal(4, t.Ticks);
        t.Enabled = false;
        host.Step(2);
        // A disabled component does not hold its routine back: 4 + 2 = 6.
        Assert.Equal(6, t.Ticks);
        t.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(6, t.Ticks);
        Assert.True(t.Running!.IsDone);
        t.GameObject.SetActive(true);
        host.Step(2);
        // Deactivation ended the routine for good, so activating the object again does not resume
        // it.
        Assert.Equal(6, t.Ticks);
    }

    [Fact]
    public void WaitForSecondsWaitUntilAndWaitingForAnotherRoutine()
    {
        var log = new List<string>();
        Ticker? t = null;
        bool flag = false;
        using var host = Host(("S", () => t = new GameObject("t").AddComponent<Ticker>()));
        // At 0.1 s a frame, a wait of 0.5 s takes five frames.
        host.FrameTime = 0.1f;
        host.Load("S");
        host.Step();
        IEnumerable<object?> Inner() { yield return new WaitForSeconds(0.5f); log.Add("inner done @" + Time.FrameCount); }
        IEnumerable<object?> Outer()
        {
            var inner = t!.StartCoroutine(Inner().GetEnumerator());
            // Yielding the handle of another routine waits until that routine ends; both log in
            // frame 6, so the outer one resumes in the same frame.
            yield return inner;
            log.Add("outer after inner @" + Time.FrameCount);
            yield return new WaitUntil(() => flag);
            log.Add("flag seen @" + Time.FrameCount);
        }
        t!.StartCoroutine(Outer().GetEnumerator());
        // The routines began in frame 1, so this reaches frame 5 with 0.4 s passed, just short of
        // the wait.
        host.Step(4);
        Assert.Empty(log);
        host.Step(2); // 0.5 s have passed by frame 6
        Assert.Equal(new[] { "inner done @6", "outer after inner @6" }, log);
        host.Step(3);
        flag = true;
        host.Step();
        // Frames stepped so far are 1 + 4 + 2 + 3 + 1 = 11, and the condition is seen in the first
        // frame after the flag is set.
        Assert.Equal("flag seen @11", log[^1]);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndADelayedDestroyAfterItsTime()
    {
        var j = new List<string>();
        using var host = Host(("S", () =>
        {
            Rec(new GameObject("now"), j, "now");
            Rec(new GameObject("later"), j, "later");
        }));
        host.FrameTime = 0.1f;
        host.Load("S");
        host.Step();
        var now = host.Get("now");
        var later = host.Get("later");
        EngineObject.Destroy(now);
        // With 0.1 s frames the delay of 0.35 s is still running after three steps (0.3 s) and
        // over after the fourth (0.4 s).
        EngineObject.Destroy(later, 0.35f);
        Assert.True(now.IsAlive); // still there until the end of the frame
        host.Step();
        Assert.False(now.IsAlive);
        Assert.True(now == null); // a destroyed object tests as missing
        Assert.Null(GameObject.Find("now"));
        Assert.Contains("now:OnDestroy", j);
        host.Step(2);
        Assert.True(later.IsAlive);
        host.Step(2);
        Assert.False(later.IsAlive);
        // The filter drops OnEnable and the entries that do not begin with O, leaving the shutdown
        // order: OnDisable, then OnDestroy.
        Assert.Equal(new[] { "later:OnDisable", "later:OnDestroy" }, j.Where(e => e.StartsWith("later:O") && e != "later:OnEnable"));
    }

    [Fact]
    public void CloneCopiesTheWholeTreeNamesTheRootAndRemapsInnerReferences()
    {
        using var host = Host(("S", () => { }));
        host.Load("S");
        var template = host.World.DefineTemplate(() =>
        {
            var root = new GameObject("Mushroom1A");
            var cap = new GameObject("cap");
            cap.Transform.SetParent(root.Transform);
            var p = root.AddComponent<Pointer>();
            p.Target = cap;
            // The list refers to a child and to the root itself, so remapping is tested inside a
            // collection as well as in a plain field.
            p.Targets = new List<GameObject> { cap, root };
            return root;
        });
        Assert.Null(GameObject.Find("Mushroom1A")); // templates are not in the scene
        var clone = EngineObject.Instantiate(template);
        Assert.Equal("Mushroom1A(Clone)", clone.Name);
        var cp = clone.GetComponent<Pointer>()!;
        // The copied reference must lead to the clone's own cap, not to the template's.
        Assert.Same(clone.Transform.Find("cap")!.GameObject, cp.Target);
        Assert.Same(clone, cp.Targets[1]);
        // The clone needs a list of its own, or changing one object's targets would change the
        // other's.
        Assert.NotSame(template.GetComponent<Pointer>()!.Targets, cp.Targets);
        Assert.True(cp.Woke);
    }

    private sealed class Pointer : Behaviour
    {
        public GameObject? Target;
        public List<GameObject> Targets = new();
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }
}

/// <summary>A component whose static fields (a boxed offset, a small table) are first read long after it was attached.</summary>
internal sealed class LateStatics : Behaviour
{
    private static readonly System.Numerics.Vector3 Offset = new(0f, 5f, 0f);
    private static readonly float[] Angles = { 0f, 90f, 270f };
    /// <summary>
    /// 5 + 270 = 275. Both static fields are read here, so an initializer that had not run yet
    /// would run now.
    /// </summary>
    public float Read() => Offset.Y + Angles[2];
}

public class ComponentStaticsTests
{
    [Fact]
    public void A_component_types_static_fields_are_made_when_it_is_attached_not_at_their_first_read()
    {
        using var host = Host(("S", () => new GameObject("late").AddComponent<LateStatics>()));
        host.Load("S");
        host.Step();
        // The component is fetched before the counter is read, so that the lookup is not part of
        // the measurement.
        var late = host.Get("late").GetComponent<LateStatics>()!;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        float v = late.Read();
        // Creating the Angles array here would show up as allocated bytes on this thread. The
        // value of v is checked only afterwards, to keep that assertion out of the count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        Assert.Equal(275f, v);
    }
}
