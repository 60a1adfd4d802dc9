/*
 * Checks the user-data sync from end to end, with local files in a temporary folder on one side
 * and the loopback server's data on the other. A test lays out both sides, calls Start to load the
 * managers and set up the login, then usually LogIn and Settle before comparing files, server data
 * and memory. WriteLocal moves the current user and path, so it has to come before Start. The
 * paths, preferences, manager pool and user id are process-wide; the constructor sets them and
 * Cleanup puts them back.
 */
using GameFramework;
using GameFramework.Tools;
using KRVSDK;
using KRVSDK.Login;
using Tonefall.Engine;
using Tonefall.Host;
using Tonefall.Tests.Framework.Core;
using Tonefall.Tests.Framework.DataManagers;

namespace Tonefall.Tests.Login;

/// <summary>A login procedure without masks of its own, recording its results.</summary>
public sealed class TestLogin : LoginProcedureBase
{
    public List<(int Kind, bool Ok)> Results { get; } = new();

    /// <summary>
    /// Fills when the procedure uses its own mask, and stays empty when the framework's mask is
    /// chosen.
    /// </summary>
    public List<string> Masks { get; } = new();

    public void Record(int kind, bool ok) => Results.Add((kind, ok));

    public override void ShowLogdingUI() => Masks.Add("show");

    public override void CloseLogdingUI() => Masks.Add("close");
}

/// <summary>The user-data sync through the scripted host's login service and the 127.0.0.1 login server.</summary>
public sealed class UserDataSyncTests : FrameworkTestBase
{
    /// <summary>
    /// The manager's type name is its data key. On the server the user id is appended, as in
    /// "FakePlayerManager_u1".
    /// </summary>
    private const string A = nameof(FakePlayerManager);
    private const string B = nameof(FakeGuideManager);

    private readonly string _base = Directory.CreateTempSubdirectory("tf-sync-").FullName;
    private readonly TestLoginServer _server = new();
    private readonly TestLoginService _service;

    public UserDataSyncTests()
    {
        // The base folder is redirected before the preferences and game paths are set up, so that
        // the later steps work within the temporary folder.
        GamePath.UseBaseFolder(_base);
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
        AppSetting.MineGameName = "TestGame";
        GlobalData.LoginUserID = "";
        GamePath.Instance.FindMineGamePath();
        // Limiting the pool to this assembly keeps the synced tables to the keys A and B, which
        // the tests compare in full.
        DataManagerPool.Instance.ModelAssemblies.Clear();
        DataManagerPool.Instance.ModelAssemblies.Add(typeof(FakePlayerManager).Assembly);
        KRVSDKManager.InitSDK();
        _service = new TestLoginService(Host, _server);
        _server.Users["u1"] = "pw-one";
        _server.Users["u2"] = "pw-two";
    }

    protected override void Cleanup()
    {
        // The server stops first, so no request is still being served while the shared state is
        // put back. The folder goes last, once the path singleton has been reset.
        _server.Dispose();
        DataManagerPool.Instance.Managers.Clear();
        DataManagerPool.Instance.ModelAssemblies.Clear();
        DataManagerPool.Instance.ModelAssemblies.Add(typeof(DataManagerPool).Assembly);
        GlobalData.LoginUserID = "";
        UserDataPrefs.ResetForTests();
        AppSetting.MineGameName = ProgramGameName;
        GamePath.ResetInstance();
        Directory.Delete(_base, true);
    }

    private static string GameFolder => GamePath.Instance.RootPath + "TestGame";

    private static string Versions(params (string Key, int Version)[] records) =>
        Json.ToJson(records.Select(r => new DataVersionRecord { dataKey = r.Key, versionNumber = r.Version }).ToList());

    /// <summary>
    /// A null parse result becomes an empty table. A key listed twice would throw in ToDictionary,
    /// so reading a table also checks that its keys are unique.
    /// </summary>
    private static Dictionary<string, int> ReadVersions(string? text) =>
        (Json.ToObject<List<DataVersionRecord>>(text ?? "") ?? new()).ToDictionary(r => r.dataKey, r => r.versionNumber);

    private static string Model(int gold) => Json.ToJson(new FakeModel { Gold = gold });

    /// <summary>Writes a user's local file as the data managers do ("" for the guest).</summary>
    private static void WriteLocal(string user, string key, string text)
    {
        // The folder depends on the user id, so the path is rebuilt after each change of user.
        // Both stay on this user afterwards.
        GlobalData.LoginUserID = user;
        GamePath.Instance.BuildMineGameDataPath();
        Directory.CreateDirectory(GamePath.Instance.MineGameDataPath);
        DataManagerHelper.SaveLocalFile(key, text);
    }

