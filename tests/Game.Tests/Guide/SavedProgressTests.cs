/*
 * Checks how saved guide progress is merged with the modules named in the guide table. Each case
 * puts a given text, or no file, in place of the saved progress, initialises the manager and then
 * the guide control again, and saves. The saved text is compared as a whole, so module order and
 * flags count as well as the set of modules.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;

namespace Tonefall.Tests.Guide;

/// <summary>The guide's saved progress against the modules of the guide table.</summary>
public sealed class SavedProgressTests : GuideHarness
{
    /// <summary>
    /// Module 5 is not in the table but keeps its place in front, with IsGetReward written as
    /// false. Of two records for module 1 the first wins, so it stays over. A null list or
    /// unreadable text gives the same result as no file.
    /// </summary>
    public static TheoryData<string?, string> Files => new()
    {
        // The saved text (none: no file), what the manager saves next with modules 1 and 2 in the table.
        { null, """{"GuideModuleDatas":[{"ModuleId":1,"IsOver":false,"IsGetReward":false},{"ModuleId":2,"IsOver":false,"IsGetReward":false}]}""" },
        {
            """{"GuideModuleDatas":[{"ModuleId":5,"IsOver":true,"IsGetReward":true},{"ModuleId":1,"IsOver":true,"IsGetReward":false}]}""",
            """{"GuideModuleDatas":[{"ModuleId":5,"IsOver":true,"IsGetReward":false},{"ModuleId":1,"IsOver":true,"IsGetReward":false},{"ModuleId":2,"IsOver":false,"IsGetReward":false}]}"""
        },
        {
            """{"GuideModuleDatas":[{"ModuleId":1,"IsOver":true,"IsGetReward":false},{"ModuleId":1,"IsOver":false,"IsGetReward":false}]}""",
            """{"GuideModuleDatas":[{"ModuleId":1,"IsOver":true,"IsGetReward":false},{"ModuleId":2,"IsOver":false,"IsGetReward":false}]}"""
        },
        { """{"GuideModuleDatas":null}""", """{"GuideModuleDatas":[{"ModuleId":1,"IsOver":false,"IsGetReward":false},{"ModuleId":2,"IsOver":false,"IsGetReward":false}]}""" },
        { "not json at all", """{"GuideModuleDatas":[{"ModuleId":1,"IsOver":false,"IsGetReward":false},{"ModuleId":2,"IsOver":false,"IsGetReward":false}]}""" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void saved_modules_are_kept_in_their_order_and_the_tables_new_modules_join_them(string? saved, string next)
    {
        StartGame(
            Row(1, ExcuteShowType.Follow, "0", ExcuteOverType.Click),
            Row(2, ExcuteShowType.Follow, "0", ExcuteOverType.Click, module: 2, excuteId: 1));
        // Removes whatever file exists after the game start, so that the null case really begins
        // without one.
        DataManagerHelper.DeleteLocalFile("GuideManager");
        if (saved is not null)
        {
            DataManagerHelper.SaveLocalFile("GuideManager", saved);
        }

        // The manager must load before the control initialises, and the save comes last so that
        // the file shows the outcome of both.
        var manager = DataManagerPool.Instance.GetModel<GuideManager>()!;
        manager.OnInit();
        GuideControl.I.OnInit();
        manager.OnSave();

        Assert.Equal(next, DataManagerHelper.ReadLocalFile("GuideManager"));
        Assert.Equal(manager.GuideModuleDatas.Keys.Order(), GuideControl.I.GuideModules.Keys.Order());
        // The expected answer is taken from the saved text itself. With no file the comparison
        // with true turns null into false, so module 1 counts as not over.
        Assert.Equal(saved?.Contains("\"ModuleId\":1,\"IsOver\":true", StringComparison.Ordinal) == true, GuideControl.I.CheckGuideOver(1));
        // Module 99 is in neither the table nor the file, and an unknown module counts as over.
        Assert.True(GuideControl.I.CheckGuideOver(99));
    }
}
