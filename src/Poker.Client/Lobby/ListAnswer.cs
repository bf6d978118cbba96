using Poker.Client.Core;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.GameLobby;

/// <summary>
/// A lobby list's answer: its text, for the log, and the decoded envelope (null when it does not
/// decode). A list of a few hundred tables takes over a millisecond to decode, so the request has
/// it made on the socket's thread (<see cref="Prepare"/>) and the UI thread only picks it up.
/// </summary>
public sealed record ListAnswer<TAnswer>(string Text, TAnswer? Answer) where TAnswer : class, IPokerEnvelope
{
    private static readonly Func<SocketArgs, ListAnswer<TAnswer>> Make = packet =>
    {
        string text = Utility.GetPacketString(packet) ?? "";
        return new ListAnswer<TAnswer>(text, PacketDecoder.TryDecode(text, out TAnswer? answer) ? answer : null);
    };

    /// <summary>The answer of <paramref name="packet"/>, decoded now unless it already was.</summary>
    public static ListAnswer<TAnswer> Of(SocketArgs packet) => packet.Prepared(Make);

    /// <summary>Decodes ahead; given to the request so it runs where the answer arrives.</summary>
    public static void Prepare(SocketArgs packet) => Of(packet);
}