    private static string ReadLocal(string user, string key)
    {
        // Visits the other user's folder and then returns to the current one, so a check does not
        // redirect where the managers save next.
        var keep = GlobalData.LoginUserID;
        GlobalData.LoginUserID = user;
        GamePath.Instance.BuildMineGameDataPath();
        var text = DataManagerHelper.ReadLocalFile(key);
        GlobalData.LoginUserID = keep;
        GamePath.Instance.BuildMineGameDataPath();
        return text;
    }

    /// <summary>The data managers read the stored user's folder, and a login procedure is set up.</summary>
    private TestLogin Start(string storedUser)
    {
        // The path must be built before the pool starts, because the managers load their files
        // from it during OnInit.
        GlobalData.LoginUserID = storedUser;
        GamePath.Instance.BuildMineGameDataPath();
        DataManagerPool.Instance.OnInit();
        var login = new TestLogin();
        login.InitLogin(true);
        return login;
    }

    private void LogIn(TestLogin login, string user)
    {
        // The user must already be in the server's Users, or the indexer throws. This waits for
        // one more result, whether it is a success or not.
        _service.NextUser = user;
        _service.NextPassword = _server.Users[user];
        var before = login.Results.Count;
        login.Login(login.Record);
        Pump(() => login.Results.Count > before, "the login to finish");
    }

    /// <summary>Runs frames until the condition holds, giving the server's threads time between them.</summary>
    private void Pump(Func<bool> condition, string because)
    {
        // The condition is tested first, so no frame runs if it already holds. After ten seconds
        // the test fails with the log lines attached instead of hanging.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new Xunit.Sdk.XunitException("Waited in vain for " + because + "\n" + AllLines);
            }

            Runner.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    private void Settle()
    {
        // Uploads can still be under way when the login reports its result. The extra frames
        // deliver answers that were queued but not yet pushed.
        Pump(() => _service.Pending == 0, "the server's answers");
        Runner.RunFrames(3);
    }

    private static T Manager<T>() where T : DataManagerBase => DataManagerPool.Instance.GetModel<T>()!;

    [Fact]
    public void the_higher_version_wins_per_key_and_both_sides_end_with_the_same_table()
    {
        // A is newer locally (2 against 1), so it goes up; B is newer on the server (3 against 0),
        // so it comes down with gold 7. "Gone" has no manager here and must drop out of both
        // tables.
        WriteLocal("u1", UserDataSync.VersionKey, Versions((A, 2), (B, 0)));
        WriteLocal("u1", A, Model(5));
        _server.Data["GameDataVer_u1"] = Versions((A, 1), (B, 3), ("Gone", 5));
        _server.Data[B + "_u1"] = Model(7);
        var login = Start("u1");

        LogIn(login, "u1");
        Settle();

        Assert.Equal([(0, true)], login.Results);
        // A ends at 3, one above its local 2, while the downloaded B keeps the server's 3.
        Assert.Equal(new Dictionary<string, int> { [A] = 3, [B] = 3 }, ReadVersions(_server.Data["GameDataVer_u1"]));
        Assert.Equal(new Dictionary<string, int> { [A] = 3, [B] = 3 }, ReadVersions(ReadLocal("u1", UserDataSync.VersionKey)));
        Assert.Equal(5, Json.ToObject<FakeModel>(_server.Data[A + "_u1"])!.Gold);
        Assert.Equal(7, Manager<FakeGuideManager>().Model!.Gold);
        Assert.Equal(5, Manager<FakePlayerManager>().Model!.Gold);
        Assert.Equal(UserDataSyncState.None, login.Sync.State);
        Assert.True(login.CanSendDataToServer);
        Assert.False(ConfirmTips.LoadingWindow is { ActiveInHierarchy: true });
    }

    [Fact]
    public void equal_tables_finish_at_once_without_an_upload_and_the_same_user_keeps_files()
    {
        WriteLocal("u1", UserDataSync.VersionKey, Versions((A, 4), (B, 1)));
        WriteLocal("u1", A, Model(5));
        // The server has no data under A's own key, so the gold of 5 found at the end can have
        // come just from the local file.
        _server.Data["GameDataVer_u1"] = Versions((A, 4), (B, 1));
        var login = Start("u1");

        LogIn(login, "u1");
        Settle();

        Assert.Equal(0, Host.Calls.Count(c => c.Method == "loginUploadUserDataStatic"));
        Assert.True(Logged("Login:本地数据与服务器数据没有差异，不需要上传下载数据"));
        Assert.Equal(Model(5), ReadLocal("u1", A));
        Assert.Equal(5, Manager<FakePlayerManager>().Model!.Gold);
    }

