using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Proj_Zeze.Iap;
using Proj_Zeze.Player;
using Tonefall.TestKit;

namespace Tonefall.Tests.PlayerData;

/// <summary>The game booted on the shipped content and the scripted host, its data in the given (or a fresh) folder.</summary>
public class PlayerGame : GameHarness
{
    public PlayerGame(string? dataFolder = null)
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, dataFolder)
    {
    }

    public static PlayerManager Manager => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    public static string PlayerFile => DataManagerHelper.LocalFilePath(nameof(PlayerManager));

    public static Proj_Zeze.Player.PlayerData Saved =>
        Json.ToObject<Proj_Zeze.Player.PlayerData>(Encoding.UTF8.GetString(XXTEAHelper.Decrypt(File.ReadAllBytes(PlayerFile), GameConst.encryptKey)))!;

    public static int SavedCount(int itemId) => Saved.playerItemDatas.Single(i => i.itemId == itemId).itemCount;

    /// <summary>Boots and runs until the game has started and the purchase table is in.</summary>
    public PlayerGame Start()
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame && IapControl.I.IsReady, 600, "the game to start");
        return this;
    }

    public static GameProductConfig Product(int id) => ConfigMgr.Instance.dicGameProduct[id];
}
