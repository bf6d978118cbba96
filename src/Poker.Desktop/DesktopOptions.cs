using System.Globalization;

namespace Poker.Desktop;

/// <summary>The command line of the desktop client.</summary>
/// <param name="Headless">Run without a window: dispatcher, timed steps and screens only.</param>
/// <param name="AutomationPort">Serve the automation endpoint on 127.0.0.1 at this port; off when null.</param>
public sealed record DesktopOptions(bool Headless, int? AutomationPort)
{
    public const string Usage = "usage: Poker.Desktop [--headless] [--automation-port N]";

    /// <summary>Reads the arguments; an unknown or malformed one is an error with <see cref="Usage"/> in its message.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        bool headless = false;
        int? port = null;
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
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'. " + Usage);
            }
        }

        return new DesktopOptions(headless, port);
    }
}
