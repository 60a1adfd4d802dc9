using GameFramework;
using GameFramework.Tools;
using KRVSDK.Login;
using Proj_Zeze.Guide;
using Proj_Zeze.Player;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The logged-in user's file of data versions damaged, read by the user-data sync when the user's data is taken
/// up and saved again at once: nothing escapes; a file that does not read is kept aside whole; a file that reads
/// keeps the versions of the data it names; and no name in it reaches a file outside the user's folder.
/// </summary>
public sealed class DataVersionFileFuzzTests : SavedFileFuzzBase
{
    private const string User = "u1";
    private const string Key = UserDataSync.VersionKey;

    private readonly ITestOutputHelper _output;

    public DataVersionFileFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        // The login id lives in the user data, which must be read before it can be set.
        UserDataPrefs.OnInit();
        GlobalData.LoginUserID = User;
        GamePath.Instance.BuildMineGameDataPath();
        Directory.CreateDirectory(GamePath.Instance.MineGameDataPath);
        DataManagerPool.Instance.OnInit();
        Assert.EndsWith("/" + User + "/", GamePath.Instance.MineGameDataPath, StringComparison.Ordinal);
    }

    // A file the versions must never reach: the device's user data file, beside the game's folders.
    private static string Outside => GamePath.Instance.UserDataPath + GameConst.UserDataFileName;

    [Fact]
    public void a_damaged_version_file_is_read_or_kept_aside_and_touches_nothing_outside_the_users_folder()
    {
        var samples = new List<string>
        {
            Json.ToJson(new List<DataVersionRecord> { new() { dataKey = nameof(PlayerManager), versionNumber = 3 }, new() { dataKey = nameof(GuideManager), versionNumber = 1 } }),
            Json.ToJson(new List<DataVersionRecord> { new() { dataKey = nameof(PlayerManager), versionNumber = 12 }, new() { dataKey = "RetiredManager", versionNumber = 2 } }),
        };
        Fuzzer.Run("data-version-file", Inputs(samples, "data-version-file"), Read, _output.WriteLine);
    }

    // Shapes damage leaves; the last two the sync once saved over or followed out of the folder.
    [Theory]
    [InlineData("an empty record", "[null]", false)]
    [InlineData("a record without its key", "[{\"dataKey\":null,\"versionNumber\":4}]", false)]
    [InlineData("a text of another shape", "{\"dataKey\":\"PlayerManager\"}", true)]
    [InlineData("a key that climbs out of the user's folder", "[{\"dataKey\":\"../../UserData/UserData\",\"versionNumber\":1}]", false)]
    public void damaged_shapes_are_read_softly(string what, string text, bool keptAside)
    {
        var input = Encipher(text);

        var report = Fuzzer.Run("data-version-found", [input], Read, _output.WriteLine);

        Assert.True((report.Refused == 1) == keptAside, what);
    }

    private FuzzOutcome Read(byte[] input)
    {
        File.WriteAllText(Outside, "{\"UserDataList\":[]}");
        var path = Place(Key, input);

        new UserDataSync().SwitchUser(User, true, null);

        Assert.True(File.Exists(Outside), "the sync deleted a file outside the user's folder");
        var outcome = KeptAside(path, input) ? FuzzOutcome.Refused : FuzzOutcome.Read;
        var saved = Json.ToObject<List<DataVersionRecord>>(Decipher(File.ReadAllBytes(path)) ?? "");
        Assert.True(saved is not null, "the versions saved do not read");
        Assert.Equal(DataManagerPool.Instance.Managers.Values.Select(m => m.DataKey).Order(), saved.Select(r => r.dataKey).Order());
        if (outcome == FuzzOutcome.Read && input.Length > 0)
        {
            var read = Json.ToObject<List<DataVersionRecord>>(Decipher(input) ?? "");
            Assert.True(read is not null, "a file that is no list of versions was read as one");
            foreach (var record in read.Where(r => r is not null && saved.Any(s => s.dataKey == r.dataKey)).GroupBy(r => r.dataKey).Select(g => g.Last()))
            {
                Assert.Equal(record.versionNumber, saved.Single(s => s.dataKey == record.dataKey).versionNumber);
            }
        }

        return outcome;
    }
}
