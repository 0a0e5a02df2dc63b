using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Sends a whale through the view now and then: every <see cref="interval"/> seconds a whale from
/// "prefabs/Whale" appears at <see cref="offset"/> from the main camera, swimming across the sea
/// (<see cref="Whale2"/>, towards −x) or along it (<see cref="WhaleMovement"/>, towards +z), and is
/// removed after <see cref="lifetime"/> seconds, well out of sight. The whales are kept in a small
/// ring and sent again rather than made anew, so a screen with whales allocates nothing frame after frame.
/// </summary>
public sealed class WhalePod : Behaviour
{
    // ---- tuning (scene-set) ----
    /// <summary>Seconds between two whales; the first comes after <see cref="firstAfter"/>.</summary>
    public float interval = 14f, firstAfter = 1f;
    /// <summary>Where a whale appears, from the main camera's position (y is the water line, absolute).</summary>
    public Vector3 offset = new(22f, 0.3f, 40f);
    /// <summary>True: the whale crosses towards −x; false: it swims along the course towards +z.</summary>
    public bool crossing = true;
    /// <summary>Seconds a whale lives.</summary>
    public float lifetime = 16f;

    private GameObject? _template;
    private Transform? _camera;
    private float _next;
    // Whales out at once: one lives longer than the wait for the next, so a ring of three is enough.
    private readonly GameObject?[] _ring = new GameObject?[3];
    private readonly float[] _left = new float[3];
    private int _slot;

    /// <summary>Whales sent so far.</summary>
    public int Sent { get; private set; }

    protected internal override void Start()
    {
        _template = Resources.Load(prefabs.OldCoursePrefabs.WhalePath);
        _camera = GameObject.FindWithTag("MainCamera")?.Transform;
        _next = firstAfter;
        // Made here, put away until sent: the scene's first frame pays for them, no later one.
        if (_template != null)
            for (int i = 0; i < _ring.Length; i++) _ring[i] = MakeWhale();
    }

    private GameObject MakeWhale()
    {
        var whale = Instantiate(_template!, Transform.Position, Quaternion.Identity);
        if (crossing) whale.AddComponent<Whale2>(); else whale.AddComponent<WhaleMovement>();
        whale.SetActive(false);
        return whale;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _ring.Length; i++)
        {
            var w = _ring[i];
            if (w is null || !w.IsAlive || !w.ActiveSelf) continue;
            _left[i] -= dt;
            if (_left[i] <= 0f) w.SetActive(false); // its time is up, out of sight: put away for the next
        }
        _next -= dt;
        if (_next > 0f || _template == null || _camera == null) return;
        _next = interval;
        var c = _camera.Position;
        var at = new Vector3(c.X + offset.X, offset.Y, c.Z + offset.Z);
        // The model faces +z: a crossing whale turns to face −x.
        var facing = crossing ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f) : Quaternion.Identity;
        int slot = _slot;
        _slot = (_slot + 1) % _ring.Length;
        var whale = _ring[slot];
        if (whale is null || !whale.IsAlive) _ring[slot] = whale = MakeWhale();
        whale.SetActive(false);
        whale.Transform.Position = at;
        whale.Transform.Rotation = facing;
        whale.SetActive(true);
        _left[slot] = lifetime;
        Sent++;
    }
}
