using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>Engine values in the words and numbers of the table events.</summary>
public static class WireMapping
{
    private static readonly string[] RoundNames = Enum.GetValues<Street>().Select(s => ((PokerGameRound)(int)s).ToString()).ToArray();

    public static GameVariant Variant(PokerGameType type) => type switch
    {
        PokerGameType.omaha => GameVariant.Omaha,
        PokerGameType.PLO5 => GameVariant.Omaha5,
        PokerGameType.PLO6 => GameVariant.Omaha6,
        _ => GameVariant.Holdem,
    };

    public static BettingLimit Limit(LimitType limit) => limit switch
    {
        LimitType.Pot_Limit => BettingLimit.PotLimit,
        LimitType.Limit => BettingLimit.FixedLimit,
        _ => BettingLimit.NoLimit,
    };

    /// <summary>"Preflop" … "Showdown", as "RoundComplete" and the snapshot name rounds.</summary>
    public static string RoundName(Street street) => RoundNames[(int)street];

    /// <summary>The hand history spells the last round "ShowDown".</summary>
    public static string HistoryRoundName(Street street) => street == Street.Showdown ? "ShowDown" : RoundName(street);

    /// <summary>The action as the table shows it: an all-in is shown as such whatever it did to the betting.</summary>
    public static PokerPlayerAction Action(ActionTaken action) => action switch
    {
        { Kind: ActionKind.Fold } => PokerPlayerAction.Fold,
        { IsAllIn: true } => PokerPlayerAction.Allin,
        { Kind: ActionKind.Check } => PokerPlayerAction.Check,
        { Kind: ActionKind.Call } => PokerPlayerAction.Call,
        _ => PokerPlayerAction.Bet,
    };

    public static PokerPlayerAction Blind(BlindKind kind) => kind == BlindKind.Small ? PokerPlayerAction.SmallBlind : PokerPlayerAction.BigBlind;

    public static List<string> Codes(IEnumerable<Card> cards)
    {
        // Cards mostly come as lists; indexing them spares the enumerator an interface would allocate.
        if (cards is IReadOnlyList<Card> list)
        {
            var listed = new List<string>(list.Count);
            for (int i = 0; i < list.Count; i++) listed.Add(list[i].Code);
            return listed;
        }

        var codes = cards is IReadOnlyCollection<Card> known ? new List<string>(known.Count) : [];
        foreach (Card card in cards) codes.Add(card.Code);
        return codes;
    }

    public static string[] CodeArray(IReadOnlyList<Card> cards)
    {
        var codes = new string[cards.Count];
        for (int i = 0; i < codes.Length; i++) codes[i] = cards[i].Code;
        return codes;
    }

    public static List<string> Backs(int count)
    {
        var backs = new List<string>(count);
        for (int i = 0; i < count; i++) backs.Add(Card.BackCode);
        return backs;
    }

    /// <summary>
    /// What the player may do, with bet and raise bounds in chips added to his current bet, the way
    /// the betting controls' slider counts them.
    /// </summary>
    public static ButtonAction Buttons(LegalActions legal) => new()
    {
        allIn = legal.CanAllIn,
        check = legal.CanCheck,
        call = legal.CanCall,
        raise = legal.CanRaise,
        bet = legal.CanBet,
        minRaise = (double)legal.MinRaiseAmount,
        maxRaise = (double)legal.MaxRaiseAmount,
        callAmount = (double)legal.CallAmount,
        allInAmount = (double)legal.AllInAmount,
        betAmount = (double)legal.MinRaiseAmount,
    };
}
