using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>
/// Every configuration table of the game, read once from the configuration bundle and kept for the run. Tables
/// keep file order. Integer-keyed tables are typed by their key, so a lookup during play boxes nothing; the
/// reader's object-keyed maps are only used while reading.
/// </summary>
#pragma warning disable CA1051, IDE1006 // the tables are read by field under these names
public sealed class ConfigMgr
{
    private static ConfigMgr? s_instance;

    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

    public static ConfigMgr Instance => s_instance ??= new ConfigMgr();

    public bool IsInitialize { get; private set; }

    public readonly Dictionary<int, LevelMusicStatisticConfig> dicLevelMusicStatistic = new();
    public readonly Dictionary<int, StatisticToneConfig> dicStatisticTone = new();
    public readonly Dictionary<int, LevelMusicConfig> dicLevelMusic = new();
    public readonly Dictionary<int, MusicPlayConfig> dicMusicPlay = new();
    public readonly Dictionary<int, MusicConfig> dicMusic = new();
    public readonly Dictionary<int, MusicTagConfig> dicMusicTag = new();
    public readonly Dictionary<int, LevelConfig> dicLevel = new();
    public readonly Dictionary<int, ProductChannelConfig> dicProductChannel = new();
    public readonly Dictionary<int, HitConfig> dicHit = new();
    public readonly Dictionary<int, SettleScoreConfig> dicSettleScore = new();
    public readonly Dictionary<string, MLanguageImageConfig> dicMLanguageImage = new(StringComparer.Ordinal);
    public readonly Dictionary<int, GuideConfig> dicGuide = new();
    public readonly Dictionary<int, AchieveConfig> dicAchieve = new();
    public readonly Dictionary<int, PlayDifficultConfig> dicPlayDifficult = new();
    public readonly Dictionary<int, NoLineNoKeyArtConfig> dicNoLineNoKeyArt = new();
    public readonly Dictionary<int, AudioConfig> dicAudio = new();
    public readonly Dictionary<int, EffectConfig> dicEffect = new();
    public readonly Dictionary<int, VideoBtnConfig> dicVideoBtn = new();
    public readonly Dictionary<int, ChannelProcedureConfig> dicChannelProcedure = new();
    public readonly Dictionary<int, ChannelConfig> dicChannel = new();
    public readonly Dictionary<int, GameModeConfig> dicGameMode = new();
    public readonly Dictionary<int, KeyArrangeConfig> dicKeyArrange = new();
    public readonly Dictionary<int, PlayRateConfig> dicPlayRate = new();
    public readonly Dictionary<int, FreePlayKeyConfig> dicFreePlayKey = new();
    public readonly Dictionary<string, LanguageConfig> dicLanguage = new(StringComparer.Ordinal);
    public readonly Dictionary<int, GameProductConfig> dicGameProduct = new();
    public readonly Dictionary<int, GameItemConfig> dicGameItem = new();
    public readonly Dictionary<int, ItemPackageConfig> dicItemPackage = new();
    public readonly Dictionary<int, AudioSourceConfig> dicAudioSource = new();

    /// <summary>The single settings record; none when its table is empty or missing.</summary>
    public SettingConfig? settingConfig;

    private ConfigMgr()
    {
    }

    /// <summary>Makes the bundle the tables are read from; nothing once the tables are read.</summary>
    public void SetConfigABRes(ResourcesInfo? res)
    {
        if (!IsInitialize)
        {
            ConfigRead.configRes = res;
        }
    }

    /// <summary>Reads every table, in this order, then the settings record; nothing when already read.</summary>
    public void Initialize()
    {
        if (IsInitialize)
        {
            return;
        }

        Read(dicLevelMusicStatistic);
        Read(dicStatisticTone);
        Read(dicLevelMusic);
        Read(dicMusicPlay);
        Read(dicMusic);
        Read(dicMusicTag);
        Read(dicLevel);
        Read(dicProductChannel);
        Read(dicHit);
        Read(dicSettleScore);
        Read(dicMLanguageImage);
        Read(dicGuide);
        Read(dicAchieve);
        Read(dicPlayDifficult);
        Read(dicNoLineNoKeyArt);
        Read(dicAudio);
        Read(dicEffect);
        Read(dicVideoBtn);
        Read(dicChannelProcedure);
        Read(dicChannel);
        Read(dicGameMode);
        Read(dicKeyArrange);
        Read(dicPlayRate);
        Read(dicFreePlayKey);
        Read(dicLanguage);
        Read(dicGameProduct);
        Read(dicGameItem);
        Read(dicItemPackage);
        Read(dicAudioSource);
        settingConfig = ConfigRead.readConfigV<SettingConfig>();
        IsInitialize = true;
    }

    /// <summary>Hands the video buttons to the bridge in table order, then derives the play constants of the current mode.</summary>
    public void InitChanelData()
    {
        var buttons = new Dictionary<int, GameFramework.SDK.VideoBtnData>();
        foreach (var (id, button) in dicVideoBtn)
        {
            buttons[id] = new GameFramework.SDK.VideoBtnData
            {
                id = button.id,
                videFlag = (KRVSDK.VideFlag)button.VideFlag,
                showType = (GameFramework.SDK.BtnShowType)button.showType,
                AudioId = button.AudioId,
                ReportLable = button.ReportLable,
            };
        }

        GameFramework.SDK.VideoBtnManager.SetVideoBtnData(buttons);

        AudioConst.InitAudioConst();
        LevelConst.InitLevelConst();
        TouchConst.InitTouchDetectLine();
    }

