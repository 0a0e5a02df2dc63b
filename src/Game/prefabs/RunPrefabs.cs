using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.platform;

namespace Seahop.Game.prefabs;

/// <summary>
/// The endless run's pickups and hazards as templates: the mushroom "prefabs/Mushroom1A", the bonus
/// ring "prefabs/bonus_effect", the lightning bolt "prefabs/Fulmini" and two oil barrels in
/// "prefabs/Oil Barrel/". Meshes and textures are made once per process and shared.
/// </summary>
public static class RunPrefabs
{
    /// <summary>Resource path of the mushroom.</summary>
    public const string MushroomPath = SpawnerFunghetti.PrefabPath;
    /// <summary>Resource path of the bonus ring effect.</summary>
    public const string BonusEffectPath = "prefabs/bonus_effect";
    /// <summary>Resource path of the lightning bolt.</summary>
    public const string LightningPath = FulminiSpawner.PrefabPath;
    /// <summary>Resource paths of the barrels (their names contain "Oil", which the older spawner relies on).</summary>
    public const string OilBarrelPath = Barile.Folder + "OilBarrel", OilDrumPath = Barile.Folder + "OilDrum";

    // ---- tuning, in world units and kilograms ----
    /// <summary>Height of the mushroom model (stem and cap) before <see cref="MushroomScale"/>.</summary>
    public const float MushroomHeight = 0.75f;
    /// <summary>Scale of the mushroom model and its solid box: big enough to read from the camera.</summary>
    public const float MushroomScale = 1.4f;
    /// <summary>Side of the mushroom's pickup volume: the character collects it when its box reaches this far.</summary>
    public const float PickupSize = 1.5f;
    /// <summary>Length of a bolt, from its tip (the object's origin) upwards.</summary>
    public const float BoltLength = 7f;
    /// <summary>Radius and height of a barrel standing upright.</summary>
    public const float BarrelRadius = 0.42f, BarrelHeight = 1.15f;
    /// <summary>Mass of a barrel.</summary>
    public const float BarrelMass = 2f;

    private static readonly Color Cap = Color.FromHex("E8413C"), CapDark = Color.FromHex("C22F2B");
    private static readonly Color Stem = Color.FromHex("FFF1D6"), StemShade = Color.FromHex("EBD6B0"), Dot = Color.White;
    private static readonly Color BoltCore = Color.FromHex("FFFBE0"), BoltGlow = Color.FromHex("FFE35C");

    private static readonly Lazy<Mesh> MushroomMesh = new(BuildMushroomMesh);
    private static readonly Lazy<Mesh> BoltMesh = new(BuildBoltMesh);
    private static readonly Lazy<Mesh> OilBarrelMesh = new(() => BuildBarrelMesh("oil barrel", Color.FromHex("D64532"), Color.FromHex("F5C542"), Color.FromHex("8C2A1E")));
    private static readonly Lazy<Mesh> OilDrumMesh = new(() => BuildBarrelMesh("oil drum", Color.FromHex("3A7CA5"), Color.FromHex("EDEFF2"), Color.FromHex("23506E")));
    private static readonly Lazy<Texture2D> Ring = new(BuildRingTexture);

    /// <summary>The bonus effect's picture: a soft white ring on a clear background.</summary>
    public static Texture2D BonusRing => Ring.Value;

    /// <summary>Registers the templates on the world.</summary>
    public static void Register(World world)
    {
        world.Templates.Register(MushroomPath, Mushroom);
        world.Templates.Register(BonusEffectPath, BonusEffect);
        world.Templates.Register(LightningPath, Lightning);
        world.Templates.Register(OilBarrelPath, () => Barrel("OilBarrel", OilBarrelMesh.Value));
        world.Templates.Register(OilDrumPath, () => Barrel("OilDrum", OilDrumMesh.Value));
    }

    // ---- mushroom ----

    private static GameObject Mushroom()
    {
        var root = new GameObject("Mushroom1A");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var solid = root.AddComponent<BoxCollider>();
        float h = MushroomHeight * MushroomScale;
        solid.Size = new Vector3(0.5f * MushroomScale, h, 0.5f * MushroomScale);
        solid.Center = new Vector3(0f, h * 0.5f, 0f);
        // The pickup volume reaches a hair below the solid box, so that whatever the mushroom lands on
        // is noticed at the first touch; it is wider and taller so that a character landing beside it still collects it.
        var pickup = root.AddComponent<BoxCollider>();
        pickup.IsTrigger = true;
        pickup.Size = new Vector3(PickupSize, h + 0.9f, PickupSize);
        pickup.Center = new Vector3(0f, (h + 0.9f) * 0.5f - 0.03f, 0f);

        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(MushroomScale);
        model.AddComponent<MeshFilter>().Mesh = MushroomMesh.Value;
        model.AddComponent<MeshRenderer>().Material = new Material("mushroom", Color.White);

        var counter = root.AddComponent<FunghettiCounter>();
        counter.sound = root.AddComponent<AudioSource>();
        counter.sound.Clip = SoundBank.Clip(Sounds.Coin);
        return root;
    }

