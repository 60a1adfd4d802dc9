namespace GameFramework;

/// <summary>A localised field of a configuration record: the text key, resolved in the current language on read.</summary>
public class Lang
{
    public Lang()
    {
    }

    public Lang(string key) => this.key = key;

    public string? key { get; set; }

    /// <summary>The text in the current language, line breaks applied.</summary>
    public string Value => GameFrameEntry.GetModule<LangModule>().Get(key!);

    /// <summary>The text in <paramref name="language"/>, as stored.</summary>
    public string GetValue(ELangType language) => GameFrameEntry.GetModule<LangModule>().Get(key!, language);
}
