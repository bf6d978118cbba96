using Poker.Protocol;

namespace Poker.Client.Net;

/// <summary>The build's connection settings.</summary>
public sealed record ConnectionSettings
{
    /// <summary>Which server the build talks to.</summary>
    public SERVER Server { get; init; } = SERVER.Live;

    /// <summary>The base URL of <see cref="Server"/>, read at each connection (ignored for <see cref="SERVER.Custom"/>).</summary>
    public Func<string> BaseUrl { get; init; } = () => PokerAPI.BaseUrl;

    public bool IsWebAffiliateBuild { get; init; }
}
