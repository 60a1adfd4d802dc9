namespace GameFramework;

/// <summary>One row of the text table: the key and its text per language, in <see cref="ELangType"/> order; an absent text is null.</summary>
public class LangData
{
    public string? id { get; set; }
    public string? zh_cn { get; set; }
    public string? zh_tw { get; set; }
    public string? en { get; set; }
    public string? ja { get; set; }
    public string? ko { get; set; }
    public string? ru { get; set; }
    public string? sp { get; set; }
    public string? fr { get; set; }
    public string? po { get; set; }
    public string? ge { get; set; }
    public string? ar { get; set; }

    /// <summary>The text of one language; null for an absent text or a value outside the eleven languages.</summary>
    public string? Text(ELangType language) => language switch
    {
        ELangType.ZH_CN => zh_cn,
        ELangType.ZH_TW => zh_tw,
        ELangType.EN => en,
        ELangType.JA => ja,
        ELangType.KO => ko,
        ELangType.RU => ru,
        ELangType.SP => sp,
        ELangType.Fr => fr,
        ELangType.Po => po,
        ELangType.Ge => ge,
        ELangType.AR => ar,
        _ => null,
    };
}

/// <summary>One row of the image table: the key and the image names per language, in <see cref="ELangType"/> order.</summary>
public class ImageData
{
    public string? id { get; set; }
    public string[]? zh_cn { get; set; }
    public string[]? zh_tw { get; set; }
    public string[]? en { get; set; }
    public string[]? ja { get; set; }
    public string[]? ko { get; set; }
    public string[]? ru { get; set; }
    public string[]? sp { get; set; }
    public string[]? fr { get; set; }
    public string[]? po { get; set; }
    public string[]? ge { get; set; }
    public string[]? ar { get; set; }

    /// <summary>The image names of one language; null when absent or for a value outside the eleven languages.</summary>
    public string[]? Images(ELangType language) => language switch
    {
        ELangType.ZH_CN => zh_cn,
        ELangType.ZH_TW => zh_tw,
        ELangType.EN => en,
        ELangType.JA => ja,
        ELangType.KO => ko,
        ELangType.RU => ru,
        ELangType.SP => sp,
        ELangType.Fr => fr,
        ELangType.Po => po,
        ELangType.Ge => ge,
        ELangType.AR => ar,
        _ => null,
    };
}
