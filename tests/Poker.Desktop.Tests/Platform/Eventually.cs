using System.Diagnostics;

namespace Poker.Desktop.Tests.Platform;

/// <summary>Waits for work on background tasks to show its effect, failing with a name after a bound.</summary>
internal static class Eventually
{
    public static void True(Func<bool> condition, string what, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"Not within {seconds} s: {what}");
            }
            Thread.Sleep(10);
        }
    }
}
