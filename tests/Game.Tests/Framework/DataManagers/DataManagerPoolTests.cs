/*
 * Runs the data manager pool against real files in a temporary folder: discovery, saving and
 * loading, damaged files, server uploads and downloads, and user switches. The constructor points
 * the game paths at a new folder, names the game "TestGame" and makes this test assembly the one
 * to scan, so that Pool.OnInit finds the fake managers. Those read their model in OnInit and hand
 * its JSON to the base class in OnSave. The tests then compare models, file bytes, captured log
 * entries and recorded host calls. Pool, paths, settings and login id are process-wide state, so
 * whatever the constructor changes, Cleanup has to put back.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using KRVSDK.Login;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.DataManagers;

public sealed class DataManagerPoolTests : FrameworkTestBase
{
    private readonly string _base;
    private static DataManagerPool Pool => DataManagerPool.Instance;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the name in force before
    /// "TestGame" replaces it.
    /// </summary>
    private readonly string _previousGameName = AppSetting.MineGameName;

    public DataManagerPoolTests()
    {
        // xUnit builds a new instance for each test case, so a fresh Guid keeps one case's files
        // out of the next one's folder.
        _base = Path.Combine(Path.GetTempPath(), "tonefall-dm-" + Guid.NewGuid().ToString("N"));
        GamePath.UseBaseFolder(_base);
        // The login id lives in the user data store, which must exist before it is set.
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
        // Name and login id are set before the path is looked up, because both end up in the data
        // path (a later test expects ".../TestGame/u7/"). The name also has to equal the
        // ModelRegister tag of the fakes, or none of them is discovered.
        AppSetting.MineGameName = "TestGame";
        GlobalData.LoginUserID = "";
        GamePath.Instance.FindMineGamePath();
        // Scanning this assembly alone keeps the real game's managers out of the results.
        Pool.ModelAssemblies.Clear();
        Pool.ModelAssemblies.Add(typeof(DataManagerPoolTests).Assembly);
        KRVSDKManager.InitSDK();
    }

    /// <summary>Keys of the data the login procedure sent to the host's login server, in order.</summary>
    private IEnumerable<string?> Uploads => Host.Calls.Where(c => c.Method == "loginUploadUserDataStatic").Select(c => c.Arguments[0]);

    /// <summary>
    /// Lazy like Uploads: each read walks Host.Calls again and so includes calls made since the
    /// last read.
    /// </summary>
    private IEnumerable<string?> Downloads => Host.Calls.Where(c => c.Method == "loginGetUserDataStatic").Select(c => c.Arguments[0]);

    protected override void Cleanup()
    {
        Pool.Managers.Clear();
        Pool.ModelAssemblies.Clear();
        Pool.ModelAssemblies.Add(typeof(DataManagerPool).Assembly);
        // A test that fails between setting and clearing this hook would otherwise leave it
        // throwing in the saves of later tests.
        FileManager.BeforeReplace = null;
        GlobalData.LoginUserID = "";
        UserDataPrefs.ResetForTests();
        AppSetting.MineGameName = _previousGameName;
        GamePath.ResetInstance();
        // Throws if the folder does not exist, so setup must have created it.
        Directory.Delete(_base, true);
    }

    /// <summary>
    /// Reads the data path on each call, so after a user switch the same key gives a file in the
    /// new user's folder.
    /// </summary>
    private string FileOf(string key) => GamePath.Instance.MineGameDataPath + key + ".txt";

    /// <summary>
    /// Looked up on each use because OnRelease empties the pool; a manager kept from before a
    /// release would be stale.
    /// </summary>
    private FakePlayerManager Player => Pool.GetModel<FakePlayerManager>()!;

    /// <summary>
    /// Sets up a ready login for user "42"; the account kind decides whether uploads are allowed,
    /// and the id becomes the "_42" suffix of the server keys.
    /// </summary>
    private void LogIn(bool allowed) =>
        AppUserManager.Instance!.LoginProcedure = new FakeLoginProcedure(true, allowed ? AccountType.AccountNumber : AccountType.Tourist, "42");

    private static bool Logged(LogLevel level, string part) =>
        Log.Captured.Any(e => e.Level == level && e.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// WrongCaseManager is tagged "testgame" and must be missing from the two expected keys, which
    /// pins the tag match as case-sensitive.
    /// </summary>
    [Fact]
    public void discovers_only_the_current_games_managers_in_order_and_initialises_each_at_once()
    {
        Pool.OnInit();

        Assert.Equal(new[] { typeof(FakePlayerManager), typeof(FakeGuideManager) }, Pool.Managers.Keys);
        // SeenAtInit is filled inside OnInit. The player manager cannot yet find itself there,
        // while the guide manager, initialised second, can find the player. Creating every manager
        // first and initialising them afterwards would turn the first entry into "player" and
        // break this.
        Assert.Equal(new[] { "no player" }, Player.SeenAtInit);
        Assert.Equal(new[] { "player" }, Pool.GetModel<FakeGuideManager>()!.SeenAtInit);
        Assert.Null(Pool.GetModel<OtherGameManager>());
        Assert.True(Logged(LogLevel.Error, "未找到[" + typeof(OtherGameManager).FullName + "]数据管理器"));
        Assert.Null(Pool.GetModel<UntaggedManager>());
        Assert.True(Logged(LogLevel.Error, nameof(TaggedButNoManager)));
        Assert.True(Logged(LogLevel.Info, "初始化DataManagerPool完成"));
    }

    [Fact]
    public void saved_models_come_back_after_release_in_the_enciphered_layout()
    {
        Pool.OnInit();
        Player.Model!.Gold = 250;
        Player.Model.Name = "名字 \"quoted\"";
        Player.Model.Levels.Add(new FakeLevel { Id = 3, Best = 98 });
        // No SaveData call precedes this, so the release itself must write the files, and must do
        // so before the managers' OnRelease sets Model to null, since OnSave serialises that
        // model.
        Pool.OnRelease();
        Assert.Empty(Pool.Managers);

        var text = Json.ToJson(new FakeModel { Gold = 250, Name = "名字 \"quoted\"", Levels = { new FakeLevel { Id = 3, Best = 98 } } });
        var bytes = File.ReadAllBytes(FileOf("FakePlayerManager"));
        var plainLength = Encoding.UTF8.GetByteCount(text);
        // The cipher works on 4-byte words: the text is rounded up to whole words and one more
        // word is added. A text of 5 bytes gives (5 + 3) / 4 + 1 = 3 words, so 12 bytes.
        Assert.Equal(4 * ((plainLength + 3) / 4 + 1), bytes.Length);
        Assert.Equal(XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(text), "velQun"), bytes);

        Pool.OnInit();
        Assert.Equal(250, Player.Model!.Gold);
        Assert.Equal("名字 \"quoted\"", Player.Model.Name);
        Assert.Equal(98, Player.Model.Levels.Single().Best);
        Assert.True(Logged(LogLevel.Info, "Login:读取本地数据文件=savePath:[" + FileOf("FakePlayerManager") + "]  str[" + text + "]"));
    }

    /// <summary>
    /// A missing file counts as a normal first start, not as damage: the model has its default
    /// values and no copy is set aside.
    /// </summary>
    [Fact]
    public void missing_file_starts_fresh_and_logs_an_empty_text()
    {
        Pool.OnInit();
        Assert.Equal(0, Player.Model!.Gold);
        Assert.True(Logged(LogLevel.Info, "savePath:[" + FileOf("FakePlayerManager") + "]  str[]"));
        Assert.False(File.Exists(FileOf("FakePlayerManager") + DataManagerHelper.BadSuffix));
    }

    /// <summary>
    /// Of the three cases, just the second, logged in with an account that may upload, expects any
    /// keys.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void server_only_save_writes_no_file_but_uploads_when_allowed(bool loggedIn, bool accountAllowsUpload)
    {
        if (loggedIn)
        {
            LogIn(accountAllowsUpload);
        }

        Pool.OnInit();
        Pool.SaveData(false);

        Assert.False(File.Exists(FileOf("FakePlayerManager")));
        // The flag must read true after a server-only save, so that skipping the file does not
        // outlast this one call.
        Assert.All(Pool.Managers.Values, m => Assert.True(m.SaveLocal));
        var expected = loggedIn && accountAllowsUpload
            ? new[] { "FakePlayerManager_42", "FakeGuideManager_42" }
            : Array.Empty<string>();
        Assert.Equal(expected, Uploads);
    }

    /// <summary>
    /// "NoSuchManager" matches nothing and is passed over without an exception. Saving by key
    /// uploads but writes no local file.
    /// </summary>
    [Fact]
    public void save_and_update_by_keys_touch_only_the_named_managers()
    {
        LogIn(true);
        Pool.OnInit();
        Pool.SaveDataByKeys(new List<string> { "FakeGuideManager", "NoSuchManager" });
        Assert.Equal(new[] { "FakeGuideManager_42" }, Uploads);
        Assert.False(File.Exists(FileOf("FakeGuideManager")));
        Assert.True(Logged(LogLevel.Warning, "Login:账号数据同步 ------需要上传数据[FakeGuideManager]"));

        Pool.UpdateDataByKeys(new List<string> { "FakePlayerManager" });
        Assert.Equal(new[] { "FakePlayerManager_42" }, Downloads);
        Assert.True(Logged(LogLevel.Warning, "Login:账号数据同步 ------需要更新数据[FakePlayerManager]"));
    }

    [Fact]
    public void applied_server_data_is_held_and_not_overwritten_by_the_old_model()
    {
        Pool.OnInit();
        Player.Model!.Gold = 5;
        var server = "{\"Gold\":777,\"Name\":\"cloud\",\"Levels\":[{\"Id\":1,\"Best\":3}]}";

        // Applying server data replaces both file and model. If the old model were saved on the
        // way, its Gold of 5 would overwrite the 777 just received.
        Pool.ReceiveServerData("FakePlayerManager", server);

        Assert.Equal(777, Player.Model!.Gold);
        Assert.Equal(server, DataManagerHelper.ReadLocalFile("FakePlayerManager"));
        // Saving once more shows that the model in memory, not just the file, now carries the
        // server's values.
        Pool.SaveData(true);
        Assert.Equal(777, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
        Assert.True(Logged(LogLevel.Info, "接收到服务器回传数据Key[FakePlayerManager] Info[" + server + "]"));
    }

    /// <summary>
    /// An HTML error page in place of JSON must be rejected before the model or the file is
    /// touched; the later save still writes 40.
    /// </summary>
    [Fact]
    public void unreadable_server_data_keeps_the_local_model_and_file()
    {
        Pool.OnInit();
        Player.Model!.Gold = 40;
        Pool.SaveData(true);
        var before = File.ReadAllBytes(FileOf("FakePlayerManager"));

        Pool.ReceiveServerData("FakePlayerManager", "<html>502</html>");

        Assert.Equal(40, Player.Model!.Gold);
        Assert.Equal(before, File.ReadAllBytes(FileOf("FakePlayerManager")));
        Assert.True(Logged(LogLevel.Error, "服务器数据无法解析[FakePlayerManager]"));
        Pool.SaveData(true);
        Assert.Equal(40, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
    }

    /// <summary>
    /// "{}" is valid JSON, so it is the unknown key alone that keeps a file from being written. The
    /// receipt is logged all the same.
    /// </summary>
    [Fact]
    public void server_data_for_an_unknown_key_only_logs()
    {
        Pool.OnInit();
        Pool.ReceiveServerData("Nobody", "{}");
        Assert.Empty(Directory.GetFiles(GamePath.Instance.MineGameDataPath));
        Assert.True(Logged(LogLevel.Info, "接收到服务器回传数据Key[Nobody]"));
    }

    [Fact]
    public void user_switch_rebuilds_models_from_the_new_users_files()
    {
        Pool.OnInit();
        Player.Model!.Gold = 1;
        Pool.SaveData(true);

        // The order matters: the id goes first, then the path is rebuilt from it, and then the
        // file lands in u7's folder for UpdataData to read. Gold must become 70, so the first
        // user's model with Gold 1 may not be written over it.
        GlobalData.LoginUserID = "u7";
        GamePath.Instance.BuildMineGameDataPath();
        DataManagerHelper.SaveLocalFile("FakePlayerManager", "{\"Gold\":70}");
        Player.UpdataData(false);

        Assert.Equal(70, Player.Model!.Gold);
        Assert.EndsWith("/TestGame/u7/", GamePath.Instance.MineGameDataPath, StringComparison.Ordinal);
    }

    [Fact]
    public void user_switch_onto_a_damaged_file_keeps_it_aside()
    {
        Pool.OnInit();
        GlobalData.LoginUserID = "u8";
        GamePath.Instance.BuildMineGameDataPath();
        // Enciphered with the right key, so deciphering works and the failure comes from text that
        // is not JSON.
        var damaged = XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes("Gold=70"), "velQun");
        // Nothing has been saved for u8 yet, and File.WriteAllBytes does not create folders.
        Directory.CreateDirectory(GamePath.Instance.MineGameDataPath);
        File.WriteAllBytes(FileOf("FakePlayerManager"), damaged);

        Player.UpdataData(false);
        Player.Model!.Gold = 3;
        Pool.SaveData(true);

        Assert.Equal(damaged, File.ReadAllBytes(FileOf("FakePlayerManager") + DataManagerHelper.BadSuffix));
        Assert.Equal(3, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
    }

    [Fact]
    public void a_damaged_file_whose_usual_place_aside_is_taken_is_kept_under_a_name_of_its_own()
    {
        var path = FileOf("FakePlayerManager");
        var content = XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes("Gold=5"), "velQun");
        File.WriteAllBytes(path, content);
        // A folder that is not empty cannot be replaced by a file.
        Directory.CreateDirectory(Path.Combine(path + DataManagerHelper.BadSuffix, "kept"));

        Pool.OnInit();
        Player.Model!.Gold = 9;
        Pool.SaveData(true);

        // The fallback name is the usual one plus "-" and a further part. Assert.Single fails on
        // none or several and returns the one match.
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, "FakePlayerManager.txt" + DataManagerHelper.BadSuffix + "-*");
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(kept)));
        Assert.Equal(9, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
    }

    /// <summary>
    /// The rows break at different stages: deciphering, UTF-8 decoding, JSON parsing, or fitting
    /// the values into the model. The first has 13 bytes, not a multiple of the cipher's 4-byte
    /// word; its values wrap at 256, so i = 9 gives 284 - 256 = 28.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "undecipherable", Enumerable.Range(0, 13).Select(i => (byte)(i * 31 + 5)).ToArray() },
        // Deciphers to an empty text, which no save of ours writes (an empty text is an empty file).
        { "one byte", new byte[] { 0 } },
        { "not a model", XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes("Gold=5"), "velQun") },
        { "not UTF-8", XXTEAHelper.Encrypt(new byte[] { 0xFF, 0xFE, 0x80 }, "velQun") },
        { "wrong member kind", XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes("{\"Gold\":1.5}"), "velQun") },
        { "list closed by a brace", XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes("{\"Gold\":1,\"Levels\":[{}}"), "velQun") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void damaged_file_is_kept_aside_and_the_manager_starts_fresh(string what, byte[] content)
    {
        var path = FileOf("FakePlayerManager");
        File.WriteAllBytes(path, content);

        Pool.OnInit();
        Assert.Equal(0, Player.Model!.Gold);
        Assert.Equal(content, File.ReadAllBytes(path + DataManagerHelper.BadSuffix));
        Assert.True(Log.Captured.Any(e => e.Level == LogLevel.Error), what);

        Player.Model.Gold = 9;
        Pool.SaveData(true);
        // The new save goes to the normal path and must leave the set-aside copy as it was.
        Assert.Equal(content, File.ReadAllBytes(path + DataManagerHelper.BadSuffix));
        Assert.Equal(9, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
    }

    [Fact]
    public void save_interrupted_before_the_rename_leaves_the_previous_file_readable()
    {
        Pool.OnInit();
        Player.Model!.Gold = 10;
        Pool.SaveData(true);

        Player.Model.Gold = 20;
        // The hook runs after the new content is prepared but before it replaces the old file, so
        // throwing here stands for a crash at that point. The pool logs the exception, and the
        // file still reads 10, not 20.
        FileManager.BeforeReplace = _ => throw new IOException("process killed");
        Pool.SaveData(true);
        FileManager.BeforeReplace = null;

        Assert.True(Logged(LogLevel.Error, "存储本地文件发生异常"));
        Assert.Equal(10, Json.ToObject<FakeModel>(DataManagerHelper.ReadLocalFile("FakePlayerManager"))!.Gold);
        Assert.False(File.Exists(FileOf("FakePlayerManager") + DataManagerHelper.BadSuffix));
    }

    [Fact]
    public void read_and_write_failures_are_logged_not_thrown()
    {
        // A folder at the file's path makes the write fail.
        Directory.CreateDirectory(FileOf("Blocked"));
        DataManagerHelper.SaveLocalFile("Blocked", "x");
        Assert.True(Logged(LogLevel.Error, "存储本地文件发生异常"));
        Assert.Equal("", DataManagerHelper.ReadLocalFile("Missing"));

        // A missing file and an undecipherable one both read as empty text, so a caller cannot
        // tell them apart by the result.
        File.WriteAllBytes(FileOf("Junk"), new byte[] { 1, 2, 3, 4, 5 });
        Assert.Equal("", DataManagerHelper.ReadLocalFile("Junk"));
        Assert.True(Logged(LogLevel.Error, "读取本地文件发生异常："));
    }

    /// <summary>
    /// Splitting at the first underscore lets a user id contain underscores ("12_3") but not a
    /// manager name. A trailing underscore gives an empty user, and a key without one gives null
    /// and an error.
    /// </summary>
    [Theory]
    [InlineData("PlayerManager_123", "PlayerManager", "123")]
    [InlineData("PlayerManager_12_3", "PlayerManager", "12_3")]
    [InlineData("PlayerManager_", "PlayerManager", "")]
    [InlineData("PlayerManager", null, null)]
    public void server_keys_split_at_the_first_underscore(string key, string? name, string? user)
    {
        var pieces = DataManagerHelper.SplitDataKey(key);
        if (name is null)
        {
            Assert.Null(pieces);
            Assert.True(Logged(LogLevel.Error, "服务器上的数据类Key格式错误[" + key + "]"));
            return;
        }

        Assert.Equal(new List<string> { name, user! }, pieces);
        Assert.Equal(key, DataManagerHelper.JoinDataKey(name, user!));
    }

    [Fact]
    public void deleting_the_game_data_empties_only_this_games_folder()
    {
        DataManagerHelper.SaveLocalFile("Guest", "g");
        var other = GamePath.Instance.RootPath + "OtherGame/keep.txt";
        FileManager.Instance.SaveFile(other, "other", true);
        FileManager.Instance.SaveFile(GamePath.Instance.RootPath + "TestGame/u1/a.txt", "u", true);

        // With an empty name the folder to clear would be the root that holds every game's data,
        // so the call must refuse and log.
        AppSetting.MineGameName = "";
        DataManagerHelper.DeleteGameDataDir();
        Assert.True(Logged(LogLevel.Error, "小游戏名为空"));
        Assert.True(File.Exists(other));

        AppSetting.MineGameName = "TestGame";
        DataManagerHelper.DeleteGameDataDir();
        // The game's folder itself stays; its contents go, including the subfolder of user u1.
        Assert.True(Directory.Exists(GamePath.Instance.RootPath + "TestGame"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(GamePath.Instance.RootPath + "TestGame"));
        Assert.True(File.Exists(other));
    }
}
