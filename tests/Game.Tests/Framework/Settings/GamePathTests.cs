/*
 * Checks where GamePath and AppSetting place the game's folders and how the built-in language
 * table is read. The path tests set the game name and login id, let the GamePath singleton build
 * its paths, then compare them with Root and look at the disk. Login ids become folder names, so
 * unsuitable ones must be refused and logged. The text tests replace the language callback and
 * read single cells, with a final check on the shape of the whole table.
 */
using GameFramework;
using Tonefall.Engine;
using Lang = GameFramework.GameConst.GameFrameWorkLang;
using Key = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.Tests.Framework.Settings;

public sealed class GamePathTests : SettingsTestBase
{
    /// <summary>
    /// Backslashes become slashes because GamePath reports its paths with slashes, also on Windows.
    /// </summary>
    private string Root => BaseFolder.Replace('\\', '/') + "/LocalFile/";

    [Fact]
    public void base_folders_sit_under_the_base_and_exist_and_the_default_base_is_the_engines_data_folder()
    {
        var path = GamePath.Instance;

        Assert.Equal(Root, path.RootPath);
        Assert.Equal(Root + "Log/", path.LogPath);
        Assert.Equal(Root + "UserData/", path.UserDataPath);
        Assert.True(Directory.Exists(path.LogPath));
        Assert.True(Directory.Exists(path.UserDataPath));
        Assert.True(Directory.Exists(Root + "AssetsData/"));
        // Stays empty until FindMineGamePath runs, since it depends on the game name and the login
        // id.
        Assert.Equal(string.Empty, path.MineGameDataPath);

        // Drops the instance built on the test's base folder, so the next access builds one on the
        // engine's data folder.
        GamePath.ResetInstance();
        var data = Runner.Runtime.DataFolder.Replace('\\', '/');
        Assert.Equal(data.TrimEnd('/') + "/LocalFile/", GamePath.Instance.RootPath);
    }

    /// <summary>
    /// The columns are the login id, the expected folder below Root and whether an error is logged.
    /// An empty id is a normal guest and logs nothing; separators, dots, spaces and non-Latin
    /// letters also end in the guest folder "G/", but with an error.
    /// </summary>
    [Theory]
    [InlineData("", "G/", false)]
    [InlineData("u_7-A", "G/u_7-A/", false)]
    [InlineData("../../evil", "G/", true)]
    [InlineData("a/b", "G/", true)]
    [InlineData("C:\\x", "G/", true)]
    [InlineData("名字", "G/", true)]
    [InlineData("a b", "G/", true)]
    public void game_data_path_holds_a_safe_login_id_and_falls_back_to_the_guest_folder_otherwise(string userId, string tail, bool refused)
    {
        UserDataPrefs.OnInit();
        AppSetting.MineGameName = "G";
        GlobalData.LoginUserID = userId;

        GamePath.Instance.FindMineGamePath();

        Assert.Equal(Root + tail, GamePath.Instance.MineGameDataPath);
        Assert.True(Directory.Exists(GamePath.Instance.MineGameDataPath));
        Assert.Equal(refused, Logged(LogLevel.Error, userId));
        Assert.Equal(Root + "AssetsData/G/", GamePath.Instance.PatchMainfestPath);
        Assert.Equal(Root + "AssetsData/G/Data/", GamePath.Instance.PatchAseetsPath);
        Assert.True(Directory.Exists(GamePath.Instance.PatchAseetsPath));
        // Apart from the three base folders there must be exactly one, the game's own, so a
        // refused id has left no folder beside it.
        Assert.Single(Directory.GetDirectories(Root), d => !d.EndsWith("Log", StringComparison.Ordinal)
            && !d.EndsWith("UserData", StringComparison.Ordinal) && !d.EndsWith("AssetsData", StringComparison.Ordinal));
    }

    [Fact]
    public void build_follows_a_login_change_without_creating_folders()
    {
        UserDataPrefs.OnInit();
        AppSetting.MineGameName = "G";
        GamePath.Instance.FindMineGamePath();

        // The login changes after the folders were made. BuildMineGameDataPath then recomputes the
        // path to "G/42/" but leaves the disk untouched, unlike FindMineGamePath.
        GlobalData.LoginUserID = "42";
        GamePath.Instance.BuildMineGameDataPath();

        Assert.Equal(Root + "G/42/", GamePath.Instance.MineGameDataPath);
        Assert.False(Directory.Exists(Root + "G/42/"));
    }

