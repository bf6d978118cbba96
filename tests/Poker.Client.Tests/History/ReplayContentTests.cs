/*
 * Checks the step between a received hand record and what the history screens display, without
 * building any widgets. ReplayContent names actions, recognises rounds, formats bets and gathers
 * headers, players, winners, events and board cards through From; HistoryRowContent does the same
 * for one line of the game list. ReplayFixtures makes the records, which the panel tests use as
 * well, so changing a value there affects the expected results in both places.
 */
using Poker.Client.History;
using Poker.Protocol;

namespace Poker.Client.Tests.History;

public sealed class ReplayContentTests
{
    /// <summary>
    /// A whole number is looked up by name, and 5 has none, so its text is empty. Anything else,
    /// such as "raise", "3.5" or "null", is shown as received. Only the blinds, bet and call have a
    /// tint of their own.
    /// </summary>
    [Theory]
    [InlineData("0", "Small Blind", ActionTint.SmallBlind)]
    [InlineData("1", "Big Blind", ActionTint.BigBlind)]
    [InlineData("2", "Check", ActionTint.Template)]
    [InlineData("3", "Bet", ActionTint.Bet)]
    [InlineData("4", "Call", ActionTint.Call)]
    [InlineData("6", "Fold", ActionTint.Template)]
    [InlineData("7", "Timeout", ActionTint.Template)]
    [InlineData("8", "All-in", ActionTint.Template)]
    [InlineData("5", "", ActionTint.Template)]
    [InlineData("null", "null", ActionTint.Template)]
    [InlineData("raise", "raise", ActionTint.Template)]
    [InlineData("3.5", "3.5", ActionTint.Template)]
    [InlineData("", "", ActionTint.Template)]
    public void An_action_is_named_by_its_number_or_shown_as_received(string playerAction, string text, ActionTint tint) =>
        Assert.Equal((text, tint), ReplayContent.Action(playerAction));

    /// <summary>
    /// The spelling of the record counts, not that of the enum: "Preflop" is known but "PreFlop" is
    /// not. Case and a trailing space matter too, and null means the event belongs to no round.
    /// </summary>
    [Theory]
    [InlineData("Preflop", ReplayRound.PreFlop)]
    [InlineData("Flop", ReplayRound.Flop)]
    [InlineData("Turn", ReplayRound.Turn)]
    [InlineData("River", ReplayRound.River)]
    [InlineData("ShowDown", ReplayRound.ShowDown)]
    [InlineData("PreFlop", null)]
    [InlineData("showdown", null)]
    [InlineData("Showdown", null)]
    [InlineData("River ", null)]
    [InlineData("", null)]
    public void Rounds_are_compared_exactly(string gameRound, ReplayRound? round) =>
        Assert.Equal(round, ReplayContent.RoundOf(gameRound));

    /// <summary>
    /// Negative amounts are treated like zero. Whole amounts have no decimals and large ones no
    /// group separators, so 150.0 gives "150".
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    [InlineData(150, "150")]
    [InlineData(12.5, "12.5")]
    [InlineData(1234567.25, "1234567.25")]
    public void A_bet_is_shown_in_its_general_form_and_not_at_all_when_zero(double amount, string text) =>
        Assert.Equal(text, ReplayContent.BetText(amount));

    [Fact]
    public void A_record_gives_headers_players_winners_and_the_events_of_known_rounds_in_order()
    {
        ReplayContent content = ReplayContent.From(ReplayFixtures.FullHand());

        Assert.Equal("Five Rivers, 10/20", content.Header1);
        Assert.Equal("Hand Started : 2024-03-09 18:45 - Game id: g-42", content.Header2);
        Assert.Equal(["Anna", "Ben"], content.Players.Select(p => p.PlayerName));
        Assert.Equal(["AS", "KD"], content.Players[0].Cards);
        WinnerContent winner = Assert.Single(content.Winners);
        Assert.Equal(("Anna", "95.5"), (winner.PlayerName, winner.WinningAmount));
        Assert.True(content.WinnersShown);
        // The "Bonus" event is not one of the five rounds and goes.
        Assert.Equal(
            [(ReplayRound.PreFlop, "Anna", "Small Blind", "5"), (ReplayRound.PreFlop, "Ben", "Big Blind", "10"),
             (ReplayRound.Flop, "Anna", "Bet", "20"), (ReplayRound.Turn, "Ben", "Call", "20"),
             (ReplayRound.River, "Ben", "Fold", ""), (ReplayRound.ShowDown, "Anna", "null", "")],
            content.Events.Select(e => (e.Round, e.PlayerName, e.ActionText, e.BetAmount)));
        // The board stays split by street, as each street fills its own container in the panel.
        Assert.Equal(["2C", "7D", "9H"], content.Flop);
        Assert.Equal(["JS"], content.Turn);
        Assert.Equal(["3H"], content.River);
    }

