namespace Poker.Client.Platform;

/// <summary>
/// A store with a fixed catalogue a test sets up; purchases complete or fail as the test says.
/// Products outside the catalogue are unknown to it.
/// </summary>
public sealed class FakeStore : IStore, IStoreController
{
    private readonly Dictionary<string, StoreProduct> _catalogue = new(StringComparer.Ordinal);
    private readonly List<StoreProduct> _initialised = [];
    private IStoreListener? _listener;
    private int _transactions;

    public string Name => "fake";

    public bool SupportsRestore { get; set; }

    /// <summary>When set, initialisation fails with this reason.</summary>
    public string? InitializeFailure { get; set; }

    /// <summary>When set, purchases fail with this reason.</summary>
    public string? PurchaseFailure { get; set; }

    public IReadOnlyList<StoreProduct> All => _initialised;

    public void Offer(StoreProduct product) => _catalogue[product.Id] = product;

    public StoreProduct? WithId(string productId) => _initialised.FirstOrDefault(p => p.Id == productId);

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        _listener = listener;
        if (InitializeFailure is not null)
        {
            listener.OnInitializeFailed(InitializeFailure);
            return;
        }
        _initialised.Clear();
        _initialised.AddRange(consumableProductIds.Distinct().Where(_catalogue.ContainsKey).Select(id => _catalogue[id]));
        listener.OnInitialized(this);
    }

    public void InitiatePurchase(string productId)
    {
        StoreProduct? product = WithId(productId);
        if (_listener is null || product is null)
        {
            return;
        }
        if (PurchaseFailure is not null)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailure);
            return;
        }
        _transactions++;
        _listener.ProcessPurchase(product with { Receipt = $"fake-receipt-{_transactions}", TransactionId = $"fake-{_transactions}" });
    }

    public void RestoreTransactions(Action<bool> done) => done(SupportsRestore);
}
