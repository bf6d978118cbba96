/*
 * Turns the signed-in player's ledger entries into the rows the client shows, keeping the order in
 * which ChipHistory returns them. The sign of DeltaCents carries the direction: it sets isCredit
 * and the wording, while the amount itself is sent without a sign. Counterpart names the other
 * side.
 */
using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>"purchaseHistory": the signed-in player's purchases, transfers and grants, newest first.</summary>
public sealed class PurchaseHistoryHandler(ServerServices services) : RequestHandler
{
    public const string StoreCounterpart = "Chip store";
    public const string WelcomeCounterpart = "Welcome chips";
    public const string HouseCounterpart = "House";

    private readonly ChipHistory _history = new(services.Database);

    public override string Event => PokerEvents.purchaseHistory;

    public override string Handle(RequestContext request) => Answers.Encode(new purchaseHistory
    {
        status = Answers.Success,
        result = _history.Of(request.PlayerId).Select(ToWire).ToList(),
    });

    /// <summary>The date stays the ledger's UTC time stamp (ISO 8601), so a client shows it in its own time zone.</summary>
    public static purchaseHistoryData ToWire(ChipHistoryEntry entry) => new()
    {
        date = entry.CreatedAt,
        chips = ChipAmount.ToChips(Math.Abs(entry.DeltaCents)),
        fromTo = Counterpart(entry),
        isCredit = entry.DeltaCents > 0,
    };

    /// <summary>
    /// With a counterpart named river7, a delta of 500 gives "From river7" and one of -500 gives
    /// "To river7". If no name is known, the counterpart's id takes its place.
    /// </summary>
    public static string Counterpart(ChipHistoryEntry entry)
    {
        if (entry.CounterpartId is not null)
        {
            return (entry.DeltaCents > 0 ? "From " : "To ") + (entry.CounterpartName ?? entry.CounterpartId);
        }

        // Without a counterpart the reason picks the label, and a reason not listed here is shown
        // as the house.
        return entry.Reason switch
        {
            ReceiptStore.PurchaseReason => StoreCounterpart,
            PlayerStore.WelcomeReason => WelcomeCounterpart,
            _ => HouseCounterpart,
        };
    }
}
