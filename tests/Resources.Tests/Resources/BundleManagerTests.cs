/*
 * Tests the static bundle manager: opening bundles, their dependencies and variants, reference
 * counts, failures and shutdown. A test first chooses a game folder, mostly the lab one with its
 * small, partly broken bundles, then asks for a bundle and ticks frames until the operation is
 * done. The manager's tables of loaded bundles, errors, dependencies and running operations are
 * static, so the tests read them directly. Finished operations leave the running list during a
 * tick, which is why some tests tick once more before checking it.
 */
using AssetBundles;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Resources;

public sealed class BundleManagerTests : ResourcesTestBase, IClassFixture<ResourceFixture>
{
    public BundleManagerTests(ResourceFixture fixture)
        : base(fixture)
    {
    }

    /// <summary>
    /// Waits for the end of the operation, not for success: a failed load is done too, and its
    /// GetAssetBundle gives null.
    /// </summary>
    private AssetBundleLoadBundleOperation LoadBundle(string name)
    {
        var op = AssetBundleManager.LoadAssetBundleAsync(name);
        Runner.RunUntil(() => op.IsDone);
        return op;
    }

    [Theory]
    [InlineData(false, 0UL)]
    [InlineData(true, 32UL)]
    public void plain_and_enciphered_bundles_are_read_from_their_own_offset(bool enciphered, ulong offset)
    {
        // The same bundle name is loaded from both game folders; only the read offset differs, 0
        // for the plain one and 32 for the enciphered one.
        UseGame(enciphered ? Fixture.EncipheredGameFolder : Fixture.GameFolder, "Tonefall");

        var op = LoadBundle("data/config.unity3d");

        Assert.Equal(offset, AssetBundleManager.ReadOffset);
        Assert.Contains(Log.Captured, l => l.Text.StartsWith("[data/config.unity3d]资源加载路径：", StringComparison.Ordinal) && l.Text.Contains("offset=" + offset, StringComparison.Ordinal));
        var bundle = op.GetAssetBundle()!.m_AssetBundle;
        Assert.NotNull(bundle.LoadAsset<TextAsset>("SettingConfig"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_bundle_is_opened_once_however_often_it_is_asked_for()
    {
        UseLab();
        var first = AssetBundleManager.LoadAssetBundleAsync("b.unity3d");
        var second = AssetBundleManager.LoadAssetBundleAsync("b.unity3d");
        // The second call comes while the file is still being opened, so it joins the running
        // request instead of starting another.
        Assert.Same(AssetBundleManager.GetAssetBundleWWW("b.unity3d"), ((AssetBundleLoadOperationFull)second).Request);
        Runner.RunUntil(() => first.IsDone && second.IsDone);

        var third = (AssetBundleLoadOperationFull)AssetBundleManager.LoadAssetBundleAsync("b.unity3d");
        // The bundle is already loaded, so there is no request to wait for and one tick is enough
        // to finish.
        Assert.Null(third.Request);
        Runner.Tick();

        Assert.True(third.IsDone);
        Assert.Equal(1f, third.Progress);
        Assert.Equal(1, FileRequests("b.unity3d"));
        // Three calls give a count of 2: the load itself counts once, the call made while it was
        // running adds nothing, and the call on the loaded bundle adds one.
        Assert.Equal(2, AssetBundleManager.LoadedBundles["b.unity3d"].m_ReferencedCount);
        Assert.Same(first.GetAssetBundle(), third.GetAssetBundle());
        Assert.DoesNotContain(third, AssetBundleManager.Operations);
    }

    [Fact]
    public void dependencies_load_with_the_bundle_and_are_counted_only_when_its_own_file_is_requested()
    {
        UseLab();

        var a = LoadBundle("a.unity3d");
        Assert.NotNull(a.GetAssetBundle());
        Assert.Equal(["b.unity3d"], AssetBundleManager.Dependencies["a.unity3d"]);
        Assert.Equal(1, AssetBundleManager.LoadedBundles["b.unity3d"].m_ReferencedCount);

        LoadBundle("a.unity3d");
        // Asking again for a loaded bundle raises its own count from 1 to 2 but leaves its
        // dependency at 1, because dependencies are counted only along with a new file request.
        Assert.Equal(2, AssetBundleManager.LoadedBundles["a.unity3d"].m_ReferencedCount);
        Assert.Equal(1, AssetBundleManager.LoadedBundles["b.unity3d"].m_ReferencedCount);

        // Two unloads match the two loads: the first takes a.unity3d from 2 to 1, the second to 0.
        // Only then is it closed and its dependency released, which takes b.unity3d from 1 to 0 as
        // well.
        AssetBundleManager.UnloadAssetBundle("a.unity3d");
        AssetBundleManager.UnloadAssetBundle("a.unity3d");
        Assert.False(AssetBundleManager.LoadedBundles.ContainsKey("a.unity3d"));
        Assert.False(AssetBundleManager.LoadedBundles.ContainsKey("b.unity3d"));
        Assert.Contains("[AssetBundleManager] a.unity3d has been unloaded successfully", Lines(LogLevel.Info));
    }

    [Fact]
    public void a_damaged_bundle_fails_every_operation_and_is_not_polled_again()
    {
        UseLab();

        var op = LoadBundle("broken.unity3d");

        Assert.Null(op.GetAssetBundle());
        Assert.Equal("broken.unity3d is not a valid asset bundle.", AssetBundleManager.LoadErrors["broken.unity3d"]);
        // The error is logged once, though the operation could be polled over several frames.
        Assert.Single(ErrorLines, l => l == "broken.unity3d is not a valid asset bundle.");
        Assert.DoesNotContain(op, AssetBundleManager.Operations);

        // Asked for again: the dependency entry is replaced rather than added twice, and the error holds.
        var again = LoadBundle("broken.unity3d");
        Assert.Null(again.GetAssetBundle());
        Assert.Equal(["b.unity3d"], AssetBundleManager.Dependencies["broken.unity3d"]);

        // An asset operation on the damaged bundle must also end, with no asset, rather than wait
        // for a bundle that cannot arrive.
        var asset = AssetBundleManager.LoadAssetAsync("broken.unity3d", "Text", typeof(TextAsset));
        Runner.RunUntil(() => asset.IsDone);
        Assert.Null(asset.GetAsset<TextAsset>());
        Runner.Tick();
        Assert.Empty(AssetBundleManager.Operations);
    }

    [Fact]
    public void a_bundle_without_a_local_copy_ends_failed_instead_of_waiting_for_ever()
    {
        UseLab();

        var op = AssetBundleManager.LoadAssetBundleAsync("ghost.unity3d");
        // The limit of five frames makes an endless wait fail quickly.
        Runner.RunUntil(() => op.IsDone, maxFrames: 5);

        Assert.Null(op.GetAssetBundle());
        Assert.Contains("[ghost.unity3d]本地资源未找到 offset=0", WarningLines);
        Assert.Contains("ghost.unity3d has no local copy.", ErrorLines);
        Runner.Tick();
        Assert.Empty(AssetBundleManager.Operations);
        // Unlike a damaged bundle, one without a local copy leaves no lasting entry in the error
        // table.
        Assert.Empty(AssetBundleManager.LoadErrors);
    }

    [Fact]
    public void a_missing_dependency_is_reported_and_the_bundle_itself_still_loads()
    {
        UseLab();

        // This bundle lists ghost.unity3d as a dependency, hence the warning about a name the test
        // never asks for.
        var op = LoadBundle("missingdep.unity3d");

        Assert.NotNull(op.GetAssetBundle());
        Assert.Contains("[ghost.unity3d]本地资源未找到 offset=0", WarningLines);
    }

    [Fact]
    public void nothing_but_the_manifest_loads_before_the_manifest_has_arrived()
    {
        // The services are set up by hand and LoadManifest is left out, which leaves the manager
        // initialised but without a manifest.
        var services = new StreamingBundleServices(Fixture.LabFolder);
        services.ReadStreamingPatchManifest(File.ReadAllText(Fixture.LabFolder + "ABFiles.txt"));
        Module.bundleServices = services;
        AssetBundleManager.Initialize();

        var op = AssetBundleManager.LoadAssetBundleAsync("b.unity3d");
        Runner.RunUntil(() => op.IsDone, maxFrames: 5);

        Assert.Null(op.GetAssetBundle());
        Assert.Contains("Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()", ErrorLines);
        // The call is refused before a file request is opened, so nothing is left pending that
        // could block the later load of the same bundle.
        Assert.Empty(AssetBundleManager.PendingRequests);
        Runner.Tick();
        Assert.Empty(AssetBundleManager.Operations);

        // Once the manifest is in, the same bundle loads.
        var manifest = AssetBundleManager.LoadManifest(ResourceFixture.LabManifest);
        Runner.RunUntil(() => manifest.IsDone);
        Assert.NotNull(LoadBundle("b.unity3d").GetAssetBundle());
    }

    [Fact]
    public void asset_operations_give_the_named_asset_or_none()
    {
        UseContent();

        var table = AssetBundleManager.LoadAssetAsync("data/config.unity3d", "MusicConfig", typeof(TextAsset));
        var missing = AssetBundleManager.LoadAssetAsync("data/config.unity3d", "NoSuchTable", typeof(TextAsset));
        // An asset name that the bundle lacks still completes its operation, with null as the
        // result.
        Runner.RunUntil(() => table.IsDone && missing.IsDone);

        Assert.StartsWith("[", table.GetAsset<TextAsset>()!.Text, StringComparison.Ordinal);
        Assert.Null(missing.GetAsset<TextAsset>());
        Assert.Equal(1f, table.Progress);
    }

    /// <summary>
    /// The active variants are tried in order, so "sd" wins over "hd" when it comes first, and
    /// "xx", which has no bundle, is passed over for "hd". With no active variant, vbundle.hd is
    /// taken and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "vbundle.hd", true)]
    [InlineData(new[] { "sd", "hd" }, "vbundle.sd", false)]
    [InlineData(new[] { "xx", "hd" }, "vbundle.hd", false)]
    public void variant_bundles_are_chosen_by_the_active_variants(string[] active, string chosen, bool warned)
    {
        UseLab();
        AssetBundleManager.ActiveVariants = active;

        var op = LoadBundle("vbundle");

        Assert.Equal(chosen, op.GetAssetBundle()!.m_AssetBundle.Name);
        Assert.Equal(warned, WarningLines.Contains("Ambigious asset bundle variant chosen because there was no matching active variant: vbundle.hd"));
    }

    [Fact]
    public void just_errors_mode_drops_the_info_lines_but_keeps_errors()
    {
        UseLab();
        AssetBundleManager.logMode = LogMode.JustErrors;
        // Lines logged while the lab was set up are skipped, as they were written before the mode
        // changed.
        var before = Log.Captured.Count;

        LoadBundle("b.unity3d");
        LoadBundle("broken.unity3d");

        Assert.DoesNotContain(Log.Captured.Skip(before), l => l.Text.StartsWith("[AssetBundleManager] Loading ", StringComparison.Ordinal));
        Assert.Contains("broken.unity3d is not a valid asset bundle.", ErrorLines);
    }

    [Fact]
    public void shutdown_closes_every_bundle_and_destroys_the_manager_object()
    {
        UseLab();
        // The bundle is taken out beforehand because the table of loaded bundles is empty after
        // the shutdown.
        var bundle = LoadBundle("a.unity3d").GetAssetBundle()!.m_AssetBundle;

        AssetBundleManager.Shutdown();

        Assert.True(bundle.IsUnloaded);
        Assert.Empty(AssetBundleManager.LoadedBundles);
        Assert.Null(SceneObject.Find(AssetBundleManager.ManagerObjectName));
        // The manifest object outlives the shutdown; only the bundles and the manager's scene
        // object go.
        Assert.NotNull(AssetBundleManager.AssetBundleManifestObject);
    }
}