    private static Mesh BuildMushroomMesh()
    {
        const int sides = 8;
        float h = MushroomHeight;
        var b = new LowPolyMesh();
        // Stem: a slightly bulging hexagonal post.
        b.Band(0f, 0.17f, h * 0.3f, 0.2f, 6, 0f, i => LowPolyMesh.Shade(i % 2 == 0 ? Stem : StemShade, 1f));
        b.Band(h * 0.3f, 0.2f, h * 0.6f, 0.16f, 6, 0f, i => LowPolyMesh.Shade(i % 2 == 0 ? Stem : StemShade, 0.97f));
        b.Cap(0f, 0.17f, 6, 0f, false, _ => StemShade);
        // Cap: a faceted dome with a cream underside.
        float brim = h * 0.54f;
        b.Band(brim, 0.45f, h * 0.76f, 0.4f, sides, 0.2f, i => LowPolyMesh.Shade(i % 2 == 0 ? Cap : CapDark, 1f));
        b.Band(h * 0.76f, 0.4f, h * 0.93f, 0.24f, sides, 0.2f, i => LowPolyMesh.Shade(Cap, i % 2 == 0 ? 1.06f : 0.95f));
        b.Band(h * 0.93f, 0.24f, h, 0f, sides, 0.2f, i => LowPolyMesh.Shade(Cap, i % 2 == 0 ? 1.12f : 1.02f));
        b.Cap(brim, 0.45f, sides, 0.2f, false, _ => StemShade);
        // White dots: small raised triangles on the cap's slopes.
        for (int i = 0; i < 6; i++)
        {
            float a = 0.5f + i * MathF.PI / 3f;
            bool upper = i % 2 == 0;
            float r = upper ? 0.3f : 0.42f, y = upper ? h * 0.86f : h * 0.67f, s = 0.075f;
            var c = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var outward = Vector3.Normalize(new Vector3(c.X, upper ? 0.55f : 0.2f, c.Z));
            var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
            var up = Vector3.Cross(outward, tangent);
            c += outward * 0.012f;
            var p0 = c + up * s;
            var p1 = c - up * s * 0.6f + tangent * s;
            var p2 = c - up * s * 0.6f - tangent * s;
            b.Triangle(p0, p2, p1, Dot);
            b.Triangle(p0, p1, p2, Dot);
        }
        return b.Build("mushroom");
    }

    // ---- bonus effect ----

    private static GameObject BonusEffect()
    {
        var root = new GameObject("bonus_effect");
        root.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = BonusRing;
        sprite.Billboard = false;
        sprite.Size = new Vector2(3f, 3f);
        sprite.Color = Color.White.WithAlpha(0f);
        var fade = root.AddComponent<bonus_effect_fade>();
        fade.sound = root.AddComponent<AudioSource>();
        fade.sound.Clip = SoundBank.Clip(Sounds.Bonus);
        return root;
    }

