using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Player;
using Tonefall.Engine;

namespace Tonefall.Bench;

/// <summary>
/// The player file over every shipped song, level and item: reading it at start (decipher, parse, complete the
/// maps) and saving it (rebuild the lists, write the text, encipher, replace the file atomically). Target: each
/// under 10 ms of work.
/// </summary>
[MemoryDiagnoser]
public class PlayerDataBenchmarks
{
    private HeadlessRunner? _runner;
    private AssetBundle? _bundle;
    private PlayerManager? _player;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        _folder = Directory.CreateTempSubdirectory("tf-bench-player-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _folder);
        _bundle = AssetBundle.LoadFromMemory(ResourceBenchmarks.ConfigBundleBytes());
        ConfigMgr.ResetForTests();
        ConfigMgr.Instance.SetConfigABRes(new ResourcesInfo { assetBundle = _bundle, isReady = true });
        ConfigMgr.Instance.Initialize();
        AppSetting.MineGameName = ResNames.DesktopMineGameName;
        GamePath.ResetInstance();
        GamePath.Instance.FindMineGamePath();

        // A played file: every level with a best, some favourites, gold and stones.
        _player = new PlayerManager();
        _player.OnInit();
        foreach (var level in _player.playerLevelDatas.Values)
        {
            level.BestScore = 100_000 + level.LevelId;
            level.PerfectCount = 300;
            level.MaxHitCount = 320;
        }

        foreach (var song in _player.playerMusicDatas.Values.Where(s => s.musicId % 3 == 0))
        {
            song.isCollection = true;
        }

        _player.playerItemDatas[ItemConst.Item_Stone_Id].itemCount = 1234;
        _player.OnSave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ConfigMgr.ResetForTests();
        _bundle?.Unload(true);
        _runner?.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark(Description = "PlayerManager.OnInit: read the player file of all shipped tables")]
    public int Read()
    {
        var player = new PlayerManager();
        player.OnInit();
        return player.PlayerStone;
    }

    [Benchmark(Description = "PlayerManager.OnSave: save the player file of all shipped tables")]
    public void Save() => _player!.OnSave();
}
