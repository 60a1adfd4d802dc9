using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Proj_Zeze.Player;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The player file damaged, read by the player data at start and saved again: nothing escapes; a file that does not
/// read is kept aside whole before the fresh record is saved; a file that reads loses none of its songs, levels
/// or items to the save; and what is saved reads at the next start.
/// </summary>
public sealed class PlayerFileFuzzTests(ITestOutputHelper output) : SavedFileFuzzBase
{
    private const string Key = nameof(PlayerManager);

    [Fact]
    public void a_damaged_player_file_is_read_whole_or_kept_aside_and_never_saved_over()
    {
        Fuzzer.Run(
            "player-file",
            Inputs(Samples(), "player-file"),
            input => ReadAndSave<PlayerManager>(Key, input, player => NothingLost(Json.ToObject<Proj_Zeze.Player.PlayerData>(Decipher(input) ?? ""), player)),
            output.WriteLine);
    }

    [Fact]
    public void a_player_file_that_cannot_be_read_at_all_is_kept_aside_before_the_fresh_record_is_saved()
    {
        // Over 2 GB (sparse, so nothing is written): the reader gives up on it with an input-output error.
        var path = DataManagerHelper.LocalFilePath(Key);
        File.Delete(path + DataManagerHelper.BadSuffix);
        using (var file = File.Create(path))
        {
            file.SetLength(3L << 30);
        }

        try
        {
            var player = new PlayerManager();
            player.OnInit();
            player.OnSave();

            Assert.Equal(3L << 30, new FileInfo(path + DataManagerHelper.BadSuffix).Length);
            Assert.NotNull(Decipher(File.ReadAllBytes(path)));
        }
        finally
        {
            File.Delete(path + DataManagerHelper.BadSuffix);
            File.Delete(path);
        }
    }

    [Fact]
    public void damaged_server_data_replaces_the_players_data_only_when_it_reads_as_a_player_record()
    {
        var samples = Samples();
        var local = Encipher(samples[1]);
        var inputs = JsonValueMutator.Mixed(Fuzzer.FromText(samples, "player-server-data"), JsonValueMutator.From(samples, "player-server-data"));
        Fuzzer.Run("player-server-data", inputs, input => FromServer(local, input), output.WriteLine);
    }

    // Server answers the fuzzing found replacing the player's data with nothing.
    [Theory]
    [InlineData("an empty answer", "")]
    public void found_server_answers_leave_the_players_data(string what, string text)
    {
        var local = Encipher(Samples()[1]);

        Assert.True(FromServer(local, System.Text.Encoding.UTF8.GetBytes(text)) == FuzzOutcome.Refused, what);
    }

    private static FuzzOutcome FromServer(byte[] local, byte[] input)
    {
        var path = Place(Key, local);
        var player = new PlayerManager();
        player.OnInit();
        var text = System.Text.Encoding.UTF8.GetString(input);

        player.ApplyServerData(text);

        Assert.False(File.Exists(path + DataManagerHelper.BadSuffix), "the player's own file was kept aside for the server's answer");
        var saved = Decipher(File.ReadAllBytes(path));
        if (saved == Decipher(local) && text != saved)
        {
            Assert.Equal(4321, player.PlayerGold);
            return FuzzOutcome.Refused;
        }

        Assert.Equal(text, saved);
        NothingLost(Json.ToObject<Proj_Zeze.Player.PlayerData>(text), player);
        return FuzzOutcome.Read;
    }

    private static void NothingLost(Proj_Zeze.Player.PlayerData? read, PlayerManager player)
    {
        Assert.True(read is not null, "a file that is no player record was read as one");
        foreach (var song in read.playerMusicDatas?.Where(s => s is not null).DistinctBy(s => s.musicId) ?? [])
        {
            Assert.Equal(song.isUnLock, player.playerMusicDatas[song.musicId].isUnLock);
        }

        foreach (var level in read.playerLevelDatas?.Where(l => l is not null).DistinctBy(l => l.LevelId) ?? [])
        {
            Assert.Equal(level.BestScore, player.playerLevelDatas[level.LevelId].BestScore);
        }

        foreach (var item in read.playerItemDatas?.Where(i => i is not null).DistinctBy(i => i.itemId) ?? [])
        {
            Assert.Equal(item.itemCount, player.playerItemDatas[item.itemId].itemCount);
        }
    }

    // Saved files as the game writes them: a new player's, and one with play behind it.
    private static List<string> Samples()
    {
        var path = DataManagerHelper.LocalFilePath(Key);
        File.Delete(path);
        var player = new PlayerManager();
        player.OnInit();
        player.OnSave();
        var fresh = Decipher(File.ReadAllBytes(path))!;
        foreach (var level in player.playerLevelDatas.Values.Take(5))
        {
            level.BestScore = 12345 + level.LevelId;
            level.PerfectCount = 7;
        }

        foreach (var song in player.playerMusicDatas.Values.Take(3))
        {
            song.isUnLock = true;
            song.isCollection = true;
        }

        player.playerItemDatas[ItemConst.Item_Gold_Id].itemCount = 4321;
        player.OnSave();
        var played = Decipher(File.ReadAllBytes(path))!;
        File.Delete(path);
        return [fresh, played];
    }
}
