using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.platform;

namespace Seahop.Game.prefabs;

/// <summary>
/// The playable characters "prefabs/Lowpoly1" … "prefabs/Lowpoly10" (<see cref="CharacterModels"/>);
/// "Lowpoly1", the default, is a small low-poly fir. Each root carries the body (gravity on, rotation
/// locked), a box collider and the <see cref="PlayerController"/> with its fire effect and sounds; its
/// local y scale is its full standing height, so the charge squashes it from its feet. All ten share
/// one body and collider: only the mesh differs, so every skin jumps and lands alike.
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

    /// <summary>The folder of the character templates.</summary>
    public const string Folder = "prefabs/";
    /// <summary>The name of the default character.</summary>
    public const string DefaultName = "Lowpoly1";

    /// <summary>Registers the ten character templates on the world.</summary>
    public static void Register(World world)
    {
        foreach (var m in CharacterModels.All)
        {
            var model = m;
            world.Templates.Register(Folder + model.Name, () => Build(model));
        }
    }

    /// <summary>
    /// Builds the look of a model alone (no body, no controller) under <paramref name="parent"/>: what the
    /// selection screens and the home menu turn on their pedestals. Its object is named after the model.
    /// </summary>
    public static GameObject BuildLook(CharacterModels.Model model, Transform? parent, int layer = 0)
    {
        var root = new GameObject(model.Name) { Layer = layer };
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(1f, Height, 1f);
        AddModel(root, model);
        return root;
    }

    /// <summary>The child that carries a model's renderer ("Group 147" on the palm, "model" on the others).</summary>
    public static string RendererChildOf(string modelName) => modelName == CharacterModels.PalmName ? CharacterModels.PalmRendererChild : "model";

    private static void AddModel(GameObject root, CharacterModels.Model m)
    {
        var model = new GameObject(RendererChildOf(m.Name)) { Layer = root.Layer };
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = m.Build();
        model.AddComponent<MeshRenderer>().Material = new Material("tree", Color.White);
    }

    private static GameObject Build(CharacterModels.Model m)
    {
        // Tagged "Player": the lightning recognises the character by its tag.
        var root = new GameObject(m.Name) { Layer = GameLayers.Player, Tag = "Player" };
        root.Transform.LocalScale = new Vector3(1f, Height, 1f);
        AddModel(root, m);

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
