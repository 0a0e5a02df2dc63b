using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.platform;

namespace Seahop.Game.prefabs;

/// <summary>
/// "prefabs/Lowpoly1", the default character: a small low-poly fir tree. Its root carries the body
/// (gravity on, rotation locked), a box collider and the <see cref="PlayerController"/>; its local y
/// scale is its full standing height, so the charge squashes it from its feet.
/// </summary>
public static class CharacterPrefab
{
    /// <summary>The resource path.</summary>
    public const string Path = "prefabs/Lowpoly1";

    // ---- tuning: together with the world's gravity these decide how far a hold carries ----
    /// <summary>Standing height of the character, in world units (its root's local y scale).</summary>
    public const float Height = 1.6f;
    /// <summary>Mass, in kilograms: the launch speeds are the impulse divided by this.</summary>
    public const float Mass = 2.3f;
    /// <summary>Width and depth of the box collider, in world units.</summary>
    public const float Width = 0.8f;

    private static Mesh? _tree;

    /// <summary>Registers the template on the world.</summary>
    public static void Register(World world) => world.Templates.Register(Path, Build);

    private static GameObject Build()
    {
        // Tagged "Player": the lightning recognises the character by its tag.
        var root = new GameObject("Lowpoly1") { Layer = GameLayers.Player, Tag = "Player" };
        root.Transform.LocalScale = new Vector3(1f, Height, 1f);

        var model = new GameObject("model") { Layer = GameLayers.Player };
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = TreeMesh();
        model.AddComponent<MeshRenderer>().Material = new Material("tree", Color.White);

        CharacterBody.Attach(root);

        var burning = new GameObject("burning") { Layer = GameLayers.Player };
        burning.Transform.SetParent(root.Transform, false);
        burning.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var flame = burning.AddComponent<ParticleSystem>();
        flame.Preset = ParticlePreset.Flame;
        flame.StartColor = Color.FromHex("FF8A2A");
        flame.StartSize = 0.35f;
        flame.EmissionRate = 40f;
        flame.Lifetime = 0.7f;
        burning.SetActive(false);

        var recharge = new GameObject("recharge");
        recharge.Transform.SetParent(root.Transform, false);
        var chargeSound = recharge.AddComponent<AudioSource>();
        chargeSound.Clip = SoundBank.Clip(Sounds.Charge);
        chargeSound.Loop = true;

        var launch = new GameObject("sound");
        launch.Transform.SetParent(root.Transform, false);
        var jumpSound = launch.AddComponent<AudioSource>();
        jumpSound.Clip = SoundBank.Clip(Sounds.Jump);

        var controller = root.AddComponent<PlayerController>();
        controller.burning = burning;
        controller.recharge = chargeSound;
        controller.sound = jumpSound;
        return root;
    }

    /// <summary>The tree: a hexagonal trunk under three stacked cones, in unit height (the root's scale gives the height).</summary>
    public static Mesh TreeMesh()
    {
        if (_tree != null) return _tree;
        var bark = Color.FromHex("8B5A36");
        Color[] leaves = { Color.FromHex("3E9B45"), Color.FromHex("4DB152"), Color.FromHex("63C75E") };
        var b = new LowPolyMesh();
        b.Band(0f, 0.13f, 0.26f, 0.11f, 6, 0f, i => LowPolyMesh.Shade(bark, i % 2 == 0 ? 1f : 0.85f));
        b.Cap(0f, 0.13f, 6, 0f, false, _ => LowPolyMesh.Shade(bark, 0.7f));
        float[] baseY = { 0.2f, 0.44f, 0.66f };
        float[] apexY = { 0.62f, 0.84f, 1f };
        float[] radius = { 0.5f, 0.41f, 0.3f };
        for (int k = 0; k < 3; k++)
        {
            var leaf = leaves[k];
            float turn = k * 0.45f;
            b.Cone(baseY[k], radius[k], apexY[k], 7, turn, i => LowPolyMesh.Shade(leaf, 0.86f + 0.07f * (i % 3)));
        }
        return _tree = b.Build("tree");
    }
}
