using System.Globalization;
using GameFramework;

namespace KRVSDK;

/// <summary>
/// The bridge's facade for the host's app information. On a desktop there is no phone host to ask, so the
/// system language code is the operating system's user-interface language mapped to the host's codes; a
/// setting overrides it.
/// </summary>
/// <remarks>
/// The host's codes: 0 English, 1 simplified Chinese, 2 traditional Chinese, 3 French, 5 German, 6 Spanish,
/// 9 Russian, 10 Korean, 11 Japanese, 13 Portuguese, 14 Arabic. Chinese counts as traditional for the Hant
/// script and for Taiwan, Hong Kong and Macao, otherwise as simplified. Any other language has no code of its
/// own and answers <see cref="UnknownLanguageCode"/>, which the language module treats as "use the default".
/// The setting <see cref="LanguageSetting"/> (from the environment variable TONEFALL_LANGUAGE unless a caller
/// sets it) is either a host code ("11") or a language name ("ja", "zh-TW"); empty means "ask the system".
/// </remarks>
public partial class AppInfoManager
{
    public const string LanguageSettingVariable = "TONEFALL_LANGUAGE";

    public const int UnknownLanguageCode = -1;

    /// <summary>The facade, set when it is created; null while the bridge is not set up.</summary>
    public static AppInfoManager? Instance;

    /// <summary>A host code or a language name that replaces the operating system's language; null or empty for none.</summary>
    public static string? LanguageSetting { get; set; } = Environment.GetEnvironmentVariable(LanguageSettingVariable);

    /// <summary>The system language as a host language code.</summary>
    public static int GetSystemLanguage()
    {
        CLog.LogCode("调用代理层getSystemLanguage:");
        var code = SystemLanguageCode();
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "结果为:[{0}]", code));
        return code;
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
            _ => UnknownLanguageCode,
        };
    }

    private static int SystemLanguageCode()
    {
        var setting = LanguageSetting?.Trim();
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

            CLog.Warning("语言设置无效:" + setting);
        }

        return CodeOf(OperatingSystemCulture());
    }

    /// <summary>
    /// The operating system's user-interface language. Taken from the installed culture rather than the thread's,
    /// because the game pins its number formatting to one culture at start-up; on Unix the POSIX locale variables
    /// fill in when the runtime reports no culture.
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
