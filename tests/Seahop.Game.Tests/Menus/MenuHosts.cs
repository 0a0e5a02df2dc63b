using Seahop.Engine;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.Menus;

/// <summary>Headless worlds with the whole game registered, and a temporary data folder that cleans up after itself.</summary>
internal static class MenuHosts
{
    public static HeadlessHost NewHost(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, string? dataDir = null)
    {
        GameFixture.ResetStatics();
        return new(new WorldOptions { Seed = 3, Platform = platform, DataDirectory = dataDir }, SeahopGame.Setup);
    }

    /// <summary>A world that has run one frame of <paramref name="scene"/>.</summary>
    public static HeadlessHost In(string scene, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        var host = NewHost(platform);
        host.Load(scene);
        host.Step();
        return host;
    }

    public static string SceneOf(HeadlessHost host) => host.World.Scenes.Active.Name;

    /// <summary>Every scene that still shows a placeholder screen.</summary>
    public static IEnumerable<string> PlaceholderScenes()
    {
        using var host = NewHost();
        foreach (var s in host.World.Scenes.All)
        {
            host.Load(s.Name);
            if (host.FindAny(PlaceholderScene.Marker) != null) yield return s.Name;
        }
    }
}

/// <summary>A folder under the system's temporary folder, deleted at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() { Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "seahop-menus-" + Guid.NewGuid().ToString("N")); }
    public string Path { get; }
    public void Dispose() { try { if (Directory.Exists(Path)) Directory.Delete(Path, true); } catch (IOException) { } }
}
