using System.Globalization;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;

// Saves the player data over and over with changing gold, until it is killed: the survival test's child.
// Argument: the data folder. Prints "start <gold>" once the file has been read, then "saved <gold>" after each save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop <data folder>");
    return 2;
}

Tonefall.Engine.Log.EchoToConsole = false;
GamePath.UseBaseFolder(args[0]);
AppSetting.MineGameName = ResNames.DesktopMineGameName;
GamePath.Instance.FindMineGamePath();
var store = ConfigMgr.Instance;
store.settingConfig = new SettingConfig { Player_Base_GoldCount = 500 };
foreach (var id in new[] { ItemConst.Item_Gold_Id, ItemConst.Item_Stone_Id })
{
    store.dicGameItem[id] = new GameItemConfig { id = id, funType = 0, itemType = id - ItemConst.Item_Gold_Id };
}

// A few hundred levels and songs make each save long enough to be cut in the middle.
for (var id = 1; id <= 300; id++)
{
    store.dicLevel[id] = new LevelConfig { id = id };
    store.dicMusic[id] = new MusicConfig { id = id, musicTags = [11] };
}

var player = new PlayerManager();
player.OnInit();
var gold = player.playerItemDatas[ItemConst.Item_Gold_Id];
Console.Out.WriteLine("start " + gold.itemCount.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    gold.itemCount++;
    player.playerLevelDatas[1 + gold.itemCount % 300].BestScore = gold.itemCount;
    player.OnSave();
    Console.Out.WriteLine("saved " + gold.itemCount.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
