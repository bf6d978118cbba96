using System.Text.Json;

namespace Poker.Server.Api.Store;

/// <summary>What a store receipt says: the store that wrote it, the product bought and the store's transaction id.</summary>
public sealed record ReceiptText(string Store, string ProductId, string TransactionId)
{
    /// <summary>The store of the client's test store, whose receipts prove no payment.</summary>
    public const string SandboxStore = "sandbox";

    public const int MaxLength = 8192;

    private const int MaxFieldLength = 128;

    /// <summary>Reads a receipt written as a JSON object with "Store", "ProductId" and "TransactionID"; null when it is not one.</summary>
    public static ReceiptText? Parse(string text)
    {
        if (text.Length is 0 or > MaxLength)
        {
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && Field(root, "Store") is { } store
                && Field(root, "ProductId") is { } product
                && Field(root, "TransactionID") is { } transaction
                ? new ReceiptText(store, product, transaction)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            && Payload.TextOf(value) is { Length: > 0 and <= MaxFieldLength } text
            ? text
            : null;
}