    private static Texture2D BuildRingTexture()
    {
        const int size = 128;
        var t = new Texture2D(size, size) { Name = "bonus ring", Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // A bright band at 0.78 of the radius with a soft glow inside it.
                float band = MathF.Max(0f, 1f - MathF.Abs(r - 0.78f) / 0.1f);
                float glow = r < 0.78f ? 0.22f * (r / 0.78f) * (r / 0.78f) : 0f;
                float a = Math.Clamp(band * band + glow, 0f, 1f);
                if (r > 0.98f) a = 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    // ---- lightning ----

    private static GameObject Lightning()
    {
        var root = new GameObject("Fulmini");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, BoltLength, 0.7f);
        box.Center = new Vector3(0f, BoltLength * 0.5f, 0f);

        var bolt = new GameObject("bolt");
        bolt.Transform.SetParent(root.Transform, false);
        bolt.AddComponent<MeshFilter>().Mesh = BoltMesh.Value;
        var look = bolt.AddComponent<MeshRenderer>();
        look.Material = new Material("lightning", Color.White) { Unlit = true, Emission = 1f };
        look.CastShadow = false;

        var glow = new GameObject("flash");
        glow.Transform.SetParent(root.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = BoltGlow;
        light.Range = 14f;

        var sparkObject = new GameObject("sparks");
        sparkObject.Transform.SetParent(root.Transform, false);
        var sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.Preset = ParticlePreset.Sparkles;
        sparks.StartColor = BoltGlow;
        sparks.StartSize = 0.3f;
        sparks.EmissionRate = 90f;
        sparks.Lifetime = 0.6f;
        sparks.Loop = false;
        sparks.PlayOnAwake = false;

        var handler = root.AddComponent<FulminiHandler>();
        handler.flash = light;
        handler.sparks = sparks;
        handler.thunder = root.AddComponent<AudioSource>();
        handler.thunder.Clip = SoundBank.Clip(Sounds.Thunder);
        return root;
    }

    /// <summary>A jagged bolt from its tip at the origin up to <see cref="BoltLength"/>: a flat zigzag ribbon seen from both sides, with a glowing edge.</summary>
    private static Mesh BuildBoltMesh()
    {
        // Zigzag points from the tip upwards; the x offsets make the jagged line.
        Vector2[] path =
        {
            new(0f, 0f), new(0.35f, 1.1f), new(-0.2f, 1.9f), new(0.45f, 3.0f),
            new(-0.1f, 3.9f), new(0.4f, 5.0f), new(-0.15f, 6.1f), new(0.2f, BoltLength),
        };
        var b = new LowPolyMesh();
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var p0 = path[i];
            var p1 = path[i + 1];
            float w0 = 0.06f + 0.05f * i, w1 = 0.06f + 0.05f * (i + 1);
            AddRibbon(b, p0, p1, w0 * 2.2f, w1 * 2.2f, BoltGlow);
            AddRibbon(b, p0, p1, w0, w1, BoltCore);
        }
        return b.Build("lightning bolt");
    }

    private static void AddRibbon(LowPolyMesh b, Vector2 p0, Vector2 p1, float w0, float w1, Color c)
    {
        // Two crossed ribbons (x-y and z-y planes), each drawn from both sides, so the bolt reads from any angle.
        float zBias = c == BoltCore ? 0.01f : 0f;
        for (int plane = 0; plane < 2; plane++)
        {
            Vector3 P(float x, float y, float along) => plane == 0 ? new Vector3(x + along, y, zBias) : new Vector3(zBias, y, x + along);
            var a0 = P(p0.X, p0.Y, -w0); var a1 = P(p0.X, p0.Y, w0);
            var b0 = P(p1.X, p1.Y, -w1); var b1 = P(p1.X, p1.Y, w1);
            b.Quad(a0, b0, b1, a1, c);
            b.Quad(a0, a1, b1, b0, c);
        }
    }

    // ---- barrels ----

    private static GameObject Barrel(string name, Mesh mesh)
    {
        var root = new GameObject(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BarrelMass;
        var shape = root.AddComponent<CylinderCollider>();
        shape.Radius = BarrelRadius;
        shape.Height = BarrelHeight;
        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = mesh;
        model.AddComponent<MeshRenderer>().Material = new Material(name, Color.White);
        return root;
    }

    /// <summary>An upright barrel centred on the origin: a body in <paramref name="paint"/>, two bands and darker rims and lids.</summary>
    private static Mesh BuildBarrelMesh(string name, Color paint, Color band, Color rim)
    {
        const int sides = 10;
        float r = BarrelRadius, h = BarrelHeight * 0.5f;
        var b = new LowPolyMesh();
        float[] ys = { -h, -h + 0.06f, -0.32f, -0.22f, 0.22f, 0.32f, h - 0.06f, h };
        for (int k = 0; k + 1 < ys.Length; k++)
        {
            var c = k == 0 || k == ys.Length - 2 ? rim : k == 2 || k == 4 ? band : paint;
            float r0 = Bulge(ys[k], r, h), r1 = Bulge(ys[k + 1], r, h);
            b.Band(ys[k], r0, ys[k + 1], r1, sides, 0f, i => LowPolyMesh.Shade(c, i % 2 == 0 ? 1f : 0.88f));
        }
        b.Cap(h, Bulge(h, r, h), sides, 0f, true, i => LowPolyMesh.Shade(rim, i % 2 == 0 ? 1.1f : 1f));
        b.Cap(-h, Bulge(-h, r, h), sides, 0f, false, _ => rim);
        // The bung on the lid.
        b.Band(h, 0.07f, h + 0.04f, 0.07f, 6, 0f, _ => band).Cap(h + 0.04f, 0.07f, 6, 0f, true, _ => band);
        return b.Build(name);
    }

    private static float Bulge(float y, float r, float h) => r * (0.92f + 0.08f * (1f - (y / h) * (y / h)));
}
