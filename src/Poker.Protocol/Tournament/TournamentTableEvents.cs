namespace Poker.Protocol;

/// <summary>"OnBlindLevels" (and the snapshot's blind level): the running level and the time to the next.</summary>
public sealed class OnBlindLevelsData
{
    public string roomId { get; set; } = "";
    public Current current { get; set; } = new();
    public Next next { get; set; } = new();

    /// <summary>Seconds until the next level.</summary>
    public double remain { get; set; }

    public sealed class Current
    {
        public double smallBlind { get; set; }
        public double bigBlind { get; set; }
    }

    public sealed class Next
    {
        public double smallBlind { get; set; }
        public double bigBlind { get; set; }
    }
}

/// <summary>"OnBlindLevelsRaised": the blinds went up.</summary>
public sealed class BlindLevelRaised
{
    public string roomId { get; set; } = "";
    public string tournamentId { get; set; } = "";
    public string type { get; set; } = "";

    /// <summary>The announcement.</summary>
    public string message { get; set; } = "";

    public double minBuyIn { get; set; }
    public double maxBuyIn { get; set; }
    public double smallBlind { get; set; }
    public double bigBlind { get; set; }
}

/// <summary>"OnBreak": a tournament break.</summary>
public sealed class BreakTimerData
{
    public string roomId { get; set; } = "";

    /// <summary>Seconds of break left.</summary>
    public float timer { get; set; }

    public string name { get; set; } = "";
}

/// <summary>"SngTournamentFinished": the Sit-and-Go's results in finishing order.</summary>
public sealed class SngTournamentFinishedData
{
    public string tournamentId { get; set; } = "";
    public string roomId { get; set; } = "";
    public List<RegularTournamentFinishedData> winners { get; set; } = [];
}

/// <summary>"RegularTournamentFinished": one player's tournament result.</summary>
public sealed class RegularTournamentFinishedData
{
    public string tournamentId { get; set; } = "";
    public string roomId { get; set; } = "";
    public string playerId { get; set; } = "";
    public string username { get; set; } = "";

    /// <summary>Avatar index.</summary>
    public int avatar { get; set; }

    public double winningChips { get; set; }
}

/// <summary>"OnSwitchRoom": the server moves the player to another table of the tournament.</summary>
public sealed class RegularTournament
{
    /// <summary>The table being left.</summary>
    public string roomId { get; set; } = "";

    /// <summary>The table to go to.</summary>
    public string newRoomId { get; set; } = "";

    public string namespaceString { get; set; } = "";
    public string pokerGameType { get; set; } = "";
    public string pokerGameFormat { get; set; } = "";
}
