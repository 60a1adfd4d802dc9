using System.Globalization;
using KRVSDK;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Texts and image names in the player's language. The start-up language comes from the stored preference
/// "ELangType" when the player ever chose one, otherwise from the system language limited to the languages
/// present locally. A language the text table carries no texts for is never shown: the module falls back to
/// the default language for texts and images alike and refreshes the shown texts.
/// </summary>
public sealed class LangModule : GameFrameModule
{
    /// <summary>The stored preference that keeps the player's own choice of language.</summary>
    public const string PrefKey = "ELangType";

    private const string LineBreakEscape = "\\n";

    private ELangType curLangType = ELangType.ZH_CN;
    private LangData? curLangData;
    private Dictionary<string, LangData> dicLangData = new();
    private Dictionary<string, ImageData> dicImageData = new();
    private readonly string[] defaultImageData = { string.Empty, string.Empty };

    /// <summary>The language chosen at start-up or by the latest successful change; for code with no module at hand.</summary>
    public static ELangType LangTypeStatic = ELangType.ZH_CN;

    /// <summary>The language shown when the wanted one is not available.</summary>
    public static ELangType DefaultLangType = ELangType.EN;

    /// <summary>The languages present locally.</summary>
    public static LocalELangLibrary LocalLibrary;

    /// <summary>True until the start-up finds a phone that is not a simplified-Chinese one; never set again.</summary>
    public static bool IsChinaPhone = true;

    /// <summary>Points the framework's built-in texts at the language chosen here.</summary>
    public LangModule() => GameConst.GameFrameWorkLang.CurrentLanguage = static () => (int)LangTypeStatic;

    public override int Priority => ModulePriority.LangModule;

    /// <summary>The row found by the latest lookup, or null.</summary>
    public LangData? CurLangData => curLangData;

    public override void Init()
    {
        dicLangData = new Dictionary<string, LangData>();
        dicImageData = new Dictionary<string, ImageData>();
        IsInitialized = true;
        CLog.LogCode("初始化LangModule完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>
    /// Forgets the text table. The table is the caller's own map (kept by reference), so it is let go rather than
    /// emptied: the game hands the same map to the next start's module.
    /// </summary>
    public override void Shutdown() => dicLangData = new Dictionary<string, LangData>();

    /// <summary>
    /// The current language. Setting a language outside the local library changes nothing but a warning line;
    /// one the text table carries no texts for switches to the default language.
    /// </summary>
    public ELangType LangType
    {
        get => curLangType;
        set
        {
            if (value == curLangType)
            {
                return;
            }

            if (!LocalLibrary.Contains(value))
            {
                // A language this build does not carry is refused: what is shown, the language the framework's own
                // texts follow and the stored choice all stay as they are.
                CLog.Warning(string.Format(CultureInfo.InvariantCulture, "本地没有语言库[{0}]，保持当前语言[{1}]", value, curLangType));
                return;
            }

            if (HasTextsFor(value))
            {
                curLangType = value;
                LangTypeStatic = value;
                RefreshShownTexts();
                Prefs.SetInt(PrefKey, (int)value);
                Prefs.Save();
                CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "主动设置语言={0}", value));
                return;
            }

            CLog.LogCode("当前选择的语言，本地没有相应的语言库，即将使用默认语言");
            UseDefaultLanguage();
        }
    }

    /// <summary>The text in the current language, with every backslash-n turned into a line break.</summary>
    public string Get(string key) => ReplaceLineBreaks(Get(key, curLangType));

    /// <summary>The text in <paramref name="language"/> as stored; the key itself when there is no text for it.</summary>
    public string Get(string key, ELangType language)
    {
        if (key is null)
        {
            curLangData = null;
            return string.Empty;
        }

        dicLangData.TryGetValue(key, out curLangData);
        var text = curLangData?.Text(language);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>The current language's text, line breaks applied, formatted with <paramref name="args"/>.</summary>
    public string GetFormat(string key, params object?[]? args) => GetFormat(key, curLangType, args);

    /// <summary>
    /// The text in <paramref name="language"/>, line breaks applied, formatted with <paramref name="args"/>. A
    /// text whose placeholders do not fit the arguments is shown unformatted rather than failing the caller.
    /// </summary>
    public string GetFormat(string key, ELangType language, params object?[]? args)
    {
        var text = ReplaceLineBreaks(Get(key, language));
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            CLog.Warning("多语言格式化失败:" + key);
            return text;
        }
    }

    /// <summary>The image names of the key in the current language.</summary>
    public string[] GetImageData(string key) => GetImageData(key, curLangType);

    /// <summary>The image names of the key in <paramref name="language"/>; one shared array of two empty names when there are none.</summary>
    public string[] GetImageData(string key, ELangType language)
    {
        if (key is not null && dicImageData.TryGetValue(key, out var row) && row.Images(language) is { } images)
        {
            return images;
        }

        return defaultImageData;
    }

    /// <summary>Takes the caller's text table (kept, not copied); a current language it has no texts for gives way to the default.</summary>
    public void SetLangData(Dictionary<string, LangData> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        dicLangData = table;
        FallBackWithoutTexts();
    }

    public void SetImageData(Dictionary<string, ImageData> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        dicImageData = table;
    }

    /// <summary>Keeps the local languages and the default language and chooses the start-up language.</summary>
    public void SetLocalLangLibrary(LocalELangLibrary library, ELangType defaultLangType)
    {
        GlobalData.appDefaultLangType = defaultLangType;
        GlobalData.localELangLibrary = library;
        curLangType = GetAPPLangType(library, defaultLangType);
        CheckIsChinaPhone();

        // The text table may have come first; a stored language it carries nothing for gives way as it would there.
        FallBackWithoutTexts();
    }

