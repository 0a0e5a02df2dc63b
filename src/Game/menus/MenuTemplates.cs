using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// The menus' textures by resource path "background/MenuGraphics/" + name: the side menu's "menuicon"
/// and "menuclose" (copies of the kit's menu and close icons) and the icons of <see cref="MenuIcons"/>.
/// </summary>
public static class MenuTemplates
{
    /// <summary>The folder of the menu graphics.</summary>
    public const string Folder = "background/MenuGraphics/";
    /// <summary>The side menu's close icon (an X).</summary>
    public const string MenuClose = Folder + "menuclose";
    /// <summary>The side menu's folded icon (three bars).</summary>
    public const string MenuIcon = Folder + "menuicon";

    /// <summary>Registers every menu texture on the world.</summary>
    public static void Register(World world)
    {
        world.Templates.Register(MenuClose, () => Copy(UiIcons.Close, "menuclose"));
        world.Templates.Register(MenuIcon, () => Copy(UiIcons.Menu, "menuicon"));
        foreach (var name in MenuIcons.Names)
        {
            var n = name;
            world.Templates.Register(Folder + n, () => MenuIcons.Make(n));
        }
    }

    /// <summary>The texture under "background/MenuGraphics/" + <paramref name="name"/>; fails with a clear message when it is missing.</summary>
    public static Texture2D Icon(string name) =>
        Resources.Load<Texture2D>(Folder + name) ?? throw new InvalidOperationException("There is no menu graphic '" + Folder + name + "'.");

    /// <summary>A texture of its own with the same pixels (a scene may change its copy; the kit's icon stays as it is).</summary>
    public static Texture2D Copy(Texture2D source, string name)
    {
        var t = new Texture2D(source.Width, source.Height) { Name = name, Repeat = source.Repeat };
        Array.Copy(source.Pixels, t.Pixels, source.Pixels.Length);
        t.Apply();
        return t;
    }
}
