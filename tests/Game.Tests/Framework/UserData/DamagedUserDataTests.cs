/*
 * Checks what UserDataPrefs does when its file cannot be parsed: loading must end, the damaged
 * text must be moved aside unchanged, and the store must start empty but usable. Each test writes
 * a broken file, runs OnInit, then sets a value and saves, to show that a later save does not
 * touch the copy kept aside.
 */
using GameFramework;
using Tonefall.Tests.Framework.Settings;

namespace Tonefall.Tests.Framework.UserDataFile;

public sealed class DamagedUserDataTests : SettingsTestBase
{
    private static string FilePath => GamePath.Instance.UserDataPath + "UserData.txt";

    /// <summary>
    /// In both texts the array is closed by a brace instead of a bracket, once after an object and
    /// once after a bare number.
    /// </summary>
    [Theory]
    [InlineData("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0}}")]
    [InlineData("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":1,\"FloatVar\":0},1}")]
    public void a_list_closed_by_a_brace_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        // On a worker with a deadline: a read that never ends must fail here, not stall the run.
        var load = new Thread(UserDataPrefs.OnInit) { IsBackground = true };
        // Being a background thread, it cannot keep the process alive if the deadline passes.
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(10)), "loading the user data file did not end");

        Assert.True(UserDataPrefs.IsInit);
        Assert.False(UserDataPrefs.HasKey(UserDataKey.Day));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(damaged, File.ReadAllText(FilePath + UserDataPrefs.BadSuffix));
        Assert.Contains(ErrorLines, l => l.StartsWith("UserData文件损坏，已移至", StringComparison.Ordinal));

        GlobalData.Day = 2;
        // Saving creates a new file at the usual path, holding only the new value, while the
        // set-aside copy stays as it was.
        UserDataPrefs.OnSave();
        Assert.Equal(damaged, File.ReadAllText(FilePath + UserDataPrefs.BadSuffix));
        Assert.Equal("{\"UserDataList\":[{\"Key\":\"Day\",\"StrVar\":null,\"IntVar\":2,\"FloatVar\":0}]}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void a_damaged_file_whose_usual_place_aside_is_taken_is_kept_under_a_name_of_its_own()
    {
        const string damaged = "{\"UserDataList\":[1}";
        File.WriteAllText(FilePath, damaged);
        // A folder that is not empty cannot be replaced by a file.
        Directory.CreateDirectory(Path.Combine(FilePath + UserDataPrefs.BadSuffix, "kept"));

        UserDataPrefs.OnInit();
        GlobalData.Day = 2;
        UserDataPrefs.OnSave();

        // The usual name is blocked by the folder, so the copy is found by the extra "-" after the
        // suffix. Assert.Single also rejects a second copy.
        var kept = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "UserData.txt" + UserDataPrefs.BadSuffix + "-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains("\"IntVar\":2", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }
}
