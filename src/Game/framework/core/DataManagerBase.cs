using GameFramework.Tools;
using KRVSDK;

namespace GameFramework;

/// <summary>
/// Base of a persistent data model (player data, guide progress, purchases). Its key is its class name; its data
/// lives in one enciphered local file per key and, for a logged-in account, in a copy on the login server.
/// </summary>
public abstract class DataManagerBase
{
    /// <summary>Whether <see cref="SaveLocalData"/> writes the local file; lowered by the pool for server-only saves.</summary>
    public bool SaveLocal = true;

    // Text a model rebuild reads in place of the local file (see UpdateDataCallBack).
    private string? _replacementText;

    // Set while a rebuild runs on the local file's own text, so a damaged file is still kept aside.
    private bool _rebuildFromLocalFile;

    // Set when a rebuild was given text from outside that holds no readable model.
    private bool _replacementRejected;

    /// <summary>The short name of the run-time class, for example "PlayerManager".</summary>
    public string DataKey => GetType().Name;

    /// <summary>
    /// Builds the model. A manager whose model is a JSON record reads it with <see cref="ReadLocalModel{T}"/>: that
    /// keeps a file that deciphers but does not parse aside (".bad") before the fresh model's first save could
    /// overwrite it. Parsing <see cref="ReadLocalData"/> by hand gives up that protection.
    /// </summary>
    public abstract void OnInit();

    /// <summary>Turns the model into text and passes it to <see cref="SaveLocalData"/>.</summary>
    public abstract void OnSave();

    /// <summary>Drops the model.</summary>
    public abstract void OnRelease();

    /// <summary>Writes the local file when <see cref="SaveLocal"/> is set, then uploads when the login allows it.</summary>
    public virtual void SaveLocalData(string text)
    {
        if (SaveLocal)
        {
            DataManagerHelper.SaveLocalFile(DataKey, text);
        }

        var login = AppUserManager.Instance?.LoginProcedure;
        if (login is not null && login.CanSendDataToServer)
        {
            login.UploadUserData(DataKey, text);
        }
    }

    /// <summary>The text of the local file (empty when there is none), or the text a rebuild was given.</summary>
    public virtual string ReadLocalData() => _replacementText ?? DataManagerHelper.ReadLocalFile(DataKey);

    /// <summary>Asks the server for its copy when allowed, otherwise rebuilds the model from the local file.</summary>
    public virtual void UpdataData(bool fromServer)
    {
        var login = AppUserManager.Instance?.LoginProcedure;
        if (fromServer && login is not null && login.CanSendDataToServer)
        {
            login.DownloadUserData(DataKey);
            return;
        }

        var text = ReadLocalData();
        _rebuildFromLocalFile = true;
        try
        {
            UpdateDataCallBack(text);
        }
        finally
        {
            _rebuildFromLocalFile = false;
        }
    }

    /// <summary>
    /// Replaces the model with the given text. The base rebuilds it by releasing it and running <see cref="OnInit"/>
    /// with <see cref="ReadLocalData"/> answering the given text, so data applied from outside (server data, a switch
    /// of user) is what the manager holds afterwards and is not written over by the old model at the next save.
    /// </summary>
    public virtual void UpdateDataCallBack(string text)
    {
        _replacementText = text;
        try
        {
            OnRelease();
            OnInit();
        }
        finally
        {
            _replacementText = null;
        }
    }

    /// <summary>Replaces the model with server data and stores that data as the local file.</summary>
    /// <remarks>
    /// Server text that the manager's <see cref="ReadLocalModel{T}"/> cannot read, or none, is not stored: the model
    /// is rebuilt from the local file again, so a broken answer cannot replace the player's data with nothing.
    /// </remarks>
    public void ApplyServerData(string text)
    {
        // An empty answer carries no model: read as one it would save a fresh model over the player's data.
        if (string.IsNullOrEmpty(text))
        {
            CLog.Error("服务器数据无法解析[" + DataKey + "]，保留本地数据");
            return;
        }

        _replacementRejected = false;
        UpdateDataCallBack(text);
        if (_replacementRejected)
        {
            _replacementRejected = false;
            CLog.Error("服务器数据无法解析[" + DataKey + "]，保留本地数据");
            UpdataData(false);
            return;
        }

        DataManagerHelper.SaveLocalFile(DataKey, text);
    }

    /// <summary>
    /// The model read with <see cref="Json.ToObject{T}"/> from <see cref="ReadLocalData"/>, or a fresh one when there
    /// is no data. A local file that holds text but no readable model is moved aside first, so the fresh model's
    /// next save cannot destroy what may still be recovered from it.
    /// </summary>
    protected T ReadLocalModel<T>() where T : class, new() => ReadLocalModel<T>([]);

    /// <summary>
    /// As <see cref="ReadLocalModel{T}()"/>, where the text must also be one JSON object holding every member named:
    /// JSON of another shape reads as an empty model and would otherwise be saved over as if it were one.
    /// </summary>
    protected T ReadLocalModel<T>(IReadOnlyList<string> requiredMembers) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(requiredMembers);
        var fromFile = _replacementText is null || _rebuildFromLocalFile;
        var text = ReadLocalData();
        if (string.IsNullOrEmpty(text))
        {
            return new T();
        }

        var model = requiredMembers.Count == 0 ? Json.ToObject<T>(text) : ReadWithMembers<T>(text, requiredMembers);
        if (model is not null)
        {
            return model;
        }

        if (fromFile)
        {
            DataManagerHelper.MoveAsideLocalFile(DataKey, "内容无法解析");
        }
        else
        {
            _replacementRejected = true;
            CLog.Error("数据无法解析[" + DataKey + "]，使用新数据");
        }

        return new T();
    }

    // Parses once: the tree is checked for the members, then converted.
    private T? ReadWithMembers<T>(string text, IReadOnlyList<string> members) where T : class
    {
        var tree = Json.ToObject(text);
        if (tree is null || tree.Type != DataType.OBJECT)
        {
            CLog.Error("数据格式错误[" + DataKey + "]，不是对象");
            return null;
        }

        foreach (var member in members)
        {
            if (tree.Get(member) is null)
            {
                CLog.Error("数据格式错误[" + DataKey + "]，缺少成员" + member);
                return null;
            }
        }

        try
        {
            return Json.GetT(typeof(T), tree) as T;
        }
        catch (Exception e)
        {
            // As the JSON reader does: a member that cannot be converted means no model.
            CLog.Error("Json转换失败[" + typeof(T).FullName + "] " + e.Message);
            return null;
        }
    }
}
