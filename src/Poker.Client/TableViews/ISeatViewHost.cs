using Microsoft.Xna.Framework;
using Poker.Client.Net;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.TableViews;

/// <summary>What a seat view reads from, and asks of, the table screen it sits on.</summary>
public interface ISeatViewHost
{
    SceneArt Art { get; }

    TableSounds Sounds { get; }

    SocketGamemanager Requests { get; }

    /// <summary>The room's <c>pokerGameType</c>: "texas", "omaha", "PLO5" or "PLO6".</summary>
    string PokerGameType { get; }

    string OwnPlayerId { get; }

    /// <summary>The hand in progress; empty between hands.</summary>
    string GameId { get; }

    string RoomId { get; }

    /// <summary>The layer above the seats where chips fly.</summary>
    SpriteLayer TransientLayer { get; }

    /// <summary>Where the table's main pot figure is drawn, on the screen.</summary>
    Vector2 PotTextPosition { get; }

    /// <summary>The side pots drawn on a seat's marker.</summary>
    double SidePotAmount(int slot);

    /// <summary>A bet reached the pot: the main pot figure becomes the round's total.</summary>
    void OnBetReachedPot(double mainPot);

    void Log(string line);
}
