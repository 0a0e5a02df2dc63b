namespace Seahop.Game.scenes;

/// <summary>Far islands, clouds and birds around the run, well clear of the course.</summary>
public static class GameSceneScenery
{
    /// <summary>Adds the scenery to the scene being built.</summary>
    public static void Build() { }
}
