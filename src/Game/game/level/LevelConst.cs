using System.Globalization;
using System.Numerics;

namespace Proj_Zeze.Level;

/// <summary>The key sizes of the keyboard, the two level table paths and the vector reading of the layout fields.</summary>
public static class LevelConst
{
    public const string LevelMusicPath = GameFramework.ResNames.NoteTableFormat;

    public const string MusicPlayPath = GameFramework.ResNames.OperationTableFormat;

    public static float key_White_Weight = 1f;
    public static float key_White_Length = 1f;
    public static float key_White_Height = 1f;
    public static float key_Black_Weight = 1f;
    public static float key_Black_Length = 1f;
    public static float key_Black_Height = 1f;

    /// <summary>Copies the key sizes from the settings record; nothing without one.</summary>
    public static void InitLevelConst()
    {
        if (ConfigMgr.Instance.settingConfig is not { } settings)
        {
            return;
        }

        key_White_Weight = (float)settings.key_White_Weight;
        key_White_Length = (float)settings.key_White_Length;
        key_White_Height = (float)settings.key_White_Height;
        key_Black_Weight = (float)settings.key_Black_Weight;
        key_Black_Length = (float)settings.key_Black_Length;
        key_Black_Height = (float)settings.key_Black_Height;
    }

    /// <summary>
    /// "x;y;z" as a vector: exactly three parts, each a finite decimal number with a point (any other part gives 0);
    /// any other number of parts gives (1, 1, 1). The reading never depends on the machine's culture.
    /// </summary>
    public static Vector3 GetVector3(string? str)
    {
        var parts = (str ?? "").Split(';');
        if (parts.Length != 3)
        {
            return new Vector3(1f, 1f, 1f);
        }

        return new Vector3(Part(parts[0]), Part(parts[1]), Part(parts[2]));
    }

    private static float Part(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    internal static void ResetForTests()
    {
        key_White_Weight = key_White_Length = key_White_Height = 1f;
        key_Black_Weight = key_Black_Length = key_Black_Height = 1f;
    }
}
