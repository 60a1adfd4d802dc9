/*
 * Exercises AssetbundleModule and the LoadHelper calls on top of it against real bundles built by
 * the class fixture. The constructor wires the bundle services into ResourcesModule and starts the
 * modules, so each test begins with a module that is ready to load. Tests then use Await for loads
 * that need frames, and Now for loads that the cache must answer without one. The difference
 * between the two is how caching is proved.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

/// <summary>Loads and caches of the asset-bundle module and the load helpers over the built content (bundle services set directly).</summary>
public sealed class AssetbundleModuleTests : ResourcesTestBase, IClassFixture<GameLoadingContent>
{
    private readonly GameLoadingContent content;

    /// <summary>
    /// The order matters: the manifest is read before the services are handed over, and both happen
    /// before the modules are started. xUnit shares the fixture's content among the tests of this
    /// class but runs this constructor for each test.
    /// </summary>
    public AssetbundleModuleTests(GameLoadingContent content)
        : base(content.StreamingFolder)
    {
        this.content = content;
        var services = new StreamingBundleServices(content.GameFolder);
        services.ReadStreamingPatchManifest(content.BundleListText);
        GameFrameEntry.GetModule<ResourcesModule>().bundleServices = services;
        Module = GameFrameEntry.GetModule<AssetbundleModule>();
        var driver = ModuleDriver.Begin();
        Runner.RunUntil(() => driver.Started, 30);
    }

    private AssetbundleModule Module { get; }

    /// <summary>The result of a load that must already have finished, without running a frame.</summary>
    private static T Now<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "the load should have been answered from the cache at once");
        // Result cannot block here, because the task is known to be complete.
        return task.Result;
    }

    private T Await<T>(Task<T> task)
    {
        // Frames have to run while the load is pending. Reading Result straight away would block
        // the thread that runs them.
        Runner.RunUntil(() => task.IsCompleted, 120);
        return task.Result;
    }

    [Fact]
    public void an_asset_is_loaded_once_and_then_answered_from_the_cache_at_once()
    {
        var first = Await(Module.LoadAsset<AudioClip>("audio/once/click.wav", "click"));
        Assert.NotNull(first);

        // The path differs only in case and must still find the same cache entry.
        var second = Module.LoadAsset<AudioClip>("Audio/Once/Click.WAV", "click");

        Assert.Same(first, Now(second));
        // The cached object is an AudioClip, so asking for it as a TextAsset gives null, and does
        // so at once without a new load.
        Assert.Null(Now(Module.LoadAsset<TextAsset>("audio/once/click.wav", "click")));
    }

    [Fact]
    public void every_template_load_hands_out_a_new_copy_of_one_cached_template()
    {
        var first = Await(LoadHelper.LoadPrefab("KeyBlock"));
        var second = LoadHelper.LoadPrefab("KeyBlock");

        Assert.NotNull(first);
        // Now proves that the second copy needed no frame, so it came from the cached template.
        // NotSame then shows that callers do not share an object and may change or destroy their
        // own copy.
        Assert.NotNull(Now(second));
        Assert.NotSame(first, Now(second));
        Assert.Equal("KeyBlock", first!.Name);
        Assert.NotNull(first.Transform.Find("Cap"));
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void a_failed_load_is_tried_again_on_the_next_request()
    {
        Assert.Null(Await(Module.LoadAsset<TextAsset>("data/nothing", "x")));
        Assert.Null(Await(Module.LoadAsset<TextAsset>("data/nothing", "x")));

        // One error line per request shows that the second call really tried again; a remembered
        // failure would have logged just one.
        Assert.Equal(2, Texts(LogLevel.Error).Count(t => t == "加载资源失败:data/nothing.unity3d  AssName:x"));
    }

    [Fact]
    public void a_missing_template_calls_back_with_nothing_after_an_error_line()
    {
        var called = 0;
        // Starts as a real object, so a null afterwards can only have come from the callback.
        SceneObject? received = new SceneObject("Placeholder");
        LoadHelper.LoadPrefab("NoSuchWindow", (_, copy) => { called++; received = copy; }, null);
        Runner.RunUntil(() => called > 0, 120);

        Assert.Equal(1, called);
        Assert.Null(received);
        // The helper turned the short name into a lower-case bundle path with folder and suffix,
        // while the asset name inside the bundle keeps its case.
        Assert.Contains("加载资源失败:prefabs/nosuchwindow.prefab.unity3d  AssName:NoSuchWindow", Texts(LogLevel.Error));
        Assert.Null(Await(Module.LoadPrefab("Prefabs/NoSuchWindow", null)));
    }

    [Fact]
    public void sprites_are_kept_by_their_full_name()
    {
        // Both sprites are called "logo" and differ in folder and size, 8x4 against 2x2. A cache
        // keyed by the short name would hand out the wrong one, and the lookup of plain "logo"
        // below must find nothing.
        var ui = Await(LoadHelper.LoadSprite("UI/logo"));
        var shop = Await(LoadHelper.LoadSprite("Shop/logo"));
        var uiAgain = LoadHelper.LoadSprite("UI/logo");

        Assert.NotNull(ui);
        Assert.NotNull(shop);
        Assert.Equal(new Rect(0, 0, 8, 4), ui!.Rect);
        Assert.Equal(new Rect(0, 0, 2, 2), shop!.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, ui.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, ui.PixelsPerUnit);
        Assert.Equal("logo", ui.Name);
        Assert.Same(ui, Now(uiAgain));
        Assert.Same(shop, Module.GetSprite("Shop/logo"));
        Assert.Null(Module.GetSprite("logo"));
        Assert.Null(Await(LoadHelper.LoadSprite("UI/none")));
    }

    [Fact]
    public void atlas_textures_are_kept_by_atlas_and_sprite_and_hold_the_sprites_pixels()
    {
        // "left" exists in both atlases, red in Icons and green in Badges, so a key made of the
        // sprite name alone would mix them up.
        var left = Await(LoadHelper.LoadTexture2DForAtlas("Icons", "left"));
        var right = Await(LoadHelper.LoadTexture2DForAtlas("Icons", "right"));
        var badge = Await(LoadHelper.LoadTexture2DForAtlas("Badges", "left"));
        var leftAgain = LoadHelper.LoadTexture2DForAtlas("Icons", "left");

        Assert.Equal((2, 4), (left!.Width, left.Height));
        Assert.Equal((2, 3), (right!.Width, right.Height));
        Assert.All(left.GetPixels(), c => Assert.Equal(GameLoadingContent.Red, c));
        Assert.All(right.GetPixels(), c => Assert.Equal(GameLoadingContent.Blue, c));
        Assert.All(badge!.GetPixels(), c => Assert.Equal(GameLoadingContent.Green, c));
        Assert.Same(left, Now(leftAgain));

        Assert.Null(Await(LoadHelper.LoadTexture2DForAtlas("Icons", "middle")));
        Assert.Null(Await(LoadHelper.LoadTexture2DForAtlas("NoAtlas", "left")));
        Assert.Contains(Texts(LogLevel.Error), t => t.Contains("middle", StringComparison.Ordinal));
    }

    [Fact]
    public void the_sprite_and_texture_caches_replace_by_name_and_empty_on_shutdown()
    {
        var texture = new Texture2D(1, 1);
        var a = Sprite.Create(texture, System.Numerics.Vector2.Zero);
        var b = Sprite.Create(texture, System.Numerics.Vector2.Zero);
        Assert.Null(Module.GetSprite("s"));
        Assert.Null(Module.GetTexture2D("t"));

        Module.AddSprite("s", a);
        // Adding under a name already in use replaces the entry and does not throw.
        Module.AddSprite("s", b);
        Module.AddGetTexture2D("t", texture);

        Assert.Same(b, Module.GetSprite("s"));
        Assert.Same(texture, Module.GetTexture2D("t"));
        Await(Module.LoadAsset<AudioClip>("audio/once/click.wav", "click"));
        // Counts the loaded clip only; the sprite and the texture added above are not part of this
        // number.
        Assert.Equal(1, Module.CachedObjectCount);

        Module.Shutdown();

        Assert.Null(Module.GetSprite("s"));
        Assert.Null(Module.GetTexture2D("t"));
        Assert.Equal(0, Module.CachedObjectCount);
        Assert.False(Module.IsInitialized);
    }

    /// <summary>
    /// The constructor has already started the module. No frame runs between the call and the
    /// check, so the callback must come from inside Initialize.
    /// </summary>
    [Fact]
    public void init_of_an_initialised_module_calls_back_at_once()
    {
        var called = false;

        GameFrameEntry.Initialize(Module, () => called = true);

        Assert.True(called);
    }

    [Fact]
    public void a_scene_opens_by_its_short_name_with_progress_ending_at_exactly_one()
    {
        var progress = new List<float>();
        var load = LoadHelper.LoadScene("TestLevel", false, progress.Add);
        Runner.RunUntil(() => load.IsCompleted, 120);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("TestLevel", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("LevelRoot"));
        Assert.Equal(1f, progress[^1]);
        // Comparing with the sorted list shows that progress never goes backwards; repeated values
        // are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(Texts(LogLevel.Info), t => t.StartsWith("Finished loading scene TestLevel in ", StringComparison.Ordinal));
        Assert.Contains("当前场景 TestLevel", Texts(LogLevel.Info));
    }

    [Fact]
    public void a_failed_scene_calls_back_with_the_active_scene_after_an_error_line()
    {
        var before = SceneManager.ActiveScene.Name;
        string? completed = null;
        var progress = new List<float>();

        // The folder goes into the lower-case bundle path, while the level name in the error line
        // is just the last part, "Nowhere".
        Module.SynLoadScene("Levels/Nowhere", false, name => completed = name, progress.Add);
        Runner.RunUntil(() => completed is not null, 120);

        // After a failure the callback gets the name of the scene that is still active, not the
        // one asked for. Progress still ends at 1, so a loading bar does not hang.
        Assert.Equal(before, completed);
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(Texts(LogLevel.Error), t => t.StartsWith("场景加载失败:scene/levels/nowhere.unity.unity3d  LevelName:Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void callback_forms_hand_out_the_load_id_first_and_call_back_with_the_same_id()
    {
        var order = new List<string>();
        var prefabId = -1;
        LoadHelper.LoadPrefab("KeyBlock", (id, copy) => order.Add("prefab " + id + " " + copy?.Name), id => { prefabId = id; order.Add("id " + id); });
        // No frame has run yet, so the id callback was made inside LoadPrefab itself. A caller can
        // therefore store the id before any result arrives.
        Assert.Equal(new[] { "id " + prefabId }, order);

        var sceneId = -1;
        LoadHelper.LoadScene("TestLevel", id => order.Add("scene " + id), id => sceneId = id, false, null);
        // Prefab and scene loads draw from one counter, so their ids do not collide.
        Assert.Equal(prefabId + 1, sceneId);
        Runner.RunUntil(() => order.Count == 3, 120);

        // The two loads may finish in either order, hence a search of the list and not a
        // comparison with a fixed sequence.
        Assert.Contains("prefab " + prefabId + " KeyBlock", order);
        Assert.Contains("scene " + sceneId, order);
        Assert.Equal("TestLevel", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void load_ids_wrap_to_zero_after_the_largest_but_one()
    {
        // From 2147483645 the next id is 2147483646, and the one after that is 0. The largest int
        // is skipped and no id turns negative by overflow.
        LoadHelper.SetLoadIdCounterForTests(int.MaxValue - 2);

        Assert.Equal(new[] { int.MaxValue - 1, 0, 1 }, new[] { LoadHelper.NextLoadId(), LoadHelper.NextLoadId(), LoadHelper.NextLoadId() });
    }
}
