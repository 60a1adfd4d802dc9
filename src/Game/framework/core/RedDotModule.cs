using System.Globalization;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>Keeps the red-dot triggers and dot components by type and refreshes dots when the game reports a change.</summary>
public sealed class RedDotModule : GameFrameModule
{
    private readonly Dictionary<int, RedDotTriggerBase> _redDotTriggers = new();
    private readonly Dictionary<int, List<RedDotItemBase?>> _redDotItems = new();

    public override int Priority => ModulePriority.RedDotModule;

    /// <summary>Forgets every trigger and every registered dot component.</summary>
    public override void Init()
    {
        _redDotTriggers.Clear();
        _redDotItems.Clear();
        IsInitialized = true;
        Log.Info("初始化RedDotModule完成");
        InitCallback?.Invoke();
    }

    /// <summary>Registers the triggers of the current mini game; on a duplicated type the later one wins.</summary>
    public override void Start()
    {
        foreach (var entry in RedDotTriggerRegistry.Entries)
        {
            Log.Info(entry.FullName);
            if (!string.Equals(entry.GameName, AppSetting.MineGameName, StringComparison.Ordinal))
            {
                continue;
            }

            var trigger = (RedDotTriggerBase)(entry.Create()
                ?? throw new InvalidOperationException("Can not create red-dot trigger '" + entry.FullName + "'."));
            if (_redDotTriggers.ContainsKey(entry.RedDotType))
            {
                CLog.Warning(string.Format(
                    CultureInfo.InvariantCulture,
                    "RedDotModule---注册红点触发器时，检测到有红点类型【{0}】有重复的触发器，程序将使用最新的触发器",
                    entry.RedDotType));
            }

            _redDotTriggers[entry.RedDotType] = trigger;
        }
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }

    /// <summary>Re-evaluates every dot registered for the type, over all of its types, refreshing only changed ones.</summary>
    public void NotifyAll(int redDotType, RedDotArgsBase? args)
    {
        if (!_redDotItems.TryGetValue(redDotType, out var items))
        {
            return;
        }

        // The length is read at every step: a refresh may register or remove dots.
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
            {
                continue;
            }

            var show = IsShowRedDot(item.redDotTypes, args);
            if (show != item.isShowRedDot)
            {
                item.RefreshRedDot(show);
                item.isShowRedDot = show;
            }
        }
    }

    public void AddRedDotItem(int[]? redDotTypes, RedDotItemBase item)
    {
        if (redDotTypes is null)
        {
            return;
        }

        foreach (var type in redDotTypes)
        {
            AddRedDotItem(type, item);
        }
    }

    public void AddRedDotItem(int redDotType, RedDotItemBase item)
    {
        if (!_redDotItems.TryGetValue(redDotType, out var items))
        {
            items = new List<RedDotItemBase?>();
            _redDotItems.Add(redDotType, items);
        }

        items.Add(item);
    }

    public void RemoveRedDotItem(RedDotItemBase item)
    {
        foreach (var items in _redDotItems.Values)
        {
            items.RemoveAll(i => ReferenceEquals(i, item));
        }
    }

    /// <summary>True when the trigger of any of the types says show; asking stops at the first true.</summary>
    public bool IsShowRedDot(int[]? redDotTypes, RedDotArgsBase? args)
    {
        if (redDotTypes is null)
        {
            return false;
        }

        foreach (var type in redDotTypes)
        {
            if (IsShowRedDot(type, args))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The answer of the type's trigger; false when the type has none.</summary>
    public bool IsShowRedDot(int redDotType, RedDotArgsBase? args) =>
        _redDotTriggers.TryGetValue(redDotType, out var trigger) && trigger.ShowRedDot(args);
}
