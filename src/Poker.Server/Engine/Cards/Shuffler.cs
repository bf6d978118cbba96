/*
 * Fills a span from its last position down, each with a random pick among the items not yet
 * placed.
 */
namespace Poker.Server.Engine;

/// <summary>Unbiased in-place Fisher-Yates shuffle.</summary>
public static class Shuffler
{
    public static void Shuffle<T>(Span<T> items, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int i = items.Length - 1; i > 0; i--)
        {
            // The bound is i + 1 so an item can stay put; i would rule out such orders.
            int j = random.NextInt(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
