using System.Globalization;
using Poker.Server.Accounts;
using Poker.Server.Storage;

namespace Poker.Server.Push;

/// <summary>Tells the recipient of a chip transfer on his devices' push streams.</summary>
public sealed class TransferPush(PushService push) : IChipTransferListener
{
    public const string Title = "Chips received";

    public static string Text(ChipTransferNotice notice) =>
        string.Create(CultureInfo.InvariantCulture, $"{notice.SenderName} sent you {ChipAmount.ToChips(notice.Cents):#,##0.##} chips.");

    public void ChipsTransferred(ChipTransferNotice notice) => push.PushToPlayer(notice.RecipientId, Text(notice), Title);
}
