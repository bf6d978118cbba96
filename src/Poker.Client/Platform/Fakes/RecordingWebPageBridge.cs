/*
 * Records page calls by function name, in order and with repeats, and counts full-screen requests
 * separately from them.
 */
namespace Poker.Client.Platform;

public sealed class RecordingWebPageBridge : IWebPageBridge
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls => _calls;

    public int FullScreenRequests { get; private set; }

    public void CallPage(string functionName) => _calls.Add(functionName);

    public void RequestFullScreen() => FullScreenRequests++;
}
