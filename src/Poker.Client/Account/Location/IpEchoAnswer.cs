using System.Text.Json;

namespace Poker.Client.Account;

/// <summary>Reads the public address out of an IP-echo answer such as {"ip":"203.0.113.7"}.</summary>
public static class IpEchoAnswer
{
    /// <summary>What is reported when the answer names no address.</summary>
    public const string NotAvailable = "NA";

    /// <summary>The text under "ip" of a JSON object; <see cref="NotAvailable"/> for anything else.</summary>
    public static string Address(string body)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("ip", out JsonElement ip)
                && ip.ValueKind == JsonValueKind.String
                ? ip.GetString()!
                : NotAvailable;
        }
        catch (JsonException)
        {
            return NotAvailable;
        }
    }

    /// <summary>The echo endpoint of a game server: its origin followed by "/ip?format=json".</summary>
    public static string EndpointOf(string serverBaseUrl) => serverBaseUrl.TrimEnd('/') + "/ip?format=json";
}
