using AssetBundles;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.UI.MainMenu;
using Tonefall.ContentBuild;
using Tonefall.TestKit;

namespace Tonefall.Tests.Screens.Loading;

/// <summary>A copy of the built content in which the templates of the four menu effects are gone from disk.</summary>
public sealed class BrokenMenuEffectsContent : StreamingCopy
{
    public static readonly (int Id, string Res)[] Effects =
    [
        (EffectDefine.UI_Loading_01, "UI_Loading_01"), (EffectDefine.UI_Loading_02, "UI_Loading_02"),
        (EffectDefine.UI_Home_Logo_01, "UI_Home_Logo_01"), (EffectDefine.UI_Home_Screen, "UI_Home_Screen"),
    ];

    public BrokenMenuEffectsContent()
        : base("tf-broken-effects-", "broken")
    {
        var list = File.ReadAllLines(GameFolder + DesktopRules.BundleList);
        foreach (var (_, res) in Effects)
        {
            var bundle = ResNames.TemplateBundleKey(BaseEffect.TemplatePathOf(0, res));
            var line = list.Single(l => l.StartsWith(bundle + "|", StringComparison.Ordinal));
            File.Delete(GameFolder + line.Split('|')[1]);
        }
    }
}

/// <summary>The cover is lifted at the start whatever becomes of the menu's effects.</summary>
public sealed class CoverEffectFailureTests : GameHarness, IClassFixture<BrokenMenuEffectsContent>
{
    public CoverEffectFailureTests(BrokenMenuEffectsContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void effects_that_fail_to_load_are_named_and_the_cover_still_lifts_and_closes()
    {
        Boot();
        var home = WaitForWindow(nameof(HomeUI));
        var loading = (LoadingUI)WaitForWindow(nameof(LoadingUI), visible: false);

        foreach (var (id, res) in BrokenMenuEffectsContent.Effects)
        {
            Assert.Contains(ErrorLines, l => l.Contains("特效[" + id + "]", StringComparison.Ordinal) && l.Contains(res, StringComparison.Ordinal));
        }

        Assert.Null(loading.effect_particle);
        Assert.Null(loading.effect_anima);
        Assert.True(home.IsVisible);

        // Without its effects it still shows, waits out its stay and closes.
        GameDefine.ShowUI<LoadingUI>(true);
        Runner.RunFrames(6);
        Assert.True(IsShown(nameof(LoadingUI)));
        GameDefine.ShowUI<LoadingUI>(false);
        var frames = RunUntil(() => !IsShown(nameof(LoadingUI)), 300, "the cover to close");
        Assert.InRange(frames, (1.9f * 60) - 2, (2.0f * 60) + 2);
    }
}

/// <summary>An effect that never arrives is given up after 5 s, and the cover goes on without it.</summary>
public sealed class CoverEffectTimeoutTests : GameHarness
{
    public CoverEffectTimeoutTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void effects_not_loaded_within_five_seconds_are_given_up_with_one_error_line_each()
    {
        Boot();
        RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>() is { gameObject: not null }, 240, "the cover's object");
        var loading = GameFrameEntry.GetModule<UIModule>().GetUI<LoadingUI>()!;

        // Every load stands still: the cover's effects cannot arrive.
        var bundles = AssetBundleManager.ManagerComponent!;
        bundles.Enabled = false;
        Runner.RunFrames((int)(4.8f * 60));
        Assert.False(loading.IsEffectsSettled);
        Runner.RunFrames(20);
        Assert.True(loading.IsEffectsSettled);
        bundles.Enabled = true;

        WaitForWindow(nameof(LoadingUI), visible: false);
        var given = ErrorLines.Where(l => l.Contains("did not load within 5 s", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, given.Count);
        Assert.Contains(given, l => l.Contains(EffectDefine.UI_Loading_01 + " (Effect/UI/UI_Loading_01)", StringComparison.Ordinal));
        Assert.Contains(given, l => l.Contains(EffectDefine.UI_Loading_02 + " (Effect/UI/UI_Loading_02)", StringComparison.Ordinal));
        Assert.Equal(given, ErrorLines);
        Assert.Null(loading.effect_particle);

        // The loads that came late did not bring the effects back.
        Assert.DoesNotContain(GameFrameEntry.GetModule<EffectModule>().Effects.Values, e => e.Config.id is EffectDefine.UI_Loading_01 or EffectDefine.UI_Loading_02);
    }
}
