using Poker.Client.Affiliate;
using Poker.Client.Platform;

namespace Poker.Desktop.Affiliate;

/// <summary>
/// The desktop's stand-in for the web page that hosts an affiliate game: asked for its game data,
/// it answers with the token the client was launched with; asked to end the game, it prints the
/// exit on standard output for the launcher and quits the client.
/// </summary>
/// <param name="sendGameData">Hands the data to the client as the page's call back; runs it later on the UI thread.</param>
/// <param name="fullScreen">Puts the window in full screen; null where there is no window.</param>
public sealed class LauncherPage(AffiliateToken token, Action<string> sendGameData, TextWriter output, Action quit, Action? fullScreen)
    : IWebPageBridge
{
    public void CallPage(string functionName)
    {
        switch (functionName)
        {
            case ExternalCallClass.RequestGameDataFunction:
                sendGameData(token.Value);
                break;
            case ExternalCallClass.RequestExitGameFunction:
                output.WriteLine(ExternalCallClass.RequestExitGameFunction);
                output.Flush();
                quit();
                break;
            default:
                throw new ArgumentException($"The launcher has no function \"{functionName}\".", nameof(functionName));
        }
    }

    public void RequestFullScreen() => fullScreen?.Invoke();
}
