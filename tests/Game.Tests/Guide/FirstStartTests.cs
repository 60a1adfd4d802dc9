using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.Levels;

namespace Tonefall.Tests.Guide;

/// <summary>
/// A first start on a fresh data folder: the home window hands over to the learning level with its guide, on the
/// shipped guide table, over the real level chain (with the level test mode in place of the function mode).
/// </summary>
public sealed class FirstStartTests : GameHarness, IClassFixture<LevelContent>
{
    private readonly string _streaming;
    private readonly string _data;

    // Kept for a second start on the same data.
    private bool _keepData;

    public FirstStartTests(LevelContent content)
        : this(content.StreamingFolder, Path.Combine(Path.GetTempPath(), "tonefall-tests", Guid.NewGuid().ToString("N")))
    {
    }

    private FirstStartTests(string streaming, string data)
        : base(streaming, SharedContent.BuiltinFolder, dataFolder: data)
    {
        _streaming = streaming;
        _data = data;
        BootWithGuideOver = false;
    }

    private static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    private static GuideUI Window => UI.GetUI<GuideUI>() ?? throw new InvalidOperationException("The guide window is not open.");

    private TestLaneMode? Mode { get; set; }

    protected override void AfterShutdown()
    {
        if (!_keepData)
        {
            DeleteData();
        }
    }

    private void DeleteData()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Boots with the level test mode in place of the play modes, and runs until the guide's module runs.</summary>
    private void BootIntoGuide()
    {
        Boot();
        RunUntil(() => UI.GetUI<HomeUI>() is { gameObject: not null }, 600, "the home window");
        LevelControl.I.CreatePlayMode = m => Enum.IsDefined(m) ? Mode = new TestLaneMode() : null;
        RunUntil(() => GuideControl.I.GuideModuleId == (int)GuideModule.LearningLevel && UI.GetUI<GuideUI>() is { gameObject: not null }, 900, "the learning level's guide");
    }

    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Tree(child.SceneObject))
            {
                yield return o;
            }
        }
    }

    /// <summary>A touch in the middle of the keyboard's upper screen half, where the guide has no button.</summary>
    private void TouchAnywhere() => Touch(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));

    [Fact]
    public void a_first_start_goes_from_home_into_the_guided_learning_level_whose_highlighted_key_shows_through_the_mask()
    {
        BootIntoGuide();

        Assert.False(UI.GetUI<HomeUI>()!.IsVisible);
        Assert.False(UI.GetUI<LoadingUI>() is { IsVisible: true });
        Assert.Equal(GamePlayMode.Func, GameDefine.PlayModule);
        Assert.Equal(GuideConst.LearningLevelId, LevelControl.I.LevelId);
        Assert.Equal(GamePlayMode.Func, Mode!.PlayMode);
        Assert.True(GuideControl.I.ActiveUpdate);

        // Step 1: a detail over the mask, ended by any press; step 2 follows, pinned to the second key.
        var detail = Window.Get<Label>("textDetail")!;
        RunUntil(() => detail.Text.Length > 0, 120, "the first step's detail");
        Assert.True(Window.Get("imgMask")!.ActiveInHierarchy);
        Assert.Empty(Window.guideConfigShowInfo);
        TouchAnywhere();
        RunUntil(() => Window.guideConfigShowInfo.ContainsKey(2), 60, "the second step");
        Runner.RunFrames(2);

        var key = SceneObject.Find("ToneKey_2")!;
        var guideLayer = LayerMask.NameToLayer(GuideConst.GuideSceneLayer);
        Assert.All(Tree(key), o => Assert.Equal(guideLayer, o.Layer));
        var camera = Mode.GuideCamera!;
        Assert.True(camera.Sees(guideLayer));
        Assert.True(UISystem.DrawsWithUI(camera));

        // The draw list: the mask, then the guide camera (the highlighted key), then the line, the detail and the finger.
        var batches = UISystem.Current!.DrawList.Batches;
        var at = Enumerable.Range(0, batches.Count).Single(i => ReferenceEquals(batches[i].Camera, camera));
        var firstAfter = batches.Skip(at + 1).First(b => b.Graphic is not null).Graphic!.Depth;
        var line = Window.guideConfigShowInfo[2]!;
        Assert.True(Window.Get<Image>("imgMask")!.Depth < firstAfter);
        Assert.All(
            new Graphic[] { line.GetComponentInChildren<Image>()!, line.GetComponentInChildren<Label>()!, detail, Window.Get<Image>("ImgFinger")! },
            g => Assert.True(g.Depth >= firstAfter, g.SceneObject.Name + " is drawn under the highlighted key"));

        // A press ends step 2 and starts the level.
        TouchAnywhere();
        RunUntil(() => Mode.Steps.Contains("begin True"), 60, "the level to start");
        Assert.False(Window.guideConfigShowInfo.ContainsKey(2));
        Runner.RunFrames(2);
        Assert.All(Tree(key), o => Assert.Equal(LayerMask.Default, o.Layer));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void skipping_the_guide_saves_it_over_shows_the_song_list_and_the_next_start_stays_home()
    {
        BootIntoGuide();
        var detail = Window.Get<Label>("textDetail")!;
        RunUntil(() => detail.Text.Length > 0, 120, "the first step's detail");
        TouchAnywhere();
        RunUntil(() => Window.guideConfigShowInfo.ContainsKey(2), 60, "the second step");
        Runner.RunFrames(2);
        var key = SceneObject.Find("ToneKey_2")!;

        Click("GuideUI/btnJump");
        RunUntil(() => UI.GetUI<ChapterUI>() is { IsVisible: true, gameObject: not null }, 300, "the song list");
        Runner.RunFrames(2);

        Assert.Null(GuideControl.I.GuideModuleId);
        Assert.False(GuideControl.I.ActiveUpdate);
        Assert.False(UI.GetUI<GuideUI>() is { gameObject: { IsDestroyed: false } });
        Assert.Equal(GamePlayMode.LevelPlay, GameDefine.PlayModule);
        Assert.True(Mode!.IsEnded);
        Assert.All(Tree(key), o => Assert.Equal(LayerMask.Default, o.Layer));
        Assert.Contains("\"ModuleId\":1,\"IsOver\":true", DataManagerHelper.ReadLocalFile("GuideManager"), StringComparison.Ordinal);
        Assert.Empty(ErrorLines);

        // The next start on the same data: home, with no guide.
        _keepData = true;
        Dispose();
        try
        {
            using var again = new GameHarness(_streaming, SharedContent.BuiltinFolder, dataFolder: _data) { BootWithGuideOver = false };
            again.Boot();
            again.WaitForWindow(nameof(HomeUI));
            again.WaitForWindow(nameof(LoadingUI), visible: false);
            again.Runner.RunFrames(30);
            Assert.True(UI.GetUI<HomeUI>()!.IsVisible);
            Assert.Null(UI.GetUI<GuideUI>());
            Assert.Null(LevelControl.I.PlayModeInstance);
            Assert.True(GuideControl.I.CheckGuideOver((int)GuideModule.LearningLevel));
            Assert.Empty(ErrorLines);
        }
        finally
        {
            DeleteData();
        }
    }
}
