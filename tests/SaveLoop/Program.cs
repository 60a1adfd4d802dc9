using System.Globalization;
using System.Text.Json;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Player;
using Tonefall.Engine;
using Tonefall.Host;

// Saves one of the game's files over and over with a rising counter, until it is killed: the kill tests' child.
// Arguments: the file kind and the data folder. Prints "start <n> ..." once the file has been read (one counter per
// file the kind writes, as the game's own reader saw it), then "saved <n>" after each save of every file.
if (args.Length != 2 || !SaveKinds.All.TryGetValue(args[0], out var make))
{
    Console.Error.WriteLine("usage: SaveLoop <" + string.Join("|", SaveKinds.All.Keys) + "> <data folder>");
    return 2;
}

Tonefall.Engine.Log.EchoToConsole = false;
var kind = make(args[1]);
var starts = kind.Start();
Console.Out.WriteLine("start " + string.Join(' ', starts.Select(s => s.ToString(CultureInfo.InvariantCulture))));
Console.Out.Flush();
var counter = starts.Max();
while (true)
{
    counter++;
    kind.Save(counter);
    Console.Out.WriteLine("saved " + counter.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

/// <summary>One kind of file the game writes, saved by the game's own code.</summary>
internal interface ISaveKind
{
    /// <summary>Reads the file(s) as a start of the game does; the counter each one holds.</summary>
    int[] Start();

    /// <summary>Puts the counter into the model and saves it as the game does.</summary>
    void Save(int counter);
}

internal static class SaveKinds
{
    /// <summary>Records in each file: enough that a save is long enough to be cut in the middle.</summary>
    public const int Filler = 300;

    /// <summary>Guide modules whose end flags spell the counter in binary.</summary>
    public const int CounterBits = 31;

    public static readonly Dictionary<string, Func<string, ISaveKind>> All = new(StringComparer.Ordinal)
    {
        ["player"] = folder => InGame(folder, () => new PlayerKind()),
        ["guide"] = folder => InGame(folder, () => new GuideKind()),
        ["managers"] = folder => InGame(folder, () => new ManagersKind()),
        ["userdata"] = folder => InGame(folder, () => new UserDataKind()),
        ["prefs"] = folder => new PrefsKind(folder),
        ["sandbox"] = folder => new SandboxKind(Path.Combine(folder, "Host", "sandbox.json")),
        ["analytics"] = folder => new AnalyticsKind(Path.Combine(folder, "Host", "analytics.jsonl")),
    };

    /// <summary>The mini game's folders and the tables its data managers read, as after the game's start.</summary>
    private static ISaveKind InGame(string folder, Func<ISaveKind> make)
    {
        GamePath.UseBaseFolder(folder);
        AppSetting.MineGameName = ResNames.DesktopMineGameName;
        GamePath.Instance.FindMineGamePath();
        var store = ConfigMgr.Instance;
        store.settingConfig = new SettingConfig { Player_Base_GoldCount = 500 };
        foreach (var id in new[] { ItemConst.Item_Gold_Id, ItemConst.Item_Stone_Id })
        {
            store.dicGameItem[id] = new GameItemConfig { id = id, funType = 0, itemType = id - ItemConst.Item_Gold_Id };
        }

        for (var id = 1; id <= Filler; id++)
        {
            store.dicLevel[id] = new LevelConfig { id = id };
            store.dicMusic[id] = new MusicConfig { id = id, musicTags = [11] };
            store.dicGuide[id] = new GuideConfig { id = id, moduleId = id };
        }

        return make();
    }

    public static void PutCounter(PlayerManager player, int counter)
    {
        player.playerItemDatas[ItemConst.Item_Gold_Id].itemCount = counter;
        player.playerLevelDatas[1 + counter % Filler].BestScore = counter;
    }

    public static int GoldOf(PlayerManager player) => player.playerItemDatas[ItemConst.Item_Gold_Id].itemCount;

    public static void PutCounter(GuideManager guide, int counter)
    {
        for (var bit = 0; bit < CounterBits; bit++)
        {
            guide.GuideModuleDatas[bit + 1].IsOver = (counter & (1 << bit)) != 0;
        }
    }

    public static int CounterOf(GuideManager guide)
    {
        var counter = 0;
        for (var bit = 0; bit < CounterBits; bit++)
        {
            if (guide.GuideModuleDatas[bit + 1].IsOver)
            {
                counter |= 1 << bit;
            }
        }

        return counter;
    }
}

/// <summary>The player file, saved by its manager alone (gold carries the counter).</summary>
internal sealed class PlayerKind : ISaveKind
{
    private readonly PlayerManager _player = new();

    public int[] Start()
    {
        _player.OnInit();
        return [SaveKinds.GoldOf(_player)];
    }

    public void Save(int counter)
    {
        SaveKinds.PutCounter(_player, counter);
        _player.OnSave();
    }
}

/// <summary>The guide's file, saved by its manager alone.</summary>
internal sealed class GuideKind : ISaveKind
{
    private readonly GuideManager _guide = new();

    public int[] Start()
    {
        _guide.OnInit();
        return [SaveKinds.CounterOf(_guide)];
    }

    public void Save(int counter)
    {
        SaveKinds.PutCounter(_guide, counter);
        _guide.OnSave();
    }
}

/// <summary>Every data manager the game registers, found and saved together by the pool, as the game saves them.</summary>
internal sealed class ManagersKind : ISaveKind
{
    public int[] Start()
    {
        DataManagerPool.Instance.OnInit();
        var player = DataManagerPool.Instance.GetModel<PlayerManager>()!;
        var guide = DataManagerPool.Instance.GetModel<GuideManager>()!;
        return [SaveKinds.GoldOf(player), SaveKinds.CounterOf(guide)];
    }

    public void Save(int counter)
    {
        SaveKinds.PutCounter(DataManagerPool.Instance.GetModel<PlayerManager>()!, counter);
        SaveKinds.PutCounter(DataManagerPool.Instance.GetModel<GuideManager>()!, counter);
        DataManagerPool.Instance.SaveData(true);
    }
}

/// <summary>The user data file (volumes, counters, the login id).</summary>
internal sealed class UserDataKind : ISaveKind
{
    public const string CounterKey = "KillCounter";

    public int[] Start()
    {
        UserDataPrefs.OnInit();
        for (var i = 0; i < SaveKinds.Filler; i++)
        {
            UserDataPrefs.SetString("filler" + i.ToString(CultureInfo.InvariantCulture), "value " + i.ToString(CultureInfo.InvariantCulture));
        }

        return [UserDataPrefs.GetInt(CounterKey)];
    }

    public void Save(int counter)
    {
        UserDataPrefs.SetInt(CounterKey, counter);
        UserDataPrefs.OnSave();
    }
}

/// <summary>The engine's stored preferences, through a runtime over the data folder.</summary>
internal sealed class PrefsKind(string folder) : ISaveKind
{
    public const string CounterKey = "KillCounter";

    private readonly EngineRuntime _runtime = new(new EngineOptions { DataFolder = folder });

    public int[] Start()
    {
        for (var i = 0; i < SaveKinds.Filler; i++)
        {
            Prefs.SetString("filler" + i.ToString(CultureInfo.InvariantCulture), "value " + i.ToString(CultureInfo.InvariantCulture));
        }

        return [_runtime.Prefs.GetInt(CounterKey)];
    }

    public void Save(int counter)
    {
        Prefs.SetInt(CounterKey, counter);
        Prefs.Save();
    }
}

/// <summary>The desktop host's purchase sandbox (the launch count carries the counter).</summary>
internal sealed class SandboxKind(string path) : ISaveKind
{
    private SandboxState _state = new();

    public int[] Start()
    {
        _state = SandboxState.Load(path);
        while (_state.Orders.Count < SaveKinds.Filler)
        {
            var n = _state.Orders.Count.ToString(CultureInfo.InvariantCulture);
            _state.Orders.Add(new SandboxOrder { Id = "order" + n, Product = "product" + n, ProductType = "consumable", State = SandboxOrder.Paid });
        }

        return [_state.LaunchCount];
    }

    public void Save(int counter)
    {
        _state.LaunchCount = counter;
        _state.Save(path);
    }
}

/// <summary>The desktop host's analytics lines, appended one per call (the first argument carries the counter).</summary>
internal sealed class AnalyticsKind(string path) : ISaveKind
{
    private static readonly string s_filler = new('x', 40);

    private readonly AnalyticsLog _log = new(path);

    public int[] Start()
    {
        if (!File.Exists(path))
        {
            return [0];
        }

        // The last whole line: a kill inside an append may have cut the line after it.
        var text = File.ReadAllText(path);
        var end = text.LastIndexOf('\n');
        if (end <= 0)
        {
            return [0];
        }

        var last = text[(text.LastIndexOf('\n', end - 1) + 1)..end];
        using var line = JsonDocument.Parse(last);
        return [int.Parse(line.RootElement.GetProperty("arguments")[0].GetString()!, CultureInfo.InvariantCulture)];
    }

    public void Save(int counter) =>
        _log.Write(DateTime.UtcNow, "kill", [counter.ToString(CultureInfo.InvariantCulture), s_filler]);
}
