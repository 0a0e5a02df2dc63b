/*
 * Builds the login screen as one canvas and wires its scripts together. LoginProfile sits on the
 * canvas root and is handed the two value labels and the input field, while keyboardscript sits on
 * the field and opens it for typing. Each script is created before the button that calls it,
 * because the button takes a method bound to that instance.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.scenes;

/// <summary>
/// The login screen "Login": the player's online identity ("UUID") and nickname ("MyNickname"), a field
/// with `keyboardscript` to type a new nickname, and the ways back (button, side menu, back key).
/// </summary>
public static partial class LoginScene
{
    public static void Build()
    {
        MenuBackdrop.Build();
        new GameObject("LoadHomeScene").AddComponent<LoadHomeScene>();

        var ui = UiKit.Canvas("LoginUI").Transform;
        UiKit.Title(ui, "Title", Heading, new Vector2(0, -640), new Vector2(900, 180), 140f);
        var profile = ui.GameObject.AddComponent<LoginProfile>();

        var card = UiKit.Panel(ui, "ProfileCard", new Vector2(0, 20), new Vector2(920, 1080)).Transform;
        UiKit.Picture(card, "Avatar", MenuTemplates.Icon("person"), new Vector2(0, -420), new Vector2(150, 150), UiKit.Palette.SkyDeep);
        var id = UiKit.Inset(card, "IdentityRow", new Vector2(0, -240), new Vector2(820, 170)).Transform;
        UiKit.Label(id, "IdentityLabel", IdentityLabel, new Vector2(0, -40), new Vector2(760, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft, bold: true);
        // Left empty here and handed to the profile component, so the text has to be set through
        // that reference.
        profile.identityText = UiKit.Label(id, "IdentityValue", "", new Vector2(0, 30), new Vector2(760, 80), 54f, bold: true);
        profile.identityText.BestFit = true;
        var nick = UiKit.Inset(card, "NicknameRow", new Vector2(0, -50), new Vector2(820, 170)).Transform;
        UiKit.Label(nick, "NicknameLabel", NicknameLabel, new Vector2(0, -40), new Vector2(760, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft, bold: true);
        profile.nicknameText = UiKit.Label(nick, "NicknameValue", "", new Vector2(0, 30), new Vector2(760, 80), 54f, bold: true);
        profile.nicknameText.BestFit = true;

        // The length limit is taken from LoginProfile, so the field and the profile code share one
        // number.
        var field = UiKit.InputField(card, "NicknameField", NicknameHint, new Vector2(0, 140), new Vector2(820, 140), LoginProfile.NicknameLimit);
        profile.nicknameField = field;
        var keyboard = field.GameObject.AddComponent<keyboardscript>();
        keyboard.field = field;
        MenuLook.Button(card, "ButtonEditNickname", EditLabel, new Vector2(0, 310), new Vector2(640, 150), ButtonStyle.Secondary, keyboard.OpenKeyboard);
        MenuLook.Body(card, "Help", Help, new Vector2(0, 450), new Vector2(820, 130), UiKit.SmallSize);

        var skip = ui.GameObject.AddComponent<SKIP>();
        MenuLook.Button(ui, "ButtonBack", BackLabel, new Vector2(0, 720), new Vector2(660, 190), ButtonStyle.Primary, skip.OnClick, UiIcons.Back);
        // Added last so that the unfolded side menu is drawn over the card and the back button.
        MenuLook.SideMenu(ui);
    }
}
