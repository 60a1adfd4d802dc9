using System.Globalization;
using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>One bonus window of an offline gain: extra income of <see cref="multiple"/> ten-thousandths
/// of the base income for the part of the span it overlaps.</summary>
public sealed class OfflineAdd
{
    public int starTime;
    public int endTime;
    public int multiple;

    public OfflineAdd()
    {
    }

    public OfflineAdd(int starTime, int endTime, int multiple)
    {
        this.starTime = starTime;
        this.endTime = endTime;
        this.multiple = multiple;
    }
}

/// <summary>
/// Amounts too large for machine integers, kept as arbitrary-precision integers counting hundredths
/// (12345 stands for 123.45): parsing, scaling by decimal factors, division, powers, display with a
/// unit symbol per three orders of magnitude, and offline gains.
/// </summary>
public static class BigNumExtension
{
    public const string ExponentMarker = "E";
    public const string One = "1";
    public const string Point = ".";
    public const string Zero = "0";

    private static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");
    private static readonly BigInteger Hundred = 100;
    private static List<string>? _symbols;

    internal static void ResetForTests() => _symbols = null;

    /// <summary>The unit symbols in use: the first for thousands, the second for millions, and so on.</summary>
    public static IReadOnlyList<string> Symbols => _symbols ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Takes the map's values, in the map's order, as the unit symbols; the keys are not used.</summary>
    public static void SetBigNumSymbol(Dictionary<int, string>? symbols)
    {
        _symbols = symbols is null ? new List<string>() : new List<string>(symbols.Values);
    }

    /// <summary>The text as a decimal integer (0 when it does not parse), in hundredths when <paramref name="isCount"/>.</summary>
    public static BigInteger GetPowByString(string? text, bool isCount)
    {
        if (text is null || !BigInteger.TryParse(text, NumberStyles.Integer, Culture, out var value))
        {
            value = BigInteger.Zero;
        }

        return isCount ? value * Hundred : value;
    }

    /// <summary>As <see cref="GetPowByString(string?, bool)"/>; with <paramref name="cutFraction"/> only the part before the first point is read.</summary>
    public static BigInteger GetPowByString(string? text, bool cutFraction, bool isCount)
    {
        if (cutFraction)
        {
            if (string.IsNullOrEmpty(text))
            {
                return BigInteger.Zero;
            }

            var point = text.IndexOf(Point, StringComparison.Ordinal);
            if (point >= 0)
            {
                text = text[..point];
            }
        }

        return GetPowByString(text, isCount);
    }

    /// <summary>Number of characters of the whole part's decimal text, minus one.</summary>
    public static int GetDigit(BigInteger amount) => (amount / Hundred).ToString(Culture).Length - 1;

    /// <summary>Scales by the factor's decimal text (7 significant digits), avoiding base-2 rounding.</summary>
    public static BigInteger MulityWithFloat(BigInteger amount, float factor)
    {
        if (float.IsInfinity(factor))
        {
            factor = float.MaxValue;
        }

        var sign = Math.Sign(factor);
        var text = factor.ToString("G7", Culture);
        if (text.Contains(ExponentMarker, StringComparison.Ordinal))
        {
            text = factor.ToString("F2", Culture);
        }

        return ScaleByText(amount, sign, text);
    }

    /// <summary>Scales by the factor's decimal text (15 significant digits), avoiding base-2 rounding.</summary>
    public static BigInteger MulityWithFloat(BigInteger amount, double factor)
    {
        if (double.IsInfinity(factor))
        {
            factor = double.MaxValue;
        }

        var sign = Math.Sign(factor);
        var text = factor.ToString("G15", Culture);
        if (text.Contains(ExponentMarker, StringComparison.Ordinal))
        {
            text = factor.ToString("F2", Culture);
        }

        return ScaleByText(amount, sign, text);
    }

    /// <summary>Scales through a fixed ten-millionths factor; never returns 0.</summary>
    public static BigInteger MulityWithTest(BigInteger amount, float factor)
    {
        var scaled = factor * 10000000f;
        var m = (long)scaled;
        var result = amount * m / 10000000;
        return result.IsZero ? BigInteger.One : result;
    }

    /// <summary>
    /// The ratio a ÷ b as a float; 0 when either is 0. Computed from a quotient scaled to about
    /// eighteen significant digits, so small and large ratios keep their precision.
    /// </summary>
    public static float Division(BigInteger a, BigInteger b)
    {
        if (a.IsZero || b.IsZero)
        {
            return 0f;
        }

        const int significant = 18;
        var k = significant - (DigitCount(a) - DigitCount(b));
        BigInteger q = k >= 0 ? a * BigInteger.Pow(10, k) / b : a / (b * BigInteger.Pow(10, -k));
        return (float)((double)q * Math.Pow(10, -k));
    }

