/*
 * Takes the three resource modules through a whole start on the built content and then loads
 * through them. The class fixture supplies the streaming folder, so the base class is given a
 * folder and does not delete it at the end. Loads finish only while frames run, so the tests start
 * a task, callback or routine and let the runner tick until it is done. The last test reads the
 * stored name map by itself, without starting the modules.
 */
using AssetBundles;
using GameFramework;
using NOABFileConfuse;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

/// <summary>
/// A mini game's resource start-up on the real built content (plus the fixture's own template, atlas and scene
/// bundles, which the content does not ship yet): the three resource modules initialise in priority order through
/// the handshake, then everything loads by its short name.
/// </summary>
public sealed class StartUpTests : ResourcesTestBase, IClassFixture<GameLoadingContent>
{
    public StartUpTests(GameLoadingContent content)
        : base(content.StreamingFolder)
    {
    }

    /// <summary>
    /// Ticks frames until the task completes, 240 at most, so reading Result afterwards cannot
    /// block the thread that has to drive the frames. A failed task throws here, wrapped in an
    /// AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Runner.RunUntil(() => task.IsCompleted, 240);
        return task.Result;
    }

    [Fact]
    public void the_game_reads_the_platform_folder_the_content_build_writes()
    {
        // The build names the folder on one side and the game works it out on the other; if the
        // two differed, the game would look for its bundles in a folder that was not written.
        Assert.Equal(DesktopRules.CurrentPlatformFolder, AssetBundles.Utility.GetPlatformName());
        Assert.Equal(AssetBundles.Utility.GetPlatformName(), AppSetting.PlatformName);
    }

    [Fact]
    public void the_resource_modules_start_in_order_and_everything_loads_by_short_name()
    {
        // Asked for in the entry component's order; kept and initialised by priority.
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        var driver = ModuleDriver.Begin();
        Runner.RunUntil(() => driver.Started, 120);

        // An info text can span several lines, so only its first line is compared. Keeping the
        // texts that end in 完成 leaves the completion lines in the order they were logged, which is
        // the order of initialisation.
        Assert.Equal(
            new[] { "初始化VersionMondule完成", "AssetbundleModule初始化完成", "ResourcesModule初始化完成" },
            Texts(LogLevel.Info).Select(t => t.Split('\n')[0]).Where(t => t.EndsWith("完成", StringComparison.Ordinal)));
        Assert.Empty(Texts(LogLevel.Error));
        Assert.Equal(DesktopRules.StoredGameFolder, KeywordEncryption.GetValue(DesktopRules.MiniGameName));
        Assert.NotNull(AssetBundleManager.AssetBundleManifestObject);

        var template = Await(LoadHelper.LoadPrefab("KeyBlock"));
        Assert.Equal("KeyBlock", template?.Name);
        Assert.NotNull(template!.Transform.Find("Cap"));

        var icon = Await(GameFrameEntry.GetModule<AssetbundleModule>().LoadSpriteAtlas("Icons"))?.GetSprite("right");
        // The rectangle is x 2, y 0, width 2, height 3, so the texture cut out for the same sprite
        // below must measure 2 by 3.
        Assert.Equal(new Rect(2, 0, 2, 3), icon?.Rect);
        var iconTexture = Await(LoadHelper.LoadTexture2DForAtlas("Icons", "right"));
        Assert.Equal((2, 3), (iconTexture?.Width, iconTexture?.Height));

        var click = Await(LoadHelper.LoadSound("Audio/Once/click.wav"));
        Assert.NotNull(click);
        Assert.True(click!.Length > 0);

        var config = (ResourcesInfo?)null;
        // A flag of its own tells a callback that brought null from one that has not come yet.
        var configDone = false;
        ResLoadHelper.LoadAsset(DesktopRules.ConfigBundleName, info => { config = info; configDone = true; }, null);
        Runner.RunUntil(() => configDone, 120);
        Assert.Equal("data/config.unity3d", config?.bundleName);

        var progress = new List<float>();
        var scene = LoadHelper.LoadScene("TestLevel", false, progress.Add);
        Runner.RunUntil(() => scene.IsCompleted, 240);
        Assert.Equal("TestLevel", SceneManager.ActiveScene.Name);
        Assert.Equal(1f, progress[^1]);
        Assert.Empty(Texts(LogLevel.Error));
    }

    [Fact]
    public void the_stored_name_map_of_the_content_leads_to_the_loose_tone_samples()
    {
        RunRoutine(NOABFileConfuseReader.InitNOABFileConfuse());

        var map = NOABFileConfuseReader.ConfuseReader;
        Assert.NotNull(map);
        var folders = map!.Where(p => Directory.Exists(NOABFileConfuseReader.GetPlatform() + "/" + p.Value)).ToList();
        Assert.NotEmpty(folders);
        var (logicalFolder, _) = folders[0];
        // Picks a .wav key whose stored file lies inside the chosen stored folder; First throws if
        // there is none, which fails the test.
        var someSample = map.Keys.First(k => k.EndsWith(".wav", StringComparison.Ordinal)
            && File.Exists(NOABFileConfuseReader.GetPlatform() + "/" + NOABFileConfuseReader.GetConfuseStr(logicalFolder) + "/" + NOABFileConfuseReader.GetConfuseStr(k)));
        // An unlisted name comes back unchanged, so the difference shows that the file was reached
        // through the map.
        Assert.NotEqual(someSample, NOABFileConfuseReader.GetConfuseStr(someSample));
    }
}
