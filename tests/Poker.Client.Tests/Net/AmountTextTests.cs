/*
 * Checks that amounts become plain decimal text, rounding noise removed, whatever the current
 * culture.
 */
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

public sealed class AmountTextTests
{
    [Theory]
    [InlineData(2500, "2500")]
    [InlineData(0, "0")]
    [InlineData(12.5, "12.5")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1234567.89, "1234567.89")]
    [InlineData(-40, "-40")]
    [InlineData(100000000000, "100000000000")]
    public void Amounts_go_as_general_decimal_text_with_a_point_in_any_culture(double amount, string expected)
    {
        // Proves the culture switch really takes effect; otherwise the loop below could pass
        // without testing anything.
        Culture.Under("de-DE", () => Assert.Equal("1,5", 1.5.ToString()));

        foreach (string culture in new[] { "de-DE", "fr-FR", "en-US" })
        {
            Culture.Under(culture, () => Assert.Equal(expected, AmountText.Format(amount)));
        }
    }
}
