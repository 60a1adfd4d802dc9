using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Tests.Configuration;
using Tonefall.TestKit;

namespace Tonefall.Tests.PlayerData;

/// <summary>
/// The player data over small tables of the test's own (three songs, the third a function song; two levels; gold,
/// stones and one level item; starting gold 500), on the manual clock, with the player file in the data folder.
/// </summary>
public abstract class PlayerFileFixture : ConfigTestBase
{
    public const string Songs = """
        [{"id": 1, "musicTags": [11], "lockType": 0}, {"id": 2, "musicTags": [12, 11], "lockType": 1},
         {"id": 3, "musicTags": [0], "lockType": 0}, {"id": 4, "musicTags": [13], "lockType": 0}]
        """;

    public const string Levels = """[{"id": 10}, {"id": 11}]""";

    public const string Items = """
        [{"id": 1000, "funType": 0, "itemType": 0}, {"id": 1001, "funType": 0, "itemType": 1},
         {"id": 2001, "funType": 1, "itemType": 0}]
        """;

    public const string Settings = """[{"AllMusic_PlayWaitTime": 1, "Player_Base_GoldCount": 500, "LevelOver_GoldBase": 50}]""";

    private int _mark;

    /// <summary>Tables a fixture adds to the three of the player data and the settings.</summary>
    protected virtual (string Name, string Text)[] MoreTables => [];

    protected PlayerFileFixture()
    {
        AppSetting.MineGameName = GameHarness.ProgramGameName;
        GamePath.Instance.FindMineGamePath();
        DataManagerPool.Instance.ModelAssemblies.Clear();
        DataManagerPool.Instance.ModelAssemblies.Add(typeof(PlayerManager).Assembly);
        UseTables(Songs, Levels, Items);
    }

    protected static string PlayerFile => DataManagerHelper.LocalFilePath(nameof(PlayerManager));

    protected static PlayerManager Manager => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    /// <summary>The save time the manual clock gives now.</summary>
    protected int Now => TimeHelper.ToTimestamp(Clock.Now);

    /// <summary>Error lines logged since the last <see cref="StartPlayer"/> or <see cref="UseTables(string, string, string)"/>.</summary>
    protected IEnumerable<string> NewErrors => LogEntries.Skip(_mark).Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>Fills the store with these tables and the fixture's settings; the error log starts afresh.</summary>
    protected void UseTables(string songs, string levels, string items)
    {
        Proj_Zeze.ConfigMgr.ResetForTests();
        UseTables([("MusicConfig", songs), ("LevelConfig", levels), ("GameItemConfig", items), ("SettingConfig", Settings), .. MoreTables]);
        _mark = LogEntries.Count;
    }

    /// <summary>The data models read their files and the player controller starts, as at game start.</summary>
    protected PlayerManager StartPlayer()
    {
        _mark = LogEntries.Count;
        DataManagerPool.Instance.OnInit();
        PlayerControl.I.OnInit();
        return Manager;
    }

    protected static void Save() => DataManagerPool.Instance.SaveData(true);

    protected static void WriteSaved(string text) => File.WriteAllBytes(PlayerFile, Encipher(text));

    protected static byte[] Encipher(string text, string? key = null) =>
        XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(text), key ?? GameConst.encryptKey);

    protected static string ReadSaved() => Encoding.UTF8.GetString(XXTEAHelper.Decrypt(File.ReadAllBytes(PlayerFile), GameConst.encryptKey));

    /// <summary>A saved text in member order, from its three lists and the three numbers.</summary>
    protected static string Text(string songs, string levels, string items, int saveTimestamp, int day = -1, int stones = 0) =>
        "{\"playerMusicDatas\":[" + songs + "],\"playerLevelDatas\":[" + levels + "],\"playerItemDatas\":[" + items +
        "],\"saveTimestamp\":" + saveTimestamp + ",\"lastExitDayOfYear\":" + day + ",\"dayLastStoneCount\":" + stones + "}";

    protected static string Song(int id, bool unlocked, bool favourite = false, int lockParam = 0) =>
        "{\"musicId\":" + id + ",\"isUnLock\":" + (unlocked ? "true" : "false") + ",\"lockParam\":" + lockParam + ",\"isCollection\":" + (favourite ? "true" : "false") + "}";

    protected static string Level(int id, int best = 0, int perfect = 0, int great = 0, int good = 0, int miss = 0, int combo = 0, int relive = 0, int grade = 0) =>
        "{\"LevelId\":" + id + ",\"BestScore\":" + best + ",\"PerfectCount\":" + perfect + ",\"GreatCount\":" + great + ",\"GoodCount\":" + good +
        ",\"MissCount\":" + miss + ",\"MaxHitCount\":" + combo + ",\"ReliveCount\":" + relive + ",\"SettleScoreId\":" + grade + "}";

    protected static string Item(int id, int count, int holdTime = 0) =>
        "{\"itemId\":" + id + ",\"itemCount\":" + count + ",\"holdTime\":" + holdTime + "}";
}
