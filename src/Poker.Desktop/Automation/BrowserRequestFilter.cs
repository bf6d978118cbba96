using System.Net.Http.Headers;

namespace Poker.Desktop.Automation;

/// <summary>
/// Keeps web pages away from the automation endpoint. A page the user visits can make the browser
/// send requests to loopback, but the browser then names the page in Origin or Referer, and
/// without a preflight (which this endpoint never grants) a page can only POST plain text or forms.
/// Test tools send neither header and post JSON.
/// </summary>
public static class BrowserRequestFilter
{
    public const string JsonMediaType = "application/json";

    /// <summary>The refusal for a request with these headers, or null when it may be served.</summary>
    public static AutomationResponse? Refusal(string method, string? origin, string? referer, string? contentType)
    {
        if (!string.IsNullOrEmpty(origin) || !string.IsNullOrEmpty(referer))
        {
            return AutomationResponse.Error(403, "Requests from web pages (with Origin or Referer) are refused.");
        }

        if (string.Equals(method, "POST", StringComparison.OrdinalIgnoreCase) && !IsJson(contentType))
        {
            return AutomationResponse.Error(415, "A POST must have Content-Type: " + JsonMediaType + ".");
        }

        return null;
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out MediaTypeHeaderValue? parsed)
        && string.Equals(parsed.MediaType, JsonMediaType, StringComparison.OrdinalIgnoreCase);
}
