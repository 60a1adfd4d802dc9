/*
 * Checks the harness that other tests boot the built game with: that it runs on its own host,
 * clock and audio sink, and that disposing it leaves nothing behind for the next. Much of the
 * game's state is static, so two harnesses in one process stay apart only if the first is disposed
 * before the second is created.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Harness;

public sealed class BuiltContentHarnessTests
{
    [Fact]
    public void the_harness_boots_the_shared_build_to_the_main_scene_on_its_own_clock_and_host()
    {
        var start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        using var game = GameHarness.OnBuiltContent(startUtc: start);
        // Taken before the boot, so the check below shows that booting did not replace the host.
        var host = game.Host;

        game.Boot();

        Assert.Equal(GameConst.MineGameMainScene, SceneManager.ActiveScene.Name);
        Assert.Same(host, Tonefall.Engine.Host.HostLayer.Current);
        Assert.Empty(GameHarness.ErrorLines);
        Assert.True(game.Clock.UtcNow > start);
        Assert.Same(game.Audio, AudioSystem.Current.Sink);
    }

    [Fact]
    public void a_second_harness_starts_from_a_game_that_never_booted()
    {
        // The block disposes the first harness before the second is made. Its modules are checked
        // first, since an empty list afterwards proves nothing unless there was something to
        // clear.
        using (var first = GameHarness.OnBuiltContent())
        {
            first.Boot();
            Assert.NotEmpty(GameFrameEntry.Modules);
        }

        using var second = GameHarness.OnBuiltContent();
        Assert.Empty(GameFrameEntry.Modules);
        Assert.True(GameFrameworkLoad.IsFirstEnterLoadScene);
        Assert.Null(SDKToolManager.Instance);
        Assert.Null(AssetBundles.AssetBundleManager.AssetBundleManifestObject);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }
}
