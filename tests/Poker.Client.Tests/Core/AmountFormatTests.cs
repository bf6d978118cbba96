/*
 * Pins the number helpers in MyExtension, which differ in how they treat extra digits. Comma
 * formatting rounds to two decimals, FormatNumberUS cuts digits off, and RoundTo sends ties to the
 * even multiple. Conversions between float and double go through decimal text to drop binary
 * noise. The last test repeats a sample of these under other cultures, since output must not
 * depend on the desktop settings.
 */
using System.Globalization;
using Poker.Client.Core;

namespace Poker.Client.Tests.Core;

public class AmountFormatTests
{
    /// <summary>
    /// Halves are judged by the decimal digits: 1.005 is stored slightly below that value, yet must
    /// give 1.01. A negative that rounds to zero loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData(1500, "1,500.00")]
    [InlineData(0.5, "0.50")]
    [InlineData(1000000.25, "1,000,000.25")]
    [InlineData(0, "0.00")]
    [InlineData(-1500, "-1,500.00")]
    [InlineData(-0.5, "-0.50")]
    [InlineData(999.995, "1,000.00")]
    [InlineData(12345678901.5, "12,345,678,901.50")]
    [InlineData(1.005, "1.01")]
    [InlineData(0.004, "0.00")]
    [InlineData(-0.001, "0.00")]
    public void CommaSeparatedDouble(double value, string expected) =>
        Assert.Equal(expected, MyExtension.ConvertToCommaSeparatedValue(value));

    [Theory]
    [InlineData(1500f, "1,500.00")]
    [InlineData(0.1f, "0.10")]
    [InlineData(-25.5f, "-25.50")]
    [InlineData(0f, "0.00")]
    // Seven significant digits: the float nearest 1234567.89 is written without its fraction.
    [InlineData(1234567.89f, "1,234,568.00")]
    public void CommaSeparatedFloat(float value, string expected) =>
        Assert.Equal(expected, MyExtension.ConvertToCommaSeparatedValue(value));

    /// <summary>
    /// Digits are cut, not rounded, so 1999.99 shows as 1.99K and never claims more than the value.
    /// Trailing zeros are dropped, and values below one, negatives and NaN give "0".
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(999.999, "999.99")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1150, "1.15K")]
    [InlineData(1999.99, "1.99K")]
    [InlineData(1200000, "1.2M")]
    [InlineData(2999999999, "2.99B")]
    [InlineData(1e9, "1B")]
    [InlineData(999999999999, "999.99B")]
    [InlineData(1e12, "1T")]
    [InlineData(4.567e14, "456.7T")]
    [InlineData(1e15, "1aa")]
    [InlineData(2.5e18, "2.5ab")]
    [InlineData(1e30, "1af")]
    [InlineData(1, "1")]
    [InlineData(0.5, "0")]
    [InlineData(0, "0")]
    [InlineData(-5000, "0")]
    [InlineData(double.NaN, "0")]
    public void Abbreviated(double value, string expected) =>
        Assert.Equal(expected, MyExtension.FormatNumberUS(value));

    /// <summary>
    /// The power counts factors of a thousand. From 5 on, power - 5 is split by 26 into two
    /// letters: 30 gives 0 and 25, "az", and 31 gives 1 and 0, "ba".
    /// </summary>
    [Theory]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void SuffixesBeyondTrillionsAreTwoLetters(int power, string expected) =>
        Assert.Equal(expected, MyExtension.UnitSuffix(power));

    [Fact]
    public void VeryLargeValuesStillGetAWholePowerOfAThousand()
    {
        // 1e300 is the 100th power of a thousand, and 95 = 3 × 26 + 17 gives "dr". Landing one
        // power too low would show hundreds of the unit before it.
        Assert.Equal("1dr", MyExtension.FormatNumberUS(1e300));
        Assert.Equal("179.76dt", MyExtension.FormatNumberUS(double.MaxValue));
    }

    /// <summary>
    /// The value is divided by the step and the quotient rounded to even: 25 / 10 = 2.5 goes to 2,
    /// but 35 / 10 = 3.5 goes to 4. 26 and 24.9 are not ties and go to the nearest multiple.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f, 20f)]
    [InlineData(35f, 10f, 40f)]
    [InlineData(26f, 10f, 30f)]
    [InlineData(15f, 10f, 20f)]
    [InlineData(24.9f, 10f, 20f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(0.25f, 0.5f, 0f)]
    [InlineData(-25f, 10f, -20f)]
    [InlineData(7f, 2f, 8f)]
    public void RoundToTiesGoToTheEvenMultiple(float value, float step, float expected) =>
        Assert.Equal(expected, MyExtension.RoundTo(value, step));

    [Fact]
    public void FloatToDoubleGoesThroughTheDecimalText()
    {
        Assert.Equal(0.1, MyExtension.floatToDouble(0.1f));
        Assert.Equal(51.50735, MyExtension.floatToDouble(51.50735f));
        // Seven significant digits: the eighth is noise of single precision.
        Assert.Equal(51.50735, MyExtension.floatToDouble(51.507351f));
        Assert.Equal(-0.127758, MyExtension.floatToDouble(-0.127758f));
        // Shows why the text route is needed: a plain cast keeps the float's error and gives about
        // 0.1000000015.
        Assert.NotEqual(0.1, (double)0.1f);
    }

    [Fact]
    public void DoubleToFloatGoesThroughTheDecimalText()
    {
        Assert.Equal(0.1f, MyExtension.doubleToFloat(0.1));
        Assert.Equal(2500f, MyExtension.doubleToFloat(2500));
        // The sum is 0.30000000000000004 as a double, and the extra digits must not reach the
        // float.
        Assert.Equal(0.3f, MyExtension.doubleToFloat(0.1 + 0.2));
    }

    /// <summary>
    /// These cultures write numbers differently: German swaps comma and point, and Hindi groups
    /// digits as 12,34,567.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "de-DE", "fr-FR", "hi-IN", "ar-SA", "sv-SE" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void NumbersIgnoreTheDesktopCulture(string culture)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when an assertion fails; otherwise later tests could inherit it.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("1,234,567.50", MyExtension.ConvertToCommaSeparatedValue(1234567.5));
            Assert.Equal("1,500.25", MyExtension.ConvertToCommaSeparatedValue(1500.25f));
            Assert.Equal("1.5K", MyExtension.FormatNumberUS(1500));
            Assert.Equal(0.1, MyExtension.floatToDouble(0.1f));
            Assert.Equal(12.5f, MyExtension.doubleToFloat(12.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
