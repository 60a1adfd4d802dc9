using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Tonefall.Host;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Kills;

/// <summary>
/// How hard the kill tests push: TONEFALL_KILL_ROUNDS kills per kind of file (20 by default) at moments drawn from
/// TONEFALL_KILL_SEED (printed with every run; a new one each run unless set).
/// </summary>
public static class KillSettings
{
    public static int Seed { get; } = Read("TONEFALL_KILL_SEED", Environment.TickCount & int.MaxValue);

    public static int Rounds { get; } = Read("TONEFALL_KILL_ROUNDS", 20);

    private static int Read(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
}

/// <summary>
/// For every file the game writes, a program saving it in a loop is killed by its process id at seeded moments, over
/// and over on one data folder per kind: after each kill every file reads back whole, holding the last finished save or the
/// one under way; nothing is kept aside as damaged; no more than the save's one temporary file is left behind; and
/// the next start reads what the parent read.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    // Longest wait after the first finished save before the kill: several saves of every kind fit in it.
    private const int LongestDelayMs = 120;

    private readonly string _folder = Directory.CreateTempSubdirectory("tf-kills-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// One file a kind writes: where it lies under the data folder and how its counter is read back. A file written
    /// by appending is never replaced; a kill inside an append may leave that one line cut, which the next run drops.
    /// </summary>
    private sealed record SavedFile(string RelativePath, Func<byte[], int> ReadCounter, bool Appended = false);

    /// <summary>A kind of the save loop: the counters of a fresh start and the files it writes.</summary>
    private sealed record Kind(int[] Fresh, SavedFile[] Files);

    private static readonly string s_gameFolder = Path.Combine("LocalFile", ResNames.DesktopMineGameName);

    private static readonly SavedFile s_playerFile = new(Path.Combine(s_gameFolder, "PlayerManager.txt"), ReadPlayer);

    private static readonly SavedFile s_guideFile = new(Path.Combine(s_gameFolder, "GuideManager.txt"), ReadGuide);

    private static readonly Dictionary<string, Kind> s_kinds = new(StringComparer.Ordinal)
    {
        ["player"] = new([500], [s_playerFile]),
        ["guide"] = new([0], [s_guideFile]),
        ["managers"] = new([500, 0], [s_playerFile, s_guideFile]),
        ["userdata"] = new([0], [new(Path.Combine("LocalFile", "UserData", GameConst.UserDataFileName), ReadUserData)]),
        ["prefs"] = new([0], [new("prefs.json", ReadPrefs)]),
        ["sandbox"] = new([0], [new(Path.Combine("Host", "sandbox.json"), ReadSandbox)]),
        ["analytics"] = new([0], [new(Path.Combine("Host", "analytics.jsonl"), ReadAnalytics, Appended: true)]),
    };

    /// <summary>
    /// Every kind at once, each on a data folder of its own: the children are separate programs, and the kinds run
    /// side by side in the time one of them takes. Every kind's fault is reported, not only the first.
    /// </summary>
    [Fact]
    public void a_save_loop_killed_at_seeded_moments_leaves_every_file_whole_and_the_next_start_reads_it()
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.ForEach(s_kinds.Keys, new ParallelOptions { MaxDegreeOfParallelism = s_kinds.Count }, kindName =>
        {
            try
            {
                KillOver(kindName, Directory.CreateDirectory(Path.Combine(_folder, kindName)).FullName);
            }
            catch (Exception e)
            {
                failures.Enqueue(e.Message);
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    private void KillOver(string kindName, string folder)
    {
        var kind = s_kinds[kindName];
        var seed = KillSettings.Seed + s_kinds.Keys.ToList().IndexOf(kindName);
        var random = new Random(seed);
        var where = $"{kindName}, seed {KillSettings.Seed} (TONEFALL_KILL_SEED)";
        output.WriteLine($"kills: {where}, {KillSettings.Rounds} rounds");

        IReadOnlyList<int> expected = kind.Fresh;
        var midWrite = new int[kind.Files.Length];
        var saves = 0;
        for (var round = 0; round <= KillSettings.Rounds; round++)
        {
            // One more start than kills: the last one only shows that the last kill's files are read.
            var delay = round == KillSettings.Rounds ? 0 : random.Next(0, LongestDelayMs + 1);
            var run = SaveLoopChild.RunAndKill(kindName, folder, TimeSpan.FromMilliseconds(delay));
            var at = $"{where}, round {round} (killed {delay} ms after the first save)";
            Assert.True(expected.SequenceEqual(run.Starts), $"{at}: the start read [{string.Join(", ", run.Starts)}], the files held [{string.Join(", ", expected)}]");
            if (round == KillSettings.Rounds)
            {
                break;
            }

            saves += run.Saves;
            var held = new int[kind.Files.Length];
            for (var i = 0; i < kind.Files.Length; i++)
            {
                var file = kind.Files[i];
                var path = Path.Combine(folder, file.RelativePath);
                Assert.True(File.Exists(path), $"{at}: {file.RelativePath} is gone");
                int counter;
                try
                {
                    counter = file.ReadCounter(File.ReadAllBytes(path));
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"{at}: {file.RelativePath} does not read back whole: {e.Message}");
                }

                Assert.True(counter == run.LastSaved || counter == run.LastSaved + 1,
                    $"{at}: {file.RelativePath} holds {counter}, the last finished save was {run.LastSaved}");
                held[i] = counter;
                if (file.Appended ? !File.ReadAllBytes(path).AsSpan().EndsWith("\n"u8) : File.Exists(path + FileManager.TempSuffix))
                {
                    midWrite[i]++;
                }
            }

            var strays = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f))
                .Where(f => !kind.Files.Any(k => f == k.RelativePath || f == k.RelativePath + FileManager.TempSuffix))
                .ToList();
            Assert.True(strays.Count == 0, $"{at}: files left beside the saves: {string.Join(", ", strays)}");
            expected = held;
        }

        for (var i = 0; i < kind.Files.Length; i++)
        {
            var figures = $"kills: {kindName} {kind.Files[i].RelativePath.Replace('\\', '/')}: {KillSettings.Rounds}/{KillSettings.Rounds} survived, " +
                          $"{midWrite[i]} killed inside a save (leaving its temporary file or a cut line), {saves} saves, seed {KillSettings.Seed}";
            output.WriteLine(figures);
            if (FuzzSettings.ReportFile is { } report)
            {
                lock (typeof(SaveKillTests))
                {
                    File.AppendAllText(report, figures + Environment.NewLine);
                }
            }
        }
    }

    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);

