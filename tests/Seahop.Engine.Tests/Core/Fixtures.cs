using System.Collections;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    // Set before AddComponent so that callbacks run inside AddComponent are recorded too.
    [ThreadStatic] internal static List<string>? NextJournal;
    [ThreadStatic] internal static string? NextLabel;
    public List<string> Journal = NextJournal ?? new();
    public string Label = NextLabel ?? "";
    public Action<Recorder>? OnAwake, OnStart, OnUpdate;

    private void Note(string what) => Journal.Add(Label + ":" + what);
    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts the frames a routine lives through.</summary>
public class Ticker : Behaviour
{
    public int Ticks;
    public Routine? Running;
    public void Begin() => Running = StartCoroutine(Tick());
    private IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
}

public static class TestWorlds
{
    /// <summary>A headless host with the given scenes registered (name, builder).</summary>
    public static HeadlessHost Host(params (string name, Action build)[] scenes)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        foreach (var (name, build) in scenes) host.World.Scenes.Register(name, build);
        return host;
    }

    public static Recorder Rec(GameObject go, List<string> journal, string label)
    {
        Recorder.NextJournal = journal; Recorder.NextLabel = label;
        try { return go.AddComponent<Recorder>(); }
        finally { Recorder.NextJournal = null; Recorder.NextLabel = null; }
    }
}
