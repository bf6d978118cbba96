/*
 * Runs the server as a console process. Main parses the arguments, handles help and writing a
 * default configuration without starting anything, and otherwise starts the server, attaches the
 * operator console and waits for shutdown. The exit code is 2 for a bad command line or
 * configuration and 0 otherwise.
 */
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        (CommandLine? command, string? error) = CommandLine.Parse(args);
        if (command is null)
        {
            await Console.Error.WriteLineAsync($"{error}{Environment.NewLine}{CommandLine.Usage}");
            return 2;
        }

        if (command.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (command.WriteConfigPath is { } target)
        {
            await File.WriteAllTextAsync(target, ConfigLoader.DefaultJson());
            Console.WriteLine($"default configuration written to {target}");
            return 0;
        }

        RunningServer server;
        try
        {
            server = await PokerServerHost.StartAsync(command.ToOptions());
        }
        catch (ConfigException e)
        {
            // A configuration error is shown as its message alone; other exceptions are not caught
            // here.
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }

        StartConsole(server);
        await server.WaitForShutdownAsync();
        await server.StopAsync();
        return 0;
    }

    /// <summary>Operator commands from standard input; "stop" ends the server. End of input leaves it running.</summary>
    private static void StartConsole(RunningServer server)
    {
        var thread = new Thread(() =>
        {
            // ReadLine returns null at end of input, which ends only this thread.
            while (Console.In.ReadLine() is { } line)
            {
                // The match is case-sensitive after trimming, so "Stop" goes to Execute instead.
                if (line.Trim() is "stop" or "quit" or "exit")
                {
                    _ = server.StopAsync();
                    return;
                }

                string output = server.Execute(line);
                if (output.Length > 0)
                {
                    Console.WriteLine(output);
                }
            }
        })
        {
            // A background thread does not keep the process alive, so Main can return while
            // ReadLine is still blocked.
            IsBackground = true,
            Name = "operator console",
        };
        thread.Start();
    }
}
