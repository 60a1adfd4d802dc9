using System.Diagnostics;
using System.Globalization;
using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze;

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
        var info = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"), _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(info)!;
        var lines = new List<string>();
        var started = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
            {
                started.Set();
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the save loop never saved");
            Thread.Sleep(after);
        }
        finally
        {
            Process.GetProcessById(child.Id).Kill();
            child.WaitForExit();
        }

        lock (lines)
        {
            var start = int.Parse(lines.First(l => l.StartsWith("start ", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
            var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).ToList();
            return (start, saved.Count == 0 ? null : saved[^1]);
        }
    }

    private static Proj_Zeze.Player.PlayerData Read(string path)
    {
        var text = new UTF8Encoding(false, true).GetString(XXTEAHelper.Decrypt(File.ReadAllBytes(path), GameConst.encryptKey));
        return Json.ToObject<Proj_Zeze.Player.PlayerData>(text) ?? throw new Xunit.Sdk.XunitException("the file holds no record: " + text);
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
}
