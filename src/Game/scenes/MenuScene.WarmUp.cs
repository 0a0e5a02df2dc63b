using Seahop.Engine;
using Seahop.Game.prefabs;

namespace Seahop.Game.scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Makes the meshes the home menu shows at once — every model's look and its raft, the backdrop's
    /// islands, clouds and gulls — on the calling thread. They are made once for the process, so a
    /// launch into the menu does this beside the world's making and the scene's build finds them made.
    /// Returns the meshes.
    /// </summary>
    public static List<Mesh> WarmUp()
    {
        var made = new List<Mesh> { PlatformPrefab.RaftMesh(PlatformKind.Start, "start", PlatformPrefab.StartRadius) };
        foreach (var m in CharacterModels.All)
        {
            made.Add(m.Foliage());
            made.Add(m.Wood());
        }
        MenuScenery.WarmUp(made);
        return made;
    }
}
