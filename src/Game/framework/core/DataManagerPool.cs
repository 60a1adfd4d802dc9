using System.Reflection;

namespace GameFramework;

/// <summary>
/// The registry of data managers: one instance of each manager class tagged with the current mini game's name,
/// found by reflection, saved, refreshed and released together.
/// </summary>
public class DataManagerPool
{
    private static DataManagerPool? _instance;

    internal static void ResetForTests() => _instance = null;

    private Dictionary<Type, DataManagerBase>? _managers;

    public static DataManagerPool Instance => _instance ??= new DataManagerPool();

    /// <summary>
    /// The code libraries searched for manager classes, in order: the game's own by default. Tests point this at a
    /// library of fake managers.
    /// </summary>
    public List<Assembly> ModelAssemblies { get; } = new() { typeof(DataManagerPool).Assembly };

    /// <summary>The class-to-manager map (empty before <see cref="OnInit"/>).</summary>
    public Dictionary<Type, DataManagerBase> Managers => _managers ??= new Dictionary<Type, DataManagerBase>();

    public void OnInit()
    {
        _managers = new Dictionary<Type, DataManagerBase>();
        RegisterManagers();
        CLog.LogCode("初始化DataManagerPool完成");
    }

    public T? GetModel<T>() where T : DataManagerBase
    {
        if (_managers is not null && _managers.TryGetValue(typeof(T), out var manager))
        {
            return (T)manager;
        }

        CLog.Error("未找到[" + typeof(T).FullName + "]数据管理器");
        return null;
    }

    /// <summary>Saves every manager; with false only the server copy is written.</summary>
    public void SaveData(bool saveLocal)
    {
        foreach (var manager in Managers.Values.ToList())
        {
            manager.SaveLocal = saveLocal;
            try
            {
                manager.OnSave();
            }
            finally
            {
                manager.SaveLocal = true;
            }
        }
    }

    public void ReceiveServerData(string key, string data)
    {
        CLog.LogCode("接收到服务器回传数据Key[" + key + "] Info[" + data + "]");
        foreach (var manager in Managers.Values.ToList())
        {
            if (manager.DataKey == key)
            {
                manager.ApplyServerData(data);
            }
        }
    }

    public void SaveDataByKeys(List<string> keys)
    {
        foreach (var key in keys)
        {
            var manager = Find(key);
            if (manager is null)
            {
                continue;
            }

            CLog.Warning("Login:账号数据同步 ------需要上传数据[" + key + "]");
            manager.SaveLocal = false;
            try
            {
                manager.OnSave();
            }
            finally
            {
                manager.SaveLocal = true;
            }
        }
    }

    public void UpdateDataByKeys(List<string> keys)
    {
        foreach (var key in keys)
        {
            var manager = Find(key);
            if (manager is null)
            {
                continue;
            }

            CLog.Warning("Login:账号数据同步 ------需要更新数据[" + key + "]");
            manager.UpdataData(true);
        }
    }

    public void UpdateData()
    {
        foreach (var manager in Managers.Values.ToList())
        {
            manager.UpdataData(true);
        }
    }

    /// <summary>Saves every manager locally, releases them and forgets them.</summary>
    public void OnRelease()
    {
        SaveData(true);
        foreach (var manager in Managers.Values.ToList())
        {
            manager.OnRelease();
        }

        Managers.Clear();
    }

    private DataManagerBase? Find(string key) => Managers.Values.FirstOrDefault(m => m.DataKey == key);

    /// <summary>
    /// Creates and initialises, in the libraries' own type order, every public class tagged with the current
    /// mini game's name. Each is initialised before the next is looked at.
    /// </summary>
    private void RegisterManagers()
    {
        var gameName = AppSetting.MineGameName;
        foreach (var assembly in ModelAssemblies)
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                var tag = type.GetCustomAttribute<ModelRegister>(false);
                if (tag is null || !string.Equals(tag.GameName, gameName, StringComparison.Ordinal))
                {
                    continue;
                }

                if (type.IsAbstract || !typeof(DataManagerBase).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    CLog.Error("数据管理器[" + type.FullName + "]必须是继承DataManagerBase且有无参构造的类");
                    continue;
                }

                var manager = (DataManagerBase)Activator.CreateInstance(type)!;
                manager.OnInit();
                _managers![type] = manager;
            }
        }
    }
}
