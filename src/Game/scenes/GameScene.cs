using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.platform;
using Seahop.Game.prefabs;
using L = Seahop.Game.scenes.GameSceneLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// The endless scene "Game": the sea with its two leapfrogging blocks, the platform pool on "Spawn",
/// "start" and the first "new", the character above "start", the camera rig, the score and the
/// in-run texts. Content values live in <see cref="GameSceneLayout"/>.
/// </summary>
public static class GameScene
{
    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        var gravity = new GameObject("Gravity");
        gravity.AddComponent<SceneGravity>().gravity = L.Gravity;

        BuildLight();
        BuildCamera();
        BuildSea();
        var start = BuildPlatforms();
        BuildTexts();
        BuildEffects();

        // The run-outcome work hangs its panels here. It must be active at load and come before the
        // character, whose controller deactivates it when it starts.
        _ = new GameObject("Death_Manager");

        SpawnCharacter(start);
        SeaLife.GameWhales();
        GameSceneOutcome.Build();
        GameSceneFeel.Build();
    }

    private static void BuildLight()
    {
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("FFF4E0");
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = L.SunAngles;
    }

    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = L.CameraFov;
        camera.FogStart = L.FogStart;
        camera.FogEnd = L.FogEnd;
        camera.FarClip = 400f;
        var move = cam.AddComponent<CameraMove>();
        move.x = L.CameraSide;
        move.y = L.CameraBack;
        float midZ = (L.StartPosition.Z + L.StartPosition.Z + L.FirstGap) / 2f;
        cam.Transform.Position = new Vector3(L.StartPosition.X + L.CameraSide, L.CameraHeight, midZ - L.CameraBack);
        cam.Transform.EulerAngles = new Vector3(L.CameraPitch, L.CameraYaw, 0f);

        // No swell under the faceted sea: this camera looks down steeply and only ever slides, so the
        // sea blocks fill its view, and software GL pays for every hidden pixel of a plane below them
        // even when the depth test turns it away. Where they leave a gap (the odd pinhole between
        // facets; for a moment, a band along the bottom edge just as the block behind leapfrogs
        // ahead) the deep water's colour shows.
        camera.Background = L.DeepColor;
    }

    private static void BuildSea()
    {
        for (int k = 1; k <= 2; k++)
        {
            var block = new GameObject("blockOcean" + k) { Layer = GameLayers.Sea };
            block.Transform.Position = new Vector3(0f, 0f, (k - 1) * L.BlockLength);
            var solid = block.AddComponent<BoxCollider>();
            solid.Size = new Vector3(L.BlockWidth, 6f, L.BlockLength);
            solid.Center = new Vector3(0f, L.BlockTop - 3f, 0f);

            var surface = new GameObject("OceanSurface") { Layer = GameLayers.Sea };
            surface.Transform.SetParent(block.Transform, false);
            surface.Transform.LocalScale = new Vector3(L.BlockWidth / L.BlockLength, 1f, 1f);
            surface.AddComponent<MeshFilter>();
            var look = surface.AddComponent<MeshRenderer>();
            look.Material = new Material("sea", L.SeaColor);
            look.CastShadow = false;
            surface.AddComponent<MeshCollider>();
            var waves = surface.AddComponent<WaterGenerator>();
            waves.size = L.BlockLength;
            waves.gridSize = L.SeaGrid;
            waves.waveHeight = L.WaveHeight;
            waves.waveFrequency = L.WaveFrequency;
            waves.waveLength = L.WaveLength;

            var trigger = new GameObject("collider" + k) { Layer = GameLayers.PlayerTrigger };
            trigger.Transform.SetParent(block.Transform, false);
            trigger.Transform.LocalPosition = new Vector3(0f, 5f, L.TriggerOffset);
            var volume = trigger.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(L.BlockWidth, 40f, 1f);
            trigger.AddComponent<OceanScript>();
        }
    }

    /// <summary>The pool, "start" and the first "new"; returns "start".</summary>
    internal static GameObject BuildPlatforms()
    {
        var spawn = new GameObject("Spawn");
        var pc = spawn.AddComponent<PlatformCreator>();
        var collector = new GameObject("Collector");
        collector.Transform.Position = L.PoolPosition;
        pc.Collector = collector;

        var start = PlatformPrefab.Build("start", PlatformKind.Start, "start");
        start.Transform.Position = L.StartPosition;

        int slot = 0;
        for (int i = 0; i < L.FirePlatforms; i++)
        {
            var p = PlatformPrefab.Build("red", PlatformKind.Fire, "red", "redPlat");
            RunPlatforms.Decorate(p, fire: true);
            Pool(p, collector, slot++);
            pc.red.Add(p);
        }
        for (int i = 0; i < L.WaterPlatforms; i++)
        {
            var p = PlatformPrefab.Build("blue", PlatformKind.Water, "blue", "bluePlat");
            RunPlatforms.Decorate(p, fire: false);
            Pool(p, collector, slot++);
            pc.blue.Add(p);
        }
        for (int i = 0; i < L.OrdinaryPlatforms; i++)
        {
            var p = PlatformPrefab.Build("normal", PlatformKind.Ordinary, PlatformPalette.Ordinary[i % PlatformPalette.Ordinary.Length]);
            Pool(p, collector, slot++);
            pc.generic.Add(p);
        }
        pc.redSize = L.FirePlatforms;
        pc.blueSize = L.WaterPlatforms;

        // The first target: nothing else creates it.
        var first = pc.generic[0];
        first.Transform.SetParent(null, true);
        first.Transform.Position = L.StartPosition + new Vector3(0f, 0f, L.FirstGap);
        first.Name = "new";
        return start;
    }

    private static void Pool(GameObject platform, GameObject collector, int slot)
    {
        platform.Transform.SetParent(collector.Transform, false);
        platform.Transform.LocalPosition = new Vector3((slot % 6) * 6f, 0f, (slot / 6) * 6f);
    }

    internal static void BuildTexts()
    {
        var canvas = UiKit.Canvas("Canvas");
        var score = UiKit.HudText(canvas.Transform, "ScoreText", "0", Vector2.Zero, new Vector2(900, 220), 150f);
        UiKit.Anchor(score, UiKit.Anchors.Top, new Vector2(0, 110));
        score.GameObject.AddComponent<ScoreTextScript>();

        var phrase = UiKit.HudText(canvas.Transform, "Frasi", "", Vector2.Zero, new Vector2(1000, 110), 60f);
        // Near the bottom edge: the hop's arc passes over the top of the screen, never down here.
        UiKit.Anchor(phrase, UiKit.Anchors.Bottom, new Vector2(0, -170));
        phrase.Color = Color.White.WithAlpha(0f);
        var frasi = phrase.GameObject.AddComponent<Frasi_in_endless>();
        frasi.frasi = L.Phrases;
        frasi.when = L.PhraseConditions;
        frasi.duration = L.PhraseSeconds;
        frasi.intervallo = L.PhrasePause;

        var plus = new GameObject("score_plus");
        plus.Transform.Position = new Vector3(0f, 2f, 0f);
        var text = plus.AddComponent<TextMesh>();
        text.CharacterSize = Holder.PlusCharacterSize;
        text.Color = Color.White.WithAlpha(0f);
        plus.AddComponent<fadein_fadeout>();
    }

    internal static void BuildEffects()
    {
        var bonus = new GameObject("bonus_effect");
        bonus.Transform.Position = new Vector3(0f, -20f, 0f);
        var sprite = bonus.AddComponent<SpriteRenderer>();
        sprite.Color = Color.White.WithAlpha(0f);
        sprite.Billboard = false;
        sprite.Size = new Vector2(3f, 3f);
        bonus.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var fade = bonus.AddComponent<bonus_effect_fade>();
        fade.sound = bonus.AddComponent<AudioSource>();
        fade.sound.Clip = SoundBank.Clip(Sounds.Bonus);

        if (World.Current.Templates.Has(SpawnerFunghetti.PrefabPath))
            new GameObject("FunghettiSpawner").AddComponent<SpawnerFunghetti>();
    }

    /// <summary>The character: <see cref="record.SpawnPlayer"/> makes the chosen model "Player" above "start" when the scene starts.</summary>
    internal static void SpawnCharacter(GameObject start)
    {
        _ = start; // found by name when the spawner starts
        new GameObject("SpawnPlayer").AddComponent<record.SpawnPlayer>();
    }

}
