using Poker.Desktop.Composition;

namespace Poker.Desktop.Tests.Composition;

public class MemoryTrimTests
{
    /// <summary>One look per character: 'b' while work is running, '.' when there is none.</summary>
    [Theory]
    [InlineData(".", 1)] // start-up was the burst
    [InlineData("....", 1)]
    [InlineData("bbb", 0)] // never while working
    [InlineData("bb..", 1)]
    [InlineData(".b.b.", 3)]
    [InlineData("..bbb...b", 2)]
    public void Memory_is_given_back_once_at_the_end_of_each_burst(string looks, int trims)
    {
        int index = 0;
        int compactions = 0;
        var trim = new MemoryTrim(() => looks[index] == 'b', () => compactions++);

        for (; index < looks.Length; index++)
        {
            trim.Look();
        }

        Assert.Equal((trims, trims), (compactions, trim.Trims));
    }
}
