namespace Poker.Protocol;

/// <summary>One chip package on sale ("AvailableInAppPurchase").</summary>
public sealed class IAPData
{
    public DateTime created { get; set; }
    public DateTime updated { get; set; }
    public string _id { get; set; } = "";

    /// <summary>The store's product id.</summary>
    public string in_app_purchase_id { get; set; } = "";

    public string title { get; set; } = "";
    public string description { get; set; } = "";

    /// <summary>Price as the server records it.</summary>
    public int price { get; set; }

    /// <summary>Chips credited.</summary>
    public int chips { get; set; }

    public string purchase_type { get; set; } = "";
    public DateTime start_date { get; set; }
    public DateTime end_date { get; set; }
    public string image { get; set; } = "";
    public string status { get; set; } = "";
}

/// <summary>The result of "VerifyInApp".</summary>
public sealed class IAPGettingResponseData
{
    /// <summary>The player's chip total after crediting.</summary>
    public double totalChips { get; set; }
}
