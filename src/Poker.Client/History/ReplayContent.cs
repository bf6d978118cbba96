using System.Globalization;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Protocol;

namespace Poker.Client.History;

/// <summary>The five betting rounds of a replay, in the order their sections stand.</summary>
public enum ReplayRound
{
    PreFlop,
    Flop,
    Turn,
    River,
    ShowDown,
}

/// <summary>Which of the replay's action colours an action text takes; <see cref="Template"/> keeps the row's own.</summary>
public enum ActionTint
{
    Template,
    SmallBlind,
    BigBlind,
    Bet,
    Call,
}

/// <summary>A player's name with his cards, as a players row shows it.</summary>
public sealed record PlayerCardsContent(string PlayerName, IReadOnlyList<string> Cards);

/// <summary>A winner's row: name, amount won and the winning hand.</summary>
public sealed record WinnerContent(string PlayerName, string WinningAmount, IReadOnlyList<string> Cards);

/// <summary>One action of the hand as its event row shows it.</summary>
public sealed record HandEventContent(
    ReplayRound Round, string PlayerName, string ActionText, ActionTint ActionTint, string BetAmount, IReadOnlyList<string> Cards);

/// <summary>
/// What the hand-replay panel shows for one game record: headers, players, winners, the events
/// that belong to a known round (in the server's order) and the board by street. Nothing is
/// computed or sorted beyond picking texts.
/// </summary>
public sealed record ReplayContent(
    string Header1,
    string Header2,
    IReadOnlyList<PlayerCardsContent> Players,
    IReadOnlyList<WinnerContent> Winners,
    IReadOnlyList<HandEventContent> Events,
    IReadOnlyList<string> Flop,
    IReadOnlyList<string> Turn,
    IReadOnlyList<string> River)
{
    public const string NullAction = "null";

    private static readonly Dictionary<string, ReplayRound> Rounds = new(StringComparer.Ordinal)
    {
        ["Preflop"] = ReplayRound.PreFlop,
        ["Flop"] = ReplayRound.Flop,
        ["Turn"] = ReplayRound.Turn,
        ["River"] = ReplayRound.River,
        ["ShowDown"] = ReplayRound.ShowDown,
    };

    /// <summary>The winners area is shown exactly when there is a winner.</summary>
    public bool WinnersShown => Winners.Count > 0;

    public static ReplayContent From(FullGameHistoryResult.GameHistory game)
    {
        ArgumentNullException.ThrowIfNull(game);
        FullGameHistoryResult.TableCards board = game.tableCards ?? new FullGameHistoryResult.TableCards();
        return new ReplayContent(
            Header1: game.gameName + ", " + game.stack,
            Header2: "Hand Started : " + game.dataTime + " - Game id: " + game.gameId,
            Players: (game.players ?? []).OfType<FullGameHistoryResult.Player>()
                .Select(p => new PlayerCardsContent(p.playerName ?? "", Cards(p.cards))).ToList(),
            Winners: (game.winners ?? []).OfType<FullGameHistoryResult.Winner>()
                .Select(w => new WinnerContent(w.playerName ?? "", AmountText.Format(w.winningAmount), Cards(w.winningHands))).ToList(),
            Events: (game.handsEvents ?? []).OfType<FullGameHistoryResult.HandsEvent>().Select(Event).OfType<HandEventContent>().ToList(),
            Flop: Cards(board.Flop),
            Turn: Cards(board.Turn),
            River: Cards(board.River));
    }

    /// <summary>The round a <c>gameRound</c> names, compared exactly; null for any other text.</summary>
    public static ReplayRound? RoundOf(string? gameRound) =>
        gameRound is not null && Rounds.TryGetValue(gameRound, out ReplayRound round) ? round : null;

    /// <summary>
    /// The text and colour of a <c>playerAction</c>: "null" as it is, a decimal number by its action
    /// name (blinds, bet and call coloured), anything else shown as received.
    /// </summary>
    public static (string Text, ActionTint Tint) Action(string? playerAction)
    {
        string text = playerAction ?? "";
        if (text == NullAction
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            return (text, ActionTint.Template);
        }

        ActionTint tint = (PokerPlayerAction)number switch
        {
            PokerPlayerAction.SmallBlind => ActionTint.SmallBlind,
            PokerPlayerAction.BigBlind => ActionTint.BigBlind,
            PokerPlayerAction.Bet => ActionTint.Bet,
            PokerPlayerAction.Call => ActionTint.Call,
            _ => ActionTint.Template,
        };
        return (Utility.GetActionName(number), tint);
    }

    /// <summary>A bet in its general decimal form; nothing for 0 (blinds and checks carry none).</summary>
    public static string BetText(double betAmount) => betAmount > 0 ? AmountText.Format(betAmount) : "";

    private static HandEventContent? Event(FullGameHistoryResult.HandsEvent e)
    {
        if (RoundOf(e.gameRound) is not { } round)
        {
            return null;
        }

        (string text, ActionTint tint) = Action(e.playerAction);
        return new HandEventContent(round, e.playerName ?? "", text, tint, BetText(e.betAmount), Cards(e.cards));
    }

    private static IReadOnlyList<string> Cards(List<string>? codes) => (codes ?? []).OfType<string>().ToList();
}

/// <summary>What a history row shows for one past game.</summary>
public sealed record HistoryRowContent(
    string DateAndTime, string GameName, IReadOnlyList<string> HandCards, IReadOnlyList<string> BestCards, string? WinningAmount)
{
    /// <param name="game">The game; a winning amount of 0 or less gives no amount text, so the row keeps its template's.</param>
    public static HistoryRowContent From(GameHandHistoryResult.GameHistoryList game)
    {
        ArgumentNullException.ThrowIfNull(game);
        GameHandHistoryResult.Winner winner = game.winner ?? new GameHandHistoryResult.Winner();
        return new HistoryRowContent(
            game.dateTime ?? "",
            game.gameName ?? "",
            (game.handCards ?? []).OfType<string>().ToList(),
            (winner.winningHands ?? []).OfType<string>().ToList(),
            winner.winningAmount > 0 ? AmountText.Format(winner.winningAmount) : null);
    }
}
