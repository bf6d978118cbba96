/*
 * Turns the standalone server's arguments into an immutable record and then into the ServerOptions
 * that PokerServerHost.StartAsync takes. Parse walks the list once, replaces the record with a
 * changed copy for each option it knows, and stops at the first error with a text in place of a
 * record. ToOptions leaves out ShowHelp and WriteConfigPath, so a caller has to read those two
 * from the record itself.
 */
using System.Globalization;
using Poker.Server.Configuration;

namespace Poker.Server.Hosting;

/// <summary>The standalone server's arguments.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        usage: Poker.Server [--urls URLS] [--data DIR] [--config FILE] [--pace FACTOR] [--verbose] [--enable-test-hooks]
               Poker.Server --write-config FILE

          --urls URLS          listening addresses (default from the configuration: http://127.0.0.1:4710)
          --data DIR           folder of the database, mail outbox and generated files (default ./poker-data)
          --config FILE        JSON configuration; absent keys keep their defaults
          --pace FACTOR        scales the pauses of a hand and the bots' thinking (default from the
                               configuration: 1, the pace of people; 0.2 plays five times faster)
          --verbose            log every request (passwords and tokens masked)
          --enable-test-hooks  let loopback peers fix the deck of a table's next hand (rule checks only)
          --write-config FILE  write the default configuration to FILE and exit

        Operator commands are read from standard input; type help once the server runs.
        """;

    /// <summary>
    /// Null means the option was not given, which lets the configuration decide; the same holds for
    /// TablePace.
    /// </summary>
    public string? Urls { get; init; }
    public string DataDirectory { get; init; } = "poker-data";
    public string? ConfigPath { get; init; }
    public double? TablePace { get; init; }
    public bool Verbose { get; init; }
    public bool EnableTestHooks { get; init; }
    public string? WriteConfigPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The parsed arguments, or an error text.</summary>
    public static (CommandLine? Parsed, string? Error) Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier one: "--pace 1 --pace 2" ends with 2.
        var parsed = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--enable-test-hooks")
            {
                parsed = parsed with { EnableTestHooks = true };
                continue;
            }

            // Help is only noted and parsing goes on, so an unknown argument after --help still
            // gives an error.
            if (arg is "--help" or "-h" or "--verbose")
            {
                parsed = arg == "--verbose" ? parsed with { Verbose = true } : parsed with { ShowHelp = true };
                continue;
            }

            if (arg is not ("--urls" or "--data" or "--config" or "--pace" or "--write-config"))
            {
                return (null, $"unknown argument \"{arg}\"");
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"{arg} needs a value");
            }

            // Moves the loop past the value so it is not read as an option: with "--data x
            // --verbose", i goes from 0 to 1 here and the loop resumes at 2.
            string value = args[++i];
            if (arg == "--pace")
            {
                // The invariant culture makes "0.2" parse alike under every system locale.
                // CheckTablePace returns null for a pace it accepts.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double pace) || ConfigValidator.CheckTablePace(pace) is not null)
                {
                    return (null, $"--pace needs a number between {ConfigValidator.FastestPace.ToString(CultureInfo.InvariantCulture)} and {ConfigValidator.SlowestPace.ToString(CultureInfo.InvariantCulture)}");
                }

                parsed = parsed with { TablePace = pace };
                continue;
            }

            // The last arm means --write-config, because the name check above has let only five
            // names through. A new option with a value needs both its name there and an arm here,
            // or its value would land in WriteConfigPath.
            parsed = arg switch
            {
                "--urls" => parsed with { Urls = value },
                "--data" => parsed with { DataDirectory = value },
                "--config" => parsed with { ConfigPath = value },
                _ => parsed with { WriteConfigPath = value },
            };
        }

        return (parsed, null);
    }

    public ServerOptions ToOptions() => new()
    {
        DataDirectory = Path.GetFullPath(DataDirectory),
        ConfigPath = ConfigPath,
        Urls = Urls,
        TablePace = TablePace,
        Verbose = Verbose,
        EnableTestHooks = EnableTestHooks,
    };
}
