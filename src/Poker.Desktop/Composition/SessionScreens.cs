using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Desktop.Composition;

/// <summary>The connection module's view of the screen manager and the login screen.</summary>
/// <param name="requestGameData">Asks the launching page for its game data; only the affiliate mode has one.</param>
public sealed class SessionScreens(Func<UIManager> shell, Func<LoginRegisterPanel> login, Action<string> reportPublicAddress, Action<double> showChips,
    Action requestGameData) : ISessionScreens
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

    public void RequestGameData() => requestGameData();
}
