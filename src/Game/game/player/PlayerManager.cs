using GameFramework;
using Tonefall.Engine;

#pragma warning disable CA1051, IDE1006 // the model's fields are named as the game has always named them

namespace Proj_Zeze.Player;

/// <summary>
/// The saved player data: one record per song, level and item of the tables (gold and stones are items 1000 and
/// 1001) and the daily allowance of adverts for stones. Between saves the maps are what counts; the record's lists
/// are rebuilt from them at each save, records read first (in file order), then records added at start.
/// </summary>
[ModelRegister(ResNames.DesktopMineGameName)]
public sealed class PlayerManager : DataManagerBase
{
    /// <summary>Adverts for stones allowed on a new day.</summary>
    public const int DailyStoneAdverts = 3;

    public const string RefreshStoneAdCountMessage = "UI_RefreshStoneAdCount";

    public PlayerData playerUserData = new();
    public Dictionary<int, PlayerMusicData> playerMusicDatas = new();
    public Dictionary<int, PlayerLevelData> playerLevelDatas = new();
    public Dictionary<int, PlayerItemData> playerItemDatas = new();

    /// <summary>The local date and time on the engine's clock (the manual clock in tests).</summary>
    internal static DateTime LocalNow => EngineRuntime.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    public int PlayerGold => CountOf(ItemConst.Item_Gold_Id);

    public int PlayerStone => CountOf(ItemConst.Item_Stone_Id);

    public override void OnInit()
    {
        // A file that cannot be read is kept aside (".bad") by the framework before the fresh record is saved.
        var data = ReadLocalModel<PlayerData>(PlayerData.RequiredMembers);
        data.playerMusicDatas ??= new List<PlayerMusicData>();
        data.playerLevelDatas ??= new List<PlayerLevelData>();
        data.playerItemDatas ??= new List<PlayerItemData>();
        playerUserData = data;
        playerMusicDatas = new Dictionary<int, PlayerMusicData>();
        playerLevelDatas = new Dictionary<int, PlayerLevelData>();
        playerItemDatas = new Dictionary<int, PlayerItemData>();
        var store = ConfigMgr.Instance;

        foreach (var record in data.playerMusicDatas)
        {
            Enter(playerMusicDatas, record.musicId, record, "歌曲");
        }

        foreach (var music in store.dicMusic.Values)
        {
            if (!playerMusicDatas.ContainsKey(music.id))
            {
                playerMusicDatas[music.id] = new PlayerMusicData { musicId = music.id, isUnLock = music.lockType == 0 };
            }
        }

        foreach (var record in data.playerLevelDatas)
        {
            Enter(playerLevelDatas, record.LevelId, record, "关卡");
        }

        foreach (var level in store.dicLevel.Values)
        {
            if (!playerLevelDatas.ContainsKey(level.id))
            {
                playerLevelDatas[level.id] = new PlayerLevelData { LevelId = level.id };
            }
        }

        var noItemsRead = data.playerItemDatas.Count == 0;
        foreach (var record in data.playerItemDatas)
        {
            Enter(playerItemDatas, record.itemId, record, "道具");
        }

        foreach (var item in store.dicGameItem.Values)
        {
            if (playerItemDatas.ContainsKey(item.id))
            {
                continue;
            }

            var record = new PlayerItemData { itemId = item.id };
            if (item.id == ItemConst.Item_Gold_Id && noItemsRead)
            {
                record.itemCount = store.settingConfig?.Player_Base_GoldCount ?? 0;
            }

            playerItemDatas[item.id] = record;
        }
    }

    public override void OnSave()
    {
        var data = playerUserData;
        data.playerMusicDatas.Clear();
        data.playerMusicDatas.AddRange(playerMusicDatas.Values);
        data.playerLevelDatas.Clear();
        data.playerLevelDatas.AddRange(playerLevelDatas.Values);
        data.playerItemDatas.Clear();
        data.playerItemDatas.AddRange(playerItemDatas.Values);
        data.saveTimestamp = TimeHelper.ToTimestamp(LocalNow);
        SaveLocalData(GameFramework.Tools.Json.ToJson(data));
    }

    public override void OnRelease()
    {
    }

    public bool GetMusicCollection(int musicId) =>
        playerMusicDatas.TryGetValue(musicId, out var record) && record.isCollection;

    public void CollectMusic(int musicId)
    {
        if (playerMusicDatas.TryGetValue(musicId, out var record))
        {
            record.isCollection = !record.isCollection;
        }
    }

    /// <summary>The songs of a song-list filter in table order; function songs never.</summary>
    public List<MusicConfig> GetLevelConfigsByMusicTag(int tag)
    {
        var result = new List<MusicConfig>();
        foreach (var music in ConfigMgr.Instance.dicMusic.Values)
        {
            if (GameDefine.IsFunctionMusic(music))
            {
                continue;
            }

            playerMusicDatas.TryGetValue(music.id, out var record);
            var keep = tag switch
            {
                (int)Level.MusicTag.All => true,
                (int)Level.MusicTag.Mine => record is { isUnLock: true },
                (int)Level.MusicTag.Collection => record is { isCollection: true },
                > 9 => Array.IndexOf(music.musicTags, tag) >= 0,
                _ => false,
            };

            if (keep)
            {
                result.Add(music);
            }
        }

        return result;
    }

    /// <summary>Spends one advert of today's stone allowance; false when none is left or no item was given.</summary>
    public bool GetStoneAdDaily(GameItemConfig? itemConfig)
    {
        var spent = false;
        if (playerUserData.dayLastStoneCount < 1)
        {
            CLog.Error("次数用尽!");
        }
        else if (itemConfig is not null)
        {
            playerUserData.dayLastStoneCount--;
            spent = true;
        }
        else
        {
            CLog.Error("获取每日免费钻石道具失败!");
        }

        UpdateDayAdCount();
        return spent;
    }

    /// <summary>Renews the allowance when the day of the year has changed (the year is not compared), then announces it.</summary>
    public void UpdateDayAdCount()
    {
        var today = LocalNow.DayOfYear;
        if (playerUserData.lastExitDayOfYear != today)
        {
            playerUserData.lastExitDayOfYear = today;
            playerUserData.dayLastStoneCount = DailyStoneAdverts;
        }

        MsgDispatcher.SendMessage(RefreshStoneAdCountMessage);
    }

    // The game never writes an id twice; a file that does keeps its first record, the later ones are dropped.
    private static void Enter<T>(Dictionary<int, T> map, int id, T record, string kind)
    {
        if (!map.TryAdd(id, record))
        {
            CLog.Error("玩家数据中" + kind + "id重复: " + id + "，保留第一条");
        }
    }

    private int CountOf(int itemId)
    {
        if (playerItemDatas.TryGetValue(itemId, out var record))
        {
            return record.itemCount;
        }

        CLog.Error("未找到道具数据, 道具id: " + itemId);
        return 0;
    }
}
