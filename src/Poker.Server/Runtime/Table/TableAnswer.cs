using Poker.Protocol;
using Poker.Server.Api;

namespace Poker.Server.Runtime;

/// <summary>The answer to one table request: for bots as it is, for sockets as its envelope.</summary>
public sealed class TableAnswer
{
    // Static encoders, so that an answer no socket reads costs no closure.
    private readonly Func<TableAnswer, string> _encode;
    private string? _json;

    private TableAnswer(bool ok, string message, object? result, Func<TableAnswer, string> encode)
    {
        Ok = ok;
        Message = message;
        Result = result;
        _encode = encode;
    }

    public bool Ok { get; }

    public string Message { get; }

    public object? Result { get; }

    public string Json => _json ??= _encode(this);

    public static TableAnswer Done(string message) => new(true, message, null, static a => Answers.Done(a.Message));

    public static TableAnswer Done<T>(T result, string message = "") => new(true, message, result, static a => Answers.Done((T)a.Result!, a.Message));

    /// <summary>A success whose <c>result</c> is a text the client compares (the show-cards answer).</summary>
    public static TableAnswer DoneWithText(string result, string message) =>
        new(true, message, result, static a => PacketEncoder.Encode(new PokerEventResponse { status = Answers.Success, result = (string)a.Result!, message = a.Message }));

    public static TableAnswer Refused(string message) => new(false, message, null, static a => Answers.Refusal(a.Message));

    public override string ToString() => Ok ? $"done: {Message}" : $"refused: {Message}";
}
