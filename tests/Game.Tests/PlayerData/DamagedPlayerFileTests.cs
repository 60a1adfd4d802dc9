/*
 * Puts bad, intact or half-written bytes where the player file belongs, then starts and saves
 * through the fixture and inspects the disk. StartPlayer sets the mark that NewErrors counts from,
 * so error lines must be asserted before the next start. A gold count of 77 in the good record and
 * 500 for a fresh player tell which of the two was loaded.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;

namespace Tonefall.Tests.PlayerData;

/// <summary>A player file that cannot be read is kept aside, never saved over; an interrupted save loses nothing.</summary>
public sealed class DamagedPlayerFileTests : PlayerFileFixture
{
    /// <summary>
    /// Item 1000 is the gold record, so a start that reads this text reports 77 gold.
    /// </summary>
    private const string Good = """{"playerMusicDatas":[],"playerLevelDatas":[],"playerItemDatas":[{"itemId":1000,"itemCount":77,"holdTime":0}],"saveTimestamp":1,"lastExitDayOfYear":3,"dayLastStoneCount":1}""";

    /// <summary>
    /// Each row pairs a label, shown when the kept-aside check fails, with the file's bytes. The
    /// fixed seed yields the same 200 random bytes on every run.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        var whole = Encipher(Good);
        var random = new byte[200];
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "truncated", whole[..(whole.Length / 2)] },
            { "random bytes", random },
            { "another cipher key", Encipher(Good, "notTheKey") },
            { "deciphered text that is not JSON", Encipher("gold=77; stones=1") },
            { "JSON of another shape", Encipher("""{"gold":77,"stones":1}""") },
            { "a JSON array", Encipher("[1,2,3]") },
            { "a member of the wrong kind", Encipher(Good.Replace("\"itemCount\":77", "\"itemCount\":\"many\"", StringComparison.Ordinal)) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void a_damaged_file_is_kept_aside_with_an_error_line_and_the_player_starts_fresh(string damage, byte[] bytes)
    {
        File.WriteAllBytes(PlayerFile, bytes);

        var player = StartPlayer();
        Save();

        Assert.True(File.Exists(PlayerFile + DataManagerHelper.BadSuffix), damage);
        // Checked after a save, so the kept copy must hold the original bytes even though a fresh
        // player file has been written.
        Assert.Equal(bytes, File.ReadAllBytes(PlayerFile + DataManagerHelper.BadSuffix));
        Assert.Contains(NewErrors, l => l.Contains("本地数据文件损坏[PlayerManager]", StringComparison.Ordinal));
        Assert.Equal(500, player.PlayerGold);
        Assert.Equal(500, Json.ToObject<Proj_Zeze.Player.PlayerData>(ReadSaved())!.playerItemDatas[0].itemCount);

        // The next start reads the fresh file and leaves what was kept aside alone.
        Proj_Zeze.Player.PlayerControl.I.ChangeGold(1);
        Save();
        StartPlayer();
        Save();
        Assert.Equal(501, Manager.PlayerGold);
        Assert.Equal(bytes, File.ReadAllBytes(PlayerFile + DataManagerHelper.BadSuffix));
    }

    [Fact]
    public void a_save_interrupted_between_its_temporary_file_and_the_rename_leaves_the_previous_record()
    {
        WriteSaved(Good);
        StartPlayer();
        Proj_Zeze.Player.PlayerControl.I.ChangeGold(100);
        // The hook is static and would make later saves fail too, so it is cleared right after
        // this one.
        FileManager.BeforeReplace = _ => throw new IOException("power cut");

        Save();
        FileManager.BeforeReplace = null;

        // In memory the gold is 77 + 100 = 177, but the file still holds the old text, so the
        // restart below reads 77 again.
        Assert.Equal(Good, ReadSaved());
        Assert.False(File.Exists(PlayerFile + FileManager.TempSuffix));
        Assert.Contains(NewErrors, l => l.Contains("power cut", StringComparison.Ordinal));
        Assert.Equal(77, StartPlayer().PlayerGold);
    }

    [Fact]
    public void a_stale_temporary_file_is_ignored_and_replaced_by_the_next_save()
    {
        WriteSaved(Good);
        File.WriteAllBytes(PlayerFile + FileManager.TempSuffix, Encoding.UTF8.GetBytes("half a save"));

        var player = StartPlayer();
        Proj_Zeze.Player.PlayerControl.I.ChangeGold(1);
        Save();

        // One gold was added to the 77 read from the file; a start that had taken the stale file
        // for damage would give 501.
        Assert.Equal(77, player.PlayerGold - 1);
        Assert.False(File.Exists(PlayerFile + FileManager.TempSuffix));
        Assert.Equal(78, Json.ToObject<Proj_Zeze.Player.PlayerData>(ReadSaved())!.playerItemDatas[0].itemCount);
        Assert.Empty(NewErrors);
    }
}
