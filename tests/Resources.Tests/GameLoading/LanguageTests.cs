/*
 * Checks how LangModule picks, changes and stores the display language, and how texts and images
 * are looked up in it. A test usually sets the system language or a stored preference, takes an
 * initialised module, gives it a library of allowed languages with a default, and then a text
 * table. ShownText labels under the UI canvas show whether a change reaches the screen. The choice
 * also lives in static members of LangModule, in GlobalData and in Prefs, so many tests compare
 * the module with those copies.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;

namespace Tonefall.Tests.GameLoading;

/// <summary>A localised label: shows its key's text in the current language whenever it is refreshed.</summary>
public sealed class ShownText : Behaviour, IUILang
{
    /// <summary>
    /// Set directly by ShowLabel; the Key property reads and writes this same field.
    /// </summary>
    public string key = string.Empty;

    public string Shown { get; private set; } = string.Empty;

    /// <summary>
    /// Counts the call made by ShowLabel too, so a new label starts at 1 and one language change
    /// brings it to 2.
    /// </summary>
    public int Refreshes { get; private set; }

    public string Key
    {
        get => key;
        set => key = value;
    }

    public string Value
    {
        get => Shown;
        set => Shown = value;
    }

    /// <summary>
    /// Builds a new Lang on each call, so the text is looked up in the language current at that
    /// moment; Shown keeps the old text until someone calls this.
    /// </summary>
    public void Refresh()
    {
        Shown = new Lang(key).Value;
        Refreshes++;
    }
}

public sealed class LanguageTests : ResourcesTestBase
{
    /// <summary>
    /// Flags joined with a bitwise or. The library says which languages may be chosen; it says
    /// nothing about which ones have texts.
    /// </summary>
    private const LocalELangLibrary FiveLanguages =
        LocalELangLibrary.ZH_CN | LocalELangLibrary.ZH_TW | LocalELangLibrary.EN | LocalELangLibrary.JA | LocalELangLibrary.KO;

    /// <summary>
    /// Used where the library must not be the reason for a fallback: what a host code names is then
    /// always allowed.
    /// </summary>
    private const LocalELangLibrary EveryLanguage = FiveLanguages | LocalELangLibrary.RU | LocalELangLibrary.SP | LocalELangLibrary.Fr
        | LocalELangLibrary.Po | LocalELangLibrary.Ge | LocalELangLibrary.AR;

    // The language module reads the system language through the bridge, which the game starts first.
    public LanguageTests() => KRVSDKManager.InitSDK();

    /// <summary>
    /// Fetches the module from the framework's registry and initialises it with an empty completion
    /// callback. No library, default or table is set here, so each test chooses which of them comes
    /// first.
    /// </summary>
    private static LangModule InitialisedModule()
    {
        var module = GameFrameEntry.GetModule<LangModule>();
        GameFrameEntry.Initialize(module, () => { });
        return module;
    }

    /// <summary>The game's shape of table: only the first five language columns are filled.</summary>
    private static Dictionary<string, LangData> FiveColumnTable() => new()
    {
        ["hello"] = new LangData { id = "hello", zh_cn = "你好", zh_tw = "妳好", en = "Hello", ja = "こんにちは", ko = "안녕" },
        ["score"] = new LangData { id = "score", zh_cn = "分数{0}", en = "Score {0} of {1}" },
        ["lines"] = new LangData { id = "lines", zh_cn = "一\\n二", en = "one\\ntwo" },
        ["bad"] = new LangData { id = "bad", zh_cn = "坏{1}", en = "bad {1}" },
    };

    /// <summary>
    /// Hangs the label under the UI module's canvas, creating one if there is none, so that a
    /// language change can find it. The explicit Refresh fills Shown at once; a test that calls
    /// this before SetLangData sees the bare key.
    /// </summary>
    private static ShownText ShowLabel(string key)
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        ui.canvas ??= new SceneObject("Canvas");
        var label = new SceneObject("Label_" + key);
        label.Transform.SetParent(ui.canvas.Transform);
        var text = label.AddComponent<ShownText>();
        text.key = key;
        text.Refresh();
        return text;
    }

    /// <summary>
    /// A stored value wins even outside the library: 9 gives Ge although only EN is allowed. 42
    /// names no language, so it is passed over and system code 11 gives JA. The setting may be a
    /// number or a culture name. With code 1 and no ZH_CN in the library, ZH_TW is taken if
    /// present, otherwise the default. Codes such as 7, 9 and -3 and the culture it-IT end at the
    /// default.
    /// </summary>
    public static TheoryData<int, string, LocalELangLibrary, ELangType, ELangType> StartUpCases => new()
    {
        // stored preference (-1: none), system setting, library, default -> start-up language
        { 9, "1", LocalELangLibrary.EN, ELangType.EN, ELangType.Ge },
        { 2, "11", FiveLanguages, ELangType.ZH_CN, ELangType.EN },
        { 42, "11", FiveLanguages, ELangType.ZH_CN, ELangType.JA },
        { -1, "11", FiveLanguages, ELangType.ZH_CN, ELangType.JA },
        { -1, "ja-JP", FiveLanguages, ELangType.ZH_CN, ELangType.JA },
        { -1, "zh-Hant", FiveLanguages, ELangType.EN, ELangType.ZH_TW },
        { -1, "1", LocalELangLibrary.ZH_TW | LocalELangLibrary.EN, ELangType.EN, ELangType.ZH_TW },
        { -1, "1", LocalELangLibrary.EN, ELangType.EN, ELangType.EN },
        { -1, "7", FiveLanguages, ELangType.KO, ELangType.KO },
        { -1, "0", LocalELangLibrary.EN, ELangType.EN, ELangType.EN },
        { -1, "9", FiveLanguages, ELangType.ZH_CN, ELangType.ZH_CN },
        { -1, "-3", LocalELangLibrary.ZH_CN, ELangType.ZH_CN, ELangType.ZH_CN },
        { -1, "it-IT", FiveLanguages, ELangType.ZH_CN, ELangType.ZH_CN },
    };

    [Theory]
    [MemberData(nameof(StartUpCases))]
    public void the_start_up_language_comes_from_the_stored_choice_then_the_system_then_the_fallback(
        int stored, string system, LocalELangLibrary library, ELangType defaultLang, ELangType expected)
    {
        // With -1 nothing is written, so the module meets a missing key and not a stored -1.
        if (stored != -1)
        {
            Prefs.SetInt(LangModule.PrefKey, stored);
        }

        // Has to be in place before SetLocalLangLibrary, the call that makes the start-up choice.
        Tonefall.Host.DesktopLanguage.Setting = system;
        var module = InitialisedModule();

        module.SetLocalLangLibrary(library, defaultLang);

        // One call must leave the module, its static members and GlobalData in agreement, since
        // each of them can be read on its own.
        Assert.Equal(expected, module.LangType);
        Assert.Equal(expected, LangModule.LangTypeStatic);
        Assert.Equal(defaultLang, LangModule.DefaultLangType);
        Assert.Equal(library, LangModule.LocalLibrary);
        Assert.Equal(defaultLang, GlobalData.appDefaultLangType);
        Assert.Equal(library, GlobalData.localELangLibrary);
    }

    /// <summary>
    /// Two routes to the default EN, told apart by their log line: codes 7 and 0 report a language
    /// outside the main five, while 11 is recognised as JA but missing from a library that holds
    /// only EN.
    /// </summary>
    [Theory]
    [InlineData("7", "不属于5大语言，使用默认语言：EN")]
    [InlineData("0", "不属于5大语言，使用默认语言：EN")]
    [InlineData("11", "本地版本库没有当前语言[JA]：回退到默认语言[EN]")]
    public void the_start_up_choice_is_explained_in_the_log(string system, string line)
    {
        Tonefall.Host.DesktopLanguage.Setting = system;

        // Called statically with no module initialised; the choice needs only the library, the
        // default, Prefs and the bridge.
        LangModule.GetAPPLangType(LocalELangLibrary.EN, ELangType.EN);

        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith(line, StringComparison.Ordinal));
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("检查APP是否主动设置过语言=[False]", StringComparison.Ordinal));
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("APP语言环境为:EN", StringComparison.Ordinal));
    }

    /// <summary>
    /// Regions fold into one code per language, except that Chinese splits by script: zh-SG goes
    /// with zh-Hans to 1, while zh-HK and zh-Hant-MO go to 2. A language with no code gives
    /// UnknownLanguageCode.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0)]
    [InlineData("en-GB", 0)]
    [InlineData("zh-CN", 1)]
    [InlineData("zh-Hans", 1)]
    [InlineData("zh-SG", 1)]
    [InlineData("zh-TW", 2)]
    [InlineData("zh-HK", 2)]
    [InlineData("zh-Hant-MO", 2)]
    [InlineData("fr-CA", 3)]
    [InlineData("de-AT", 5)]
    [InlineData("es-MX", 6)]
    [InlineData("ru-RU", 9)]
    [InlineData("ko-KR", 10)]
    [InlineData("ja-JP", 11)]
    [InlineData("pt-BR", 13)]
    [InlineData("ar-EG", 14)]
    [InlineData("it-IT", AppInfoManager.UnknownLanguageCode)]
    public void operating_system_languages_map_to_the_host_codes(string culture, int code)
    {
        Assert.Equal(code, Tonefall.Host.DesktopLanguage.CodeOf(System.Globalization.CultureInfo.GetCultureInfo(culture)));

        // The same culture given as a setting must reach the same code through the bridge, so
        // CodeOf and the setting's parser cannot drift apart.
        Tonefall.Host.DesktopLanguage.Setting = culture;
        Assert.Equal(code, AppInfoManager.Instance!.GetSystemLanguage());
    }

    /// <summary>
    /// A setting of blanks counts as no setting. The expected code is computed from
    /// InstalledUICulture, so the test holds on a machine of any language.
    /// </summary>
    [Fact]
    public void without_a_setting_the_system_language_is_the_operating_systems()
    {
        Tonefall.Host.DesktopLanguage.Setting = "  ";

        var code = AppInfoManager.Instance!.GetSystemLanguage();

        Assert.Equal(Tonefall.Host.DesktopLanguage.CodeOf(System.Globalization.CultureInfo.InstalledUICulture), code);
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("调用代理层getSystemLanguage:", StringComparison.Ordinal));
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("结果为:[" + code + "]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Because the default differs from the language of a known code, a wrong fallback would show:
    /// code 0 must give EN while the default is JA. For 4, 7, 8, 12 and -1 the expected language is
    /// the default itself.
    /// </summary>
    public static TheoryData<int, ELangType, ELangType> HostCodes => new()
    {
        // host code, default language -> start-up language; the default differs from the language a known code names
        { 0, ELangType.JA, ELangType.EN },
        { 1, ELangType.EN, ELangType.ZH_CN },
        { 2, ELangType.EN, ELangType.ZH_TW },
        { 3, ELangType.EN, ELangType.Fr },
        { 5, ELangType.EN, ELangType.Ge },
        { 6, ELangType.EN, ELangType.SP },
        { 9, ELangType.EN, ELangType.RU },
        { 10, ELangType.EN, ELangType.KO },
        { 11, ELangType.EN, ELangType.JA },
        { 13, ELangType.EN, ELangType.Po },
        { 14, ELangType.EN, ELangType.AR },
        { 4, ELangType.KO, ELangType.KO },
        { 7, ELangType.KO, ELangType.KO },
        { 8, ELangType.AR, ELangType.AR },
        { 12, ELangType.KO, ELangType.KO },
        { -1, ELangType.SP, ELangType.SP },
    };

    /// <summary>
    /// The answer is planted in the host, so the code passes through the bridge without
    /// DesktopLanguage.Setting. Code 2 gives ZH_TW and must not count as a China phone; only code 1
    /// does.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostCodes))]
    public void the_host_s_language_code_picks_the_first_language_and_only_code_one_makes_a_china_phone(int code, ELangType defaultLang, ELangType expected)
    {
        Host.SetAnswer("getSystemLanguage", 0, code);
        var module = InitialisedModule();

        module.SetLocalLangLibrary(EveryLanguage, defaultLang);

        Assert.Equal(expected, module.LangType);
        Assert.Equal(code == 1, LangModule.IsChinaPhone);
        // Proves that the code came from the host; without this, a row whose result equals the
        // default could pass with no call made.
        Assert.Contains(Host.Calls, c => c.Method == "getSystemLanguage");
    }

    /// <summary>
    /// With no bridge instance the system code is taken as 0, which leads to EN. The planted 11
    /// would have given JA and the default is KO, so EN can come from neither.
    /// </summary>
    [Fact]
    public void before_the_bridge_starts_the_system_language_is_the_off_answer_english()
    {
        AppInfoManager.Instance = null;
        Host.SetAnswer("getSystemLanguage", 0, 11);

        Assert.Equal(ELangType.EN, LangModule.GetAPPLangType(EveryLanguage, ELangType.KO));

        Assert.DoesNotContain(Host.Calls, c => c.Method == "getSystemLanguage");
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("系统语言：0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Get in the current language turns a written backslash-n into a line break, but Get with a
    /// language argument returns the raw text; GetFormat converts in both forms. An absent id, an
    /// empty column or a language value without a column gives the key back, and a null key gives
    /// an empty string.
    /// </summary>
    [Fact]
    public void texts_resolve_with_line_breaks_formatting_and_the_key_for_anything_missing()
    {
        var module = InitialisedModule();
        // Asked before any table is set: the key stands for itself.
        Assert.Equal("hello", module.Get("hello"));
        module.SetLangData(FiveColumnTable());
        module.LangType = ELangType.ZH_CN;

        Assert.Equal("你好", module.Get("hello"));
        Assert.Equal("Hello", module.Get("hello", ELangType.EN));
        Assert.Equal("一\n二", module.Get("lines"));
        Assert.Equal("one\\ntwo", module.Get("lines", ELangType.EN));
        Assert.Equal("one\\ntwo", new Lang("lines").GetValue(ELangType.EN));
        Assert.Equal("一\n二", new Lang("lines").Value);
        Assert.Equal("missing.key", module.Get("missing.key"));
        Assert.Equal(string.Empty, module.Get(null!));
        Assert.Equal("score", module.Get("score", ELangType.KO));
        Assert.Equal("hello", module.Get("hello", (ELangType)11));

        Assert.Equal("分数7", module.GetFormat("score", 7));
        Assert.Equal("Score 7 of 9", module.GetFormat("score", ELangType.EN, 7, 9));
        Assert.Equal("one\ntwo", module.GetFormat("lines", ELangType.EN));
        // An absent key serves as its own format string, so "x{0}" with 5 becomes "x5".
        Assert.Equal("x5", module.GetFormat("x{0}", 5));
        // The text asks for argument 1 and only argument 0 is given. The text comes back
        // unformatted, and the check below shows that no error is logged.
        Assert.Equal("bad {1}", module.GetFormat("bad", ELangType.EN, "only one"));
        Assert.Empty(Texts(LogLevel.Error));
    }

    /// <summary>
    /// A missing id, a language without images and an undefined language value all return the same
    /// array instance, checked with Same. Callers share it, so writing into it would change what
    /// others receive.
    /// </summary>
    [Fact]
    public void images_come_from_the_image_table_or_one_shared_pair_of_empty_names()
    {
        var module = InitialisedModule();
        module.SetImageData(new Dictionary<string, ImageData>
        {
            ["logo"] = new ImageData { id = "logo", zh_cn = new[] { "logo_cn" }, en = new[] { "logo_en", "logo_en_2" } },
        });
        module.LangType = ELangType.ZH_CN;

        Assert.Equal(new[] { "logo_cn" }, module.GetImageData("logo"));
        Assert.Equal(new[] { "logo_en", "logo_en_2" }, module.GetImageData("logo", ELangType.EN));
        var none = module.GetImageData("other");
        Assert.Equal(new[] { string.Empty, string.Empty }, none);
        Assert.Same(none, module.GetImageData("logo", ELangType.JA));
        Assert.Same(none, module.GetImageData("logo", (ELangType)(-1)));
    }

    /// <summary>
    /// Setting LangType refreshes the labels under the canvas, updates the static copy and writes
    /// the number to Prefs. The label with an unknown key is refreshed too and goes on showing its
    /// key.
    /// </summary>
    [Fact]
    public void a_language_change_refreshes_the_shown_texts_and_is_stored()
    {
        Tonefall.Host.DesktopLanguage.Setting = "1";
        var module = InitialisedModule();
        module.SetLocalLangLibrary(FiveLanguages, ELangType.ZH_CN);
        module.SetLangData(FiveColumnTable());
        var first = ShowLabel("hello");
        var second = ShowLabel("missing.key");
        Assert.Equal("你好", first.Shown);

        module.LangType = ELangType.JA;

        Assert.Equal("こんにちは", first.Shown);
        Assert.Equal("missing.key", second.Shown);
        Assert.Equal(2, first.Refreshes);
        Assert.Equal((int)ELangType.JA, Prefs.GetInt(LangModule.PrefKey, -1));
        Assert.Equal(ELangType.JA, LangModule.LangTypeStatic);

        // Assigning the current language again causes no refresh, so the count stays at 2.
        module.LangType = ELangType.JA;
        Assert.Equal(2, first.Refreshes);
    }

    /// <summary>
    /// System and default both point to ZH_CN, so KO on the second start can come only from the
    /// stored choice. The two resets drop the registered modules and LangModule's static state,
    /// while Prefs is left alone to carry the value over.
    /// </summary>
    [Fact]
    public void the_stored_choice_decides_the_next_start()
    {
        Tonefall.Host.DesktopLanguage.Setting = "1";
        var module = InitialisedModule();
        module.SetLocalLangLibrary(FiveLanguages, ELangType.ZH_CN);
        module.LangType = ELangType.KO;
        GameFrameEntry.ResetForTests();
        LangModule.ResetForTests();

        var next = InitialisedModule();
        next.SetLocalLangLibrary(FiveLanguages, ELangType.ZH_CN);

        Assert.Equal(ELangType.KO, next.LangType);
    }

    /// <summary>
    /// A refused change must leave the module, the static copy, the label and its refresh count as
    /// they were. HasKey being false shows two things: RU was not stored, and neither was the JA
    /// picked at start-up.
    /// </summary>
    [Fact]
    public void a_language_outside_the_library_changes_nothing_but_a_warning_line()
    {
        Tonefall.Host.DesktopLanguage.Setting = "11";
        var module = InitialisedModule();
        module.SetLocalLangLibrary(FiveLanguages, ELangType.EN);
        module.SetLangData(FiveColumnTable());
        var label = ShowLabel("hello");
        Assert.Equal("こんにちは", label.Shown);
        var refreshes = label.Refreshes;

        module.LangType = ELangType.RU;

        Assert.Equal(ELangType.JA, module.LangType);
        Assert.Equal(ELangType.JA, LangModule.LangTypeStatic);
        Assert.Equal("こんにちは", label.Shown);
        Assert.Equal(refreshes, label.Refreshes);
        Assert.Equal("こんにちは", module.Get("hello"));
        Assert.False(Prefs.HasKey(LangModule.PrefKey));
        Assert.Contains(Texts(LogLevel.Warning), t => t.StartsWith("本地没有语言库[RU]，保持当前语言[JA]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ge is in the library, so it is accepted at start-up, but the table has no Ge column. Only
    /// SetLangData can notice that: it switches to the default EN and refreshes the label from the
    /// bare key to "Hello". Images follow, since their lookup uses the same current language.
    /// </summary>
    [Fact]
    public void a_stored_language_without_texts_falls_back_to_the_default_for_texts_and_images()
    {
        Prefs.SetInt(LangModule.PrefKey, (int)ELangType.Ge);
        var module = InitialisedModule();
        module.SetLocalLangLibrary(FiveLanguages | LocalELangLibrary.Ge, ELangType.EN);
        Assert.Equal(ELangType.Ge, module.LangType);
        module.SetImageData(new Dictionary<string, ImageData> { ["logo"] = new ImageData { en = new[] { "logo_en" } } });
        var label = ShowLabel("hello");
        Assert.Equal("hello", label.Shown);

        module.SetLangData(FiveColumnTable());

        Assert.Equal(ELangType.EN, module.LangType);
        Assert.Equal(ELangType.EN, LangModule.LangTypeStatic);
        Assert.Equal("Hello", label.Shown);
        Assert.Equal(new[] { "logo_en" }, module.GetImageData("logo"));

        // A later choice of a language in the library but without texts falls back the same way and stores nothing.
        module.LangType = ELangType.JA;
        // Falls back to the default EN and not to the previous JA, while the stored preference
        // stays at JA from the assignment before.
        module.LangType = ELangType.Ge;
        Assert.Equal(ELangType.EN, module.LangType);
        Assert.Equal("Hello", label.Shown);
        Assert.Equal((int)ELangType.JA, Prefs.GetInt(LangModule.PrefKey, -1));
    }

    /// <summary>
    /// The same fallback with the two calls swapped: now SetLocalLangLibrary has to notice that the
    /// loaded table holds nothing for Ge. Both entry points need the check, as either may come
    /// last.
    /// </summary>
    [Fact]
    public void a_stored_language_without_texts_falls_back_also_when_the_table_came_first()
    {
        Prefs.SetInt(LangModule.PrefKey, (int)ELangType.Ge);
        var module = InitialisedModule();
        module.SetLangData(FiveColumnTable());

        module.SetLocalLangLibrary(FiveLanguages | LocalELangLibrary.Ge, ELangType.EN);

        Assert.Equal(ELangType.EN, module.LangType);
        Assert.Equal(ELangType.EN, LangModule.LangTypeStatic);
        Assert.Equal("Hello", new Lang("hello").Value);
    }

    /// <summary>
    /// The flag is true when the system code is 1 and the chosen language is ZH_CN, even with EN as
    /// default. Once a check fails it stays false: the last step restores both conditions and still
    /// expects false.
    /// </summary>
    [Fact]
    public void a_china_phone_is_one_with_a_simplified_system_and_language_and_stays_cleared()
    {
        Tonefall.Host.DesktopLanguage.Setting = "1";
        var module = InitialisedModule();
        module.SetLocalLangLibrary(FiveLanguages, ELangType.EN);
        Assert.True(LangModule.IsChinaPhone);

        Tonefall.Host.DesktopLanguage.Setting = "0";
        Assert.False(LangModule.CheckIsChinaPhone());

        Tonefall.Host.DesktopLanguage.Setting = "1";
        LangModule.LangTypeStatic = ELangType.ZH_CN;
        Assert.False(LangModule.CheckIsChinaPhone());
    }

    /// <summary>
    /// Shutdown must drop the module's texts without clearing the dictionary the caller passed in.
    /// The count of 4 and the second module, which is given the same table, prove that the caller's
    /// entries survive.
    /// </summary>
    [Fact]
    public void shutdown_empties_the_text_table_and_keeps_the_language()
    {
        var module = InitialisedModule();
        var table = FiveColumnTable();
        module.SetLangData(table);
        module.LangType = ELangType.ZH_CN;

        module.Shutdown();

        Assert.Equal("hello", module.Get("hello"));
        Assert.Equal(ELangType.ZH_CN, module.LangType);

        // The game's own table is untouched and serves the next start's module.
        Assert.Equal(4, table.Count);
        GameFrameEntry.ResetForTests();
        var next = InitialisedModule();
        next.SetLangData(table);
        Assert.Equal("你好", next.Get("hello"));
    }
}
