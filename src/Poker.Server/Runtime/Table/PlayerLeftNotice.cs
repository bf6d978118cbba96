namespace Poker.Server.Runtime;

/// <summary>"PlayerLeft": a seat was freed.</summary>
public sealed class PlayerLeftNotice
{
    public string roomId { get; set; } = "";
    public string playerId { get; set; } = "";
}
