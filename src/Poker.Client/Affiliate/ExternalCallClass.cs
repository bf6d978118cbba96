using Poker.Client.Platform;

namespace Poker.Client.Affiliate;

/// <summary>
/// The bridge to the page that launched the client in affiliate mode: asks it for its game data
/// once per run, hands the data it sends to the affiliate screen, and leaves the game through it.
/// </summary>
public sealed class ExternalCallClass
{
    public const string RequestGameDataFunction = "requestGameData";
    public const string RequestExitGameFunction = "requestExitGame";

    private readonly IWebPageBridge _page;
    private readonly Func<WebGLAffiliatePanel?> _panel;

    /// <param name="panel">The affiliate screen, once it is made.</param>
    public ExternalCallClass(IWebPageBridge page, Func<WebGLAffiliatePanel?> panel)
    {
        _page = page;
        _panel = panel;
    }

    /// <summary>The page has been asked for its game data in this run.</summary>
    public bool isRequestGameEventCalled { get; private set; }

    /// <summary>At the first connection of the run only; reconnections do not ask again.</summary>
    public void RequestGameData()
    {
        if (isRequestGameEventCalled)
        {
            return;
        }

        _page.RequestFullScreen();
        _page.CallPage(RequestGameDataFunction);
        isRequestGameEventCalled = true;
    }

    public void ReceiveGameData(string data) => _panel()?.StoreLoginData(data);

    /// <summary>Logging out in affiliate mode leaves the game through the page.</summary>
    public void ExitGame() => _page.CallPage(RequestExitGameFunction);
}
