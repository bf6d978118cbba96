/*
 * Tests the bots from the bottom up: preflop hand values and positions, equity estimates, single
 * decisions, whole hands played under the table rules, and thinking time. Randomness comes from
 * seeded sources, so a failing case repeats exactly. Decisions are made from a BotSituation, which
 * the tests either fill by hand or build from a live hand. In the full-game test each chosen move
 * passes through the request conversion and then the table, so a bot is held to the legal actions
 * of the moment.
 */
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Bots;

/// <summary>How bots value hands, what they choose, and that every choice is one the rules accept.</summary>
public sealed class BotBrainTests
{
    /// <summary>
    /// The rows form a chain, from aces through kings, suited and offsuit ace-king and jack-ten,
    /// down to seven-deuce, so a change to the formula that swaps two neighbours is caught. The
    /// pair of deuces is tied in separately.
    /// </summary>
    [Theory]
    [InlineData("AS AH", "KS KH")]
    [InlineData("KS KH", "AS KS")]
    [InlineData("AS KS", "AS KD")]
    [InlineData("AS KD", "JS TS")]
    [InlineData("JS TS", "JS TD")]
    [InlineData("JS TD", "9S 5D")]
    [InlineData("2S 2D", "9S 5D")]
    [InlineData("9S 5D", "7S 2D")]
    public void Preflop_holdem_values_rank_stronger_starting_hands_higher(string stronger, string weaker) =>
        Assert.True(Value(GameVariant.Holdem, stronger) > Value(GameVariant.Holdem, weaker));

    /// <summary>
    /// The first three rows set suited, connected hands against scattered ones. In the last, the
    /// third ace makes the hand worse: only two hole cards may play, so it is wasted and is one ace
    /// fewer to draw.
    /// </summary>
    [Theory]
    [InlineData("AS AH KS KH", "AS AH 7C 2D")]
    [InlineData("AS KS QH JH", "AS 9C 5H 2D")]
    [InlineData("JS TS 9H 8H", "JS TD 4C 2H")]
    [InlineData("AS AH KS QD", "AS AH AC 2D")]
    public void Preflop_omaha_values_reward_suits_and_connected_cards_and_punish_trips(string stronger, string weaker) =>
        Assert.True(Value(GameVariant.Omaha, stronger) > Value(GameVariant.Omaha, weaker));

    /// <summary>
    /// A higher threshold demands a stronger hand. It falls as the position gets later, and for the
    /// same position it rises with the number of players.
    /// </summary>
    [Fact]
    public void Later_positions_open_with_weaker_hands()
    {
        Assert.True(PreflopCharts.OpenThreshold(TablePosition.Early, 6) > PreflopCharts.OpenThreshold(TablePosition.Middle, 6));
        Assert.True(PreflopCharts.OpenThreshold(TablePosition.Middle, 6) > PreflopCharts.OpenThreshold(TablePosition.Late, 6));
        Assert.True(PreflopCharts.OpenThreshold(TablePosition.Late, 9) > PreflopCharts.OpenThreshold(TablePosition.Late, 3));
    }

    /// <summary>
    /// Index 0 is the seat right after the button, so the last index is the button itself. With two
    /// players index 1 is therefore Late, although at larger tables that index is a blind.
    /// </summary>
    [Theory]
    [InlineData(0, 6, TablePosition.Blinds)]
    [InlineData(1, 6, TablePosition.Blinds)]
    [InlineData(2, 6, TablePosition.Early)]
    [InlineData(3, 6, TablePosition.Middle)]
    [InlineData(4, 6, TablePosition.Late)]
    [InlineData(5, 6, TablePosition.Late)]
    [InlineData(2, 9, TablePosition.Early)]
    [InlineData(5, 9, TablePosition.Middle)]
    [InlineData(0, 2, TablePosition.Blinds)]
    [InlineData(1, 2, TablePosition.Late)]
    public void Positions_count_from_the_first_seat_after_the_button(int afterButton, int players, TablePosition expected) =>
        Assert.Equal(expected, PreflopCharts.PositionOf(afterButton, players));

