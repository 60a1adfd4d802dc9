namespace GameFramework;

/// <summary>Global settings of the run.</summary>
public static partial class GlobalData
{
    /// <summary>Id of the logged-in user; empty for the guest.</summary>
    public static string LoginUserID { get; set; } = string.Empty;
}
