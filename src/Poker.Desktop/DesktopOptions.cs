using System.Globalization;

namespace Poker.Desktop;

/// <summary>The command line of the desktop client.</summary>
/// <param name="Headless">Run without a window: dispatcher, timed steps and screens only.</param>
/// <param name="AutomationPort">Serve the automation endpoint on 127.0.0.1 at this port; off when null.</param>
/// <param name="ServerUrl">A game server base URL to store and use from now on; null keeps the stored choice.</param>
/// <param name="LocalServer">Forget a stored server URL and play on the built-in local server again.</param>
public sealed record DesktopOptions(bool Headless, int? AutomationPort, string? ServerUrl = null, bool LocalServer = false)
{
    public const string Usage = "usage: Poker.Desktop [--headless] [--automation-port N] [--server URL | --local-server]";

    /// <summary>Reads the arguments; an unknown or malformed one is an error with <see cref="Usage"/> in its message.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        bool headless = false;
        int? port = null;
        string? server = null;
        bool local = false;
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
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'. " + Usage);
            }
        }

        if (server is not null && local)
        {
            throw new ArgumentException("--server and --local-server exclude each other. " + Usage);
        }

        return new DesktopOptions(headless, port, server, local);
    }
}
