using Seahop.Engine;
using Seahop.Game.autoplay;

namespace Seahop.Game;

/// <summary>Entry points the hosts call besides <see cref="SeahopGame.Setup"/>.</summary>
public static class GameHooks
{
    /// <summary>Turns on the bot that plays the run scenes (`--autoplay`) through the world's input filter.</summary>
    public static void EnableAutoplay(World world) { world.Services.Set(AutoplayBot.Attach(world)); EndScreenAutopilot.Attach(world); LevelBot.Attach(world); CourseBot.Attach(world); }
}
