using GameFramework;
using KRVSDK;

namespace Tonefall.TestKit;

/// <summary>
/// Stands in for a phone host: records every hand-over the framework asks of it, and "ReadyExitGame" on the same
/// list so that orders can be checked, and answers whether its game home is a game of this engine.
/// </summary>
public sealed class ScriptedHost
{
    public const string Home = "home";
    public const string UpdateDialog = "update dialog";
    public const string HideBanner = "hide banner";
    public const string ReadyExit = GlobalEventType.ReadyExitGame;

    public List<string> Calls { get; } = new();

    public bool GameHomeIsThisEngine { get; set; }

    public static string OtherGame(int engineType, string name) => $"other game {engineType} {name}";

    /// <summary>Sets the bridge's facades to this host's and listens for "ReadyExitGame".</summary>
    public void Install()
    {
        SDKToolManager.Instance = new Tools(this);
        AppUserManager.Instance = new Users(this);
        AdsManager.Instance = new Ads(this);
        MsgDispatcher.AddEventListener(GlobalEventType.ReadyExitGame, _ => Calls.Add(ReadyExit));
    }

    private sealed class Tools(ScriptedHost host) : SDKToolManager
    {
        public override void GoUnionGameHomeStatic() => host.Calls.Add(Home);

        public override void ShowUnionGameStatic(int gameType, string gameName) => host.Calls.Add(OtherGame(gameType, gameName));

        public override bool IsGameHomeUnityEngine() => host.GameHomeIsThisEngine;
    }

    private sealed class Users(ScriptedHost host) : AppUserManager
    {
        public override void ShowUpdateDalogStatic() => host.Calls.Add(UpdateDialog);
    }

    private sealed class Ads(ScriptedHost host) : AdsManager
    {
        public override void HideBanner() => host.Calls.Add(ScriptedHost.HideBanner);
    }
}
