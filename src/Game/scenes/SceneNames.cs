namespace Seahop.Game.scenes;

/// <summary>Names of the game's scenes, as the components load them.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Skins = "Skins";
    public const string Shop = "Shop";
    public const string Mappa = "Mappa";
    public const string Login = "Login";
    public const string Tutorial = "Tutorial";
    /// <summary>The endless chain grown by the older spawner from the platform template.</summary>
    public const string OldEndless = "OldEndless";
    /// <summary>The numbered course of the older player.</summary>
    public const string NumberedCourse = "NumberedCourse";
    /// <summary>The keyboard sphere's playground.</summary>
    public const string Sphere = "Sphere";
    /// <summary>A small scene that shows what the renderer can draw.</summary>
    public const string Demo = "Demo";

    /// <summary>"Level1" … "Level34".</summary>
    public static string Level(int n) => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Number of levels.</summary>
    public const int LevelCount = 34;
}
