namespace GameFramework;

/// <summary>Process-wide application settings.</summary>
public static partial class AppSetting
{
    private static string? _mineGameName;

    /// <summary>The current mini game's name; the empty text until the game sets it.</summary>
    public static string MineGameName
    {
        get => _mineGameName ?? string.Empty;
        set => _mineGameName = value;
    }
}
