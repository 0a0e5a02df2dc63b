using Seahop.Engine;
using Seahop.Game.scenes;

namespace Seahop.Game.autoplay;

/// <summary>
/// The scenes whose character is the aiming player (<see cref="core.PlayerControl"/>) that the level
/// bot plays: the levels (they have "Set Up") and the classic endless course, whose chain scatters its
/// platforms sideways and needs the same aimed jumps and the same death screen buttons.
/// </summary>
public static class AimingCourses
{
    /// <summary>True when the level bot should play the world's active scene.</summary>
    public static bool PlayedByLevelBot(World world) =>
        world.FindAny("Set Up") != null || world.Scenes.Active.Name == SceneNames.OldEndless;
}
