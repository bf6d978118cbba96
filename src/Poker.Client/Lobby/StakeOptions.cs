using System.Globalization;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>The stakes dropdown's options: "All", then one "min/max" per stake the server offers, in its order.</summary>
public static class StakeOptions
{
    public const string All = "All";

    // The option text is sent back as the stakes filter, so it is written the way the server
    // reads numbers (10/20, 0.5/1) whatever the desktop's culture.
    public static IReadOnlyList<string> From(IEnumerable<StacksUpdateResult> stakes)
    {
        var options = new List<string> { All };
        foreach (StacksUpdateResult stake in stakes)
        {
            options.Add(stake.minStack.ToString(CultureInfo.InvariantCulture) + "/" + stake.maxStack.ToString(CultureInfo.InvariantCulture));
        }

        return options;
    }
}
