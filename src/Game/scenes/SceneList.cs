using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The game's scenes in build order: the start-up screen first.</summary>
public static class SceneList
{
    /// <summary>Scene builders by name; a scene without one yet shows a placeholder.</summary>
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal)
    {
        [menus.UiGalleryScene.Name] = menus.UiGalleryScene.Build,
        [SceneNames.Demo] = DemoScene.Build,
        [SceneNames.Loading] = LoadingScene.Build,
        [SceneNames.Menu] = MenuScene.Build,
        [SceneNames.Login] = LoginScene.Build,
        [SceneNames.Game] = GameScene.Build,
        [SceneNames.OldEndless] = OldEndlessScene.Build,
        [SceneNames.Shop] = ShopScene.Build,
        [SceneNames.Skins] = SkinsScene.Build,
        [SceneNames.Mappa] = MappaScene.Build,
        [SceneNames.Tutorial] = TutorialScene.Build,
        [SceneNames.NumberedCourse] = NumberedCourseScene.Build,
        [SceneNames.Sphere] = SphereScene.Build,
    };

    /// <summary>Adds or replaces the builder of a scene (each scene's file registers itself here).</summary>
    public static void SetBuilder(string name, Action build) => Builders[name] = build;

    static SceneList() => LevelScene.RegisterAll();

    /// <summary>The names in build order.</summary>
    public static IEnumerable<string> Names()
    {
        yield return SceneNames.Loading;
        yield return SceneNames.Menu;
        yield return SceneNames.Game;
        yield return SceneNames.Skins;
        yield return SceneNames.Shop;
        yield return SceneNames.Mappa;
        yield return SceneNames.Login;
        yield return SceneNames.Tutorial;
        for (int i = 1; i <= SceneNames.LevelCount; i++) yield return SceneNames.Level(i);
        yield return SceneNames.OldEndless;
        yield return SceneNames.NumberedCourse;
        yield return SceneNames.Sphere;
        yield return menus.UiGalleryScene.Name;
        yield return SceneNames.Demo;
    }

    /// <summary>Registers every scene on the world.</summary>
    public static void RegisterAll(World world)
    {
        foreach (var name in Names())
        {
            var n = name;
            world.Scenes.Register(n, () => Build(n));
        }
    }

    private static void Build(string name)
    {
        if (Builders.TryGetValue(name, out var b)) b();
        else PlaceholderScene.Build(name);
    }
}