    [Fact]
    public void A_hand_that_ended_before_the_flop_shows_only_its_rounds()
    {
        FullGameHistoryResult.GameHistory hand = ReplayFixtures.PreflopHand(withShowDown: true);
        ReplayContent content = ReplayContent.From(hand);

        // The record has two preflop events and one showdown event, so the distinct rounds keep
        // the order of the events.
        Assert.Equal([ReplayRound.PreFlop, ReplayRound.ShowDown], content.Events.Select(e => e.Round).Distinct());
        // The fixture sets no table cards. The three lists must still exist, because Concat throws
        // on null.
        Assert.Empty(content.Flop.Concat(content.Turn).Concat(content.River));
        Assert.False(content.WinnersShown);
    }

    /// <summary>
    /// Here a missing amount is null and not an empty text as for a bet; the row then keeps the
    /// text of its template.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    [InlineData(300, "300")]
    [InlineData(0.25, "0.25")]
    public void A_history_row_shows_a_winning_amount_only_above_zero(double amount, string? text)
    {
        var game = new GameHandHistoryResult.GameHistoryList
        {
            gameId = "g1",
            dateTime = "09/03/2024 18:45",
            gameName = "Five Rivers",
            handCards = ["AS", "KD"],
            winner = new GameHandHistoryResult.Winner { winningAmount = amount, winningHands = ["AS", "AD", "KD", "KC", "2H"] },
        };

        HistoryRowContent row = HistoryRowContent.From(game);

        Assert.Equal(text, row.WinningAmount);
        Assert.Equal(("09/03/2024 18:45", "Five Rivers"), (row.DateAndTime, row.GameName));
        Assert.Equal(["AS", "KD"], row.HandCards);
        Assert.Equal(5, row.BestCards.Count);
    }
}

/// <summary>Game records for the replay tests.</summary>
internal static class ReplayFixtures
{
    /// <summary>
    /// The name also serves as the id, so event ids such as "Anna" differ from player ids such as
    /// "p1". Leaving out the bet means 0, which is displayed as no amount.
    /// </summary>
    public static FullGameHistoryResult.HandsEvent Event(string name, string round, string action, double bet = 0, params string[] cards) =>
        new() { id = name, playerName = name, gameRound = round, playerAction = action, betAmount = bet, cards = [.. cards] };

    /// <summary>
    /// A hand that reaches showdown and touches all five rounds, plus a "Bonus" event that has to
    /// be dropped. The winning cards are Anna's two and three from the board. Each call makes a new
    /// record, so a test may change its own.
    /// </summary>
    public static FullGameHistoryResult.GameHistory FullHand() => new()
    {
        dataTime = "2024-03-09 18:45",
        gameName = "Five Rivers",
        stack = "10/20",
        gameId = "g-42",
        players =
        [
            new() { id = "p1", playerName = "Anna", cards = ["AS", "KD"] },
            new() { id = "p2", playerName = "Ben", cards = ["QC", "QH"] },
        ],
        winners = [new() { id = "p1", playerName = "Anna", winningAmount = 95.5, winningHands = ["AS", "KD", "JS", "9H", "7D"] }],
        handsEvents =
        [
            Event("Anna", "Preflop", "0", 5),
            Event("Ben", "Preflop", "1", 10),
            Event("Anna", "Flop", "3", 20),
            Event("Ben", "Bonus", "3", 99),
            Event("Ben", "Turn", "4", 20),
            Event("Ben", "River", "6"),
            Event("Anna", "ShowDown", "null", 0, "AS", "KD"),
        ],
        tableCards = new() { Flop = ["2C", "7D", "9H"], Turn = ["JS"], River = ["3H"] },
    };

    /// <summary>
    /// A hand that never sees a flop. Winners and table cards are left unset on purpose for the
    /// tests that expect them hidden or empty. Dan has an event but is not among the players, so
    /// only Cleo gets a player row.
    /// </summary>
    public static FullGameHistoryResult.GameHistory PreflopHand(bool withShowDown)
    {
        var hand = new FullGameHistoryResult.GameHistory
        {
            dataTime = "2024-03-09 19:00",
            gameName = "Coin Table",
            stack = "1/2",
            gameId = "g-43",
            players = [new() { id = "p3", playerName = "Cleo", cards = ["2S", "2D"] }],
            handsEvents = [Event("Cleo", "Preflop", "0", 1), Event("Dan", "Preflop", "6")],
        };
        if (withShowDown)
        {
            // Added at the end, because events are shown in the order of the record.
            hand.handsEvents.Add(Event("Cleo", "ShowDown", "null", 0, "2S", "2D"));
        }

        return hand;
    }
}
