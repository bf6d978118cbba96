namespace Poker.Protocol;

/// <summary>The result of "Playerprofile".</summary>
public sealed class Profile
{
    public string playerId { get; set; } = "";
    public string email { get; set; } = "";
    public string username { get; set; } = "";

    /// <summary>Avatar index.</summary>
    public int avatar { get; set; }

    /// <summary>Current chip balance.</summary>
    public double chips { get; set; }
}
