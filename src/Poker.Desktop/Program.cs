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

        if (options.Headless)
        {
            return HeadlessHost.Run(options);
        }

        using var game = new PokerGame(options);
        game.Run();
        return 0;
    }
}
