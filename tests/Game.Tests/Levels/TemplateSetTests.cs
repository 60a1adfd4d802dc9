/*
 * Checks the template sets that play modes build their objects from, with working and with damaged
 * bundles. Loaded templates are kept in static tables such as `PlayModeResource.allRes`, shared by
 * the set objects, so a later object can complete without loading. An object reports through its
 * completion or failure callback, and `LoadOver` asks it to complete if its set is full. The
 * damaged content then shows the consequence for a level: it must end and return to the home
 * window.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;

namespace Tonefall.Tests.Levels;

public sealed class TemplateSetTests : LevelTestBase
{
    public TemplateSetTests(LevelContent content)
        : base(content)
    {
    }

    [Fact]
    public void a_set_completes_once_when_its_last_template_arrives_and_later_objects_complete_inside_load_over()
    {
        BootToHome();
        var done = new List<string>();
        var first = new PlayModeResource(() => done.Add("first"));
        // Called before any template has arrived, so it must not complete the object.
        first.LoadOver();
        // Made while the first object's requests are in flight: it asks for nothing and completes with it.
        var meanwhile = new PlayModeResource(() => done.Add("meanwhile"));
        // A type that is not loaded and a number that is no type both give null and log an error,
        // the second with its bare number.
        Assert.Null(first.GetRes((int)PlayModeResourceType.Key_Black));
        Assert.Null(first.GetRes(99));
        Assert.Equal(["资源类型: Key_Black 错误", "资源类型: 99 错误"], ErrorLines);
        Assert.Empty(done);

        RunUntil(() => done.Count == 2, 120, "both objects to complete");
        // Both objects have completed by now, so further calls must not run their callbacks again.
        first.LoadOver();
        meanwhile.LoadOver();
        // Sorted before comparing, since the order in which the two objects complete is not part
        // of the check.
        Assert.Equal(["first", "meanwhile"], done.Order());
        Assert.Equal((int)PlayModeResourceType.ResCount, PlayModeResource.allRes.Count);
        Assert.Equal("ZEZE_key_04", first.GetRes((int)PlayModeResourceType.Key_Black)!.mainObject!.Name);

        // The shared table is already full, so no frame has to run before this object completes.
        // The repeated call leaves the total at three.
        var later = new PlayModeResource(() => done.Add("later"));
        later.LoadOver();
        Assert.Equal("later", done[^1]);
        later.LoadOver();
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public void the_four_white_key_types_of_the_keys_without_lines_set_share_a_path_with_entries_of_their_own()
    {
        BootToHome();
        _ = new NoLineKeyResource(null);
        RunUntil(() => NoLineKeyResource.allRes.Count >= 4, 120, "the white key template");

        var whites = new[] { NoLineKeyResourceType.Key_WhiteLeft, NoLineKeyResourceType.Key_WhiteCenter, NoLineKeyResourceType.Key_WhiteRight, NoLineKeyResourceType.Key_White };
        // The four types hold one and the same value in `allResCount`, yet each needs its own key
        // in `allRes`, or a lookup by type would miss.
        Assert.Single(whites.Select(t => NoLineKeyResource.allResCount[t]).Distinct());
        Assert.Subset(NoLineKeyResource.allRes.Keys.ToHashSet(), whites.ToHashSet());
        Assert.Equal(16, NoLineKeyResource.allResCount.Count);
    }
}

/// <summary>Template sets over the shipped content, which has no mode templates yet.</summary>
/// <summary>A copy of the run's build whose every template of the piano-lane set is damaged on disk.</summary>
public sealed class BrokenLaneTemplates : StreamingCopy
{
    public BrokenLaneTemplates()
        : base("tf-broken-lane-", "bl")
    {
        // `ResCount` is the number of types, not a type, so the loop stops before it.
        for (var t = 0; t < (int)PlayModeResourceType.ResCount; t++)
        {
            BreakBundle(ResNames.BundleKey(PlayModeResourceConst.GetResPath((PlayModeResourceType)t)!));
        }
    }
}

public sealed class MissingTemplateTests : GameHarness, IClassFixture<BrokenLaneTemplates>
{
    public MissingTemplateTests(BrokenLaneTemplates content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    /// <summary>
    /// A failure is reported once per object, however many of its templates fail, while the log
    /// gets one line per template.
    /// </summary>
    [Fact]
    public void a_set_with_a_template_that_fails_never_completes_and_the_next_object_asks_again()
    {
        Boot();
        RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>() is not null, 600, "the home window");
        var done = 0;
        var failed = 0;
        var set = new PlayModeResource(() => done++, () => failed++);
        RunUntil(() => failed > 0, 120, "the failure");
        // With nothing loaded, repeated `LoadOver` calls must neither complete the set nor report
        // the failure again.
        for (var i = 0; i < 3; i++)
        {
            set.LoadOver();
        }

        Runner.RunFrames(10);
        Assert.Equal((0, 1), (done, failed));
        Assert.Contains("资源类型 Key_Black 的路径错误 Prefabs/ToneKey/ZEZE_key_04.prefab", ErrorLines);
        // The space after the prefix matters: the errors `GetRes` logs have a colon there and are
        // not counted.
        int PathErrors() => ErrorLines.Count(l => l.StartsWith("资源类型 ", StringComparison.Ordinal));
        Assert.Equal((int)PlayModeResourceType.ResCount, PathErrors());

        // Failed templates are not remembered as done, so a new object requests the full set again
        // and the path errors double.
        var next = new PlayModeResource(() => done++, () => failed++);
        RunUntil(() => failed > 1, 120, "the second failure");
        Assert.Equal(0, done);
        Assert.Equal(2 * (int)PlayModeResourceType.ResCount, PathErrors());
        Assert.True(set.IsFailed && next.IsFailed);
    }

    [Fact]
    public void a_level_whose_templates_never_arrive_backs_out_to_the_home_window()
    {
        Boot();
        var ui = GameFrameEntry.GetModule<UIModule>();
        RunUntil(() => ui.GetUI<HomeUI>() is not null, 600, "the home window");
        Proj_Zeze.Level.LevelControl.I.CreatePlayMode = _ => new TestLaneMode();
        // The home window is hidden first, so seeing it at the end shows that the back-out brought
        // it back.
        GameDefine.ShowUI<HomeUI>(false);
        GameDefine.PlayModule = GamePlayMode.LevelPlay;

        // The mode object exists as soon as `SelectLevel` returns, so it can be taken before the
        // templates fail and then watched until it ends.
        Proj_Zeze.Level.LevelControl.I.SelectLevel(LevelTestBase.ShippedLevel);
        var mode = (TestLaneMode)Proj_Zeze.Level.LevelControl.I.PlayModeInstance!;
        RunUntil(() => mode.IsEnded, 600, "the back-out");

        Assert.Equal(0, mode.ReadyCount);
        Assert.False(ui.GetUI<LoadingUI>()!.IsVisible);
        Assert.True(ui.GetUI<HomeUI>()!.IsVisible);
        Assert.Contains(ErrorLines, l => l.StartsWith("资源类型 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// `CreatePlayMode` is left as the game sets it. The first two modes fail on their damaged
    /// templates, the other three log that the mode itself failed to load; both routes must end the
    /// mode and swap the loading window for the home window.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Func, "资源类型 Key_Black 的路径错误")]
    [InlineData(GamePlayMode.LevelPlay, "资源类型 Key_Black 的路径错误")]
    [InlineData(GamePlayMode.PausePlay, "游戏模式 PausePlay 加载失败")]
    [InlineData(GamePlayMode.NoLineKeyPlay, "游戏模式 NoLineKeyPlay 加载失败")]
    [InlineData(GamePlayMode.NoLineNoKeyPlay, "游戏模式 NoLineNoKeyPlay 加载失败")]
    public void a_mode_not_yet_playable_backs_out_instead_of_leaving_the_loading_window_up(GamePlayMode playMode, string error)
    {
        Boot();
        var ui = GameFrameEntry.GetModule<UIModule>();
        RunUntil(() => ui.GetUI<HomeUI>() is not null, 600, "the home window");
        GameDefine.PlayModule = playMode;

        Proj_Zeze.Level.LevelControl.I.SelectLevel(playMode is GamePlayMode.FreePianoPlay or GamePlayMode.DrumSetPlay ? 0 : LevelTestBase.ShippedLevel);
        var mode = Proj_Zeze.Level.LevelControl.I.PlayModeInstance!;
        RunUntil(() => mode.IsEnded, 600, "the back-out");

        Assert.Contains(ErrorLines, l => l.StartsWith(error, StringComparison.Ordinal));
        Assert.False(ui.GetUI<LoadingUI>()!.IsVisible);
        Assert.True(ui.GetUI<HomeUI>()!.IsVisible);
    }
}
