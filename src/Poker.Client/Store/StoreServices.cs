using Poker.Client.Net;
using Poker.Client.Platform;

namespace Poker.Client.Store;

/// <summary>Everything the store panel works with, handed over once at start-up.</summary>
public sealed record StoreServices
{
    public required SocketGamemanager Requests { get; init; }

    /// <summary>The platform store that prices the packages and takes the payment.</summary>
    public required IStore Store { get; init; }

    public required IStoreShell Shell { get; init; }

    /// <summary>Hands a completed purchase with its package's price and chips to the server's verification.</summary>
    public required Action<StoreProduct, int, int> Verify { get; init; }

    /// <summary>Shared by every panel made with these services: one store panel and one store controller per run.</summary>
    public StoreRun Run { get; init; } = new();

    /// <summary>The platform's name, for the restore log line.</summary>
    public string Platform { get; init; } = Environment.OSVersion.Platform.ToString();
}
