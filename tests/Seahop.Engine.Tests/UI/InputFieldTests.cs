/*
 * Drives a text field in a headless host with simulated clicks, typing and key taps, then checks
 * its text, focus and events. Each test builds its scene through UiFixture and keeps the field in
 * a captured local. Typed text and tapped keys are checked after a Step, while ClickButton and
 * Click are checked straight away.
 */
using System.Numerics;
using Seahop.Engine.UI;
using static Seahop.Engine.Tests.UI.UiFixture;

namespace Seahop.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void TypingRespectsTheLimitBackspaceDeletesAndEnterEndsTheEdit()
    {
        // Filled in by the build callback, which has run by the time Host returns.
        InputField? field = null;
        int ended = 0, changed = 0;
        using var host = Host(() =>
        {
            field = Field(Canvas(), "InputField", Vector2.Zero, limit: 5);
            field.OnEndEdit.AddListener(() => ended++);
            field.OnValueChanged.AddListener(() => changed++);
        });
        var placeholder = field!.Placeholder!;

        host.Type("ignored");
        host.Step();
        Assert.Equal("", field.Text); // not focused yet

        host.ClickButton("InputField");
        Assert.True(field.IsFocused);
        Assert.True(host.World.Ui.TextInputActive);
        // Focus also makes the field the target of the touch keyboard, and ending the edit must
        // clear it again.
        Assert.Same(field, TouchScreenKeyboard.Target);

        host.Type("Mar");
        host.Step();
        Assert.Equal("Mar", field.Text);
        Assert.Equal("Mar", field.TextComponent!.Value);
        Assert.False(placeholder.Enabled);

        // Three letters are in and the limit is five, so "io" is taken and "Rossi" dropped: the
        // input is cut, not refused whole.
        host.Type("ioRossi");
        host.Step();
        Assert.Equal("Mario", field.Text); // five characters at most

        host.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal("Mari", field.Text);
        // Erasing also works through typed backspace characters, not only through the key.
        host.Type("\b\b\b\b\b"); // more erases than letters: stops at empty
        host.Step();
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);

        host.Type("Luca");
        host.Step();
        // Typing, erasing and stepping must not count as the end of the edit; Enter does that.
        Assert.Equal(0, ended);
        host.TapKey(Key.Enter);
        host.Step();
        Assert.Equal(1, ended);
        Assert.False(field.IsFocused);
        Assert.Null(TouchScreenKeyboard.Target);
        // The text took five new values: Mar, Mario, Mari, empty and Luca. The lower bound leaves
        // open how many events one batch of typing raises.
        Assert.True(changed >= 4);

        host.Type("zz");
        host.Step();
        Assert.Equal("Luca", field.Text); // no focus, no typing
    }

    [Fact]
    public void ATouchElsewhereEndsTheEditAndANonInteractableFieldTakesNoFocus()
    {
        InputField? field = null;
        int ended = 0, confirmed = 0;
        using var host = Host(() =>
        {
            var canvas = Canvas();
            // A limit of 0 does not block typing, as "Anna" goes in whole. The field spans y -260
            // to -140 and the button 140 to 260, so a click on one cannot hit the other.
            field = Field(canvas, "InputField", new(0, -200), limit: 0);
            field.OnEndEdit.AddListener(() => ended++);
            Button(canvas, "buttonInput", new(0, 200), new(300, 120), () => confirmed++);
        });

        host.ClickButton("InputField");
        host.Type("Anna");
        host.Step();
        Assert.True(field!.IsFocused);
        Assert.True(field.CaretVisible);

        // The confirm button: the field's edit ends first, then the button clicks.
        host.ClickButton("buttonInput");
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
        Assert.Equal(1, confirmed);
        Assert.Equal("Anna", field.Text);

        // An empty spot of the screen ends the edit as well.
        host.ClickButton("InputField");
        // The canvas centre lies in the gap between the field and the button.
        host.Click(host.Get("Canvas"));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended);

        // Made non-interactable while focused: the focus goes, typing does nothing, clicks do not focus.
        host.ClickButton("InputField");
        field.Interactable = false;
        host.Type("x");
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Anna", field.Text);
        // Click is used because ClickButton throws for a target that is not interactable.
        host.Click(field.GameObject);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void SettingTheTextFromCodeUpdatesTheShownTextAndCutsToTheLimit()
    {
        InputField? field = null;
        using var host = Host(() => field = Field(Canvas(), "InputField", Vector2.Zero, limit: 3));
        // Assigning from code needs neither focus nor a Step: the cut, the shown text and the
        // placeholder are all checked at once.
        field!.Text = "abcdef";
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
        field.Text = "";
        Assert.Equal("", field.TextComponent.Value);
        Assert.True(field.Placeholder.Enabled);
    }
}
