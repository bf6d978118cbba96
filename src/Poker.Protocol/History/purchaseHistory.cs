namespace Poker.Protocol;

/// <summary>The answer of "purchaseHistory": the player's chip movements in the server's order.</summary>
public sealed class purchaseHistory : IPokerEnvelope
{
    public string status { get; set; } = "";
    public List<purchaseHistoryData> result { get; set; } = [];
    public string message { get; set; } = "";
}

/// <summary>One chip movement.</summary>
public sealed class purchaseHistoryData
{
    public string date { get; set; } = "";
    public double chips { get; set; }

    /// <summary>The counterpart of the movement.</summary>
    public string fromTo { get; set; } = "";

    public bool isCredit { get; set; }
}
