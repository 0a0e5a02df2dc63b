/*
 * Loads the login scene with chosen settings and checks the shown rows, the input field and the
 * nickname that ends up stored. Settings are written before the load, and a few frames are stepped
 * before the texts are read. The editing tests go through the edit button, typed characters and
 * Enter, in that order.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.scenes;
using static Seahop.Game.Tests.Menus.MenuHosts;

namespace Seahop.Game.Tests.Menus;

/// <summary>The login screen: identity, nickname, and typing a new one through the keyboard stand-in.</summary>
public class LoginTests
{
    private static string TextOf(HeadlessHost host, string name) => host.Get(name).GetComponent<Text>()!.Value;

    [Fact]
    public void ItShowsTheStoredIdentityAndNicknameOrSaysThereAreNoneYet()
    {
        using (var fresh = In(SceneNames.Login))
        {
            fresh.Step();
            // Only the start of the text is checked, so its wording after that may change.
            Assert.StartsWith("none yet", TextOf(fresh, "IdentityValue"));
            Assert.Equal("not set", TextOf(fresh, "NicknameValue"));
        }
        // A second host with its own settings; the first was disposed at the end of its block.
        using var host = NewHost();
        host.World.Settings.SetString("UUID", "482913.4");
        host.World.Settings.SetString("MyNickname", "Marta");
        host.Load(SceneNames.Login);
        host.Step(2);
        Assert.Equal("482913.4", TextOf(host, "IdentityValue"));
        Assert.Equal("Marta", TextOf(host, "NicknameValue"));
    }

    [Fact]
    public void AStoredNicknameOfMillionsOfCharactersIsShownCutToWhatARowHolds()
    {
        using var host = NewHost();
        host.World.Settings.SetString("MyNickname", "Hop" + new string('o', 5_000_000));
        host.Load(SceneNames.Login);
        host.Step(3);
        // The stored name has 5,000,003 characters; the row shows "Hop" and NicknameLimit - 3
        // more, so exactly NicknameLimit in all.
        Assert.Equal("Hop" + new string('o', LoginProfile.NicknameLimit - 3), TextOf(host, "NicknameValue"));
    }

    [Fact]
    public void TheKeyboardButtonOpensAnEmptyFieldAndATypedNicknameIsKept()
    {
        using var host = NewHost();
        host.World.Settings.SetString("MyNickname", "Old");
        host.Load(SceneNames.Login);
        host.Step(2);
        var field = host.Get("NicknameField").GetComponent<InputField>()!;
        Assert.Equal("Old", field.Text);

        host.ClickButton("ButtonEditNickname");
        var keyboard = host.Get("NicknameField").GetComponent<keyboardscript>()!;
        Assert.Same(field, keyboard.clavier);
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);

        // The spaces at both ends are trimmed before storing; those between the words stay.
        host.Type("  Captain Hop  ");
        host.Step();
        host.TapKey(Key.Enter);
        host.Step(2);
        Assert.False(field.IsFocused);
        Assert.Equal("Captain Hop", host.World.Settings.GetString("MyNickname"));
        Assert.Equal("Captain Hop", TextOf(host, "NicknameValue"));
    }

    [Fact]
    public void AnEmptyNicknameKeepsTheStoredOne()
    {
        using var host = NewHost();
        host.World.Settings.SetString("MyNickname", "Marta");
        host.Load(SceneNames.Login);
        host.Step(2);
        host.ClickButton("ButtonEditNickname");
        // Three spaces trim to nothing, which counts as no entry: the stored name stays and the
        // field goes back to showing it.
        host.Type("   ");
        host.Step();
        host.TapKey(Key.Enter);
        host.Step(2);
        Assert.Equal("Marta", host.World.Settings.GetString("MyNickname"));
        Assert.Equal("Marta", host.Get("NicknameField").GetComponent<InputField>()!.Text);
    }
}
