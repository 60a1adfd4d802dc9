using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace GameFramework.Tools;

/// <summary>Text helpers: regular-expression matching and splitting, path and extension cutting, versions, formatting.</summary>
public class StringTools
{
    private static StringTools? _instance;

    private static readonly Regex PlaceholderPattern = new(@"\{[0-9]+\}", RegexOptions.CultureInvariant);
    private static readonly Regex NumberPattern = new(@"^\-?[0-9]+(\.[0-9]*)?$", RegexOptions.CultureInvariant);

    /// <summary>Holds nothing; kept for callers that reach the helpers through an instance.</summary>
    public static StringTools Instance => _instance ??= new StringTools();

    /// <summary>The first (leftmost) match, or null when the inputs are empty, nothing matches or the match is empty.</summary>
    public static string? GetFirstMatch(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr))
        {
            return null;
        }

        var match = Regex.Match(str, regexStr);
        return match.Success && match.Length > 0 ? match.Value : null;
    }

    /// <summary>All matches left to right, or null when the inputs are empty or nothing matches.</summary>
    public static string[]? GetAllMatchs(string? str, string? regexStr) => GetAllMatchs2(str, regexStr)?.ToArray();

    public static List<string>? GetAllMatchs2(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr))
        {
            return null;
        }

        var matches = Regex.Matches(str, regexStr);
        if (matches.Count == 0)
        {
            return null;
        }

        var result = new List<string>(matches.Count);
        foreach (Match m in matches)
        {
            result.Add(m.Value);
        }

        return result;
    }

    /// <summary>The pieces between the matches, empty pieces included; null for empty inputs.</summary>
    public static string[]? Split(string? str, string? regexStr)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr))
        {
            return null;
        }

        var pieces = new List<string>();
        var start = 0;
        foreach (Match m in Regex.Matches(str, regexStr))
        {
            // An empty match splits nothing; skipping it keeps the pieces to the spans between real separators.
            if (m.Length == 0)
            {
                continue;
            }

            pieces.Add(str[start..m.Index]);
            start = m.Index + m.Length;
        }

        pieces.Add(str[start..]);
        return pieces.ToArray();
    }

    public static List<string>? Split2(string? str, string? regexStr) => Split(str, regexStr)?.ToList();

    public static string[]? SplitStr(string? str, char separator) =>
        string.IsNullOrEmpty(str) ? null : str.Split(separator);

    /// <summary>Every match replaced; null when the text or pattern is empty or the replacement is null.</summary>
    public static string? Replace(string? str, string? regexStr, string? replacement)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(regexStr) || replacement is null)
        {
            return null;
        }

        // The replacement is literal text, not a substitution pattern.
        return Regex.Replace(str, regexStr, _ => replacement);
    }

    /// <summary>The text without any line break (CR LF, CR or LF).</summary>
    public static string RemoveReturn(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str;
        }

        return Replace(str, "\r\n|\r|\n", string.Empty) ?? str;
    }

    public static string ChangePathFormat(string path) => path.Replace('\\', '/');

    /// <summary>The text after the last dot, or null when there is none or nothing follows it.</summary>
    public static string? GetExName(string? str) => GetFirstMatch(str, @"(?<=\.)[^\.]+$");

    /// <summary>Everything before the last dot; the whole text when it has no dot or starts with its only dot.</summary>
    public static string RemoveExName(string str) => GetFirstMatch(str, @".+(?=\.)") ?? str;

    public static bool IsNumber(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return NumberPattern.IsMatch(str);
    }

    /// <summary>Whether dotted version <paramref name="first"/> is newer than <paramref name="second"/>.</summary>
    /// <exception cref="FormatException">A piece is not a decimal integer.</exception>
    public static bool isNeedUpdata(string first, string? second)
    {
        if (string.IsNullOrEmpty(second))
        {
            return true;
        }

        ArgumentNullException.ThrowIfNull(first);
        var a = first.Split('.');
        var b = second.Split('.');
        var count = Math.Max(a.Length, b.Length);
        for (var i = 0; i < count; i++)
        {
            var x = GetVersionPart(a, i);
            var y = GetVersionPart(b, i);
            if (x > y)
            {
                return true;
            }

            if (x < y)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>Piece <paramref name="index"/> as a decimal integer, 0 past the end.</summary>
    public static int GetVersionPart(string[] pieces, int index) =>
        index < pieces.Length
            ? int.Parse(pieces[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)
            : 0;

    /// <summary>
    /// Replaces "{i}" by value i for i below the number of placeholders in the text (not their numbers), as far as
    /// values are given.
    /// </summary>
    public static string Format(string str, params object[] values)
    {
        var count = PlaceholderPattern.Matches(str).Count;
        if (count == 0)
        {
            return str;
        }

        for (var i = 0; i < count && i < values.Length; i++)
        {
            var value = values[i] ?? throw new ArgumentNullException(nameof(values), "Format value " + i + " is null.");
            str = str.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", value.ToString(), StringComparison.Ordinal);
        }

        return str;
    }

    /// <summary>The text before the n-th (from 0) occurrence of <paramref name="c"/>, or before its last one.</summary>
    public static string SubstringIndexOf(string str, char c, int n)
    {
        if (n < 0)
        {
            return str;
        }

        var seen = 0;
        var last = -1;
        for (var i = 0; i < str.Length; i++)
        {
            if (str[i] != c)
            {
                continue;
            }

            if (seen == n)
            {
                return str[..i];
            }

            seen++;
            last = i;
        }

        return last < 0 ? str : str[..last];
    }

    public static int[] String2Unicodes(string str)
    {
        var result = new int[str.Length];
        for (var i = 0; i < str.Length; i++)
        {
            result[i] = String2Unicode(str[i].ToString());
        }

        return result;
    }

    /// <summary>Sum of the UTF-16 LE bytes weighted by 256^position; for one code unit, the unit's value.</summary>
    public static int String2Unicode(string str)
    {
        var bytes = Encoding.Unicode.GetBytes(str);
        uint sum = 0;
        uint weight = 1;
        foreach (var b in bytes)
        {
            sum = unchecked(sum + b * weight);
            weight = unchecked(weight * 256);
        }

        return unchecked((int)sum);
    }
}
