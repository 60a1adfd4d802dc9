namespace GameFramework;

/// <summary>The game's languages; the value is also the column of a language in the text tables.</summary>
public enum ELangType
{
    ZH_CN = 0,
    ZH_TW = 1,
    EN = 2,
    JA = 3,
    KO = 4,
    RU = 5,
    SP = 6,
    Fr = 7,
    Po = 8,
    Ge = 9,
    AR = 10,
}
