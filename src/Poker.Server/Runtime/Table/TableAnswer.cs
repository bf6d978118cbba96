using Poker.Protocol;
using Poker.Server.Api;

namespace Poker.Server.Runtime;

/// <summary>The answer to one table request: for bots as it is, for sockets as its envelope.</summary>
public sealed class TableAnswer
{
    private readonly Func<string> _encode;
    private string? _json;

    private TableAnswer(bool ok, string message, object? result, Func<string> encode)
    {
        Ok = ok;
        Message = message;
        Result = result;
        _encode = encode;
    }

    public bool Ok { get; }

    public string Message { get; }

    public object? Result { get; }

    public string Json => _json ??= _encode();

    public static TableAnswer Done(string message) => new(true, message, null, () => Answers.Done(message));

    public static TableAnswer Done<T>(T result, string message = "") => new(true, message, result, () => Answers.Done(result, message));

    /// <summary>A success whose <c>result</c> is a text the client compares (the show-cards answer).</summary>
    public static TableAnswer DoneWithText(string result, string message) =>
        new(true, message, result, () => PacketEncoder.Encode(new PokerEventResponse { status = Answers.Success, result = result, message = message }));

    public static TableAnswer Refused(string message) => new(false, message, null, () => Answers.Refusal(message));

    public override string ToString() => Ok ? $"done: {Message}" : $"refused: {Message}";
}
