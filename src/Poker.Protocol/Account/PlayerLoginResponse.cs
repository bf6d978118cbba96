/*
 * Carries the account data that a login or a token check returns, filled by the JSON decoder
 * through the property names, which must match the keys exactly, case included. A key that is
 * absent or null leaves the initial value in place, so texts are empty rather than null.
 */
namespace Poker.Protocol;

/// <summary>The result of "LoginPlayer" and "VerifyIdentifierToken".</summary>
public sealed class PlayerLoginResponse
{
    public string storeUrl { get; set; } = "";
    public string username { get; set; } = "";
    public string email { get; set; } = "";
    public string firstname { get; set; } = "";
    public string lastname { get; set; } = "";
    public string mobile { get; set; } = "";
    public string gender { get; set; } = "";
    public double chips { get; set; }

    /// <summary>The account's status, not the envelope's.</summary>
    public string status { get; set; } = "";

    public string activationCode { get; set; } = "";
    public string createdAt { get; set; } = "";
    public string updatedAt { get; set; } = "";
    /// <summary>
    /// Read through the tolerant text rules, so a number 42 on the wire becomes "42".
    /// </summary>
    public string id { get; set; } = "";

    /// <summary>The identity sent with every later request.</summary>
    public string playerId { get; set; } = "";

    public string socketId { get; set; } = "";
    public string token { get; set; } = "";

    /// <summary>Avatar index.</summary>
    public int profilePic { get; set; }

    public int winningCount { get; set; }
    public int winningToken { get; set; }
    public int winningTotal { get; set; }
    public int loseTotal { get; set; }
    public int winningTournament { get; set; }
    public int totalTournament { get; set; }
    public int winningSpecial { get; set; }
    public int totalSpecial { get; set; }

    /// <summary>Cash account (true) or coin account (false).</summary>
    public bool isCash { get; set; }

    /// <summary>
    /// Starts as true, so an answer without this key, or with null for it, allows multiple tables;
    /// only an explicit false value turns it off.
    /// </summary>
    public bool isMultipleTableAllowed { get; set; } = true;
    public bool isInAppPurchaseAllowed { get; set; } = true;
    /// <summary>
    /// Unlike the two flags above, this one stays false unless the answer grants it.
    /// </summary>
    public bool isChipsTransferAllowed { get; set; }
}
