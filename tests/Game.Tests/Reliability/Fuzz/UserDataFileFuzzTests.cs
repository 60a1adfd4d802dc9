using System.Text;
using GameFramework;
using GameFramework.Tools;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The user data file damaged, read by the user data store at start and saved again: nothing escapes; a file that
/// does not read is kept aside whole before the save; a file that reads keeps every entry; what is saved reads.
/// </summary>
public sealed class UserDataFileFuzzTests(ITestOutputHelper output) : GameHarness
{
    private static string Bad => UserDataPrefs.FilePath + UserDataPrefs.BadSuffix;

    [Fact]
    public void a_damaged_user_data_file_is_read_whole_or_kept_aside_and_never_saved_over()
    {
        var samples = Samples();
        var inputs = JsonValueMutator.Mixed(Fuzzer.FromText(samples, "user-data-file"), JsonValueMutator.From(samples, "user-data-file"));
        Fuzzer.Run("user-data-file", inputs, input =>
        {
            File.Delete(Bad);
            File.WriteAllBytes(UserDataPrefs.FilePath, input);
            UserDataPrefs.ResetForTests();
            UserDataPrefs.OnInit();
            UserDataPrefs.OnSave();

            var keptAside = File.Exists(Bad);
            if (keptAside)
            {
                Assert.True(input.AsSpan().SequenceEqual(File.ReadAllBytes(Bad)), "what was kept aside is not the damaged file");
            }
            else
            {
                // Decoded as the store reads its file.
                using var text = new StreamReader(new MemoryStream(input), Encoding.UTF8);
                var read = Json.ToObject<UserData>(text.ReadToEnd());
                Assert.True(read?.UserDataList is not null, "a file that is no user data was read as one");
                foreach (var entry in read.UserDataList.Where(e => e is not null && !string.IsNullOrEmpty(e.Key)).GroupBy(e => e.Key).Select(g => g.Last()))
                {
                    Assert.Equal(entry.IntVar, UserDataPrefs.GetInt(entry.Key, int.MinValue));
                    Assert.True(entry.FloatVar.Equals(UserDataPrefs.GetFloat(entry.Key, float.NaN)), entry.Key + " lost its float");
                    Assert.Equal(entry.StrVar ?? "\u0001", UserDataPrefs.GetString(entry.Key, "\u0001"));
                }
            }

            // The save reads at the next start, and what was kept aside stays as it was.
            UserDataPrefs.ResetForTests();
            UserDataPrefs.OnInit();
            Assert.Equal(keptAside, File.Exists(Bad) && input.AsSpan().SequenceEqual(File.ReadAllBytes(Bad)));
            return keptAside ? FuzzOutcome.Refused : FuzzOutcome.Read;
        }, output.WriteLine);
    }

    // Saved files as the game writes them.
    private static List<string> Samples()
    {
        UserDataPrefs.ResetForTests();
        UserDataPrefs.OnInit();
        UserDataPrefs.OnSave();
        var fresh = File.ReadAllText(UserDataPrefs.FilePath);
        UserDataPrefs.SetFloat(UserDataKey.MusicGameVolume, 0.5f);
        UserDataPrefs.SetFloat(UserDataKey.SoundGameVolume, 0.25f);
        UserDataPrefs.SetInt(UserDataKey.Day, 361);
        UserDataPrefs.SetInt(UserDataKey.ShowEvaluateUICount, 2);
        UserDataPrefs.SetString(UserDataKey.LoginUserID, "u1");
        UserDataPrefs.SetString(UserDataKey.MineGameMainGame, "Tonefall");
        UserDataPrefs.OnSave();
        var played = File.ReadAllText(UserDataPrefs.FilePath);
        UserDataPrefs.ResetForTests();
        return [fresh, played];
    }
}
