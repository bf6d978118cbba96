/*
 * Lays out the login, register or recovery form at 1280 by 720 and compares the width each caption
 * needs with the room inside its button. The rig opens on login, and a tap on one of its buttons
 * switches to another form. Arrange must run before the bounds are read.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Ui;

namespace Poker.Client.Tests.Account;

/// <summary>The forms laid out at the design size: every button's caption fits inside the button.</summary>
[Collection(UiCollection.Name)]
public sealed class FormLayoutTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("login")]
    [InlineData("register")]
    [InlineData("recovery")]
    public void EveryButtonCaptionFitsItsButton(string form)
    {
        LoginRig rig = new LoginRig(_dir, new InMemoryCredentialStore()).Shown();
        if (form == "register")
        {
            rig.Login.OnRegisterButtonTap();
        }
        else if (form == "recovery")
        {
            rig.Login.OnForgotpasswordButtonTap();
        }

        rig.Screen.Root.Arrange(new Rectangle(0, 0, 1280, 720));

        // The last arm serves any name but the first two, so a new form needs its own arm here as
        // well as its own tap above.
        Button[] buttons = form switch
        {
            "login" => [rig.Login.btnLogin, rig.Login.btnForgotPassword, rig.Login.btnRegister],
            "register" => [rig.Register.btnCancel, rig.Register.btnRegister],
            _ => [rig.Forgot.btnCancel, rig.Forgot.btnSubmit],
        };
        foreach (Button button in buttons)
        {
            // Measured with far more width than a button has, so the caption reports what it needs
            // rather than what it was given.
            Widget caption = button.Content;
            // The button's bounds are those inside its padding.
            int needed = caption.Measure(new Point(10_000, 100)).X;
            Assert.True(needed <= button.ActualBounds.Width,
                $"{button.Id}: \"{(caption as Label)?.Text}\" needs {needed} but the button has {button.ActualBounds.Width} inside its padding");
        }
    }
}
