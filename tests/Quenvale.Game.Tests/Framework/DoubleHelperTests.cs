/*
 * Pins the texts DoubleHelper gives for numbers in plain, suffixed and spaced form, and its
 * rounding to significant digits. Suffixes are a table in steps of a thousand, where index k
 * stands for 10 to the power 3 * (k + 1). The later tests walk that table directly, so adding or
 * moving a suffix shows up there as well as in the fixed examples.
 */
using VU;

namespace Quenvale.Game.Tests.Framework;

public class DoubleHelperTests
{
    /// <summary>
    /// For 1e93 the index is 93 / 3 - 1 = 30, which is "ba". Two decimals are kept and trailing
    /// zeros dropped, so 1234 gives 1.23K and 1500 gives 1.5K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-0.0, "0")]
    [InlineData(999, "999")]
    [InlineData(12.5, "12.5")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(-5000, "-5K")]
    [InlineData(-5, "-5")]
    [InlineData(999990, "999.99K")]
    [InlineData(999999, "1M")]          // carries instead of "1000K"
    [InlineData(999999000, "1B")]
    [InlineData(-999999, "-1M")]
    [InlineData(1500000, "1.5M")]
    [InlineData(1e12, "1T")]
    [InlineData(2.5e15, "2.5aa")]
    [InlineData(1e93, "1ba")]
    [InlineData(1e246, "1cz")]
    [InlineData(1e249, "1000cz")]       // no suffix beyond the last one
    public void ToStringShowsPlainOrSuffixForm(double num, string expected) => Assert.Equal(expected, DoubleHelper.ToString(num));

    [Fact]
    public void OverloadsAndSpacedForm()
    {
        Assert.Equal("1.23K", DoubleHelper.ToString(1234));
        Assert.Equal("1.1", DoubleHelper.ToString(1.1f));
        Assert.Equal("0", DoubleHelper.ToString(-0f));
        Assert.Equal("0", DoubleHelper.ToString10M(-0.0));
        Assert.Equal("0", DoubleHelper.ToString10M(-0f));
        // This form stays plain up to 99999 and starts its suffixes at 100000, where ToString
        // already starts at 1000.
        Assert.Equal("99999", DoubleHelper.ToString10M(99999));
        Assert.Equal("1.5 M", DoubleHelper.ToString10M(1500000.0));
        Assert.Equal("-100 K", DoubleHelper.ToString10M(-100000));
    }

    [Fact]
    public void NumberTextIgnoresTheDeviceLocale()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so any formatting or parsing that followed the current
            // culture would fail here.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("12.5", DoubleHelper.ToString(12.5));
            Assert.Equal("1.23K", DoubleHelper.ToString(1234));
            Assert.Equal(2.5, DoubleHelper.ToDouble("2.5"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(123456789, 3, 123000000)]
    [InlineData(-0.0012345, 2, 0.0012)]
    [InlineData(2.5, 1, 2)]             // halves to even
    [InlineData(0, 6, 0)]
    public void RoundKeepsSignificantDigits(double d, int digits, double expected) =>
        Assert.Equal(expected, DoubleHelper.Round(d, digits), 9);

    [Fact]
    public void EverySuffixStartsAtItsPowerAndCarriesJustBelowIt()
    {
        for (int k = 0; k < DoubleHelper.Suffixes.Count; k++)
        {
            string suffix = DoubleHelper.Suffixes[k];
            // Parsing gives the double nearest to the power, free of the error that repeated
            // multiplication could build up.
            double power = double.Parse("1e" + 3 * (k + 1), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("1" + suffix, DoubleHelper.ToString(power));
            Assert.Equal("-2.5" + suffix, DoubleHelper.ToString(-2.5 * power));
            if (k == 0) continue;                                                     // below 1000 is plain
            Assert.Equal("1" + suffix, DoubleHelper.ToString(power * 0.9999999));   // 999.9999 of the suffix below
            // For k = 1 this is 999990, or 999.99K, which fits two decimals and so does not carry
            // to 1M.
            Assert.Equal("999.99" + DoubleHelper.Suffixes[k - 1], DoubleHelper.ToString(power * 0.99999));
        }
    }

    [Fact]
    public void SuffixTableRunsFromThousandsToCz()
    {
        // Four single letters plus three runs of 26 pairs make 82, so "ba" sits at 4 + 26 = 30.
        Assert.Equal(82, DoubleHelper.Suffixes.Count);
        Assert.Equal(new[] { "K", "M", "B", "T", "aa" }, DoubleHelper.Suffixes.Take(5));
        Assert.Equal("ba", DoubleHelper.Suffixes[30]);
        Assert.Equal("cz", DoubleHelper.Suffixes[81]);
    }
}
