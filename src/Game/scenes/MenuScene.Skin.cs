using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>The home menu's chosen tree, turning on its own small raft between the buttons.</summary>
public static partial class MenuScene
{
    /// <summary>Where the chosen tree stands, in world units (seen between the Profile button and the bottom row).</summary>
    private static readonly Vector3 HomeModelPosition = new(0f, 0.35f, -1.3f);
    private const float HomeModelScale = 0.72f;

    /// <summary>Every model's look under one holder; <see cref="HomeSceneScript"/> shows the chosen one.</summary>
    private static void ChosenModel()
    {
        // The raft and the tree bob together on the swell; only the tree turns.
        var stand = new GameObject("HomeStand");
        stand.Transform.Position = HomeModelPosition;
        var bob = stand.AddComponent<FloatingBob>();
        bob.amplitude = 0.08f;
        bob.spin = 0f;
        var raft = new GameObject("HomeRaft");
        raft.Transform.SetParent(stand.Transform, false);
        raft.Transform.LocalScale = new Vector3(0.3f, 0.5f, 0.3f);
        raft.AddComponent<MeshFilter>().Mesh = PlatformPrefab.RaftMesh(PlatformKind.Start, "start", PlatformPrefab.StartRadius);
        raft.AddComponent<MeshRenderer>().Material = new Material("home raft", Color.White);
        var holder = new GameObject("HomeSceneScript");
        holder.Transform.SetParent(stand.Transform, false);
        foreach (var m in CharacterModels.All)
        {
            var look = CharacterPrefab.BuildLook(m, holder.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
            look.Transform.LocalScale = new Vector3(HomeModelScale, CharacterPrefab.Height * HomeModelScale, HomeModelScale);
        }
        var turn = holder.AddComponent<ModelTurntable>();
        turn.degreesPerSecond = 24f;
        turn.bob = 0f;
        holder.AddComponent<HomeSceneScript>();
    }
}
