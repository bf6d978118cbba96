using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.History;

/// <summary>
/// The handling both history answers share: log the raw answer, hide the loader, decode the
/// envelope from the first argument, and either hand over the result or show why not.
/// </summary>
public static class HistoryAnswer
{
    public static void Handle<T>(SocketArgs args, string logPrefix, Action<string> log, IHistoryShell shell, Action<T> onSuccess)
        where T : class
    {
        string? text = PacketDecoder.GetFirstArgumentText(args.Values);
        log(logPrefix + text);
        shell.HideLoader();
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<T>? answer))
        {
            shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (answer.IsSuccess() && answer.result is { } result)
        {
            onSuccess(result);
        }
        else
        {
            shell.DisplayMessagePanel(answer.message, null);
        }
    }
}
