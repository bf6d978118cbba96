namespace Poker.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Poker desktop client");
        return args.Length >= 0 ? 0 : 1;
    }
}
