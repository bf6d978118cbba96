using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Desktop.Automation;
using Poker.Desktop.Composition;
using Poker.Desktop.Platform;

namespace Poker.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // From here on a signal asks for the quit that closing the window gives, server stop included.
        using var quit = new CancellationTokenSource();
        using var signals = new QuitSignals(quit.Cancel);
        var log = new ClientLog(Console.Out, ClientApp.IsLogAllEnabled);
        var preferences = JsonFilePreferences.InDirectory(DesktopDataDirectory.ForApp(), log.Write);
        if (!StoreServerChoice(options, preferences))
        {
            return 2;
        }

        ServerSelection server;
        try
        {
            server = ServerSelection.ChooseAsync(preferences, Console.WriteLine).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The local game server could not start: " + e.Message);
            return 1;
        }

        try
        {
            if (quit.IsCancellationRequested)
            {
                return 0;
            }

            if (options.Headless)
            {
                return HeadlessHost.Run(options, server, log, quit.Token);
            }

            using var game = new PokerGame(options, server, log);
            using CancellationTokenRegistration closeWindow = quit.Token.Register(game.AskToQuit);
            game.Run();
            return 0;
        }
        catch (AutomationPortException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Applies --server or --local-server to the stored custom URL; false after telling the user what is wrong.</summary>
    private static bool StoreServerChoice(DesktopOptions options, JsonFilePreferences preferences)
    {
        if (options.LocalServer)
        {
            preferences.SetString(PreferenceKeys.CustomUrl, "");
            return true;
        }

        if (options.ServerUrl is null)
        {
            return true;
        }

        string? problem = LaunchOptions.Apply([LaunchOptions.ServerOption, options.ServerUrl], preferences);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return false;
        }

        return true;
    }
}
