/*
 * Checks the login screen through LoginRig: the address rule, the counter that gates the
 * reconnecting loader, and which form is in view after the screen is shown or shown again. Time
 * moves only when a test advances the rig's loop, so the delay is tested without waiting. xUnit
 * builds a new instance for each case, so the directory in the field serves one case and Dispose
 * removes it.
 */
using Poker.Client.Account.Login;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Ui;

namespace Poker.Client.Tests.Account;

[Collection(UiCollection.Name)]
public sealed class LoginScreenTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A last label of two or three letters passes, while one (.c) or four (.info) fails. The
    /// trailing line break is there because a regular expression ending in $ would let it through.
    /// </summary>
    [Theory]
    [InlineData("ann@mail.com", true)]
    [InlineData("ann.lee-x@mail-box.co.uk", true)]
    [InlineData("a_b@d.io", true)]
    [InlineData("ann@mail.info", false)]
    [InlineData("ann@mail.c", false)]
    [InlineData("ann@mail", false)]
    [InlineData("ann mail@x.com", false)]
    [InlineData("ann@mail.com\n", false)]
    [InlineData("", false)]
    public void TheAddressRuleTakesTheWholeInput(string email, bool valid) =>
        Assert.Equal(valid, LoginRules.IsEmailValid(email));

    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(1, false)]
    public void TheReconnectingLoaderMayShowOnlyOnceTheCounterIsUsedUp(int counter, bool showLoader)
    {
        var rig = new LoginRig(_dir, new InMemoryCredentialStore());
        rig.Screen.loginPageFocusCounter = counter;

        Assert.Equal(showLoader, rig.Screen.ShowLoader());
    }

    [Fact]
    public void TheLoginFormComesHalfASecondAfterTheFirstShowAndAtOnceAfterThat()
    {
        var rig = new LoginRig(_dir, new InMemoryCredentialStore());
        rig.Screen.Mount();

        Assert.False(rig.Login.IsShown);
        Assert.Equal("v1.0.3a", rig.Screen.txtAppVersion.Text);
        rig.Rig.Ui.Loop.Advance(LoginRegisterPanel.FirstStartReshowSeconds - 0.05);
        Assert.False(rig.Login.IsShown);
        rig.Rig.Ui.Loop.Advance(0.1);
        Assert.True(rig.Login.IsShown);

        // No Advance follows this Show, so the form must appear without the first-start delay.
        rig.Screen.Hide();
        Assert.False(rig.Screen.txtAppVersion.Visible);
        rig.Screen.Show();
        Assert.True(rig.Login.IsShown);
        Assert.True(rig.Screen.txtAppVersion.Visible);
    }

    [Fact]
    public void ShowingTheScreenAgainReturnsToTheLoginForm()
    {
        var rig = new LoginRig(_dir, new InMemoryCredentialStore()).Shown();
        rig.Login.OnForgotpasswordButtonTap();
        Assert.True(rig.Forgot.IsShown);

        rig.Screen.Hide();
        rig.Screen.Show();

        Assert.True(rig.Login.IsShown);
        Assert.False(rig.Forgot.IsShown);
        Assert.False(rig.Register.IsShown);
    }
}
