using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.prefabs;

/// <summary>
/// The ten playable trees, "Lowpoly1" … "Lowpoly10": a name that is also the resource name under
/// "prefabs/", the title shown on the selection screens, and the faceted mesh. Every mesh is built
/// in unit height inside a footprint of about one unit, so the same body and collider carry them all
/// and a hold carries each one exactly as far (the bot's planning does not care which tree it flies).
/// </summary>
public static class CharacterModels
{
    /// <summary>
    /// One model: its object and resource name, the title players see, and its meshes: the whole tree
    /// (what a run draws), and the same tree in two parts for the selection screens, the foliage a
    /// colour variant tints and the wood (trunk, pot, snow) that keeps its colours.
    /// </summary>
    public sealed class Model
    {
        private readonly Action<LowPolyMesh> _shape;
        private readonly Lazy<(Mesh whole, Mesh foliage, Mesh wood)> _meshes;
        private readonly Lazy<Mesh> _grey;

        public Model(string name, string title, Color leaf, Action<LowPolyMesh> shape)
        {
            Name = name;
            Title = title;
            Leaf = leaf;
            _shape = shape;
            _grey = new(() => Greyed(Foliage()));
            // Built once for the process and shared by every clone: the meshes never change.
            _meshes = new(() =>
            {
                var b = new LowPolyMesh();
                _shape(b);
                string mesh = title.ToLowerInvariant();
                return (b.Build(mesh), b.BuildPart(mesh + " foliage", false), b.BuildPart(mesh + " wood", true));
            });
        }

        /// <summary>The object and resource name ("Lowpoly1" …).</summary>
        public string Name { get; }
        /// <summary>The title players see.</summary>
        public string Title { get; }
        /// <summary>The whole tree in one mesh.</summary>
        public Mesh Build() => _meshes.Value.whole;
        /// <summary>The part a colour variant tints.</summary>
        public Mesh Foliage() => _meshes.Value.foliage;
        /// <summary>The part that keeps its colours.</summary>
        public Mesh Wood() => _meshes.Value.wood;
        /// <summary>The main colour of the foliage.</summary>
        public Color Leaf { get; }
        /// <summary>
        /// The foliage in shades of grey (its brightest facet white): drawn with a material of
        /// <see cref="Leaf"/> it looks as usual, and with any other colour it takes that colour fully,
        /// where a tint over green leaves would only muddy them.
        /// </summary>
        public Mesh GreyFoliage() => _grey.Value;

        private static Mesh Greyed(Mesh source)
        {
            var c = source.Colors;
            float max = 1e-4f;
            foreach (var col in c) max = MathF.Max(max, Luma(col));
            var grey = new Color[c.Length];
            for (int i = 0; i < c.Length; i++) { float l = MathF.Min(1f, 0.35f + 0.75f * Luma(c[i]) / max); grey[i] = new Color(l, l, l, c[i].A); }
            var m = new Mesh { Name = source.Name + " grey", Vertices = source.Vertices, Colors = grey, Triangles = source.Triangles };
            m.RecalculateNormals();
            m.RecalculateBounds();
            return m;
        }

        private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    }

    /// <summary>The model whose renderer sits on a named child instead of the usual "model" object.</summary>
    public const string PalmName = "Lowpoly3";
    /// <summary>The child of <see cref="PalmName"/> that carries its renderer.</summary>
    public const string PalmRendererChild = "Group 147";

    /// <summary>Every model, in the order of the character grid.</summary>
    public static readonly Model[] All =
    {
        new("Lowpoly1", "Fir", Color.FromHex("4DB152"), Fir),
        new("Lowpoly2", "Oak", Color.FromHex("4BAE4F"), Oak),
        new("Lowpoly3", "Palm", Color.FromHex("3DB36B"), Palm),
        new("Lowpoly4", "Birch", Color.FromHex("B7D94A"), Birch),
        new("Lowpoly5", "Cactus", Color.FromHex("3E9E5A"), Cactus),
        new("Lowpoly6", "Blossom", Color.FromHex("F6A2C3"), Blossom),
        new("Lowpoly7", "Maple", Color.FromHex("F29E38"), Maple),
        new("Lowpoly8", "Snow pine", Color.FromHex("2F7F73"), SnowPine),
        new("Lowpoly9", "Baobab", Color.FromHex("6BAA3C"), Baobab),
        new("Lowpoly10", "Cypress", Color.FromHex("2E6B3F"), Cypress),
    };

    /// <summary>The model of that name, or null.</summary>
    public static Model? Named(string name)
    {
        foreach (var m in All) if (m.Name == name) return m;
        return null;
    }

