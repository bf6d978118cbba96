using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Poker.Server.Hosting;

/// <summary>
/// GET /ip answers with the caller's address: {"ip":"…"} with format=json, the bare address otherwise.
/// The client reports it back at sign-in.
/// </summary>
internal static class IpEchoEndpoint
{
    public const string Path = "/ip";

    public static async Task HandleAsync(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        string address = AddressText(context.Connection.RemoteIpAddress);
        context.Response.Headers.CacheControl = "no-store";
        if (string.Equals(context.Request.Query["format"], "json", StringComparison.OrdinalIgnoreCase))
        {
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(Json(address));
            return;
        }

        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(address);
    }

    public static string Json(string address)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("ip", address);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>IPv4 callers seen through an IPv6 socket are shown as IPv4.</summary>
    public static string AddressText(IPAddress? address) => address switch
    {
        null => "NA",
        { IsIPv4MappedToIPv6: true } => address.MapToIPv4().ToString(),
        _ => address.ToString(),
    };
}
