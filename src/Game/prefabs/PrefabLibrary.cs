using Seahop.Engine;

namespace Seahop.Game.prefabs;

/// <summary>Every template of the game by resource path.</summary>
public static class PrefabLibrary
{
    /// <summary>Registers every template on the world. Each group of templates adds its line here.</summary>
    public static void RegisterAll(World world)
    {
        _ = world;
        menus.MenuTemplates.Register(world);
        CharacterPrefab.Register(world);
        RunPrefabs.Register(world);
        OldCoursePrefabs.Register(world);
    }
}
