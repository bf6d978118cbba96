namespace Poker.Protocol;

/// <summary>The result of "GetBuyinsAndPlayerchips": the buy-in limits of a first seat.</summary>
public sealed class GetBuyinsAndPlayerchipsResponse
{
    /// <summary>The player's account chips.</summary>
    public double playerChips { get; set; }

    public double minBuyIn { get; set; }
    public double maxBuyIn { get; set; }
}

/// <summary>The result of "GetPlayerReBuyInChips": the limits of a top-up.</summary>
public sealed class GetPlayerReBuyInChips
{
    public string roomId { get; set; } = "";
    public double minBuyIn { get; set; }

    /// <summary>0 or less means "up to the account's chips".</summary>
    public double maxBuyIn { get; set; }

    /// <summary>The chips the player may draw from.</summary>
    public double playerChips { get; set; }
}
