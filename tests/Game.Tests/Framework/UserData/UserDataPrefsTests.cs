/*
 * Pins down the key-value store behind GlobalData's settings and the JSON file it is saved to. The
 * usual path is OnInit to load, setters to fill entries in memory, OnSave to write them, then a
 * simulated restart to prove that they come back from disk. One entry per key holds separate text,
 * int and float slots, and GlobalData properties such as Day and MusicGameVolume reach the same
 * entries. OnInit has to come first: setters before it have no effect and OnSave writes no file.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Settings;

namespace Tonefall.Tests.Framework.UserDataFile;

public sealed class UserDataPrefsTests : SettingsTestBase
{
    /// <summary>
    /// Tests write this path directly to plant a file before OnInit, and read it back after OnSave.
    /// </summary>
    private static string FilePath => GamePath.Instance.UserDataPath + "UserData.txt";

    /// <summary>Starts the store as a new process would: nothing in memory, then the file loaded.</summary>
    private static void Restart()
    {
        // The reset must precede OnInit, because an init on a live store keeps what is in memory
        // and the file would go unread.
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
    }

    [Fact]
    public void save_writes_the_exact_one_line_text_and_a_new_process_reads_every_slot_back()
    {
        UserDataPrefs.OnInit();
        UserDataPrefs.OnSave();
        Assert.Equal("{\"UserDataList\":[]}", File.ReadAllText(FilePath));

        // The property lands under the key MusicGameVolume in the float slot. The untouched slots
        // are still written out, as null and 0.
        GlobalData.MusicGameVolume = 0.5f;
        UserDataPrefs.OnSave();
        Assert.Equal(
            "{\"UserDataList\":[{\"Key\":\"MusicGameVolume\",\"StrVar\":null,\"IntVar\":0,\"FloatVar\":0.5}]}",
            File.ReadAllText(FilePath));
        // ReadAllText strips a UTF-8 byte order mark, so the text comparisons above could not
        // notice one. The raw bytes can.
        Assert.False(File.ReadAllBytes(FilePath).Take(3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }));

        // Three setters on one key must not overwrite one another: after the restart Day yields
        // "tag", 3 and -1.25 from a single entry.
        UserDataPrefs.SetString("Day", "tag");
        UserDataPrefs.SetInt("Day", 3);
        UserDataPrefs.SetFloat("Day", -1.25f);
        GlobalData.LoginUserID = "u1";
        UserDataPrefs.OnSave();
        Restart();

        Assert.Equal(0.5f, GlobalData.MusicGameVolume);
        Assert.Equal("tag", UserDataPrefs.GetString("Day"));
        Assert.Equal(3, GlobalData.Day);
        Assert.Equal(-1.25f, UserDataPrefs.GetFloat("Day"));
        Assert.Equal("u1", GlobalData.LoginUserID);
        // No temporary file may remain beside the real one once a save is done.
        Assert.False(File.Exists(FilePath + FileManagerTempSuffix));
    }

    private const string FileManagerTempSuffix = GameFramework.Tools.FileManager.TempSuffix;

    [Fact]
    public void each_kind_has_its_own_slot_of_one_entry()
    {
        UserDataPrefs.OnInit();
        UserDataPrefs.SetFloat("MusicGameVolume", 0.5f);
        UserDataPrefs.SetInt("Day", 3);

        // The entry exists, so its untouched number slot answers 0, never the caller's default.
        Assert.Equal(0, UserDataPrefs.GetInt("MusicGameVolume", 5));
        // SetInt created the Day entry, so its float slot answers 0 and the 7 is ignored.
        Assert.Equal(0f, UserDataPrefs.GetFloat("Day", 7f));
        // An untouched text slot is absent, so the default comes back.
        Assert.Equal("none", UserDataPrefs.GetString("Day", "none"));
        Assert.Equal(5, UserDataPrefs.GetInt("Missing", 5));

        // Storing null puts the text slot back to absent while the entry itself stays, so the
        // default returns.
        UserDataPrefs.SetString("Day", null);
        Assert.Equal("none", UserDataPrefs.GetString("Day", "none"));
        UserDataPrefs.DeleteKey("Day");
        Assert.False(UserDataPrefs.HasKey("Day"));
        UserDataPrefs.DeleteAll();
        Assert.False(UserDataPrefs.HasKey("MusicGameVolume"));
    }

    [Fact]
    public void before_init_setters_are_lost_getters_give_defaults_and_save_writes_nothing()
    {
        UserDataPrefs.SetInt("Day", 3);
        GlobalData.LoginUserID = "u1";
        UserDataPrefs.OnSave();

        Assert.False(UserDataPrefs.HasKey("Day"));
        Assert.Equal(9, UserDataPrefs.GetInt("Day", 9));
        Assert.Equal("", GlobalData.LoginUserID);
        Assert.False(File.Exists(FilePath));

        // Init starts from the file, and none was written, so the earlier 3 is gone and the
        // default 9 comes back.
        UserDataPrefs.OnInit();
        Assert.Equal(9, UserDataPrefs.GetInt("Day", 9));
    }

    [Fact]
    public void a_second_init_only_logs_and_keeps_the_store()
    {
        UserDataPrefs.OnInit();
        GlobalData.Day = 4;
        // The file now says 9 while memory says 4. A second init that reloaded would turn Day into
        // 9.
        File.WriteAllText(FilePath, "{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":9,\"FloatVar\":0}]}");

        UserDataPrefs.OnInit();

        Assert.Equal(4, GlobalData.Day);
        Assert.True(Logged(LogLevel.Info, "UserDataPrefs已经初始化"));
    }

    [Fact]
    public void loading_takes_the_later_of_two_entries_and_drops_entries_without_a_key()
    {
        // Five items go in: Day with 1, a null, an empty key, a missing key, and Day with 2. Only
        // the last survives, and the save below proves that the others are not written back.
        File.WriteAllText(FilePath,
            "{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0},null," +
            "{\"Key\":\"\",\"StrVar\":\"x\",\"IntVar\":5,\"FloatVar\":0},{\"IntVar\":6}," +
            "{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":2,\"FloatVar\":0}]}");

        UserDataPrefs.OnInit();
        UserDataPrefs.OnSave();

        Assert.Equal(2, GlobalData.Day);
        Assert.Equal("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":2,\"FloatVar\":0}]}", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The rows are a cut-off text, an empty file, an array where an object is expected, and text
    /// in an int slot. All four must take the same recovery path.
    /// </summary>
    [Theory]
    [InlineData("{\"UserData")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"UserDataList\":[{\"Key\":\"Day\",\"IntVar\":\"many\"}]}")]
    public void a_damaged_file_is_kept_aside_with_an_error_and_the_next_save_leaves_it_alone(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        UserDataPrefs.OnInit();
        GlobalData.Day = 1;
        UserDataPrefs.OnSave();

        // The copy is compared after the save, so it shows both that the bad text was preserved
        // and that saving wrote only to the normal path.
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".bad"));
        Assert.True(Logged(LogLevel.Error, "UserData"));
        Assert.Equal("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0}]}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void save_logs_the_text_even_while_framework_logging_is_off()
    {
        UserDataPrefs.OnInit();
        // Switched off after init, so the save line captured below must get through with the
        // switch off.
        CLog.SetIsShowLog(false);

        UserDataPrefs.OnSave();

        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Info && e.Text == "保存文件:{\"UserDataList\":[]}");
    }
}
