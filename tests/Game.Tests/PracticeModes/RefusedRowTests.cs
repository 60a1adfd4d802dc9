/*
 * Feeds unplayable key arrangements to the pause, no-line-key and no-line-no-key play modes and
 * checks that selecting the level ends in a named error instead of a half-built level. The theory
 * swaps the row in and sets the play mode before it selects the level, then runs frames until the
 * mode reports its end.
 */
using Proj_Zeze;
using Proj_Zeze.UI.MainMenu;

namespace Tonefall.Tests.PracticeModes;

/// <summary>Arrangement rows the keyboards cannot lay out stop the load before anything is built, in each of the three modes.</summary>
public sealed class RefusedRowTests : PracticeTestBase
{
    public static TheoryData<GamePlayMode, int, string, int?> Rows()
    {
        var data = new TheoryData<GamePlayMode, int, string, int?>();
        foreach (var (mode, level) in new[] { (GamePlayMode.PausePlay, PracticeLevel), (GamePlayMode.NoLineKeyPlay, NoLineKeyLevel), (GamePlayMode.NoLineNoKeyPlay, NoLineNoKeyLevel) })
        {
            // Two rows contradict their key count, three entries against 4 and four against 3; the
            // others hold a zero at the start, end or middle.
            data.Add(mode, level, "4;4;4", 4);
            data.Add(mode, level, "4;4;4;4", 3);
            data.Add(mode, level, "0;4;4", null);
            data.Add(mode, level, "4;4;0", null);
            data.Add(mode, level, "4;0;0;4", null);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void a_row_that_cannot_be_laid_out_is_refused_by_name_and_the_level_backs_out(GamePlayMode playMode, int levelId, string entries, int? keyCount)
    {
        BootAndLeaveHome();
        var id = UseRow(levelId, entries, keyCount: keyCount);
        GameDefine.PlayModule = playMode;
        Level.SelectLevel(levelId);
        var mode = Level.PlayModeInstance!;
        RunUntil(() => mode.IsEnded, 600, "the back-out");

        Assert.True(ErrorLines.Any(l => l.StartsWith("按键配置 " + id + " 的按键排列无效", StringComparison.Ordinal)), string.Join("\n", ErrorLines));
        // Passes when the key collection is null or empty.
        Assert.Null(mode.LevelToneKeys is { Count: > 0 } ? mode : null);
        Assert.False(UI.GetUI<LoadingUI>() is { IsVisible: true });
        Assert.False(Level.IsSceneLoadOver);
        Assert.False(Open<MainUI>());
    }
}
