using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Sends a whale through the view now and then: every <see cref="interval"/> seconds a whale from
/// "prefabs/Whale" appears at <see cref="offset"/> from the main camera, swimming across the sea
/// (<see cref="Whale2"/>, towards −x) or along it (<see cref="WhaleMovement"/>, towards +z), and is
/// removed after <see cref="lifetime"/> seconds, well out of sight.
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

    /// <summary>Whales sent so far.</summary>
    public int Sent { get; private set; }

    protected internal override void Start()
    {
        _template = Resources.Load(prefabs.OldCoursePrefabs.WhalePath);
        _camera = GameObject.FindWithTag("MainCamera")?.Transform;
        _next = firstAfter;
    }

    protected internal override void Update()
    {
        _next -= Time.DeltaTime;
        if (_next > 0f || _template == null || _camera == null) return;
        _next = interval;
        var c = _camera.Position;
        var at = new Vector3(c.X + offset.X, offset.Y, c.Z + offset.Z);
        // The model faces +z: a crossing whale turns to face −x.
        var facing = crossing ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f) : Quaternion.Identity;
        var whale = Instantiate(_template, at, facing);
        if (crossing) whale.AddComponent<Whale2>(); else whale.AddComponent<WhaleMovement>();
        Destroy(whale, lifetime);
        Sent++;
    }
}