    private static string Decipher(byte[] bytes) => s_strictUtf8.GetString(XXTEAHelper.Decrypt(bytes, GameConst.encryptKey));

    private static T Parse<T>(string text) where T : class =>
        Json.ToObject<T>(text) ?? throw new InvalidDataException("no record in: " + (text.Length > 80 ? text[..80] + "…" : text));

    private static int ReadPlayer(byte[] bytes)
    {
        var record = Parse<Proj_Zeze.Player.PlayerData>(Decipher(bytes));
        Assert.Equal(300, record.playerLevelDatas.Count);
        Assert.Equal(2, record.playerItemDatas.Count);
        return record.playerItemDatas.Single(i => i.itemId == ItemConst.Item_Gold_Id).itemCount;
    }

    // The save loop spells the counter in the end flags of modules 1 to 31.
    private static int ReadGuide(byte[] bytes)
    {
        var modules = Parse<GuideData>(Decipher(bytes)).GuideModuleDatas;
        Assert.Equal(Enumerable.Range(1, 300), modules.Select(m => m.ModuleId).Order());
        return modules.Where(m => m.ModuleId <= 31 && m.IsOver).Sum(m => 1 << (m.ModuleId - 1));
    }

    private static int ReadUserData(byte[] bytes)
    {
        var entries = Parse<UserData>(s_strictUtf8.GetString(bytes)).UserDataList!;
        Assert.Equal(301, entries.Count);
        return entries.Single(e => e.Key == "KillCounter").IntVar;
    }

    private static int ReadPrefs(byte[] bytes)
    {
        var root = JsonNode.Parse(s_strictUtf8.GetString(bytes))!.AsObject();
        Assert.Equal(301, root.Count);
        return (int)root["KillCounter"]!["v"]!;
    }

    private static int ReadSandbox(byte[] bytes)
    {
        var state = JsonSerializer.Deserialize<SandboxState>(s_strictUtf8.GetString(bytes))!;
        Assert.Equal(300, state.Orders.Count);
        return state.LaunchCount;
    }

    // Appended lines: each one whole and each call's counter once, in order, none lost between runs. Only the very
    // last line may be cut, by the kill just made, and only until the next run.
    private static int ReadAnalytics(byte[] bytes)
    {
        var text = s_strictUtf8.GetString(bytes);
        var whole = text[..(text.LastIndexOf('\n') + 1)];
        var last = 0;
        foreach (var line in whole.AsSpan().TrimEnd('\n').EnumerateLines())
        {
            using var call = JsonDocument.Parse(line.ToString());
            var counter = int.Parse(call.RootElement.GetProperty("arguments")[0].GetString()!, CultureInfo.InvariantCulture);
            Assert.True(counter == last + 1, $"line {last + 1} holds call {counter}");
            last = counter;
        }

        return last;
    }
}
