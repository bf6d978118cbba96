namespace Poker.Protocol;

/// <summary>"DisplayShowCardButton": who may show his cards after a hand, and for how long.</summary>
public sealed class DisplayShowCardResult
{
    public string roomId { get; set; } = "";
    public string gameId { get; set; } = "";
    public List<string> playerIdList { get; set; } = [];

    /// <summary>Seconds the offer stays open.</summary>
    public float buttonActiveTime { get; set; }
}

/// <summary>"Chat": one chat line.</summary>
public sealed class Chatdata
{
    public string playerId { get; set; } = "";
    public string roomId { get; set; } = "";
    public string message { get; set; } = "";
}

/// <summary>"GamePopupNotification": a message for the table.</summary>
public sealed class GamePopupNotificationResponse
{
    public string roomId { get; set; } = "";
    public string message { get; set; } = "";
}

/// <summary>"OnOpenBuyInPanel": the server asks the player to rebuy.</summary>
public sealed class OpenBuyInPanelResult
{
    public string roomId { get; set; } = "";
}
