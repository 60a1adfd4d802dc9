using GameFramework;

namespace Tonefall.Tests.Boot;

/// <summary>A start whose user data file is damaged: the file is kept aside and the game runs on a fresh store.</summary>
public sealed class DamagedUserDataStartTests : BootTestBase, IDisposable
{
    private const string Damaged = "{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0}}";

    private readonly string _base = Path.Combine(Path.GetTempPath(), "tf-userdata-" + Guid.NewGuid().ToString("N"));

    public DamagedUserDataStartTests(BootFixture fixture)
        : base(fixture)
    {
        GamePath.UseBaseFolder(_base);
        UserDataPrefs.ResetForTests();
    }

    private static string FilePath => GamePath.Instance.UserDataPath + GameConst.UserDataFileName;

    [Fact]
    public void a_start_on_a_user_data_list_closed_by_a_brace_reaches_the_main_scene_with_the_file_kept_aside()
    {
        File.WriteAllText(FilePath, Damaged);

        // The entry component reads the file when it is created, before any module exists. On a worker with a
        // deadline, so a read that never ends fails here instead of stalling the run.
        var load = new Thread(UserDataPrefs.OnInit) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(10)), "loading the user data file did not end");
        StartProgram();

        Assert.Equal(GameConst.MineGameMainScene, ActiveScene);
        Assert.True(UserDataPrefs.IsInit);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(Damaged, File.ReadAllText(FilePath + UserDataPrefs.BadSuffix));
        Assert.Contains(ErrorLines, l => l.StartsWith("UserData文件损坏，已移至", StringComparison.Ordinal));

        GlobalData.Day = 3;
        UserDataPrefs.OnSave();
        Assert.Equal(Damaged, File.ReadAllText(FilePath + UserDataPrefs.BadSuffix));
        Assert.Contains("\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":3", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    public new void Dispose()
    {
        base.Dispose();
        UserDataPrefs.ResetForTests();
        GamePath.ResetInstance();
        if (Directory.Exists(_base))
        {
            Directory.Delete(_base, true);
        }
    }
}
