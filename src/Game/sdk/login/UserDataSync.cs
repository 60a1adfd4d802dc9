using GameFramework;
using GameFramework.Tools;

namespace KRVSDK.Login;

/// <summary>The version of one data key.</summary>
public sealed class DataVersionRecord
{
    public string dataKey = string.Empty;
    public int versionNumber;
}

public enum UserDataSyncState
{
    None = 0,
    WaitServerDataVer = 1,
    Syning = 2,
    SynOver = 3,
}

/// <summary>
/// Makes the saved player data follow the logged-in user: a version number per data key on the device and a copy
/// of the server's, compared after each login so that the higher version wins per key. Each user's data, and the
/// guest's, stays in its own folder; a switch of user only changes which folder the data managers read.
/// </summary>
public sealed class UserDataSync
{
    public const string VersionKey = "GameDataVer";

    private string _currentUser;
    private string _previousUser;
    private UserDataSyncState _state = UserDataSyncState.None;
    private Action? _completion;
    private Dictionary<string, DataVersionRecord>? _localVersions;
    private Dictionary<string, DataVersionRecord>? _serverVersions;
    private readonly Queue<string> _downloadedKeys = new();
    private readonly Queue<string> _downloadedData = new();
    private readonly List<string> _downloadList = new();
    private readonly List<string> _uploadList = new();
    private bool _guestSync;

    public UserDataSync()
    {
        _currentUser = GlobalData.LoginUserID;
        _previousUser = _currentUser;
    }

    /// <summary>The user whose data is synced; empty for the guest.</summary>
    public string CurrentUser
    {
        get => _currentUser;
        internal set => _currentUser = value ?? string.Empty;
    }

    public UserDataSyncState State => _state;

    /// <summary>The device's version of a key, or null without a record.</summary>
    public int? LocalVersion(string dataKey) => _localVersions is not null && _localVersions.TryGetValue(dataKey, out var r) ? r.versionNumber : null;

    /// <summary>The server's version of a key as last known, or null without a record.</summary>
    public int? ServerVersion(string dataKey) => _serverVersions is not null && _serverVersions.TryGetValue(dataKey, out var r) ? r.versionNumber : null;

    public void SwitchUser(string userId, bool previousWasNoGuest, Action? completion)
    {
        userId ??= string.Empty;
        _completion = completion;
        _guestSync = false;
        _previousUser = _currentUser;
        _currentUser = userId;
        GlobalData.LoginUserID = userId;
        GamePath.Instance.BuildMineGameDataPath();
        if (_previousUser != _currentUser)
        {
            // Nothing is deleted: every user's files and the guest's stay in their own folders.
            if (string.IsNullOrEmpty(_currentUser))
            {
                GlobalData.LoginUserID = string.Empty;
                DataManagerPool.Instance.SaveData(true);
                _completion?.Invoke();
                return;
            }

            if (string.IsNullOrEmpty(_previousUser) && !previousWasNoGuest)
            {
                CLog.LogCode("Login:用户[" + userId + "]是新用户 检测到上一个用户是游客。触发同步游客逻辑");
                _guestSync = true;
            }
            else
            {
                CLog.LogCode("Login:用户[" + userId + "]是新用户 把内存中的数据重新初始化一遍");
                RereadAll();
            }
        }
        else if (string.IsNullOrEmpty(_currentUser))
        {
            _completion?.Invoke();
            return;
        }

        GamePath.Instance.CreateUserDir(userId);
        _localVersions = new Dictionary<string, DataVersionRecord>(StringComparer.Ordinal);
        var text = DataManagerHelper.ReadLocalFile(VersionKey);
        // The versions are always saved as a list: a text of another shape is no version file of ours.
        var records = string.IsNullOrEmpty(text) || Json.ToObject(text) is not { Type: DataType.ARRAY } ? null : Json.ToObject<List<DataVersionRecord>>(text);
        if (records is null && !string.IsNullOrEmpty(text))
        {
            // The versions are saved again below: what may still be recovered is kept aside first.
            DataManagerHelper.MoveAsideLocalFile(VersionKey, "内容无法解析");
        }

        if (records is null || records.Count == 0)
        {
            CLog.Warning("Login:用户[" + userId + "] 未拥有本地数据");
        }
        else
        {
            foreach (var record in records)
            {
                if (record is not null && !string.IsNullOrEmpty(record.dataKey))
                {
                    _localVersions[record.dataKey] = record;
                }
            }
        }

        ReconcileLocalVersions();
        CLog.LogCode("Login:本地数据读取完成，发送服务器数据版本下拉请求");
        AppUserManager.Current.LoginGetUserDataStatic(DataManagerHelper.JoinDataKey(VersionKey, _currentUser));
        _state = UserDataSyncState.WaitServerDataVer;
    }

