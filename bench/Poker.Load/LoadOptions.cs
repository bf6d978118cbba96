/*
 * Turns the command line into an immutable set of run settings. Parse starts from the defaults and
 * replaces one property for each pair of flag and value, stopping at the first bad pair with an
 * error text that the caller prints above Usage. The seat and table limits also size the seeded
 * world, which holds one account per seat, so the largest accepted client count always has enough
 * accounts.
 */
using System.Globalization;

namespace Poker.Load;

/// <summary>The load tool's arguments.</summary>
public sealed record LoadOptions
{
    public const string Usage = """
        usage: Poker.Load [--clients N] [--seconds S] [--pace F] [--server PATH/Poker.Server.dll]
                          [--server-cpus LIST] [--work DIR] [--label TEXT]

          --clients N        loopback players, 9 to a table (default 200, at most 2007)
          --seconds S        measured time once everyone sits (default 60, at most 600)
          --pace F           1 plays at people's pace, 20 twenty times faster (default 1)
          --server PATH      the server to load (default: the one built with this tool)
          --server-cpus LIST pins the server with taskset once everyone sits, e.g. "3" for one core
          --work DIR         keeps the seeded accounts between runs (default: a folder under the temp folder)
          --label TEXT       printed with the result line
        """;

    public const int SeatsPerTable = 9;
    /// <summary>
    /// Together with SeatsPerTable this gives 9 * 223 = 2007, which Usage spells out as a literal
    /// and must be kept in step.
    /// </summary>
    public const int MaxTables = 223;

    public int Clients { get; init; } = 200;
    public double Seconds { get; init; } = 60;
    public double Pace { get; init; } = 1;
    public string? Server { get; init; }
    public string? ServerCpus { get; init; }
    public string WorkDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "poker-load");
    public string Label { get; init; } = "";

    /// <summary>
    /// Integer division rounded up: 200 clients give 208 / 9 = 23 tables, the last one with 2
    /// players.
    /// </summary>
    public int Tables => (Clients + SeatsPerTable - 1) / SeatsPerTable;

    /// <summary>
    /// Exactly one half of the result is non-null. An empty list yields the defaults, and a
    /// repeated flag keeps its last value.
    /// </summary>
    public static (LoadOptions? Parsed, string? Error) Parse(IReadOnlyList<string> args)
    {
        var parsed = new LoadOptions();
        for (int i = 0; i < args.Count; i += 2)
        {
            if (i + 1 >= args.Count)
            {
                return (null, $"{args[i]} needs a value");
            }

            string value = args[i + 1];
            switch (args[i])
            {
                // The range is part of the case guard, so "--clients 1" and "--clients abc" both
                // fall through to the default branch and its error.
                case "--clients" when int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n is >= 2 and <= SeatsPerTable * MaxTables:
                    parsed = parsed with { Clients = n };
                    break;
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out double s) && s is > 0 and <= 600:
                    parsed = parsed with { Seconds = s };
                    break;
                case "--pace" when double.TryParse(value, CultureInfo.InvariantCulture, out double p) && p is >= 1 and <= 20:
                    parsed = parsed with { Pace = p };
                    break;
                case "--server":
                    // Made absolute against the current directory at parse time.
                    parsed = parsed with { Server = Path.GetFullPath(value) };
                    break;
                case "--server-cpus":
                    parsed = parsed with { ServerCpus = value };
                    break;
                case "--work":
                    parsed = parsed with { WorkDirectory = Path.GetFullPath(value) };
                    break;
                case "--label":
                    parsed = parsed with { Label = value };
                    break;
                default:
                    return (null, $"bad argument \"{args[i]} {value}\"");
            }
        }

        return (parsed, null);
    }
}
