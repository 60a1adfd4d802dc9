using GameFramework;
using GameFramework.Tools;
using Proj_Zeze.Guide;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The guide's file damaged, read by the guide's data manager and saved again: nothing escapes; a file that does
/// not read is kept aside whole; a file that reads keeps every module's progress; what is saved reads again.
/// </summary>
public sealed class GuideFileFuzzTests(ITestOutputHelper output) : SavedFileFuzzBase
{
    private const string Key = nameof(GuideManager);

    [Fact]
    public void a_damaged_guide_file_is_read_whole_or_kept_aside_and_never_saved_over()
    {
        Fuzzer.Run(
            "guide-file",
            Inputs(Samples(), "guide-file"),
            input => ReadAndSave<GuideManager>(Key, input, guide =>
            {
                var read = Json.ToObject<GuideData>(Decipher(input) ?? "");
                Assert.True(read is not null, "a file that is no guide record was read as one");
                foreach (var module in read.GuideModuleDatas?.Where(m => m is not null).DistinctBy(m => m.ModuleId) ?? [])
                {
                    Assert.Equal(module.IsOver, guide.GuideModuleDatas[module.ModuleId].IsOver);
                }
            }),
            output.WriteLine);
    }

    private static List<string> Samples()
    {
        var path = DataManagerHelper.LocalFilePath(Key);
        File.Delete(path);
        var guide = new GuideManager();
        guide.OnInit();
        guide.OnSave();
        var fresh = Decipher(File.ReadAllBytes(path))!;
        foreach (var module in guide.GuideModuleDatas.Values.Take(2))
        {
            module.IsOver = true;
        }

        guide.OnSave();
        var played = Decipher(File.ReadAllBytes(path))!;
        File.Delete(path);
        return [fresh, played];
    }
}