    [Fact]
    public void create_user_dir_needs_a_safe_non_empty_id()
    {
        AppSetting.MineGameName = "G";

        // Three outcomes: the empty id is reported as information, ".." as an error, and "u1"
        // alone gets a folder.
        GamePath.Instance.CreateUserDir("");
        GamePath.Instance.CreateUserDir("..");
        GamePath.Instance.CreateUserDir("u1");

        Assert.True(Logged(LogLevel.Info, "创建用户文件夹失败，用户ID为空"));
        Assert.True(Logged(LogLevel.Error, "[..]"));
        Assert.Equal(new[] { Root + "G/u1" }, Directory.GetDirectories(Root + "G").Select(d => d.Replace('\\', '/')));
    }

    [Fact]
    public void game_name_read_before_any_set_is_the_products_name_and_stays()
    {
        AppSetting.ResetMineGameName();

        Assert.Equal(Application.ProductName, AppSetting.MineGameName);
        // An empty name counts as set, so the getter must not fall back to the product name again.
        AppSetting.MineGameName = "";
        Assert.Equal("", AppSetting.MineGameName);
    }

    [Fact]
    public void streaming_paths_put_the_platform_folder_and_the_stored_game_name_under_the_engines_streaming_folder()
    {
        AppSetting.MineGameName = "G";
        var streaming = Runner.Runtime.StreamingFolder.Replace('\\', '/');

        // The desktop lays bundles out under its own platform folder, as the content build writes them.
        Assert.Equal(streaming + "/" + AssetBundles.Utility.GetPlatformName() + "/G/", AppSetting.StreamingAssetsPath);
        Assert.DoesNotContain("/Android/", AppSetting.StreamingAssetsPath, StringComparison.Ordinal);
        Assert.Equal(AppSetting.StreamingAssetsPath, AppSetting.ABStreamingAssetsPath);
        Assert.Equal("file:///" + AppSetting.PersistentDataPath, AppSetting.PersistentDataURL);
        Assert.Equal(streaming, GamePath.Instance.StreamingAssetsPath);
    }

    /// <summary>
    /// Each row is key, language index and expected text. Indexes 5 and 9 lie beyond the five
    /// columns and give the English text. The leading spaces belong to the stored texts, so they
    /// are built by count to keep them exact.
    /// </summary>
    public static TheoryData<Key, int, string> Texts => new()
    {
        { Key.True, 4, "Yes" },
        { Key.True, 0, "确认" },
        { Key.BuyFailed, 3, "BuyFailed" },
        { Key.Login_Reconnect, 1, "重新連接)" },
        { Key.VideoNoReady, 9, "The ad is not ready" },
        { Key.IapBuySuc, 5, "payment successful" },
        { Key.AntiAddictionTips, 2, "" },
        { Key.TimeOutTipes, 2, new string(' ', 16) + "Order processing" },
        { Key.TimeOutTipes, 4, new string(' ', 19) + "주문 처리" },
        { Key.Login_LoginTimeOut, 0, new string(' ', 10) + "网络不佳，请检查网络" },
        { Key.Iap_UserTourist, 3, "アカウントにログインしてから購入することをお勧めします。購入記録はサーバーに保存され、失われることはありません。" },
        { (Key)18, 2, "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void built_in_texts_by_language_fall_back_to_english_beyond_the_five_columns(Key key, int language, string expected)
    {
        // The table asks this callback for the language on lookup, so replacing it is enough to
        // switch.
        Lang.CurrentLanguage = () => language;

        Assert.Equal(expected, Lang.Get(key));
    }

    [Fact]
    public void built_in_table_has_one_row_per_key_and_five_languages()
    {
        // Rows are addressed by the key's number, so a key added without a row would index past
        // the table.
        Assert.Equal(Enum.GetValues<Key>().Length, Lang.LangList.GetLength(0));
        Assert.Equal(5, Lang.LangList.GetLength(1));
        // AntiAddictionTips is left out because its text is expected to be empty, as in the cases
        // above; other keys need text in all five columns.
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.AntiAddictionTips), k =>
            Assert.All(Enumerable.Range(0, 5), c => Assert.NotEqual("", Lang.LangList[(int)k, c])));
    }
}
