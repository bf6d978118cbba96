using Poker.Protocol;

namespace Poker.Server.Api;

/// <summary>The envelopes the server answers with, as JSON text.</summary>
public static class Answers
{
    public const string Success = "success";
    public const string Fail = "fail";

    /// <summary>The status code of records that carry it as a number.</summary>
    public const int OkCode = 200;

    public const string Ok = "200";
    private const string Refused = "400";

    /// <summary>A refusal. It carries no result, so a client expecting any record type decodes it.</summary>
    public static string Refusal(string message) =>
        PacketEncoder.Encode(new PokerEventResponse<object> { status = Fail, message = message, statusCode = Refused });

    /// <summary>A refusal with a result the client reads (the store link of "updateApp").</summary>
    public static string Refusal<T>(string message, T result) =>
        PacketEncoder.Encode(new PokerEventResponse<T> { status = Fail, message = message, result = result, statusCode = Refused });

    public static string Done(string message) =>
        PacketEncoder.Encode(new PokerEventResponse { status = Success, message = message });

    public static string Done<T>(T result, string message = "") =>
        PacketEncoder.Encode(new PokerEventResponse<T> { status = Success, result = result, message = message, statusCode = Ok });

    public static string DoneList<T>(List<T> result, string message = "") =>
        PacketEncoder.Encode(new PokerEventListResponse<T> { status = Success, result = result, message = message, statusCode = Ok });

    /// <summary>Answers that have a record of their own (lobby lists, stakes) are encoded as they are.</summary>
    public static string Encode<T>(T record) where T : IPokerEnvelope => PacketEncoder.Encode(record);
}
