using GameFramework.Tools;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>One stored entry of the user data file; an entry carries a text, an integer and a float slot at once.</summary>
public class UserVariable
{
    public string Key = string.Empty;
    public string? StrVar;
    public int IntVar;
    public float FloatVar;

    public static UserVariable BuildVariable(string key, float value) => new() { Key = key, FloatVar = value };

    public static UserVariable BuildVariable(string key, int value) => new() { Key = key, IntVar = value };

    public static UserVariable BuildVariable(string key, string value) => new() { Key = key, StrVar = value };

    public static UserVariable BuildVariable(string key, string? str, int intValue, float floatValue) =>
        new() { Key = key, StrVar = str, IntVar = intValue, FloatVar = floatValue };
}

/// <summary>The root record of "UserData.txt".</summary>
public class UserData
{
    public List<UserVariable>? UserDataList;
}

/// <summary>Keys of the user data file.</summary>
public class UserDataKey
{
    public const string MusicGameVolume = "MusicGameVolume";
    public const string SoundGameVolume = "SoundGameVolume";
    public const string Vibration = "GF_Vibration";
    public const string MineGameMainGame = "GF_MineGameMainGame";
    public const string FirstStart = "GF_FirstStart";
    public const string Day = "Day";
    public const string IsShowEvaluate = "GF_IsShowEvaluate";
    public const string LastShowEvaluateUIDay = "GF_LastShowEvaluateUIDay";
    public const string ShowEvaluateUICount = "GF_ShowEvaluateUICount";
    public const string ClickUserProtocol = "GF_ClickUserProtocol";
    public const string IDFA_Touchtime = "GF_IDFATouchtime";
    public const string Notice_Touchtime = "GF_NoticeTouchtime";
    public const string NoticeCount = "GF_NoticeCount";
    public const string IDFAIsOpen = "GF_IDFAIsOpen";
    public const string IDFAReceiveAward = "GF_ReceiveAward";
    public const string LoginUserID = "GF_LoginUserID";
}

/// <summary>
/// The device's small key-value store (volumes, counters, prompt states, the login id). Everything lives in memory
/// after <see cref="OnInit"/>; only <see cref="OnSave"/> writes the file, as one JSON text, atomically. Before
/// <see cref="OnInit"/> the getters give their defaults and the setters are ignored.
/// </summary>
public static class UserDataPrefs
{
    /// <summary>Suffix of a damaged user data file kept beside its place.</summary>
    public const string BadSuffix = DamagedFiles.Suffix;

    private static Dictionary<string, UserVariable>? s_variables;

    public static bool IsInit { get; private set; }

    public static string FilePath => GamePath.Instance.UserDataPath + GameConst.UserDataFileName;

    /// <summary>Creates the store once and loads the file into it; later calls only log.</summary>
    public static void OnInit()
    {
        if (IsInit)
        {
            CLog.LogCode("UserDataPrefs已经初始化");
            return;
        }

        CLog.LogCode("UserDataPrefs初始化");
        IsInit = true;
        s_variables = new Dictionary<string, UserVariable>(StringComparer.Ordinal);
        LoadFile();
    }

    /// <summary>Writes the whole store to the file; nothing before <see cref="OnInit"/>.</summary>
    public static void OnSave()
    {
        if (s_variables is null)
        {
            return;
        }

        var data = new UserData { UserDataList = new List<UserVariable>(s_variables.Values) };
        var text = Json.ToJson(data);
        Tonefall.Engine.Log.Info("保存文件:" + text);
        FileManager.Instance.SaveFile(FilePath, text, true);
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) =>
        TryGet(key, out var entry) ? entry.IntVar : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var entry) ? entry.FloatVar : defaultValue;

    public static string GetString(string key) => GetString(key, string.Empty);

    public static string GetString(string key, string defaultValue) =>
        TryGet(key, out var entry) && entry.StrVar is not null ? entry.StrVar : defaultValue;

    public static void SetInt(string key, int value) => SetValue(key, value);

    public static void SetFloat(string key, float value) => SetValue(key, value);

    public static void SetString(string key, string? value) => SetValue(key, value);

    public static bool HasKey(string key) => s_variables is not null && key is not null && s_variables.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (s_variables is not null && key is not null)
        {
            s_variables.Remove(key);
        }
    }

    public static void DeleteAll() => s_variables?.Clear();

    /// <summary>Forgets the store and the init flag (tests start every case from a process that never loaded).</summary>
    internal static void ResetForTests()
    {
        s_variables = null;
        IsInit = false;
    }

    private static bool TryGet(string key, out UserVariable entry)
    {
        entry = null!;
        return s_variables is not null && key is not null && s_variables.TryGetValue(key, out entry!);
    }

    private static void SetValue(string key, object? value)
    {
        if (s_variables is null || string.IsNullOrEmpty(key) || value is null)
        {
            return;
        }

        s_variables.TryGetValue(key, out var entry);
        switch (value)
        {
            case float f:
                if (entry is null)
                {
                    entry = UserVariable.BuildVariable(key, f);
                }
                else
                {
                    entry.FloatVar = f;
                }

                break;
            case int i:
                if (entry is null)
                {
                    entry = UserVariable.BuildVariable(key, i);
                }
                else
                {
                    entry.IntVar = i;
                }

                break;
            case string s:
                if (entry is null)
                {
                    entry = UserVariable.BuildVariable(key, s);
                }
                else
                {
                    entry.StrVar = s;
                }

                break;
            default:
                return;
        }

        s_variables[key] = entry;
    }

    private static void LoadFile()
    {
        var path = FilePath;
        if (!FileManager.Instance.IsFileExists(path))
        {
            return;
        }

        string text;
        try
        {
            text = FileManager.Instance.ReadFileText(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CLog.Error("读取UserData文件失败:" + e.Message);
            MoveAside(path);
            return;
        }

        // A file of ours always has the list, empty or not; without it the text is damaged or not ours. Either
        // way it is kept aside so the next save cannot overwrite what may still be recovered by hand.
        var data = Json.ToObject<UserData>(text);
        if (data?.UserDataList is null)
        {
            MoveAside(path);
            return;
        }

        foreach (var entry in data.UserDataList)
        {
            if (entry is null || string.IsNullOrEmpty(entry.Key))
            {
                continue;
            }

            s_variables![entry.Key] = entry;
        }
    }

    private static void MoveAside(string path)
    {
        if (DamagedFiles.KeepAside(path, out var error) is { } aside)
        {
            CLog.Error("UserData文件损坏，已移至" + aside);
        }
        else
        {
            CLog.Error("UserData文件损坏，移走失败:" + error);
        }
    }
}