    public void OnDownloadDone(string serverKey, string info)
    {
        serverKey ??= string.Empty;
        if (!serverKey.Contains(VersionKey, StringComparison.Ordinal))
        {
            _downloadedKeys.Enqueue(serverKey);
            _downloadedData.Enqueue(info ?? string.Empty);
            return;
        }

        if (_state == UserDataSyncState.WaitServerDataVer && DataManagerHelper.SplitDataKey(serverKey) is [_, var user] && user == _currentUser)
        {
            CompareWithServer(info ?? string.Empty);
        }
    }

    public void OnUploadDone(string serverKey)
    {
        if (DataManagerHelper.SplitDataKey(serverKey ?? string.Empty) is not [var dataKey, _])
        {
            return;
        }

        CopyVersion(dataKey, fromServer: false);
        if (_state == UserDataSyncState.Syning)
        {
            CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Login:需要上传的数据个数[{0}] 当前同步数据文件名称[{1}]", _uploadList.Count, serverKey));
            var index = _uploadList.IndexOf(dataKey);
            CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Login:找到的索引[{0}] 当前数值的长度[{1}]", index, _uploadList.Count));
            if (index >= 0)
            {
                _uploadList.RemoveAt(index);
            }
        }
    }

    public void BumpLocalVersion(string dataKey)
    {
        if (_localVersions is null || !_localVersions.TryGetValue(dataKey, out var record))
        {
            CLog.Error("Login:本地数据版本错误，未找到DataKey[" + dataKey + "]");
            return;
        }

        record.versionNumber++;
        SaveLocalVersions();
    }

    public void UpdateSync()
    {
        while (_downloadedKeys.Count > 0)
        {
            var key = _downloadedKeys.Dequeue();
            var data = _downloadedData.Dequeue();
            if (DataManagerHelper.SplitDataKey(key) is not [var dataKey, var user] || user != _currentUser)
            {
                continue;
            }

            DataManagerPool.Instance.ReceiveServerData(dataKey, data);
            CopyVersion(dataKey, fromServer: true);
            if (_state == UserDataSyncState.Syning)
            {
                _downloadList.Remove(dataKey);
            }
        }

        if (_state == UserDataSyncState.Syning && _downloadList.Count == 0 && _uploadList.Count == 0)
        {
            _state = UserDataSyncState.SynOver;
            UploadServerVersions();
            SaveLocalVersions();
            FinishSync();
        }
    }

