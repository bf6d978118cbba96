using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Client.Net;

/// <summary>
/// The desktop's developer launcher: <c>--server URL</c> on the command line stores a custom server
/// base URL, which the connection uses when the build's server setting is Custom.
/// </summary>
public static class LaunchOptions
{
    public const string ServerOption = "--server";

    private static readonly string[] Schemes = ["http", "https", "ws", "wss"];

    /// <summary>
    /// Stores the URL given after <c>--server</c> as the custom server URL (without a trailing
    /// slash). Returns null when there was nothing wrong (including no such option), otherwise a
    /// message for the user; a refused URL leaves the stored one unchanged.
    /// </summary>
    public static string? Apply(IReadOnlyList<string> args, IPreferences preferences)
    {
        int at = -1;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == ServerOption)
            {
                at = i;
            }
        }
        if (at < 0)
        {
            return null;
        }
        if (at + 1 >= args.Count)
        {
            return ServerOption + " needs a URL, such as http://127.0.0.1:1337";
        }
        string text = args[at + 1];
        string? problem = Problem(text);
        if (problem is not null)
        {
            return ServerOption + " " + text + ": " + problem;
        }
        preferences.SetString(PreferenceKeys.CustomUrl, text.TrimEnd('/'));
        return null;
    }

    private static string? Problem(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || uri.IsFile || uri.IsUnc)
        {
            return "not an absolute URL such as http://host:port";
        }
        if (Array.IndexOf(Schemes, uri.Scheme) < 0)
        {
            return "the scheme must be http, https, ws or wss";
        }
        if (uri.Host.Length == 0)
        {
            return "the URL names no host";
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return "a server URL takes no query or fragment";
        }
        return null;
    }
}
