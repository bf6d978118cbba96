namespace Poker.Desktop.Affiliate;

/// <summary>
/// The link a web page opens to launch the client in affiliate mode: exactly
/// "felvano://play?token=TOKEN". Anything else in the link (another host or path, more query
/// parameters, a fragment, a user or port) makes it invalid rather than half understood.
/// </summary>
public static class AffiliateLink
{
    public const string Scheme = "felvano";
    public const string Host = "play";
    public const string TokenParameter = "token";

    /// <summary>True when the argument is meant as a link of ours, valid or not.</summary>
    public static bool LooksLikeLink(string argument) => argument.StartsWith(Scheme + ":", StringComparison.OrdinalIgnoreCase);

    /// <summary>The link's token, or null when the link is not of the one accepted form.</summary>
    public static AffiliateToken? Parse(string link)
    {
        if (link.Length > 512 || !Uri.TryCreate(link, UriKind.Absolute, out Uri? url)
            || !string.Equals(url.Scheme, Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(url.Host, Host, StringComparison.OrdinalIgnoreCase)
            || url.UserInfo.Length > 0 || !url.IsDefaultPort || url.Fragment.Length > 0
            || url.AbsolutePath is not ("" or "/"))
        {
            return null;
        }

        string query = url.Query;
        string prefix = "?" + TokenParameter + "=";
        return query.StartsWith(prefix, StringComparison.Ordinal) ? AffiliateToken.Parse(query[prefix.Length..]) : null;
    }
}
