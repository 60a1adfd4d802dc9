namespace KRVSDK;

/// <summary>
/// The bridge to the host layer. Holds the start-game callback: the host starts a mini game by name through
/// <see cref="StartGameFromHost"/>, and the bridge hands the name to whoever registered last.
/// </summary>
public partial class KRVSDKManager
{
    private static Action<string>? s_startGameAction;

    /// <summary>Stores the callback run when the host starts a game; a later call replaces the earlier one.</summary>
    public static void AdddStartGameAction(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_startGameAction = action;
    }

    /// <summary>The host's start-game callback: runs the registered callback with the game's name, if one is registered.</summary>
    public static void StartGameFromHost(string gameName) => s_startGameAction?.Invoke(gameName);

    internal static void ResetForTests() => s_startGameAction = null;
}
