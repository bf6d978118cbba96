using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>Reads an account answer: logs it, hides the loader, and says when it cannot be read.</summary>
internal static class AccountAnswer
{
    public static bool TryRead<T>(UiContext ui, IAccountShell shell, string logPrefix, SocketArgs args, out T answer)
        where T : class
    {
        string? text = PacketDecoder.GetLastArgumentText(args.Values);
        ui.Log(LogMask.Line(logPrefix + text));
        shell.HideLoader();
        if (PacketDecoder.TryDecode(text, out T? decoded))
        {
            answer = decoded;
            return true;
        }

        shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
        answer = null!;
        return false;
    }
}
