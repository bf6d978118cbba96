using System.Globalization;
using System.Text.Json;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// A desktop has no platform store. The sandbox store sells the products of a configured price
/// list without taking money: a purchase completes at once with a receipt naming the sandbox,
/// the product and a fresh transaction id, which a server accepts only if it is set to trust
/// sandbox purchases. Products missing from the price list are unknown to it.
/// </summary>
public sealed class SandboxStore(IReadOnlyDictionary<string, decimal> prices, string isoCurrencyCode = "USD") : IStore, IStoreController
{
    public const string StoreName = "sandbox";

    private readonly List<StoreProduct> _products = [];
    private IStoreListener? _listener;

    public string Name => StoreName;

    public bool SupportsRestore => false;

    public IReadOnlyList<StoreProduct> All => _products;

    public StoreProduct? WithId(string productId) => _products.FirstOrDefault(p => p.Id == productId);

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        _listener = listener;
        _products.Clear();
        foreach (string id in consumableProductIds.Distinct())
        {
            if (prices.TryGetValue(id, out decimal price))
            {
                _products.Add(new StoreProduct
                {
                    Id = id,
                    StoreSpecificId = id,
                    AvailableToPurchase = true,
                    LocalizedPrice = price,
                    LocalizedPriceString = PriceText(price, isoCurrencyCode),
                    IsoCurrencyCode = isoCurrencyCode,
                    LocalizedTitle = id,
                    LocalizedDescription = id,
                });
            }
        }
        listener.OnInitialized(this);
    }

    public void InitiatePurchase(string productId)
    {
        if (_listener is null || WithId(productId) is not { } product)
        {
            return;
        }
        string transactionId = Guid.NewGuid().ToString("N");
        string receipt = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = StoreName,
            ["ProductId"] = product.Id,
            ["TransactionID"] = transactionId,
        });
        _listener.ProcessPurchase(product with { Receipt = receipt, TransactionId = transactionId });
    }

    public void RestoreTransactions(Action<bool> done) => done(false);

    /// <summary>"12.99 USD": invariant decimals, the same on every desktop.</summary>
    public static string PriceText(decimal price, string isoCurrencyCode) =>
        price.ToString("0.00", CultureInfo.InvariantCulture) + " " + isoCurrencyCode;
}
