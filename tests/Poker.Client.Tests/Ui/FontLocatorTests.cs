/*
 * Checks how a font file is chosen, with the fontconfig query and the file-exists test replaced by
 * delegates, so the result doesn't depend on the fonts installed.
 */
using Poker.Client.Art;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

public class FontLocatorTests
{
    [Theory]
    [InlineData("/fc/DejaVuSans.ttf", new[] { "/fc/DejaVuSans.ttf", FontLocator.RegularFallback }, "/fc/DejaVuSans.ttf")]
    [InlineData("/fc/gone.ttf", new[] { FontLocator.RegularFallback }, FontLocator.RegularFallback)]
    [InlineData(null, new[] { FontLocator.RegularFallback }, FontLocator.RegularFallback)]
    [InlineData("  ", new[] { FontLocator.RegularFallback }, FontLocator.RegularFallback)]
    [InlineData(null, new string[0], null)]
    public void Fontconfig_answer_is_used_when_its_file_exists_else_the_fallback(string? answer, string[] existing, string? expected)
    {
        var asked = new List<string>();
        // A missing file, a null and a blank answer lead to the fallback, which must exist too:
        // with no files the result is null.
        var locator = new FontLocator(p =>
        {
            asked.Add(p);
            return answer;
        }, existing.Contains);
        Assert.Equal(expected, locator.Locate(FontLocator.RegularPattern, FontLocator.RegularFallback));
        // One query only: the fallback is a path, not a second pattern to ask for.
        Assert.Equal([FontLocator.RegularPattern], asked);
    }
}
