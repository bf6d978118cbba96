namespace Poker.Server.Runtime;

/// <summary>The action a player chose in advance, carried out when his turn comes.</summary>
public enum PreAction
{
    None,

    /// <summary>Fold to any bet; check when nothing is owed.</summary>
    Fold,

    /// <summary>Check when nothing is owed; dropped when there is a bet.</summary>
    Check,

    /// <summary>Call any bet; check when nothing is owed.</summary>
    CallAny,
}

/// <summary>A player holding a seat, with everything the table remembers about him between requests.</summary>
public sealed class TablePlayer(PlayerCard card, int seat)
{
    public PlayerCard Card => card;

    public string PlayerId => card.PlayerId;

    public string Username => card.Username;

    public int Avatar => card.Avatar;

    public bool IsBot => card.IsBot;

    public int Seat { get; } = seat;

    /// <summary>Sits out: dealt no cards, shown dimmed, until he says he is back.</summary>
    public bool Idle { get; set; }

    public bool SitOutNextHand { get; set; }

    public bool SitOutNextBigBlind { get; set; }

    /// <summary>Has not played since he sat down or came back; enters by posting or by waiting for the big blind.</summary>
    public bool EntryPending { get; set; } = true;

    public bool WaitForBigBlind { get; set; } = true;

    public PreAction PreAction { get; set; }

    /// <summary>Turns in a row that ran out of time.</summary>
    public int Timeouts { get; set; }

    /// <summary>Extra seconds he can still ask for.</summary>
    public double TimeBankSeconds { get; set; }

    /// <summary>Asked to leave while his hand is still running.</summary>
    public bool Leaving { get; set; }

    /// <summary>Chips bought during a hand he plays, added to his stack when it ends.</summary>
    public long PendingTopUpCents { get; set; }

    /// <summary>Runs out the time a busted player has to buy chips again.</summary>
    public IScheduledStep? RebuyDeadline { get; set; }

    /// <summary>Runs out the time a player without any connection keeps his seat.</summary>
    public IScheduledStep? AbandonDeadline { get; set; }
}
