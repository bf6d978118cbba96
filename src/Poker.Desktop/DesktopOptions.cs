using System.Globalization;
using Poker.Desktop.Affiliate;

namespace Poker.Desktop;

/// <summary>The command line of the desktop client.</summary>
/// <param name="Headless">Run without a window: dispatcher, timed steps and screens only.</param>
/// <param name="AutomationPort">Serve the automation endpoint on 127.0.0.1 at this port; off when null.</param>
/// <param name="ServerUrl">A game server base URL to store and use from now on; null keeps the stored choice.</param>
/// <param name="LocalServer">Forget a stored server URL and play on the built-in local server again.</param>
/// <param name="AffiliateToken">Affiliate mode: sign in with this identifier token (<c>--affiliate-token</c> or a felvano:// link).</param>
public sealed record DesktopOptions(bool Headless, int? AutomationPort, string? ServerUrl = null, bool LocalServer = false,
    AffiliateToken? AffiliateToken = null)
{
    public const string Usage =
        "usage: Poker.Desktop [--headless] [--automation-port N] [--server URL | --local-server] [--affiliate-token TOKEN | felvano://play?token=TOKEN]";

    /// <summary>Reads the arguments; an unknown or malformed one is an error with <see cref="Usage"/> in its message.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        bool headless = false;
        int? port = null;
        string? server = null;
        bool local = false;
        AffiliateToken? affiliate = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--automation-port":
                    if (i + 1 >= args.Count
                        || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value)
                        || value is < 1 or > 65535)
                    {
                        throw new ArgumentException("--automation-port needs a port number from 1 to 65535. " + Usage);
                    }

                    port = value;
                    i++;
                    break;
                case "--server":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException("--server needs a URL, such as http://127.0.0.1:1337. " + Usage);
                    }

                    server = args[i + 1];
                    i++;
                    break;
                case "--local-server":
                    local = true;
                    break;
                case "--affiliate-token":
                    // The token is a secret: no message repeats it.
                    affiliate = affiliate is null
                        ? (i + 1 < args.Count ? AffiliateToken.Parse(args[i + 1]) : null)
                            ?? throw new ArgumentException("--affiliate-token needs a token of letters, digits, '-' and '_'. " + Usage)
                        : throw new ArgumentException("Only one affiliate token can be given. " + Usage);
                    i++;
                    break;
                case var link when AffiliateLink.LooksLikeLink(link):
                    affiliate = affiliate is null
                        ? AffiliateLink.Parse(link) ?? throw new ArgumentException("The link is not of the form felvano://play?token=TOKEN. " + Usage)
                        : throw new ArgumentException("Only one affiliate token can be given. " + Usage);
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'. " + Usage);
            }
        }

        if (server is not null && local)
        {
            throw new ArgumentException("--server and --local-server exclude each other. " + Usage);
        }

        return new DesktopOptions(headless, port, server, local, affiliate);
    }
}
