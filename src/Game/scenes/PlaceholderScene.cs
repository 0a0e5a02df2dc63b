using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.scenes;

/// <summary>
/// What a scene shows until its content is built: the sea backdrop, what will be there, and the ways
/// back to "Menu" (a big button, the side menu, and the back key on Android).
/// </summary>
public static partial class PlaceholderScene
{
    /// <summary>The object that marks a placeholder screen.</summary>
    public const string Marker = "PlaceholderScreen";
    /// <summary>The big way back.</summary>
    public const string BackButton = "ButtonBack";

    public static void Build(string name)
    {
        var content = For(name);
        MenuBackdrop.Build();
        new GameObject(Marker);
        new GameObject("LoadHomeScene").AddComponent<LoadHomeScene>();

        var ui = UiKit.Canvas("PlaceholderUI").Transform;
        var title = UiKit.Title(ui, "Title", content.Title, new Vector2(0, -560), new Vector2(980, 200), 110f);
        title.WordWrap = false;
        var ribbon = UiKit.Panel(ui, "ComingSoon", new Vector2(0, -390), new Vector2(520, 120), UiKit.Palette.Orange, 60f);
        ribbon.Bevel = 10f;
        ribbon.RaycastTarget = false;
        UiKit.Title(ribbon.Transform, "Label", content.Ribbon, new Vector2(0, -5), new Vector2(480, 100), 60f);

        var card = UiKit.Panel(ui, "Card", new Vector2(0, 60), new Vector2(880, 560)).Transform;
        UiKit.Picture(card, "Picture", MenuLook.IconNamed(content.Icon), new Vector2(0, -150), new Vector2(170, 170), UiKit.Palette.Sea);
        MenuLook.Body(card, "Description", content.Description, new Vector2(0, 90), new Vector2(760, 300), 48f);

        var skip = ui.GameObject.AddComponent<SKIP>();
        MenuLook.Button(ui, BackButton, BackLabel, new Vector2(0, 700), new Vector2(660, 200), ButtonStyle.Primary, skip.OnClick, UiIcons.Home);
        MenuLook.SideMenu(ui);
    }
}
