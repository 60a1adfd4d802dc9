/*
 * Pins down the arithmetic and text format of amounts held as BigInteger hundredths, so 150 means
 * 1.50. Most theories pass amounts as decimal text and parse them, which allows values beyond the
 * range of long. The group symbols are static state in BigNumExtension: the constructor installs
 * three before each test and Dispose clears them, so a test may replace them freely. The expected
 * values fix where fractions are cut, which inputs fall back to zero and which throw.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.BigNumber;

public sealed class BigNumExtensionTests : IDisposable
{
    public BigNumExtensionTests()
    {
        Log.EchoToConsole = false;
        // The keys are deliberately out of numeric order, so a sorted map would hand out different
        // symbols and fail the format rows.
        BigNumExtension.SetBigNumSymbol(new Dictionary<int, string> { [3] = "S1", [1] = "S2", [2] = "S3" });
    }

    /// <summary>
    /// Undoes static state that would outlive the test: the log capture started by the warning test
    /// and the symbol map.
    /// </summary>
    public void Dispose()
    {
        Log.StopCapture();
        BigNumExtension.SetBigNumSymbol(null);
    }

    /// <summary>
    /// Three significant digits are shown and the rest is cut, not rounded: 99999 is 999.99 and
    /// prints 999. From 1000 upward each group of three whole digits takes the next symbol, so
    /// 123456 is 1234.56 and prints 1.23S1. Below that, whole amounts drop the point: 100 prints 1,
    /// but 150 prints 1.50.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("5", "0.05")]
    [InlineData("50", "0.50")]
    [InlineData("100", "1")]
    [InlineData("150", "1.50")]
    [InlineData("1000", "10")]
    [InlineData("1234", "12.3")]
    [InlineData("12345", "123")]
    [InlineData("99999", "999")]
    [InlineData("123456", "1.23S1")]
    [InlineData("100000", "1.00S1")]
    [InlineData("12345678", "123S1")]
    [InlineData("123456789", "1.23S2")]
    [InlineData("123456789012", "1.23S3")]
    // Thirteen-digit whole part: a fourth group, served by the last symbol, point after one digit.
    [InlineData("123456789012345", "1.23S3")]
    [InlineData("-150", "-1.50")]
    [InlineData("-123456", "-1.23S1")]
    public void BigToString_formats_hundredths_with_group_symbols(string amount, string expected)
    {
        Assert.Equal(expected, BigNumExtension.BigToString(BigInteger.Parse(amount)));
    }

    [Fact]
    public void big_to_string_uses_symbols_in_map_order_not_key_order()
    {
        // Keys 3,1,2 were given in that order; the first value serves thousands.
        Assert.Equal(new[] { "S1", "S2", "S3" }, BigNumExtension.Symbols);
    }

    [Fact]
    public void big_to_string_without_symbols_shows_the_whole_part()
    {
        BigNumExtension.SetBigNumSymbol(new Dictionary<int, string>());
        // With an empty map there is nothing to abbreviate with, so 1234.56 shows all four whole
        // digits and loses its fraction.
        Assert.Equal("1234", BigNumExtension.BigToString(123456));
        Assert.Equal("1.50", BigNumExtension.BigToString(150));
    }

    /// <summary>
    /// The last flag turns a count into hundredths, so "12" becomes 1200. A fraction makes the
    /// whole text unreadable and yields 0 unless cutFraction is set, when "12.75" is read as 12.
    /// Null, empty and non-numeric text also yield 0.
    /// </summary>
    [Theory]
    [InlineData("12", false, false, "12")]
    [InlineData("12", false, true, "1200")]
    [InlineData(" -7 ", false, true, "-700")]
    [InlineData("abc", false, true, "0")]
    [InlineData("12.75", false, true, "0")]
    [InlineData("12.75", true, true, "1200")]
    [InlineData("", true, true, "0")]
    [InlineData(null, true, true, "0")]
    [InlineData(null, false, false, "0")]
    [InlineData("123456789012345678901234567890", false, false, "123456789012345678901234567890")]
    public void get_pow_by_string_parses_integers(string? text, bool cutFraction, bool isCount, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigNumExtension.GetPowByString(text, cutFraction, isCount));
        // The shorter overload has no fraction switch and must agree with the longer one when that
        // switch is off.
        if (!cutFraction)
        {
            Assert.Equal(BigInteger.Parse(expected), BigNumExtension.GetPowByString(text, isCount));
        }
    }

    /// <summary>
    /// The two hundredths digits are not counted: 12345 has whole part 123, so the result is 2. An
    /// amount below one, such as 99, gives 0.
    /// </summary>
    [Theory]
    [InlineData("12345", 2)]
    [InlineData("99", 0)]
    [InlineData("100000", 3)]
    public void get_digit_counts_whole_digits_minus_one(string amount, int expected)
    {
        Assert.Equal(expected, BigNumExtension.GetDigit(BigInteger.Parse(amount)));
    }

    /// <summary>
    /// The factor is taken as its printed decimal, not its binary value, and the product is cut
    /// toward zero: 12345 times 1.1 is 13579.5 and gives 13579.
    /// </summary>
    [Theory]
    [InlineData("1000", 1.5f, "1500")]
    [InlineData("1000", -1.5f, "-1500")]
    [InlineData("333", 0.1f, "33")]
    [InlineData("12345", 1.1f, "13579")]
    [InlineData("7", 10000000f, "70000000")]
    [InlineData("100000", 0.00001f, "0")]
    [InlineData("100", 0f, "0")]
    public void mulity_with_float_scales_by_the_decimal_text(string amount, float factor, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigNumExtension.MulityWithFloat(BigInteger.Parse(amount), factor));
    }

    [Fact]
    public void mulity_with_float_double_uses_fifteen_digits_and_rejects_nan()
    {
        // 0.1 + 0.2 in base 2 is 0.30000000000000004; fifteen digits read it as 0.3.
        Assert.Equal(new BigInteger(300), BigNumExtension.MulityWithFloat(1000, 0.1 + 0.2));
        Assert.Equal(new BigInteger(70000000), BigNumExtension.MulityWithFloat(7, 1e7));
        Assert.Throws<ArithmeticException>(() => BigNumExtension.MulityWithFloat(1, float.NaN));
        Assert.Throws<ArithmeticException>(() => BigNumExtension.MulityWithFloat(1, double.NaN));
        // An infinite factor is read as the largest finite one.
        Assert.Equal(
            BigNumExtension.MulityWithFloat(1, float.MaxValue),
            BigNumExtension.MulityWithFloat(1, float.PositiveInfinity));
    }

    /// <summary>
    /// A product that would be cut to zero is raised to 1: half of 1 gives 1, while half of 1000 is
    /// the ordinary 500.
    /// </summary>
    [Theory]
    [InlineData("1", 0.5f, "1")]
    [InlineData("1000", 0.5f, "500")]
    [InlineData("1000", 2f, "2000")]
    public void mulity_with_test_never_returns_zero(string amount, float factor, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigNumExtension.MulityWithTest(BigInteger.Parse(amount), factor));
    }

    [Theory]
    [InlineData("1", "3", 1f / 3f)]
    [InlineData("3", "2", 1.5f)]
    [InlineData("2", "3", 2f / 3f)]
    [InlineData("500", "3", 500f / 3f)]
    [InlineData("1000000", "1", 1000000f)]
    [InlineData("-3", "2", -1.5f)]
    [InlineData("123456789012345678901234567890", "1000000000000000000000", 123456789f)]
    [InlineData("1", "100000000000000000000", 1e-20f)]
    [InlineData("0", "5", 0f)]
    [InlineData("5", "0", 0f)]
    public void division_of_two_amounts_gives_the_ratio(string a, string b, float expected)
    {
        var actual = BigNumExtension.Division(BigInteger.Parse(a), BigInteger.Parse(b));
        // The tolerance is one millionth of the expected value, so tiny and huge ratios are held
        // to the same precision. For an expected 0 it is 0, so a zero divisor must give exactly 0
        // and does not throw.
        Assert.Equal(expected, actual, Math.Abs(expected) * 1e-6f);
    }

    [Fact]
    public void division_by_a_float_reads_the_divisor_to_hundredths()
    {
        // The divisor becomes hundredths, so 2.5 is 250 and 1000 * 100 / 250 is 400. A divisor of
        // -3 gives -333.33, cut to -333. The value 0.001 becomes 0 hundredths and therefore
        // throws.
        Assert.Equal(new BigInteger(400), BigNumExtension.Division(1000, 2.5f));
        Assert.Equal(new BigInteger(-333), BigNumExtension.Division(1000, -3f));
        Assert.Throws<DivideByZeroException>(() => BigNumExtension.Division(1000, 0.001f));
    }

    /// <summary>
    /// The power applies to the value and not to the raw hundredths: 10000 is 100, its square is
    /// 10000, stored as 1000000. For 20000, the value 200 has a root of about 14.14, and the result
    /// keeps just 14.
    /// </summary>
    [Theory]
    [InlineData("10000", 2f, "1000000")]
    [InlineData("100", 3f, "100")]
    [InlineData("1000", 2f, "10000")]
    [InlineData("20000", 0.5f, "1400")]
    public void pow_uses_mantissa_and_power_of_ten(string amount, float exponent, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigNumExtension.Pow(BigInteger.Parse(amount), exponent));
    }

    [Fact]
    public void pow_with_negative_power_of_ten_is_an_argument_error()
    {
        // The amount is 1000, ten to the third, so an exponent of -1 asks for ten to the minus
        // third, which an integer power cannot express.
        Assert.Throws<ArgumentOutOfRangeException>(() => BigNumExtension.Pow(100000, -1f));
    }

    [Fact]
    public void offline_gain_adds_each_overlapping_window()
    {
        // The base is 100 seconds at 10, or 1000. Bonus rates are in ten-thousandths: the window
        // covers 50 to 100, so 50 * 10 at 5000 adds half of 500, which is 250.
        Assert.Equal(new BigInteger(1250), BigNumExtension.OfflineGain(0, 100, 10, [new OfflineAdd(50, 150, 5000)]));
        // Overlapping windows are not merged; windows outside the span add nothing.
        Assert.Equal(
            new BigInteger(1000 + 500 + 200),
            BigNumExtension.OfflineGain(
                0,
                100,
                10,
                [new OfflineAdd(-10, 50, 10000), new OfflineAdd(80, 120, 10000), new OfflineAdd(100, 200, 10000), new OfflineAdd(-50, 0, 10000)]));
        Assert.Equal(new BigInteger(1000), BigNumExtension.OfflineGain(0, 100, 10, null));
    }

    [Fact]
    public void offline_gain_warns_once_for_an_inverted_window_and_keeps_the_base()
    {
        Log.StartCapture();
        Assert.Equal(new BigInteger(1000), BigNumExtension.OfflineGain(0, 100, 10, [new OfflineAdd(60, 40, 10000)]));
        var warning = Assert.Single(Log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("离线增量收益结束时间不能小于开始时间", warning.Text);
    }

    [Fact]
    public void decimal_helpers_avoid_base_two_errors()
    {
        // Plain double arithmetic gives 0.30000000000000004 and 0.10000000000000009 here, so exact
        // equality proves the helpers work in decimal. That also sets their limit: 1e20 fits, but
        // the product 1e40 overflows.
        Assert.Equal(0.3, BigNumExtension.MultiplyFloat(0.1, 3));
        Assert.Equal(0.1, BigNumExtension.ReductDouble(1.1, 1));
        Assert.Throws<OverflowException>(() => BigNumExtension.MultiplyFloat(1e20, 1e20));
    }
}
