namespace Poker.Server;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Poker reference server");
        return args.Length >= 0 ? 0 : 1;
    }
}
