namespace Poker.Server.Tables;

/// <summary>The live game of one table, as the lobby and the session requests see it.</summary>
public interface ITableRuntime
{
    int PlayerCount { get; }

    /// <summary>Chips in the middle of the current hand.</summary>
    double Pot { get; }

    /// <summary>"Running" while a hand is played, "Waiting" otherwise.</summary>
    string Status { get; }

    /// <summary>True while the player holds a seat (playing, sitting out or waiting).</summary>
    bool IsSeated(string playerId);
}
