/// <summary>The counts that span more than one report, for one run of the app.</summary>
public class SdkCacheData
{
    /// <summary>The games the game-start reports carried, each once, in order of first appearance.</summary>
    public List<string> GameIsplayed = new();

    /// <summary>The game of the last game-start report.</summary>
    public string lastGameName = string.Empty;

    /// <summary>Start reports per guide step.</summary>
    public Dictionary<int, int> StartguideCount = new();

    /// <summary>Completion and skip reports per guide step, counted together.</summary>
    public Dictionary<int, int> CompleteguideCount = new();
}

/// <summary>
/// The run's play record. It names a file for a stored form, but the record is never saved or loaded: every run
/// starts with no games played and no guide counts.
/// </summary>
public static class SdkCache
{
    public const string FileName = "CashData.txt";

    private static SdkCacheData? s_data;

    public static SdkCacheData Data => s_data ??= new SdkCacheData();

    internal static void ResetForTests() => s_data = null;
}