    /// <summary>
    /// In the last row the board's full house plays for both, so most runouts are ties worth half.
    /// The opponent wins mainly with the last ace, about 2 in 45, giving roughly 0.5 × 43/45 =
    /// 0.48. The royal flush can't be beaten or tied, hence exactly 1.
    /// </summary>
    [Theory]
    [InlineData("AS AH", "", 1, 0.80, 0.90)]
    [InlineData("7S 2D", "", 1, 0.27, 0.40)]
    [InlineData("AS AH", "", 3, 0.58, 0.72)]
    [InlineData("AS KS", "QS JS TS", 2, 1.0, 1.0)]
    [InlineData("2C 2D", "AS AH AD KC KD", 1, 0.35, 0.5)]
    public void Equity_against_random_hands_matches_known_figures(string hole, string board, int opponents, double low, double high)
    {
        double equity = EquityEstimator.Estimate(GameVariant.Holdem, Cards.Parse(hole), board.Length == 0 ? [] : Cards.Parse(board), opponents, 4000, new SeededRandomSource(11));

        Assert.InRange(equity, low, high);
    }

    [Fact]
    public void Omaha_equity_uses_exactly_two_hole_cards()
    {
        // Four spades in the hand and one on the board make no flush in Omaha.
        double equity = EquityEstimator.Estimate(GameVariant.Omaha, Cards.Parse("AS KS QS JS"), Cards.Parse("2S 7D 9C 4H 3D"), 1, 2000, new SeededRandomSource(5));

        // With two hole cards the best hand is ace-king high, which loses to any pair. Counting
        // the flush would push the equity far above this range.
        Assert.InRange(equity, 0.0, 0.2);
    }