    private void CompareWithServer(string info)
    {
        _serverVersions = new Dictionary<string, DataVersionRecord>(StringComparer.Ordinal);
        var forceUp = false;
        if (string.IsNullOrEmpty(info))
        {
            CLog.Warning("Login:用户[" + _currentUser + "] 未拥有服务器数据");
            if (_guestSync)
            {
                CLog.Warning("Login:服务器没有用户数据，强制同步本地数据上传");
                forceUp = true;
            }
        }
        else
        {
            foreach (var record in Json.ToObject<List<DataVersionRecord>>(info) ?? new List<DataVersionRecord>())
            {
                _serverVersions[record.dataKey] = record;
            }

            if (_guestSync)
            {
                // The account's data replaces the guest's in memory.
                RereadAll();
            }
        }

        _localVersions ??= new Dictionary<string, DataVersionRecord>(StringComparer.Ordinal);
        foreach (var key in _serverVersions.Keys.ToList())
        {
            if (!_localVersions.ContainsKey(key))
            {
                _serverVersions.Remove(key);
            }
        }

        foreach (var key in _localVersions.Keys)
        {
            if (!_serverVersions.ContainsKey(key))
            {
                _serverVersions[key] = new DataVersionRecord { dataKey = key };
            }
        }

        _downloadList.Clear();
        _uploadList.Clear();
        if (forceUp)
        {
            CLog.LogCode("Login:同步游客数据到账号下");
            _uploadList.AddRange(_localVersions.Keys);
        }
        else
        {
            foreach (var (key, server) in _serverVersions)
            {
                if (server.versionNumber > _localVersions[key].versionNumber)
                {
                    _downloadList.Add(key);
                }
            }

            foreach (var (key, local) in _localVersions)
            {
                if (local.versionNumber > _serverVersions[key].versionNumber)
                {
                    _uploadList.Add(key);
                }
            }
        }

        if (_downloadList.Count > 0 || _uploadList.Count > 0)
        {
            _state = UserDataSyncState.Syning;

            // Copies: the managers' answers shorten these lists while they are handed over.
            DataManagerPool.Instance.UpdateDataByKeys(_downloadList.ToList());
            DataManagerPool.Instance.SaveDataByKeys(_uploadList.ToList());
        }
        else
        {
            CLog.Warning("Login:本地数据与服务器数据没有差异，不需要上传下载数据");
            FinishSync();
        }
    }

    private void ReconcileLocalVersions()
    {
        var local = _localVersions!;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var manager in DataManagerPool.Instance.Managers.Values)
        {
            keys.Add(manager.DataKey);
            if (!local.ContainsKey(manager.DataKey))
            {
                local[manager.DataKey] = new DataVersionRecord { dataKey = manager.DataKey };
            }
        }

        foreach (var key in local.Keys.ToList())
        {
            if (!keys.Contains(key))
            {
                local.Remove(key);
                DataManagerHelper.DeleteLocalFile(key);
            }
        }

        SaveLocalVersions();
    }

    private void CopyVersion(string dataKey, bool fromServer)
    {
        CLog.LogCode("Login:同步版本[" + dataKey + "]");
        if (_localVersions is null || _serverVersions is null || !_localVersions.TryGetValue(dataKey, out var local) || !_serverVersions.TryGetValue(dataKey, out var server))
        {
            return;
        }

        CLog.LogCode("Login:同步版本1[" + dataKey + "]");
        try
        {
            if (fromServer)
            {
                local.versionNumber = server.versionNumber;
                if (_state == UserDataSyncState.None)
                {
                    SaveLocalVersions();
                }
            }
            else
            {
                server.versionNumber = local.versionNumber;
                if (_state == UserDataSyncState.None)
                {
                    UploadServerVersions();
                }
            }
        }
        catch (Exception e)
        {
            CLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Login:IsServer==[{0}]同步版本号失败", fromServer ? "True" : "False"), e.ToString());
        }
    }

    private void UploadServerVersions()
    {
        var text = Json.ToJson(_serverVersions!.Values.ToList());
        AppUserManager.Current.LoginUploadUserDataStatic(DataManagerHelper.JoinDataKey(VersionKey, _currentUser), text);
    }

    private void SaveLocalVersions()
    {
        var text = Json.ToJson(_localVersions!.Values.ToList());
        CLog.LogCode("Login:用户本地数据版本：[" + text + "]");
        DataManagerHelper.SaveLocalFile(VersionKey, text);
    }

    private void FinishSync()
    {
        CLog.LogCode("Login:同步数据完成");
        _completion?.Invoke();
        _state = UserDataSyncState.None;
    }

    private static void RereadAll()
    {
        foreach (var manager in DataManagerPool.Instance.Managers.Values.ToList())
        {
            manager.UpdataData(false);
        }
    }
}
