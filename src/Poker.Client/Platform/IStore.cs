namespace Poker.Client.Platform;

/// <summary>One product as the platform store knows it, with the receipt once it was bought.</summary>
public sealed record StoreProduct
{
    public required string Id { get; init; }

    public string StoreSpecificId { get; init; } = "";

    public bool AvailableToPurchase { get; init; }

    public string LocalizedPriceString { get; init; } = "";

    public decimal LocalizedPrice { get; init; }

    public string IsoCurrencyCode { get; init; } = "";

    public string LocalizedTitle { get; init; } = "";

    public string LocalizedDescription { get; init; } = "";

    /// <summary>The store's receipt of a completed purchase; empty before.</summary>
    public string Receipt { get; init; } = "";

    /// <summary>The store's transaction id of a completed purchase; empty before.</summary>
    public string TransactionId { get; init; } = "";
}

/// <summary>The products of an initialised store.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> All { get; }

    /// <summary>The product with this id, or null when the store does not know it.</summary>
    StoreProduct? WithId(string productId);
}

/// <summary>Callbacks of the platform store; all delivered on the UI thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(string reason);

    /// <summary>A completed purchase; returning acknowledges it to the store at once.</summary>
    void ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>The platform store for consumable products.</summary>
public interface IStore
{
    /// <summary>A short name of the store, for logs.</summary>
    string Name { get; }

    /// <summary>Whether the store can restore earlier transactions (only some platforms can).</summary>
    bool SupportsRestore { get; }

    /// <summary>Initialises the store with these consumable products; the listener hears the outcome.</summary>
    void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener);

    /// <summary>Starts a purchase of an initialised product; the listener hears the outcome.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Asks the store to restore earlier transactions; the callback tells whether the request went through.</summary>
    void RestoreTransactions(Action<bool> done);
}