    /// <summary>The amount divided by a decimal divisor read to hundredths; a divisor below 0.01 divides by zero.</summary>
    public static BigInteger Division(BigInteger amount, float divisor)
    {
        var scaled = divisor * 100f;
        var d = (int)scaled;
        return amount * Hundred / d;
    }

    /// <summary>About 100 × (amount ÷ 100)^exponent, from a three-digit mantissa and a power of ten.</summary>
    public static BigInteger Pow(BigInteger amount, float exponent)
    {
        var s = (amount / Hundred).ToString(Culture);
        var mantissaText = string.Concat(
            s[0].ToString(),
            Point,
            s.Length > 1 ? s[1].ToString() : Zero,
            s.Length > 2 ? s[2].ToString() : Zero);
        var m = float.Parse(mantissaText, NumberStyles.Float, Culture);
        m = (float)Math.Pow(m, exponent);

        // "1" followed by every character but the first has exactly as many digits as s.
        var b = s.Length - 1;
        var e = b * (double)exponent;
        var n = (int)e;
        var p = BigInteger.Pow(10, n);
        var fraction = (float)(e - n);
        var f = (float)Math.Pow(10, fraction);
        var factor = m * f;
        return MulityWithFloat(p, factor) * Hundred;
    }

    /// <summary>
    /// Display text: below 1000.00 the value with up to four characters ("0.05", "12.3", "123");
    /// above, three or four characters and the unit symbol of its group of three digits.
    /// </summary>
    public static string BigToString(BigInteger amount)
    {
        if (amount.IsZero)
        {
            return Zero;
        }

        // The digit rules below work on the magnitude; a sign character would be counted as a digit.
        if (amount.Sign < 0)
        {
            return "-" + BigToString(-amount);
        }

        var s = amount.ToString(Culture);
        string t;
        var unit = string.Empty;
        if (s.Length <= 5)
        {
            t = s.PadLeft(2, '0');
            t = t.Insert(t.Length - 2, Point);
            t = s.Length >= 4 ? t[..4] : t.PadLeft(4, '0');
            var point = t.IndexOf(Point, StringComparison.Ordinal);
            if (t[(point + 1)..].All(c => c == '0'))
            {
                t = t[..point];
            }
        }
        else
        {
            var u = (amount / Hundred).ToString(Culture);
            var symbols = Symbols;
            if (symbols.Count == 0)
            {
                // Without unit symbols the only honest display is the whole part in full.
                return u;
            }

            var length = u.Length;
            var k = length / 3;
            if (length % 3 == 0)
            {
                k--;
            }

            unit = symbols[Math.Min(k, symbols.Count) - 1];
            t = u.Insert(length - (3 * k), Point);
            if (t.Length > 4)
            {
                t = t[..4];
            }
        }

        if (t.EndsWith(Point, StringComparison.Ordinal))
        {
            t = t[..^1];
        }

        return t + unit;
    }

    /// <summary>Income over the span plus the bonus of every window that overlaps it (windows are not merged).</summary>
    public static BigInteger OfflineGain(int startTime, int endTime, BigInteger income, OfflineAdd[]? windows)
    {
        var total = ((long)endTime - startTime) * income;
        var extra = BigInteger.Zero;
        if (windows is not null)
        {
            foreach (var window in windows)
            {
                if (window is null || window.endTime <= startTime || window.starTime >= endTime)
                {
                    continue;
                }

                if (window.starTime < window.endTime)
                {
                    long overlap = (long)Math.Min(endTime, window.endTime) - Math.Max(startTime, window.starTime);
                    extra += overlap * income * window.multiple;
                }
                else
                {
                    Log.Warning("离线增量收益结束时间不能小于开始时间");
                }
            }
        }

        return total + (extra / 10000);
    }

    /// <summary>a × b in decimal arithmetic (15 significant digits per operand), so 0.1 × 3 is 0.3.</summary>
    public static double MultiplyFloat(double a, double b) => (double)((decimal)a * (decimal)b);

    /// <summary>a − b in decimal arithmetic (15 significant digits per operand), so 1.1 − 1 is 0.1.</summary>
    public static double ReductDouble(double a, double b) => (double)((decimal)a - (decimal)b);

    private static BigInteger ScaleByText(BigInteger amount, int sign, string text)
    {
        var point = text.IndexOf(Point, StringComparison.Ordinal);
        var decimals = point < 0 ? 0 : text.Length - point - 1;
        var digitsText = text.Replace(Point, string.Empty, StringComparison.Ordinal)
            .Replace("-", string.Empty, StringComparison.Ordinal);
        var digits = BigInteger.Parse(digitsText, NumberStyles.None, Culture);
        return amount * (sign * digits) / BigInteger.Pow(10, decimals);
    }

    private static int DigitCount(BigInteger value) => BigInteger.Abs(value).ToString(Culture).Length;
}
