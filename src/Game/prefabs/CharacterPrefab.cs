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
    /// A <paramref name="recolourable"/> look draws its foliage in grey under a material of the model's
    /// leaf colour, so that a colour variant put in that material's place recolours the foliage fully.
    /// </summary>
    public static GameObject BuildLook(CharacterModels.Model model, Transform? parent, bool recolourable = false, int layer = 0)
    {
        var root = new GameObject(model.Name) { Layer = layer };
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(1f, Height, 1f);
        // The foliage carries the renderer a colour variant replaces; the wood keeps its colours.
        var foliage = new GameObject(RendererChildOf(model.Name)) { Layer = layer };
        foliage.Transform.SetParent(root.Transform, false);
        foliage.AddComponent<MeshFilter>().Mesh = recolourable ? model.GreyFoliage() : model.Foliage();
        foliage.AddComponent<MeshRenderer>().Material = new Material("tree", recolourable ? model.Leaf : Color.White);
        var wood = new GameObject("wood") { Layer = layer };
        wood.Transform.SetParent(root.Transform, false);
        wood.AddComponent<MeshFilter>().Mesh = model.Wood();
        wood.AddComponent<MeshRenderer>().Material = new Material("wood", Color.White);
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
}
