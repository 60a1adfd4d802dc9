using Tonefall.Engine;

namespace GameFramework;

/// <summary>A set of languages: each language sets the bit 1 &lt;&lt; its <see cref="ELangType"/> value.</summary>
[Flags]
public enum LocalELangLibrary
{
    ZH_CN = 1 << (int)ELangType.ZH_CN,
    ZH_TW = 1 << (int)ELangType.ZH_TW,
    EN = 1 << (int)ELangType.EN,
    JA = 1 << (int)ELangType.JA,
    KO = 1 << (int)ELangType.KO,
    RU = 1 << (int)ELangType.RU,
    SP = 1 << (int)ELangType.SP,
    Fr = 1 << (int)ELangType.Fr,
    Po = 1 << (int)ELangType.Po,
    Ge = 1 << (int)ELangType.Ge,
    AR = 1 << (int)ELangType.AR,
}

/// <summary>Membership tests between a language set and single languages.</summary>
public static class LocalELangLibraryExtensions
{
    /// <summary>The set's bit for one language.</summary>
    public static LocalELangLibrary ToLibraryBit(this ELangType language) => (LocalELangLibrary)(1 << (int)language);

    /// <summary>True when the set holds <paramref name="language"/>; false for values outside the eleven languages.</summary>
    public static bool Contains(this LocalELangLibrary library, ELangType language) =>
        (int)language is >= 0 and <= (int)ELangType.AR && (library & language.ToLibraryBit()) != 0;
}

/// <summary>
/// The set of languages configured on a scene object. While active it writes each frame whether the set holds
/// English; nothing else reads the field.
/// </summary>
public sealed class LocalLangLibrary : Behaviour
{
    public LocalELangLibrary localLibrary = LocalELangLibrary.ZH_CN;

    protected override void Update() => Log.Info(localLibrary.Contains(ELangType.EN) ? "True" : "False");
}
