using System.Globalization;
using Tonefall.Engine;

namespace Tonefall.Host;

/// <summary>
/// The desktop's answer to the host's system-language question: the operating system's user-interface language as
/// a host language code (0 English, 1 simplified Chinese, 2 traditional Chinese, 3 French, 5 German, 6 Spanish,
/// 9 Russian, 10 Korean, 11 Japanese, 13 Portuguese, 14 Arabic; -1 for any other). Chinese counts as traditional for
/// the Hant script and for Taiwan, Hong Kong and Macao. <see cref="Setting"/> (TONEFALL_LANGUAGE unless a caller sets
/// it) is either a host code ("11") or a language name ("ja", "zh-TW") and replaces the system's language.
/// </summary>
public static class DesktopLanguage
{
    public const string SettingVariable = "TONEFALL_LANGUAGE";

    public const int UnknownCode = -1;

    /// <summary>A host code or a language name in place of the operating system's language; null or empty for none.</summary>
    public static string? Setting { get; set; } = Environment.GetEnvironmentVariable(SettingVariable);

    /// <summary>Puts <see cref="Setting"/> back to the environment's value.</summary>
    public static void Reset() => Setting = Environment.GetEnvironmentVariable(SettingVariable);

    /// <summary>The host code of the setting, else of the operating system's language.</summary>
    public static int Code(string? setting = null)
    {
        setting = (setting ?? Setting)?.Trim();
        if (!string.IsNullOrEmpty(setting))
        {
            if (int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
            {
                return code;
            }

            if (TryCulture(setting) is { } chosen)
            {
                return CodeOf(chosen);
            }

            Log.Warning("语言设置无效:" + setting);
        }

        return CodeOf(OperatingSystemCulture());
    }

    /// <summary>The host code of a language: its two-letter name, and for Chinese its script or region.</summary>
    public static int CodeOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => 0,
            "zh" => IsTraditionalChinese(culture) ? 2 : 1,
            "fr" => 3,
            "de" => 5,
            "es" => 6,
            "ru" => 9,
            "ko" => 10,
            "ja" => 11,
            "pt" => 13,
            "ar" => 14,
            _ => UnknownCode,
        };
    }

    /// <summary>
    /// The operating system's user-interface language: the installed culture rather than the thread's (the game
    /// pins its number formatting at start-up); on Unix the POSIX locale variables fill in when the runtime has none.
    /// </summary>
    private static CultureInfo OperatingSystemCulture()
    {
        var installed = CultureInfo.InstalledUICulture;
        if (!string.IsNullOrEmpty(installed.Name))
        {
            return installed;
        }

        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value))
            {
                continue;
            }

            // "ja_JP.UTF-8" or "zh_TW@variant" -> "ja-JP", "zh-TW".
            var name = value.Split('.', '@')[0].Replace('_', '-');
            if (TryCulture(name) is { } culture)
            {
                return culture;
            }
        }

        return installed;
    }

    private static CultureInfo? TryCulture(string name)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            return string.IsNullOrEmpty(culture.Name) ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return false;
    }
}
