using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Desktop.Composition;

/// <summary>The connection module's view of the screen manager and the login screen.</summary>
public sealed class SessionScreens(Func<UIManager> shell, Func<LoginRegisterPanel> login, Action<string> reportPublicAddress, Action<double> showChips) : ISessionScreens
{
    public void Reset() => shell().Reset();

    public void SocketOn() => shell().SocketOn();

    public bool IsLoginRegisterActive => shell().LoginRegisterScreen.IsShown;

    public bool IsWebAffiliatePanelActive => shell().webGLAffiliatePanel.IsShown;

    public bool ShowLoader() => login().ShowLoader();

    public int LoginPageFocusCounter
    {
        get => login().loginPageFocusCounter;
        set => login().loginPageFocusCounter = value;
    }

    public void ShowChips(double chips) => showChips(chips);

    public void ReportPublicAddress(string eventName) => reportPublicAddress(eventName);

    // The desktop build is never the web affiliate build, so there is no hosting page to ask.
    public void RequestGameData()
    {
    }
}