    /// <summary>The start-up language: the player's stored choice, else the system language when present locally, else a fallback.</summary>
    public static ELangType GetAPPLangType(LocalELangLibrary library, ELangType defaultLangType)
    {
        LocalLibrary = library;
        DefaultLangType = defaultLangType;

        var stored = Prefs.GetInt(PrefKey, -1);
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "检查APP是否主动设置过语言=[{0}]", stored != -1 ? "True" : "False"));

        ELangType result;
        if (stored != -1 && IsLanguage(stored))
        {
            CLog.LogCode("APP主动设置的语言:" + stored.ToString(CultureInfo.InvariantCulture));
            result = (ELangType)stored;
        }
        else
        {
            // A stored value that names no language is a damaged preference: the system language decides instead.
            result = SystemLanguageChoice(library, defaultLangType);
        }

        LangTypeStatic = result;
        CLog.LogCode("APP语言环境为:" + result);
        return result;
    }

    /// <summary>Clears <see cref="IsChinaPhone"/> unless both the system and the chosen language are simplified Chinese.</summary>
    public static bool CheckIsChinaPhone()
    {
        var code = SystemLanguageCode();
        Log.Info("是否为简体地区：" + (code == 1 ? "True" : "False"));
        Log.Info("是否为简体语言：" + (LangTypeStatic == ELangType.ZH_CN ? "True" : "False"));
        if (code != 1 || LangTypeStatic != ELangType.ZH_CN)
        {
            IsChinaPhone = false;
        }

        return IsChinaPhone;
    }

    /// <summary>The language and library bit of a system language code; unknown codes give the default language and the English bit.</summary>
    internal static (ELangType Language, LocalELangLibrary Bit, bool Known) MapSystemCode(int code, ELangType defaultLangType)
    {
        ELangType? language = code switch
        {
            0 => ELangType.EN,
            1 => ELangType.ZH_CN,
            2 => ELangType.ZH_TW,
            3 => ELangType.Fr,
            5 => ELangType.Ge,
            6 => ELangType.SP,
            9 => ELangType.RU,
            10 => ELangType.KO,
            11 => ELangType.JA,
            13 => ELangType.Po,
            14 => ELangType.AR,
            _ => null,
        };
        return language is { } l ? (l, l.ToLibraryBit(), true) : (defaultLangType, LocalELangLibrary.EN, false);
    }

    /// <summary>Forgets the process-wide language state, so a test starts from a fresh process.</summary>
    internal static void ResetForTests()
    {
        LangTypeStatic = ELangType.ZH_CN;
        DefaultLangType = ELangType.EN;
        LocalLibrary = 0;
        IsChinaPhone = true;
    }

    private static ELangType SystemLanguageChoice(LocalELangLibrary library, ELangType defaultLangType)
    {
        var code = SystemLanguageCode();
        CLog.LogCode("系统语言：" + code.ToString(CultureInfo.InvariantCulture));
        var (language, bit, known) = MapSystemCode(code, defaultLangType);
        if (!known || language == defaultLangType)
        {
            CLog.LogCode("不属于5大语言，使用默认语言：" + defaultLangType);
            language = defaultLangType;
        }

        if ((library & bit) != 0)
        {
            return language;
        }

        var fallback = defaultLangType;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "本地未配置{0}语言库，准备回退到默认语言库--{1}", bit, defaultLangType));
        if (bit == LocalELangLibrary.ZH_CN && library.Contains(ELangType.ZH_TW))
        {
            Log.Info("本地配置繁体语言库，简体手机使用繁体语言库");
            fallback = ELangType.ZH_TW;
        }

        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "本地版本库没有当前语言[{0}]：回退到默认语言[{1}]", bit, fallback));
        return fallback;
    }

    /// <summary>The host's system-language code; before the bridge has started, the answer of a bridge that is off.</summary>
    private static int SystemLanguageCode() => AppInfoManager.Instance?.GetSystemLanguage() ?? AppInfoAndroid.getSystemLanguage.Off.AsInt;

    private static bool IsLanguage(int value) => value is >= (int)ELangType.ZH_CN and <= (int)ELangType.AR;

    private static string ReplaceLineBreaks(string text) =>
        text.Contains(LineBreakEscape, StringComparison.Ordinal) ? text.Replace(LineBreakEscape, "\n", StringComparison.Ordinal) : text;

    /// <summary>Until a text table with rows is given every language counts as carried; afterwards only those with a text in some row.</summary>
    private bool HasTextsFor(ELangType language)
    {
        if (dicLangData.Count == 0)
        {
            return true;
        }

        foreach (var row in dicLangData.Values)
        {
            if (!string.IsNullOrEmpty(row?.Text(language)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Switches to the default language when the text table carries no text for the current one.</summary>
    private void FallBackWithoutTexts()
    {
        if (HasTextsFor(curLangType))
        {
            return;
        }

        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "语言表中没有[{0}]的文本，使用默认语言[{1}]", curLangType, DefaultLangType));
        UseDefaultLanguage();
    }

    /// <summary>Shows the default language everywhere (texts, images, the framework's own texts) and refreshes the shown texts.</summary>
    private void UseDefaultLanguage()
    {
        var changed = curLangType != DefaultLangType || LangTypeStatic != DefaultLangType;
        curLangType = DefaultLangType;
        LangTypeStatic = DefaultLangType;
        if (changed)
        {
            RefreshShownTexts();
        }
    }

    private static void RefreshShownTexts() => GameFrameEntry.GetModule<UIModule>().RefreshLang();
}