    /// <summary>The title of the model of that name (the name itself for an unknown one).</summary>
    public static string TitleOf(string name) => Named(name)?.Title ?? name;

    // ---- colours ----
    private static readonly Color Bark = Color.FromHex("8B5A36"), BarkDark = Color.FromHex("6E4226");
    private static Func<int, Color> Facets(Color c) => i => LowPolyMesh.Shade(c, 0.84f + 0.08f * ((i * 7) % 3));
    private static Func<int, Color> Alternate(Color c) => i => LowPolyMesh.Shade(c, i % 2 == 0 ? 1f : 0.85f);

    private static void Trunk(LowPolyMesh b, float top, float r0, float r1, Color bark)
    {
        b.KeepColour = true;
        b.Band(0f, r0, top, r1, 6, 0f, Alternate(bark));
        b.Cap(0f, r0, 6, 0f, false, _ => LowPolyMesh.Shade(bark, 0.7f));
        b.KeepColour = false;
    }

    private static void Blob(LowPolyMesh b, Vector3 centre, Vector3 radius, Color colour, int rings = 4, int sides = 7, float turn = 0f)
    {
        b.Place(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(centre));
        b.Ball(rings, sides, turn, Facets(colour));
        b.Place(Matrix4x4.Identity);
    }

    // ---- the trees ----

    /// <summary>The default: a hexagonal trunk under three stacked cones.</summary>
    private static void Fir(LowPolyMesh b)
    {
        Color[] leaves = { Color.FromHex("3E9B45"), Color.FromHex("4DB152"), Color.FromHex("63C75E") };
        Trunk(b, 0.26f, 0.13f, 0.11f, Bark);
        float[] baseY = { 0.2f, 0.44f, 0.66f };
        float[] apexY = { 0.62f, 0.84f, 1f };
        float[] radius = { 0.5f, 0.41f, 0.3f };
        for (int k = 0; k < 3; k++)
        {
            var leaf = leaves[k];
            b.Cone(baseY[k], radius[k], apexY[k], 7, k * 0.45f, i => LowPolyMesh.Shade(leaf, 0.86f + 0.07f * (i % 3)));
        }
    }

    private static void Oak(LowPolyMesh b)
    {
        var leaf = Color.FromHex("4BAE4F");
        Trunk(b, 0.45f, 0.13f, 0.09f, Bark);
        Blob(b, new Vector3(0f, 0.67f, 0f), new Vector3(0.42f, 0.33f, 0.42f), leaf);
        Blob(b, new Vector3(0.2f, 0.8f, 0.08f), new Vector3(0.2f, 0.18f, 0.2f), LowPolyMesh.Shade(leaf, 1.15f), 3, 6, 0.3f);
        Blob(b, new Vector3(-0.17f, 0.55f, -0.12f), new Vector3(0.2f, 0.16f, 0.2f), LowPolyMesh.Shade(leaf, 0.9f), 3, 6, 0.8f);
    }

