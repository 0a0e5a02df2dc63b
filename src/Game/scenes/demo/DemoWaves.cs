using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes.demo;

/// <summary>
/// Rolls the demo's sea: every frame each corner of the faceted grid rises and falls in circular
/// sine waves around <see cref="origin"/>, and each facet takes a colour between the deep and the
/// light sea by its height, so the crests shine. The waves calm down towards the grid's border,
/// where it meets the flat open sea. Rewrites the mesh's arrays in place (no allocation).
/// </summary>
public sealed class DemoWaves : Behaviour
{
    // ---- tuning ----
    /// <summary>Wave amplitude in world units.</summary>
    public float height = 0.35f;
    /// <summary>Wave cycles per second.</summary>
    public float frequency = 0.35f;
    /// <summary>Distance between two crests in world units.</summary>
    public float length = 7f;
    /// <summary>Centre of the circular waves, in the mesh's local coordinates.</summary>
    public Vector3 origin = new(-6, 0, -20);
    /// <summary>Width of the calm band along the border, as a share of the half-size.</summary>
    public float calmBorder = 0.3f;
    /// <summary>Colour of the troughs.</summary>
    public Color deep = Color.FromHex("1E88C7");
    /// <summary>Colour of the crests.</summary>
    public Color light = Color.FromHex("3FB8E0");
    /// <summary>Colour added on the very tops of the crests.</summary>
    public Color foam = Color.FromHex("8FD8F0");

    private Mesh? _mesh;
    private Vector3[] _v = Array.Empty<Vector3>();
    private Color[] _c = Array.Empty<Color>();
    private float _halfSize;

    protected internal override void Start()
    {
        _mesh = GetComponent<MeshFilter>()?.Mesh;
        if (_mesh is null) return;
        _v = _mesh.Vertices;
        _c = _mesh.Colors.Length == _v.Length ? _mesh.Colors : new Color[_v.Length];
        for (int i = 0; i < _v.Length; i++) _halfSize = MathF.Max(_halfSize, MathF.Max(MathF.Abs(_v[i].X), MathF.Abs(_v[i].Z)));
        Update();
    }

    protected internal override void Update()
    {
        if (_mesh is null) return;
        float t = Time.TimeSinceStart;
        float k = MathF.Tau / length, w = MathF.Tau * frequency * t;
        float calm = MathF.Max(1e-3f, calmBorder * _halfSize);
        for (int i = 0; i < _v.Length; i++)
        {
            var p = _v[i];
            float d = Vector3.Distance(new Vector3(p.X, 0, p.Z), origin);
            float edge = _halfSize - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            float fade = Math.Clamp(edge / calm, 0f, 1f);
            _v[i].Y = height * fade * fade * MathF.Sin(k * (d % length) + w);
        }
        for (int i = 0; i + 2 < _v.Length; i += 3)
        {
            float y = (_v[i].Y + _v[i + 1].Y + _v[i + 2].Y) / (3f * MathF.Max(height, 1e-4f));
            float s = Math.Clamp(y * 0.5f + 0.5f, 0f, 1f);
            var c = Color.Lerp(deep, light, s);
            if (s > 0.85f) c = Color.Lerp(c, foam, (s - 0.85f) / 0.15f * 0.6f);
            _c[i] = c; _c[i + 1] = c; _c[i + 2] = c;
        }
        _mesh.Vertices = _v;
        _mesh.Colors = _c;
        _mesh.RecalculateNormals();
    }
}
