using Microsoft.Xna.Framework;
using Poker.Client.Net;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.TableViews;

/// <summary>What a seat view reads from, and asks of, the table screen it sits on.</summary>
public interface ISeatViewHost
{
    SceneArt Art { get; }

    TableSounds Sounds { get; }

    SocketGamemanager Requests { get; }

    /// <summary>The room's <c>pokerGameType</c>: "texas", "omaha", "PLO5" or "PLO6".</summary>
    string PokerGameType { get; }

    /// <summary>The hand to peek at when the avatar is tapped; null when the seat may not peek.</summary>
    string? FoldedPeekGameId(SeatState seat);

    /// <summary>The peek was answered: true when the seat now shows the cards (for <see cref="FoldedPeekSeconds"/>).</summary>
    bool OnFoldedPeekAnswer(SeatState seat, bool success, PlayerCards? result);

    double FoldedPeekSeconds { get; }

    /// <summary>The layer above the seats where chips fly.</summary>
    SpriteLayer TransientLayer { get; }

    /// <summary>Where the table's main pot figure is drawn, on the screen.</summary>
    Vector2 PotTextPosition { get; }

    /// <summary>The side pots drawn on a seat's marker.</summary>
    double SidePotAmount(int slot);

    /// <summary>A bet reached the pot: the main pot figure becomes the round's total.</summary>
    void OnBetReachedPot(double mainPot);

    /// <summary>How many seconds of flight one second of frame time plays (the player's animation speed).</summary>
    double AnimationRate { get; }

    void Log(string line);
}
