using System.Text.Json.Serialization;

namespace Poker.Protocol;

/// <summary>What every answer shares: a status that is "success" or not, and a message to show on refusal.</summary>
public interface IPokerEnvelope
{
    string status { get; }
    string message { get; }
}

public static class PokerEnvelopeExtensions
{
    /// <summary>True exactly when <c>status</c> is "success"; "Success" or an absent status is a refusal.</summary>
    public static bool IsSuccess(this IPokerEnvelope envelope) => PokerAPI.IsSuccess(envelope.status);
}

/// <summary>An answer whose data is not read, or read as text.</summary>
public sealed class PokerEventResponse : IPokerEnvelope
{
    public string status { get; set; } = "";

    /// <summary>A text result as sent, or the JSON text of any other result.</summary>
    [JsonConverter(typeof(JsonTextConverter))]
    public string result { get; set; } = "";

    public string message { get; set; } = "";
}

public sealed class PokerEventResponse<T> : IPokerEnvelope
{
    public string status { get; set; } = "";
    public T? result { get; set; }
    public string message { get; set; } = "";
    public string statusCode { get; set; } = "";
}

public sealed class PokerEventListResponse<T> : IPokerEnvelope
{
    public string status { get; set; } = "";
    public List<T> result { get; set; } = [];
    public string message { get; set; } = "";
    public string statusCode { get; set; } = "";
}
