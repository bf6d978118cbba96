namespace Poker.Protocol;

/// <summary>A tournament's summary: the result of the details, register and unregister requests.</summary>
public sealed class getTournamentInfoData
{
    public string id { get; set; } = "";
    public int players { get; set; }
    public string registrationStatus { get; set; } = "";
    public string name { get; set; } = "";
    public string gameType { get; set; } = "";
    public double prizePool { get; set; }
    public string stacks { get; set; } = "";
    public string buyIn { get; set; } = "";
    public int min_players { get; set; }
    public int max_players { get; set; }
    public string status { get; set; } = "";

    /// <summary>Start time in UTC, as text.</summary>
    public string dateTime { get; set; } = "";

    public bool isRegistered { get; set; }
    public string pokerGameType { get; set; } = "";
}

/// <summary>One row of a tournament's players tab.</summary>
public sealed class getTournamentPlayers
{
    public string id { get; set; } = "";
    public int rank { get; set; }
    public string name { get; set; } = "";
    public string avatar { get; set; } = "";
    public double cash { get; set; }
    public double winning { get; set; }
    public int tableId { get; set; }
}

/// <summary>One row of a tournament's payouts tab.</summary>
public sealed class GetpayoutDetails
{
    public int position { get; set; }
    public double amount { get; set; }
}

/// <summary>One row of a tournament's blinds tab.</summary>
public sealed class GetBlindDetails
{
    public int index { get; set; }
    public string blinds { get; set; } = "";

    /// <summary>Level length; the key is spelled so by the server.</summary>
    public int duaration { get; set; }
}

/// <summary>"OnTournamentStart" and "OnSngTournamentStart": a registered tournament is about to start.</summary>
public sealed class TournamentStartData
{
    public string tournamentId { get; set; } = "";
    public string roomId { get; set; } = "";

    /// <summary>Sent back as <c>tournamentType</c> when joining.</summary>
    public string type { get; set; } = "";

    public string message { get; set; } = "";

    /// <summary>Seconds shown in the prompt; 0 closes it.</summary>
    public int timer { get; set; }

    public int maxTimer { get; set; }
}