    [Fact]
    public void logging_out_saves_memory_as_the_guests_and_deletes_nothing()
    {
        WriteLocal("u1", A, Model(5));
        WriteLocal("", A, Model(1));
        _server.Data["GameDataVer_u1"] = Versions((A, 0), (B, 0));
        var login = Start("u1");
        LogIn(login, "u1");
        Settle();
        // Changed in memory and not saved. Finding 6 in the guest's file and still 5 in u1's shows
        // where the logout wrote.
        Manager<FakePlayerManager>().Model!.Gold = 6;

        // The service's state changes before the callback is pushed, so that queries made during
        // the logout no longer report u1.
        _service.State = 0;
        _service.UserId = null;
        Host.Push("loginAppServerCallback", "{\"code\":\"0\",\"userInfo\":\"\"}");
        Runner.RunFrames(2);

        Assert.Equal("", GlobalData.LoginUserID);
        Assert.Equal(6, Json.ToObject<FakeModel>(ReadLocal("", A))!.Gold);
        Assert.Equal(Model(5), ReadLocal("u1", A));
        Assert.False(login.CanSendDataToServer);
    }

    [Fact]
    public void a_guest_logging_into_an_empty_account_brings_every_key_and_the_guest_files_stay()
    {
        // Only A has a guest file, yet B must reach the server too: the empty account receives
        // every key, each at version 1.
        WriteLocal("", A, Model(9));
        _service.State = 3;
        _service.UserId = "guest";
        var login = Start("");

        LogIn(login, "u2");
        Settle();

        Assert.Equal(9, Json.ToObject<FakeModel>(_server.Data[A + "_u2"])!.Gold);
        Assert.True(_server.Data.ContainsKey(B + "_u2"));
        Assert.Equal(new Dictionary<string, int> { [A] = 1, [B] = 1 }, ReadVersions(_server.Data["GameDataVer_u2"]));
        Assert.Equal(Model(9), ReadLocal("", A));
        Assert.True(Logged("Login:同步游客数据到账号下"));
    }

    [Fact]
    public void a_silent_server_leaves_every_users_files_as_they_were_and_another_users_download_is_dropped()
    {
        WriteLocal("u1", A, Model(5));
        WriteLocal("", A, Model(1));
        // Keeps the bytes of each file present before the login. Files created later are not in
        // this table and so are not compared.
        var before = Directory.EnumerateFiles(GameFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.ReadAllBytes);
        _server.Silent = true;
        var login = Start("u1");

        // LogIn cannot be used here, as it waits for a result that a silent server prevents.
        // Logins are still answered, so the stored user becomes u2 while its version table stays
        // outstanding.
        _service.NextUser = "u2";
        _service.NextPassword = "pw-two";
        login.Login(login.Record);
        Pump(() => GlobalData.LoginUserID == "u2", "the switch to u2");
        // A download for u1 arriving while u2 is current. Taking it would put 50 into memory or
        // into a file.
        Host.Push("loginGetUserDataCallback", "{\"code\":\"1\",\"key\":\"" + A + "_u1\",\"info\":" + System.Text.Json.JsonSerializer.Serialize(Model(50)) + "}");
        Runner.RunFrames(5);

        foreach (var (file, bytes) in before)
        {
            Assert.Equal(bytes, File.ReadAllBytes(file));
        }

        // Neither u1's 5 nor the late 50: u2 has no local file, so its model holds no gold.
        Assert.Equal(0, Manager<FakePlayerManager>().Model!.Gold);
        Assert.Empty(login.Results);
        Assert.Equal(UserDataSyncState.WaitServerDataVer, login.Sync.State);
    }

    [Fact]
    public void on_the_desktop_host_a_login_finishes_without_an_account_and_nothing_is_uploaded()
    {
        var streaming = Path.Combine(_base, "streaming");
        Directory.CreateDirectory(streaming);
        var desktop = new DesktopHost(Path.Combine(_base, "Host"), streaming);
        // Replaces the scripted host before Start, so the procedure talks to the desktop host and
        // the service set up in the constructor gets none of its login calls.
        Tonefall.Engine.Host.HostLayer.Install(Runner.Runtime, desktop);
        var login = Start("");

        login.Login(login.Record);
        Runner.RunFrames(3);
        // A save is the moment at which data could be sent, so it is made on purpose before
        // checking that no upload was called.
        Manager<FakePlayerManager>().OnSave();

        Assert.Equal([(0, false)], login.Results);
        Assert.False(login.CanSendDataToServer);
        Assert.DoesNotContain(desktop.Calls, c => c.Method == "loginUploadUserDataStatic");
    }
}