    /// <summary>
    /// The first listed action must be the most frequent one and the others are tolerated. On the
    /// river with nothing, for example, folding must dominate but an occasional bluff raise is
    /// allowed.
    /// </summary>
    public static TheoryData<string, string, string, double, double, bool, PokerPlayerAction[]> Situations => new()
    {
        { "premium preflop opens", "AS AH", "", 0, 0, false, [PokerPlayerAction.Bet] },
        { "trash preflop facing a raise folds", "7S 2D", "", 10, 15, true, [PokerPlayerAction.Fold] },
        { "the nuts facing a bet raises", "AS KS", "QS JS TS 4D 2C", 20, 40, false, [PokerPlayerAction.Bet, PokerPlayerAction.Allin] },
        { "nothing facing a pot bet on the river folds", "2C 3D", "AS KH 9D 8C 7S", 60, 60, false, [PokerPlayerAction.Fold, PokerPlayerAction.Bet] },
        { "a strong made hand checked to bets", "AS AD", "AH 7C 2D", 0, 20, false, [PokerPlayerAction.Bet] },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Bots_bet_strong_hands_and_give_up_weak_ones(string why, string hole, string board, double toCall, double pot, bool raised, PokerPlayerAction[] expected)
    {
        // Offers the buttons that fit the spot. Facing 20, the bot may call 20 or raise from 40 up
        // to 200; with nothing to call it may check or bet from 2. The all-in amount equals the
        // stack set below.
        var options = toCall > 0
            ? new ButtonAction { call = true, raise = true, allIn = true, callAmount = toCall, minRaise = toCall * 2, maxRaise = 200, allInAmount = 200 }
            : new ButtonAction { check = true, bet = true, allIn = true, minRaise = 2, maxRaise = 200, allInAmount = 200 };
        Card[] boardCards = board.Length == 0 ? [] : Cards.Parse(board);
        var s = new BotSituation
        {
            Variant = GameVariant.Holdem,
            FixedLimit = false,
            Hole = Cards.Parse(hole),
            Board = boardCards,
            Street = boardCards.Length switch { 0 => Street.Preflop, 3 => Street.Flop, 4 => Street.Turn, _ => Street.River },
            Options = options,
            Pot = (decimal)pot,
            RoundBet = 0,
            Stack = 200,
            BigBlind = 2,
            SmallBlind = 1,
            Opponents = 1,
            PlayersDealt = 6,
            Position = TablePosition.Middle,
            Raises = raised ? 1 : 0,
        };

        // Decisions are partly random, so forty fixed seeds are sampled and judged by their
        // tendency instead of by a single draw.
        var moves = Enumerable.Range(0, 40).Select(i => BotBrain.Decide(s, BotPersonality.Steady, new SeededRandomSource((ulong)i)).Action).ToList();

        PokerPlayerAction usual = moves.GroupBy(m => m).OrderByDescending(g => g.Count()).First().Key;
        Assert.True(expected[0] == usual, $"{why}: mostly {usual}");
        // Call and Check are accepted in every situation, so what fails here is an action out of
        // character, such as folding aces.
        Assert.All(moves, m => Assert.Contains(m, expected.Append(PokerPlayerAction.Call).Append(PokerPlayerAction.Check)));
    }

    /// <summary>
    /// Pairs every variant with every limit, so a value added to either enum is covered without
    /// touching the test.
    /// </summary>
    public static TheoryData<GameVariant, BettingLimit> Games()
    {
        var games = new TheoryData<GameVariant, BettingLimit>();
        foreach (GameVariant variant in Enum.GetValues<GameVariant>())
        {
            foreach (BettingLimit limit in Enum.GetValues<BettingLimit>())
            {
                games.Add(variant, limit);
            }
        }

        return games;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_move_a_bot_chooses_is_accepted_by_the_rules(GameVariant variant, BettingLimit limit)
    {
        // This one source drives the deck, the stacks, the personalities and the decisions. Adding
        // or moving a draw changes everything dealt after it.
        var random = new SeededRandomSource(17);
        var table = new TableGame(new TableRules(variant, limit, 1, 2), 6, new ShuffledDeckSource(random));
        for (int seat = 0; seat < 6; seat++)
        {
            table.SitDown(seat, 40 + random.NextInt(160));
        }

        int decisions = 0;
        for (int hand = 0; hand < 60; hand++)
        {
            // Refills short stacks between hands, when no hand is running, so the seats can keep
            // playing for all sixty hands.
            foreach (TableSeat seat in table.Seats.Where(s => s.Stack < 10))
            {
                table.AddChips(seat.Seat, 100);
            }

            table.StartHand();
            Hand h = table.CurrentHand!;
            while (!h.IsFinished)
            {
                int seat = h.SeatToAct!.Value;
                LegalActions legal = h.CurrentLegalActions!;
                HandPlayerView me = h.Player(seat);
                // Cards, pot, stacks and options come from the live hand, but position and raise
                // count are drawn at random and need not match it. Legal moves must result even
                // from such unlikely combinations.
                var s = new BotSituation
                {
                    Variant = variant,
                    FixedLimit = limit == BettingLimit.FixedLimit,
                    Hole = me.HoleCards,
                    Board = h.Board,
                    Street = h.Street,
                    Options = WireMapping.Buttons(legal),
                    Pot = h.TableTotal,
                    RoundBet = me.RoundBet,
                    Stack = me.Stack,
                    BigBlind = 2,
                    SmallBlind = 1,
                    Opponents = h.Players.Count(p => !p.Folded) - 1,
                    PlayersDealt = h.Players.Count,
                    Position = PreflopCharts.PositionOf(random.NextInt(h.Players.Count), h.Players.Count),
                    Raises = random.NextInt(3),
                };
                BotMove move = BotBrain.Decide(s, BotPersonality.Random(random), random);
                (PlayerDecision? decision, string? refusal) = ActionRules.FromRequest((int)move.Action, move.Amount, legal);
                // A null decision means that the chosen action or amount was not among the legal
                // ones, and the refusal text then becomes the failure message.
                Assert.True(decision is not null, refusal);
                ActResult result = table.Act(seat, decision!.Value);
                // Checked apart from the conversion, because the table has the final word. A
                // rejected move would also leave the same seat to act and the loop without
                // progress.
                Assert.True(result.Accepted, $"{move} refused: {result.Rejection}");
                decisions++;
            }
        }

        // Guards against passing on empty work, for instance if hands ended before any bot had to
        // decide.
        Assert.True(decisions > 100);
    }

    [Fact]
    public void Human_like_timing_varies_and_never_lets_the_turn_run_out_while_instant_bots_act_at_once()
    {
        var random = new SeededRandomSource(3);
        var s = new BotSituation
        {
            Variant = GameVariant.Holdem, FixedLimit = false, Hole = Cards.Parse("AS AH"), Board = [], Street = Street.Preflop,
            Options = new ButtonAction { call = true, callAmount = 100 }, Pot = 20, RoundBet = 0, Stack = 200, BigBlind = 2, SmallBlind = 1,
            Opponents = 1, PlayersDealt = 2, Position = TablePosition.Late, Raises = 1,
        };
        var slow = new BotPersonality(0, 0.5, 0, 1.5, 50);

        TimeSpan[] delays = Enumerable.Range(0, 300).Select(_ => BotTiming.HumanLike.Decision(s, slow, 10, random)).ToArray();

        // The turn length passed in is 10, so the upper bound of 8.5 seconds keeps a margin before
        // time runs out, and the lower bound rules out instant answers.
        Assert.All(delays, d => Assert.InRange(d.TotalSeconds, 0.6, 8.5));
        // More than 200 different values among 300 show real variation and not a few fixed pauses.
        Assert.True(delays.Distinct().Count() > 200);
        Assert.Equal(TimeSpan.Zero, BotTiming.Instant.Decision(s, slow, 10, random));
    }

    private static double Value(GameVariant variant, string cards) => PreflopCharts.Value(variant, Cards.Parse(cards));
}
