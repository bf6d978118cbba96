using Poker.Client.Art;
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

        // fontconfig answers while the rest starts.
        FontLocator.Prefetch();

        // From here on a signal asks for the quit that closing the window gives, server stop included.
        using var quit = new CancellationTokenSource();
        using var signals = new QuitSignals(quit.Cancel);
        var log = new ClientLog(Console.Out, ClientApp.IsLogAllEnabled);
        var preferences = JsonFilePreferences.InDirectory(DesktopDataDirectory.ForApp(), log.Write);
        if (!StoreServerChoice(options, preferences))
        {
            return 2;
        }

        // The embedded server starts once the window has drawn its first frame (headless: at once); the client connects when it is up.
        ServerSelection server = ServerSelection.Choose(preferences, Console.WriteLine, quit.Token);
        // A server that cannot start ends the run, as closing the window would.
        server.Ready.ContinueWith(_ => AskToQuit(quit), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        try
        {
            if (!quit.IsCancellationRequested)
            {
                Run(options, server, log, quit.Token);
            }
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

        if (server.StartFailure is { } failure)
        {
            Console.Error.WriteLine("The local game server could not start: " + failure.Message);
            return 1;
        }

        return 0;
    }

    private static void AskToQuit(CancellationTokenSource quit)
    {
        try
        {
            quit.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The run has already ended.
        }
    }

    private static void Run(DesktopOptions options, ServerSelection server, ClientLog log, CancellationToken quit)
    {
        if (options.Headless)
        {
            HeadlessHost.Run(options, server, log, quit);
            return;
        }

        using var game = new PokerGame(options, server, log);
        using CancellationTokenRegistration closeWindow = quit.Register(game.AskToQuit);
        game.Run();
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
