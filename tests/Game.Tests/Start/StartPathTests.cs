/*
 * Follows a complete start from the boot scene until the loading and home windows are open. The
 * log must then contain the expected start lines in order, without errors, and the star game
 * procedure must be current.
 */
using GameFramework;
using GameFramework.Procedure;
using Proj_Zeze;
using Proj_Zeze.Procedure;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

public sealed class StartPathTests : GameHarness
{
    /// <summary>
    /// The order of the entries matters, because each is searched for after the previous match.
    /// </summary>
    private static readonly string[] s_startLines =
    [
        "进入到小游戏场景:Tonefall", "模块注册完成", "模块Initialize完成", "OpenLoadingUI", "LoadingUIOpen",
        "ConfigLoadOver", "开始游戏", "预加载完成", "开始非框架内容加载--------------",
    ];

    public StartPathTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>
    /// A missing UI module or window gives false, as does a window whose object is already
    /// destroyed, so this can be polled from the first frame.
    /// </summary>
    private static bool WindowOpen<T>()
        where T : BaseUI =>
        GameFrameEntry.HaveModule<UIModule>()?.GetUI<T>() is { gameObject: { IsDestroyed: false } };

    [Fact]
    public void the_boot_scene_leads_through_the_entry_component_to_the_loading_and_home_windows()
    {
        // A development build keeps logging on past the day check, so the start procedure's own line is seen.
        Host.Settings.DebugBuild = true;
        Boot();
        RunUntil(() => WindowOpen<LoadingUI>() && WindowOpen<HomeUI>(), 600, "the loading and home windows");

        var text = LogEntries.Select(e => e.Text).ToList();
        var at = -1;
        foreach (var line in s_startLines)
        {
            // FindIndex returns -1 for a missing line, which is never greater than at, even on the
            // first pass when at is -1.
            var next = text.FindIndex(at + 1, t => t.Contains(line, StringComparison.Ordinal));
            Assert.True(next > at, $"\"{line}\" missing or out of order.\nLog:\n{AllLines}");
            at = next;
        }

        Assert.Empty(ErrorLines);
        Assert.True(MineGameMain.EnterGame);
        Assert.IsType<ProcedureStarGame>(GameFrameEntry.GetModule<ProcedureManager>().CurrentProcedure);
    }
}
