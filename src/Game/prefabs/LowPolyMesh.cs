using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.prefabs;

/// <summary>
/// Builds flat-shaded low-poly meshes in code: every triangle gets corners of its own with the face's
/// colour baked into the vertex colours, so one mesh draws a many-coloured model in one go. Triangles
/// are wound so that the face normal (b − a) × (c − a) points outwards.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<bool> _kept = new();
    private Matrix4x4 _place = Matrix4x4.Identity;

    /// <summary>
    /// While true, the triangles added belong to the part that keeps its colours when a model is
    /// recoloured (trunks, pots, snow); the rest is the part a colour variant tints (the foliage).
    /// </summary>
    public bool KeepColour { get; set; }

    /// <summary>
    /// Places every shape added from now on by <paramref name="place"/> (scale, tilt, offset), so a part
    /// built round the origin can stand anywhere in the model; <see cref="Matrix4x4.Identity"/> resets it.
    /// </summary>
    public LowPolyMesh Place(Matrix4x4 place) { _place = place; return this; }

    /// <summary>Adds one triangle in one colour.</summary>
    public LowPolyMesh Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (!_place.IsIdentity)
        {
            a = Vector3.Transform(a, _place); b = Vector3.Transform(b, _place); c = Vector3.Transform(c, _place);
        }
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _kept.Add(KeepColour);
        return this;
    }

    /// <summary>Adds a quad (a, b, c, d in order around it) as two triangles.</summary>
    public LowPolyMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        return Triangle(a, c, d, color);
    }

    /// <summary>
    /// A ring of side faces between a lower circle (radius <paramref name="r0"/> at height
    /// <paramref name="y0"/>) and an upper one (<paramref name="r1"/> at <paramref name="y1"/>) with
    /// <paramref name="sides"/> corners; the colour of each face comes from <paramref name="shade"/>.
    /// </summary>
    public LowPolyMesh Band(float y0, float r0, float y1, float r1, int sides, float startAngle, Func<int, Color> shade)
    {
        for (int i = 0; i < sides; i++)
        {
            var a0 = Corner(i, sides, startAngle, r0, y0);
            var a1 = Corner(i + 1, sides, startAngle, r0, y0);
            var b0 = Corner(i, sides, startAngle, r1, y1);
            var b1 = Corner(i + 1, sides, startAngle, r1, y1);
            var c = shade(i);
            if (r1 <= 1e-5f) Triangle(a0, b0, a1, c);
            else if (r0 <= 1e-5f) Triangle(a0, b0, b1, c);
            else Quad(a0, b0, b1, a1, c);
        }
        return this;
    }

    /// <summary>A flat polygon at height <paramref name="y"/> facing up (or down).</summary>
    public LowPolyMesh Cap(float y, float r, int sides, float startAngle, bool up, Func<int, Color> shade)
    {
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < sides; i++)
        {
            var a = Corner(i, sides, startAngle, r, y);
            var b = Corner(i + 1, sides, startAngle, r, y);
            if (up) Triangle(centre, b, a, shade(i)); else Triangle(centre, a, b, shade(i));
        }
        return this;
    }

    /// <summary>A cone from a base circle up to an apex.</summary>
    public LowPolyMesh Cone(float baseY, float r, float apexY, int sides, float startAngle, Func<int, Color> shade)
    {
        Band(baseY, r, apexY, 0f, sides, startAngle, shade);
        return Cap(baseY, r, sides, startAngle, false, shade);
    }

    /// <summary>
    /// A faceted ball of radius 1 round the origin (scale it with <see cref="Place"/>): <paramref name="rings"/>
    /// bands from pole to pole with <paramref name="sides"/> corners each; <paramref name="shade"/> colours
    /// face i of ring k as shade(k * sides + i).
    /// </summary>
    public LowPolyMesh Ball(int rings, int sides, float startAngle, Func<int, Color> shade)
    {
        for (int k = 0; k < rings; k++)
        {
            float t0 = MathF.PI * k / rings, t1 = MathF.PI * (k + 1) / rings;
            float y0 = -MathF.Cos(t0), y1 = -MathF.Cos(t1);
            float r0 = MathF.Sin(t0), r1 = MathF.Sin(t1);
            // Alternate rings turn half a side, so the facets interlock like a gem's.
            float turn = startAngle + (k % 2) * MathF.PI / sides;
            int ring = k;
            Band(y0, r0, y1, r1, sides, turn, i => shade(ring * sides + i));
        }
        return this;
    }

    /// <summary>A box between two corners, each face in its own shade of <paramref name="color"/>.</summary>
    public LowPolyMesh Box(Vector3 min, Vector3 max, Color color)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), Shade(color, 1.08f));  // top
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), Shade(color, 0.6f));   // bottom
        Quad(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), Shade(color, 0.9f));   // -z
        Quad(P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), P(0, 0, 1), Shade(color, 0.8f));   // +z
        Quad(P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), P(0, 0, 0), Shade(color, 0.85f));  // -x
        return Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Shade(color, 0.95f)); // +x
    }

    /// <summary>The mesh of every triangle, with normals and bounds computed.</summary>
    public Mesh Build(string name) => BuildWhere(name, null);

    /// <summary>Only the triangles added with <see cref="KeepColour"/> equal to <paramref name="kept"/>.</summary>
    public Mesh BuildPart(string name, bool kept) => BuildWhere(name, kept);

    private Mesh BuildWhere(string name, bool? kept)
    {
        List<Vector3> v = _vertices;
        List<Color> cols = _colors;
        if (kept.HasValue)
        {
            v = new List<Vector3>(); cols = new List<Color>();
            for (int t = 0; t < _kept.Count; t++)
            {
                if (_kept[t] != kept.Value) continue;
                for (int k = 0; k < 3; k++) { v.Add(_vertices[3 * t + k]); cols.Add(_colors[3 * t + k]); }
            }
        }
        var verts = v.ToArray();
        var tris = new int[verts.Length];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        var mesh = new Mesh { Name = name };
        mesh.Vertices = verts;
        mesh.Colors = cols.ToArray();
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Corner <paramref name="i"/> of a regular polygon in the x-z plane.</summary>
    public static Vector3 Corner(int i, int sides, float startAngle, float r, float y)
    {
        // Corners run from +x towards +z, so side faces built from them face outwards.
        float a = startAngle + i * 2f * MathF.PI / sides;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    /// <summary>A colour made lighter (f &gt; 1) or darker (f &lt; 1).</summary>
    public static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);
}
