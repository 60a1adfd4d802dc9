namespace GameFramework;

/// <summary>The framework's message names for <see cref="MsgDispatcher"/>; each value equals its name.</summary>
public static class GlobalEventType
{
    /// <summary>[status text from the host].</summary>
    public const string VideoButtonStatus = "VideoButtonStatus";

    /// <summary>[voice type, new volume (float)].</summary>
    public const string GlobalVolumeChange = "GlobalVolumeChange";

    /// <summary>[paused (bool)]: true when the application lost focus; a send without values reads as false.</summary>
    public const string GamePause = "GamePause";

    public const string PreLoadStart = "PreLoadStart";

    /// <summary>[audio id (int)].</summary>
    public const string AudioPlayStart = "AudioPlayStart";

    /// <summary>[audio id (int)].</summary>
    public const string AudioPlayEnd = "AudioPlayEnd";

    public const string SceneLoadOver = "SceneLoadOver";

    public const string EnterGame = "EnterGame";

    /// <summary>Sent when the mini game is left; the running game procedure starts the exit.</summary>
    public const string ReadyExitGame = "ReadyExitGame";

    public const string MineGameExitLogic = "MineGameExitLogic";

    /// <summary>Sent by the exit procedure after saving.</summary>
    public const string ExitGame = "ExitGame";

    public const string BackGameCollection = "BackGameCollection";

    public const string AndroidBackKey = "AndroidBackKey";

    /// <summary>[the window object].</summary>
    public const string OpenUI = "OpenUI";

    /// <summary>[the window object].</summary>
    public const string CloseUI = "CloseUI";

    /// <summary>[new day (int), previous day (int)].</summary>
    public const string GameEnterNewDay = "GameEnterNewDay";
}
