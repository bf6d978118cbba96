namespace Poker.Client.Platform;

/// <summary>Calls from the client to the web page that hosts it (web affiliate builds only).</summary>
public interface IWebPageBridge
{
    /// <summary>Calls a function of the page without arguments, such as "requestGameData".</summary>
    void CallPage(string functionName);

    /// <summary>Asks the host to show the client full screen.</summary>
    void RequestFullScreen();
}
