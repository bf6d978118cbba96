namespace Poker.Client.Platform;

/// <summary>Opens web pages in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an absolute http or https address; anything else is refused. True when the browser was asked.</summary>
    bool OpenUrl(string url);
}

/// <summary>Which addresses may be handed to a browser.</summary>
public static class BrowserUrl
{
    /// <summary>The address when it is an absolute http or https URL with a host and no control characters or spaces.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }
        return uri;
    }
}