    private static void Palm(LowPolyMesh b)
    {
        var bark = Color.FromHex("B98A56");
        var frond = Color.FromHex("3DB36B");
        // A leaning trunk of rings, each a little further out, so it curves like a palm's.
        const int segments = 5;
        b.KeepColour = true;
        for (int k = 0; k < segments; k++)
        {
            float y0 = k * 0.16f, y1 = (k + 1) * 0.16f;
            float x = 0.012f * k * k;
            b.Place(Matrix4x4.CreateTranslation(x, 0f, 0f));
            b.Band(y0, 0.11f - 0.01f * k, y1, 0.1f - 0.01f * k, 6, k * 0.3f, Alternate(k % 2 == 0 ? bark : LowPolyMesh.Shade(bark, 0.85f)));
        }
        b.Place(Matrix4x4.Identity);
        b.Cap(0f, 0.11f, 6, 0f, false, _ => LowPolyMesh.Shade(bark, 0.7f));
        b.KeepColour = false;
        var crown = new Vector3(0.2f, 0.8f, 0f);
        // Seven drooping fronds: long flat blades from the crown that bend down at their tips.
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.07f;
            var mid = crown + dir * 0.26f + new Vector3(0f, 0.06f, 0f);
            var tip = crown + dir * 0.46f - new Vector3(0f, 0.16f, 0f);
            var c = LowPolyMesh.Shade(frond, i % 2 == 0 ? 1f : 0.86f);
            b.Triangle(crown, mid + side, mid - side, c);
            b.Triangle(mid - side, mid + side, crown, LowPolyMesh.Shade(c, 0.8f));
            b.Triangle(mid + side, tip, mid - side, c);
            b.Triangle(mid - side, tip, mid + side, LowPolyMesh.Shade(c, 0.8f));
        }
        var nut = Color.FromHex("7A4E2A");
        b.KeepColour = true;
        Blob(b, crown + new Vector3(0.05f, -0.05f, 0.05f), new Vector3(0.06f), nut, 2, 5);
        Blob(b, crown + new Vector3(-0.05f, -0.06f, 0.03f), new Vector3(0.06f), nut, 2, 5);
        Blob(b, crown + new Vector3(0f, -0.06f, -0.06f), new Vector3(0.06f), nut, 2, 5);
        b.KeepColour = false;
    }

    private static void Birch(LowPolyMesh b)
    {
        var white = Color.FromHex("F1EEE6");
        var band = Color.FromHex("3B3835");
        b.KeepColour = true;
        for (int k = 0; k < 6; k++)
        {
            float y0 = k * 0.1f, y1 = (k + 1) * 0.1f;
            var c = k % 2 == 1 ? band : white;
            b.Band(y0, 0.09f - 0.006f * k, y1, 0.09f - 0.006f * (k + 1), 6, 0f, Alternate(c));
        }
        b.Cap(0f, 0.09f, 6, 0f, false, _ => LowPolyMesh.Shade(white, 0.7f));
        b.KeepColour = false;
        var leaf = Color.FromHex("B7D94A");
        Blob(b, new Vector3(0f, 0.74f, 0f), new Vector3(0.3f, 0.26f, 0.3f), leaf, 4, 6);
        Blob(b, new Vector3(0.04f, 0.9f, 0.02f), new Vector3(0.2f, 0.12f, 0.2f), LowPolyMesh.Shade(leaf, 1.12f), 3, 6, 0.5f);
        Blob(b, new Vector3(-0.16f, 0.6f, 0.1f), new Vector3(0.15f, 0.12f, 0.15f), LowPolyMesh.Shade(leaf, 0.9f), 3, 5);
    }

    private static void Cactus(LowPolyMesh b)
    {
        var green = Color.FromHex("3E9E5A");
        var pot = Color.FromHex("D9774B");
        b.KeepColour = true;
        b.Band(0f, 0.24f, 0.2f, 0.3f, 8, 0f, Alternate(pot));
        b.Cap(0f, 0.24f, 8, 0f, false, _ => LowPolyMesh.Shade(pot, 0.6f));
        b.Cap(0.2f, 0.3f, 8, 0f, true, _ => Color.FromHex("E8C27A"));
        b.KeepColour = false;
        // The column with a rounded top, and two arms that bend upwards.
        b.Band(0.2f, 0.15f, 0.86f, 0.15f, 8, 0f, Alternate(green));
        Blob(b, new Vector3(0f, 0.86f, 0f), new Vector3(0.15f, 0.1f, 0.15f), green, 3, 8);
        b.Place(Matrix4x4.CreateTranslation(0.23f, 0f, 0f));
        b.Band(0.4f, 0.075f, 0.7f, 0.075f, 6, 0f, Alternate(green));
        b.Place(Matrix4x4.CreateTranslation(-0.22f, 0f, 0f));
        b.Band(0.5f, 0.07f, 0.76f, 0.07f, 6, 0f, Alternate(green));
        b.Place(Matrix4x4.Identity);
        Blob(b, new Vector3(0.23f, 0.7f, 0f), new Vector3(0.075f, 0.05f, 0.075f), green, 2, 6);
        Blob(b, new Vector3(-0.22f, 0.76f, 0f), new Vector3(0.07f, 0.05f, 0.07f), green, 2, 6);
        b.Box(new Vector3(0.1f, 0.4f, -0.05f), new Vector3(0.23f, 0.48f, 0.05f), green);
        b.Box(new Vector3(-0.22f, 0.5f, -0.05f), new Vector3(-0.1f, 0.57f, 0.05f), green);
        b.KeepColour = true;
        Blob(b, new Vector3(0f, 0.97f, 0f), new Vector3(0.07f, 0.04f, 0.07f), Color.FromHex("FF6FA8"), 2, 5);
        b.KeepColour = false;
    }

    private static void Blossom(LowPolyMesh b)
    {
        var pink = Color.FromHex("F6A2C3");
        Trunk(b, 0.5f, 0.12f, 0.08f, BarkDark);
        Blob(b, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f, 0.24f, 0.34f), pink, 4, 7);
        Blob(b, new Vector3(0.24f, 0.6f, 0.05f), new Vector3(0.2f, 0.16f, 0.2f), LowPolyMesh.Shade(pink, 1.08f), 3, 6, 0.4f);
        Blob(b, new Vector3(-0.22f, 0.64f, -0.08f), new Vector3(0.2f, 0.16f, 0.2f), LowPolyMesh.Shade(pink, 0.92f), 3, 6, 0.9f);
        Blob(b, new Vector3(0.02f, 0.88f, 0.04f), new Vector3(0.2f, 0.14f, 0.2f), Color.FromHex("FFD0E0"), 3, 6, 0.2f);
    }

    private static void Maple(LowPolyMesh b)
    {
        var red = Color.FromHex("E4572E");
        var orange = Color.FromHex("F29E38");
        Trunk(b, 0.4f, 0.12f, 0.08f, Bark);
        // Stacked, turned diamonds of autumn leaves.
        b.Place(Matrix4x4.CreateScale(0.42f, 0.22f, 0.42f) * Matrix4x4.CreateTranslation(0f, 0.55f, 0f));
        b.Ball(2, 5, 0f, Facets(red));
        b.Place(Matrix4x4.CreateScale(0.34f, 0.2f, 0.34f) * Matrix4x4.CreateTranslation(0f, 0.74f, 0f));
        b.Ball(2, 5, 0.6f, Facets(orange));
        b.Place(Matrix4x4.CreateScale(0.22f, 0.14f, 0.22f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f));
        b.Ball(2, 5, 1.2f, Facets(Color.FromHex("F7C948")));
        b.Place(Matrix4x4.Identity);
    }

    private static void SnowPine(LowPolyMesh b)
    {
        var needles = Color.FromHex("2F7F73");
        var snow = Color.FromHex("F4FAFF");
        Trunk(b, 0.2f, 0.1f, 0.08f, BarkDark);
        float[] baseY = { 0.14f, 0.4f, 0.64f };
        float[] snowY = { 0.44f, 0.66f, 0.86f };
        float[] apexY = { 0.56f, 0.78f, 1f };
        float[] radius = { 0.5f, 0.4f, 0.28f };
        for (int k = 0; k < 3; k++)
        {
            // Each tier: needles up to a snow line, white above it.
            float f = (snowY[k] - baseY[k]) / (apexY[k] - baseY[k]);
            float rSnow = radius[k] * (1f - f);
            float turn = k * 0.5f;
            b.Band(baseY[k], radius[k], snowY[k], rSnow, 8, turn, Alternate(needles));
            b.KeepColour = true;
            b.Band(snowY[k], rSnow, apexY[k], 0f, 8, turn, Alternate(snow));
            b.KeepColour = false;
            b.Cap(baseY[k], radius[k], 8, turn, false, _ => LowPolyMesh.Shade(needles, 0.6f));
        }
    }

    private static void Baobab(LowPolyMesh b)
    {
        var bark = Color.FromHex("A07252");
        var leaf = Color.FromHex("6BAA3C");
        b.KeepColour = true;
        b.Band(0f, 0.26f, 0.6f, 0.17f, 7, 0f, Alternate(bark));
        b.Cap(0f, 0.26f, 7, 0f, false, _ => LowPolyMesh.Shade(bark, 0.7f));
        // Short branches fanning out from the top of the fat trunk.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Place(Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(dir * 0.06f + new Vector3(0f, 0.58f, 0f)));
            b.Band(0f, 0.05f, 0.2f, 0.03f, 5, 0f, Alternate(bark));
        }
        b.Place(Matrix4x4.Identity);
        b.KeepColour = false;
        Blob(b, new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.12f, 0.5f), leaf, 3, 9);
        Blob(b, new Vector3(0.05f, 0.9f, 0.02f), new Vector3(0.3f, 0.08f, 0.3f), LowPolyMesh.Shade(leaf, 1.15f), 2, 7, 0.3f);
    }

    private static void Cypress(LowPolyMesh b)
    {
        var dark = Color.FromHex("2E6B3F");
        Trunk(b, 0.16f, 0.09f, 0.07f, BarkDark);
        Blob(b, new Vector3(0f, 0.56f, 0f), new Vector3(0.24f, 0.44f, 0.24f), dark, 6, 7);
        Blob(b, new Vector3(0.06f, 0.66f, 0.08f), new Vector3(0.14f, 0.26f, 0.14f), LowPolyMesh.Shade(dark, 1.2f), 4, 6, 0.5f);
    }
}