    /// <summary>The item of that id; none, with an error line, when the table lacks it.</summary>
    public GameItemConfig? GetItemConfigById(int itemId)
    {
        if (dicGameItem.TryGetValue(itemId, out var item))
        {
            return item;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "查找物品id {0} 错误", itemId));
        return null;
    }

    /// <summary>
    /// The layout to build: the free piano's and the drum set's own layouts in their modes, else the given one;
    /// its narrow-screen twin (id + 1000) on a screen narrower than 16:9.
    /// </summary>
    public int GetKeyArrangeId(int keyArrangeId)
    {
        var id = GameDefine.PlayModule switch
        {
            GamePlayMode.FreePianoPlay => 99,
            GamePlayMode.DrumSetPlay => 100,
            _ => keyArrangeId,
        };

        // Divided in single precision and compared with the float nearest 16/9, so exactly 16:9 counts as wide.
        float width = Screen.Width;
        float height = Screen.Height;
        float ratio = width / height;
        if (ratio < 1.7777778f)
        {
            id += 1000;
        }

        return id;
    }

    /// <summary>The products that give the item, in table order.</summary>
    public List<GameProductConfig> GetProductConfigsByItemId(int itemId)
    {
        var result = new List<GameProductConfig>();
        foreach (var product in dicGameProduct.Values)
        {
            if (product.itemId == itemId)
            {
                result.Add(product);
            }
        }

        return result;
    }

    /// <summary>
    /// The store products of the level items that can help in the level: the click items when it has click notes,
    /// the hold-line item when it has hold lines, in product table order. Empty, with an error line, when the
    /// level's operation table has not been loaded.
    /// </summary>
    public List<GameProductConfig> GetLevelItemConfigs(int levelId)
    {
        var result = new List<GameProductConfig>();
        if (!LevelControl.I.allMusicPlay.TryGetValue(levelId, out var operations))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "关卡id {0} 的操作表未加载, 无法查找关卡道具", levelId));
            return result;
        }

        bool hasClick = false, hasHoldLine = false;
        foreach (var operation in operations)
        {
            hasClick |= operation.playType == (int)TouchToneType.Click;
            hasHoldLine |= operation.playType == (int)TouchToneType.HoldLine;
        }

        var itemIds = new HashSet<int>();
        foreach (var item in dicGameItem.Values)
        {
            if (item.funType != (int)FunItemType.Level)
            {
                continue;
            }

            var clickItem = item.itemType is (int)LevelItemType.MissToGood or (int)LevelItemType.GoodToGreat or (int)LevelItemType.GreatToPerfect;
            if ((hasClick && clickItem) || (hasHoldLine && item.itemType == (int)LevelItemType.HoldLineBlock_MissToGood))
            {
                itemIds.Add(item.id);
            }
        }

        foreach (var product in dicGameProduct.Values)
        {
            if (itemIds.Contains(product.itemId))
            {
                result.Add(product);
            }
        }

        return result;
    }

    /// <summary>
    /// Replaces the table with the host's online parameter of that name, a JSON array of the table's records. An
    /// empty parameter, or an array of no records, leaves the table alone; so does a text that is not such an
    /// array, with an error line. Records keep array order; a repeated key keeps its first record.
    /// </summary>
    public void ReplaceNetConfig<TKey, T>(Dictionary<TKey, T> table, string paramName)
        where TKey : notnull
        where T : BaseConfig
    {
        ArgumentNullException.ThrowIfNull(table);
        var text = KRVSDK.AppInfoManager.Current.GetOnlineConfigParams(paramName);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        List<T?>? records;
        try
        {
            records = JsonSerializer.Deserialize<List<T?>>(text, s_jsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error("在线参数[" + paramName + "]不是表" + typeof(T).Name + "的记录数组: " + e.Message);
            return;
        }

        if (records is null)
        {
            Log.Error("在线参数[" + paramName + "]不是表" + typeof(T).Name + "的记录数组");
            return;
        }

        var keyed = new List<(TKey Key, T Record)>();
        foreach (var record in records)
        {
            if (record?.UniqueID is TKey key)
            {
                keyed.Add((key, record));
            }
        }

        if (keyed.Count == 0)
        {
            return;
        }

        table.Clear();
        foreach (var (key, record) in keyed)
        {
            table.TryAdd(key, record);
        }
    }

    /// <summary>
    /// Empties the target and refills it with a new record of its class per replacement record, in table order:
    /// keyed by the replacement record's key, its properties copied by position where the types agree; a key
    /// already present is skipped.
    /// </summary>
    public void ReplaceConfig<TKey, T>(Dictionary<TKey, T> target, IDictionary replacement)
        where TKey : notnull
        where T : BaseConfig, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(replacement);
        var targetProperties = RecordProperties(typeof(T));
        target.Clear();
        foreach (var value in replacement.Values)
        {
            if (value is not BaseConfig source || source.UniqueID is not TKey key || target.ContainsKey(key))
            {
                continue;
            }

            var record = new T();
            var sourceProperties = RecordProperties(source.GetType());
            for (var i = 0; i < sourceProperties.Length && i < targetProperties.Length; i++)
            {
                if (targetProperties[i].PropertyType.IsAssignableFrom(sourceProperties[i].PropertyType))
                {
                    targetProperties[i].SetValue(record, sourceProperties[i].GetValue(source));
                }
            }

            target.Add(key, record);
        }
    }

    internal static void ResetForTests()
    {
        s_instance = null;
    }

    private static PropertyInfo[] RecordProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.CanRead && p.SetMethod is { IsPublic: true })
            .OrderBy(p => p.MetadataToken)
            .ToArray();

    private static void Read<TKey, T>(Dictionary<TKey, T> table)
        where TKey : notnull
        where T : BaseConfig
    {
        var raw = new Dictionary<object, T>();
        ConfigRead.readConfig(raw);
        foreach (var (key, record) in raw)
        {
            table.TryAdd((TKey)key, record);
        }
    }
}
#pragma warning restore CA1051, IDE1006
