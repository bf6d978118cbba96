using Poker.Client.Platform;

namespace Poker.Client.Store;

/// <summary>
/// What the store panels of one run share: the one panel that may run, and the store controller,
/// kept from the store's initialization for the rest of the run.
/// </summary>
public sealed class StoreRun
{
    /// <summary>The panel that claimed the run; another one destroys itself when it starts.</summary>
    public IAPManager? Instance { get; internal set; }

    public IStoreController? Controller { get; internal set; }
}
