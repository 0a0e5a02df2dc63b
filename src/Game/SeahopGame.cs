using Seahop.Engine;
using Seahop.Game.scenes;

namespace Seahop.Game;

/// <summary>Puts the whole game on a world: its scenes in build order, its templates and its report figures.</summary>
public static class SeahopGame
{
    /// <summary>The scene opened at launch.</summary>
    public const string StartupScene = SceneNames.Loading;

    /// <summary>Registers every scene and template of the game on <paramref name="world"/>.</summary>
    public static void Setup(World world)
    {
        world.MakeCurrent();
        GameLayers.Configure(world);
        SceneList.RegisterAll(world);
        prefabs.PrefabLibrary.RegisterAll(world);
        world.Services.Set<IRunFigures>(RunFigures.Instance);
        levels.LevelProgress.Launch(world);
    }
}

/// <summary>Layers the game uses and which of them collide.</summary>
public static class GameLayers
{
    /// <summary>Everything by default.</summary>
    public const int Default = 0;
    /// <summary>The character.</summary>
    public const int Player = 8;
    /// <summary>The sea surface and the sea blocks: the character falls through them.</summary>
    public const int Sea = 9;
    /// <summary>Barrels afloat, held at their height: the sea's triangles do not touch them (their push is worked out by hand).</summary>
    public const int Floating = 10;

    /// <summary>Trigger volumes that only the character sets off (the sea blocks' leapfrog triggers).</summary>
    public const int PlayerTrigger = 11;

    /// <summary>Sets the collision matrix.</summary>
    public static void Configure(World world)
    {
        world.Physics.SetLayerCollision(Player, Sea, false);
        world.Physics.SetLayerCollision(Floating, Sea, false);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Player) world.Physics.SetLayerCollision(PlayerTrigger, layer, false);
    }
}
