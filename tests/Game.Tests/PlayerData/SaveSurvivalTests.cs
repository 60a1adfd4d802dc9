using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Tonefall.Tests.Reliability.Kills;

namespace Tonefall.Tests.PlayerData;

/// <summary>
/// A program saving the player data in a loop is killed by its process id at seeded random moments, many times:
/// each time the file deciphers into a complete record, the one saved last or the one being saved, and the next
/// start reads it.
/// </summary>
public sealed class SaveSurvivalTests : IDisposable
{
    private const int Rounds = 20;

    private readonly string _folder = Directory.CreateTempSubdirectory("tf-survival-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string PlayerFile => Path.Combine(_folder, "LocalFile", ResNames.DesktopMineGameName, "PlayerManager.txt");

    [Fact]
    public void a_save_loop_killed_at_random_moments_always_leaves_the_old_or_the_new_complete_record()
    {
        var random = new Random(40);
        var expectedStart = 500;
        for (var round = 0; round < Rounds; round++)
        {
            var (start, lastSaved) = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 120)));

            Assert.Equal(expectedStart, start);
            var record = Read(PlayerFile);
            Assert.Equal(300, record.playerLevelDatas.Count);
            Assert.Equal(2, record.playerItemDatas.Count);
            var gold = record.playerItemDatas.Single(i => i.itemId == ItemConst.Item_Gold_Id).itemCount;
            var saved = lastSaved ?? start;
            Assert.True(gold == saved || gold == saved + 1, $"round {round}: the file holds {gold}, the last save announced {saved}");
            Assert.False(File.Exists(PlayerFile + DataManagerHelper.BadSuffix), $"round {round} kept a file aside");
            expectedStart = gold;
        }
    }

    private (int Start, int? LastSaved) RunAndKill(TimeSpan after)
    {
        var run = SaveLoopChild.RunAndKill("player", _folder, after);
        return (run.Starts.Single(), run.LastSaved);
    }

    private static Proj_Zeze.Player.PlayerData Read(string path)
    {
        var text = new UTF8Encoding(false, true).GetString(XXTEAHelper.Decrypt(File.ReadAllBytes(path), GameConst.encryptKey));
        return Json.ToObject<Proj_Zeze.Player.PlayerData>(text) ?? throw new Xunit.Sdk.XunitException("the file holds no record: " + text);
    }
}
