/*
 * Exercises the resources module from request to handler: key building, sharing and caching of
 * loads, the limit on simultaneous loads, failures, scenes, handles and downloads. A test first
 * picks a bundle folder with UseContent or UseLab, which also loads the manifest and installs a
 * driver that updates the module every frame. Requests are then answered while the runner advances
 * frames, so assertions wait on RunUntil or step with Tick. The fixture's files are shared by the
 * class, and results are judged by handles, counters and log lines.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Resources;

public sealed class ResourcesModuleTests : ResourcesTestBase, IClassFixture<ResourceFixture>
{
    public ResourcesModuleTests(ResourceFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void a_bundle_is_asked_for_by_its_lower_case_key_and_handed_out_as_a_ready_handle()
    {
        UseContent();

        var info = Load("Data/Config");

        Assert.Contains("请求加载资源[Data/Config]" + CLog.CodeMarker, Lines(LogLevel.Info));
        Assert.NotNull(info);
        Assert.Equal("data/config.unity3d", info.bundleName);
        Assert.True(info.isReady);
        Assert.Same(info, Module.GetBundleInfo("data/config.unity3d"));
        // Only requests are lower-cased. Looking up a handle needs the finished key, so the
        // mixed-case spelling misses.
        Assert.Null(Module.GetBundleInfo("Data/Config.unity3d"));
        Assert.NotNull(info.LoadAsset<TextAsset>(null, "SettingConfig"));
    }

    [Fact]
    public void a_template_bundle_key_takes_the_prefab_suffix_before_lower_casing()
    {
        UseLab();
        ResourcesInfo? info = null;

        // "TMPL" first becomes "TMPL.prefab", which is what the log shows, and only then the key
        // "tmpl.prefab.unity3d".
        Module.LoadPrefab("TMPL", i => info = i);
        Runner.RunUntil(() => info is not null);

        Assert.Contains("请求加载资源[TMPL.prefab]" + CLog.CodeMarker, Lines(LogLevel.Info));
        Assert.Equal("tmpl.prefab.unity3d", info!.bundleName);
    }

    [Fact]
    public void two_requests_in_one_frame_share_one_load_and_the_handle_keeps_the_later_arguments()
    {
        UseContent();
        var calls = new List<(string Who, ResourcesInfo? Info)>();

        Module.LoadAsset("data/config", i => calls.Add(("first", i)), ["one"]);
        Module.LoadAsset("data/config", i => calls.Add(("second", i)), ["two", 2]);
        Runner.RunUntil(() => calls.Count == 2);
        // Extra frames give a handler that is wrongly called again the chance to show up in the
        // count.
        Runner.RunFrames(3);

        Assert.Equal(["first", "second"], calls.Select(c => c.Who));
        Assert.Same(calls[0].Info, calls[1].Info);
        Assert.Equal(1, FileRequests("data/config.unity3d"));
        // Both callers hold the same handle, so the second request's arguments replace the first's
        // for both. A caller cannot count on its own arguments when requests overlap.
        Assert.Equal("two", calls[0].Info!.GetArg<string>());
        Assert.Equal(2, calls[0].Info!.GetArg<int>(1));
    }

    [Fact]
    public void a_cached_bundle_is_answered_on_the_next_update_without_loading_or_spending_budget()
    {
        UseContent();
        var first = Load("data/config");
        Assert.False(Module.IsLoading);
        ResourcesInfo? second = null;

        Module.LoadAsset("data/config", i => second = i);
        // Even a cached bundle is answered from an update and not inside LoadAsset, so the module
        // counts as loading until the next tick.
        Assert.True(Module.IsLoading);
        Runner.Tick();

        Assert.Same(first, second);
        Assert.Equal(1, FileRequests("data/config.unity3d"));
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
        Assert.False(Module.IsLoading);
    }

    [Fact]
    public void at_most_one_hundred_loads_run_at_once_and_the_rest_wait_their_turn()
    {
        UseContent();
        // Skips the manifest bundle and cuts off ".unity3d", which the module adds again. 101
        // names are one more than the limit.
        var names = Fixture.ContentBundles.Skip(1).Take(101).Select(n => n[..^".unity3d".Length]).ToList();
        Assert.Equal(101, names.Count);
        var answered = new List<ResourcesInfo?>();
        // Entries logged while the manifest was loaded must not count towards the hundred path
        // lines below.
        var before = Log.Captured.Count;
        int? queuedAtFirstAnswer = null;
        foreach (var name in names)
        {
            Module.LoadAsset(name, i =>
            {
                // Keeps the value seen by the first answer only. It is still 1, because a freed
                // place is not given to the waiting request until a following update.
                queuedAtFirstAnswer ??= Module.QueuedCount;
                answered.Add(i);
            });
        }

        Runner.Tick();
        Assert.Equal(0, Module.LoadBudget);
        Assert.Equal(1, Module.QueuedCount);
        Assert.Equal(100, Log.Captured.Skip(before).Count(l => l.Text.Contains("资源加载路径：", StringComparison.Ordinal)));

        Runner.RunUntil(() => answered.Count > 0);
        Assert.Equal(1, queuedAtFirstAnswer);
        Runner.Tick();
        Assert.Equal(0, Module.QueuedCount);

        Runner.RunUntil(() => answered.Count == 101);
        Assert.All(answered, Assert.NotNull);
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
        Assert.False(Module.IsLoading);
    }

    [Fact]
    public void a_failed_bundle_answers_none_and_fails_at_once_the_second_time()
    {
        UseLab();
        var answers = new List<ResourcesInfo?>();

        Module.LoadAsset("broken", answers.Add);
        Module.LoadAsset("broken", answers.Add);
        Runner.RunUntil(() => answers.Count == 2);
        Assert.Equal([null, null], answers);
        // Two callers waiting on one load get two answers but one warning.
        Assert.Single(WarningLines, l => l == "Cant load AB : broken.unity3d");

        Module.LoadAsset("broken", answers.Add);
        Runner.Tick();

        // The failure is remembered: the third request is answered within one tick and warns
        // again, yet the file was opened only once.
        Assert.Equal(3, answers.Count);
        Assert.Null(answers[2]);
        Assert.Equal(2, WarningLines.Count(l => l == "Cant load AB : broken.unity3d"));
        Assert.Equal(1, FileRequests("broken.unity3d"));
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
        Assert.False(Module.IsLoading);
    }

    [Fact]
    public void a_bundle_missing_from_the_list_fails_instead_of_keeping_its_budget_for_ever()
    {
        UseLab();

        // The key has no line in the list, so no file can be opened. The request must still be
        // answered and its place in the budget returned, or repeated misses would use the budget
        // up.
        Assert.Null(Load("ghost"));
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
        Assert.Contains("Cant load AB : ghost.unity3d", WarningLines);
    }

    [Fact]
    public void scene_progress_comes_once_per_frame_and_ends_at_exactly_one()
    {
        UseLab();
        var progress = new List<(int Frame, float Value)>();
        var completed = 0;
        // Starts as a real object so that the null check below proves the handler was passed null
        // and did not merely fail to run.
        ResourcesInfo? received = new();

        var loader = Module.LoadScene("TestScene", i =>
        {
            completed++;
            received = i;
        }, isAdditive: true, cbProgress: p => progress.Add((Time.FrameCount, p)));
        Runner.RunUntil(() => completed > 0);
        Runner.RunFrames(2);

        Assert.Equal(1, completed);
        Assert.Null(received);
        Assert.True(loader.Succeeded);
        Assert.NotNull(SceneObject.Find("SceneRoot"));
        Assert.Equal(1f, progress[^1].Value);
        // The closing 1 is set apart because it may fall in the same frame as the last poll; only
        // the polls have to be one per frame.
        var polls = progress.Take(progress.Count - 1).ToList();
        Assert.NotEmpty(polls);
        Assert.Equal(polls.Count, polls.Select(p => p.Frame).Distinct().Count());
        Assert.All(progress, p => Assert.InRange(p.Value, 0f, 1f));
        Assert.Contains(Lines(LogLevel.Info), l => l.StartsWith("Finished loading scene TestScene in ", StringComparison.Ordinal));
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
    }

    /// <summary>
    /// Unlike a bundle, a finished scene is not answered from a cache. Two requests leave two
    /// finishing lines in the log.
    /// </summary>
    [Fact]
    public void a_scene_is_loaded_again_on_every_request()
    {
        UseLab();
        var completed = 0;

        Module.LoadScene("TestScene", _ => completed++, isAdditive: true);
        Runner.RunUntil(() => completed == 1);
        Module.LoadScene("TestScene", _ => completed++, isAdditive: true);
        Runner.RunUntil(() => completed == 2);

        Assert.Equal(2, Log.Captured.Count(l => l.Text.StartsWith("Finished loading scene TestScene", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_scene_whose_bundle_fails_still_answers_its_handlers_and_says_it_failed()
    {
        UseLab();
        var progress = new List<float>();
        var completed = 0;

        var loader = Module.LoadScene("NoSuchScene", _ => completed++, cbProgress: progress.Add);
        Runner.RunUntil(() => completed > 0);

        Assert.False(loader.Succeeded);
        // Progress reaches 1 on failure too, so callers have to check Succeeded to learn whether
        // the scene is there.
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(ErrorLines, l => l.StartsWith("Cant load scene : NoSuchScene from scene/nosuchscene.unity.unity3d", StringComparison.Ordinal));
        Assert.Equal(ResourcesModule.MaxLoadCount, Module.LoadBudget);
    }

    [Fact]
    public void a_scene_request_for_a_key_already_asked_as_a_bundle_is_refused()
    {
        UseLab();
        // "scene/x.unity" gets the key "scene/x.unity.unity3d", the same one the scene "x" uses.
        // No frame runs in between, so the key is still held by the bundle request when the scene
        // is asked for.
        Module.LoadAsset("scene/x.unity", null);

        Assert.Throws<InvalidOperationException>(() => Module.LoadScene("x", null));
    }

    [Fact]
    public void template_copies_follow_the_templates_own_active_flag()
    {
        UseLab();
        var info = Load("tmpl.prefab")!;

        // The flag is set on the shared template and the copy inherits it, so the template itself
        // stays inactive until a later call, such as Instantiate() below, makes it active again.
        var hidden = info.Instantiate(false)!;
        Assert.False(hidden.ActiveSelf);
        Assert.False(((SceneObject)info.mainObject!).ActiveSelf);
        Assert.Equal("Tmpl", hidden.Name);

        var shown = info.Instantiate()!;
        Assert.True(shown.ActiveSelf);
        Assert.NotSame(hidden, shown);
        Assert.Equal(1, shown.Transform.ChildCount);

        var placed = info.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, true)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), placed.Transform.Position);
    }

    [Fact]
    public void a_texture_bundle_gives_one_sprite_and_kinds_that_do_not_fit_give_none()
    {
        UseLab();
        var tex = Load("tex")!;
        var tmpl = Load("tmpl.prefab")!;

        var sprite = tex.LoadSprite(0.25f, 1f)!;
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 1f), sprite.Pivot);
        Assert.Equal("Picture", sprite.Name);
        // The sprite is made on the first call, over the whole 4 by 2 texture, and then reused.
        // The pivot of a later call has no effect.
        Assert.Same(sprite, tex.LoadSprite(0, 0));

        // Asking a handle for something its main asset cannot provide gives null and no exception,
        // so callers must check.
        Assert.Null(tex.Instantiate());
        Assert.Null(tex.LoadTextureForAtlas("left"));
        Assert.Null(tmpl.LoadSprite(0, 0));
    }

    [Fact]
    public void atlas_textures_are_made_once_per_sprite_name_from_that_sprites_pixels()
    {
        UseLab();
        var info = Load("atlas")!;

        var left = info.LoadTextureForAtlas("left")!;
        var right = info.LoadTextureForAtlas("right")!;

        Assert.Same(left, info.LoadTextureForAtlas("left"));
        Assert.NotSame(left, right);
        Assert.Equal((2, 4), (left.Width, left.Height));
        Assert.Equal((2, 3), (right.Width, right.Height));
        // All pixels red means the copy took the sprite's own rectangle from the sheet; one column
        // too many would bring in blue.
        Assert.All(left.GetPixels(), c => Assert.Equal(new Color(1, 0, 0, 1), c));
        Assert.All(right.GetPixels(), c => Assert.Equal(new Color(0, 0, 1, 1), c));
        Assert.Null(info.LoadTextureForAtlas("nobody"));
    }

    [Fact]
    public void a_disposed_handle_is_replaced_by_a_fresh_load_on_the_next_request()
    {
        UseContent();
        var first = Load("data/config")!;

        Module.RemoveBundle("data/config.unity3d");
        // Removing the bundle disposes the handle that callers still hold: it then yields null for
        // its assets, and a new request opens the file a second time.
        Assert.Null(first.LoadAsset<TextAsset>(null, "SettingConfig"));
        Assert.Null(Module.GetBundleInfo("data/config.unity3d"));

        var second = Load("data/config")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, FileRequests("data/config.unity3d"));
        Assert.NotNull(second.LoadAsset<TextAsset>(null, "SettingConfig"));
    }

    /// <summary>
    /// Covers no list at all, an index below zero, an index equal to the count (2 of 2), a null
    /// entry and a normal hit. The first four give null.
    /// </summary>
    public static TheoryData<List<object?>?, int, object?> ArgCases => new()
    {
        { null, 0, null },
        { new List<object?> { "a", "b" }, -1, null },
        { new List<object?> { "a", "b" }, 2, null },
        { new List<object?> { "a", null }, 1, null },
        { new List<object?> { "a", "b" }, 1, "b" },
    };

    [Theory]
    [MemberData(nameof(ArgCases))]
    public void indexed_arguments_are_none_outside_the_list(List<object?>? args, int index, object? expected)
    {
        var info = new ResourcesInfo { args = args };

        Assert.Equal(expected, info.GetArg<string>(index));
    }

    [Fact]
    public void an_indexed_argument_of_another_type_is_the_callers_error()
    {
        var info = new ResourcesInfo { args = [1, "text"] };

        // Without an index the first argument of the wanted type is returned, passing over the 1.
        // With an index the entry is cast as it is, so a wrong type throws.
        Assert.Equal("text", info.GetArg<string>());
        Assert.Throws<InvalidCastException>(() => info.GetArg<string>(0));
    }

    [Fact]
    public void nothing_requested_leaves_the_module_idle_and_downloads_are_refused_for_local_bundles()
    {
        UseContent();
        Runner.RunFrames(3);

        Assert.False(Module.IsLoading);
        // -1 means that no download was started because the bundle services report the bundle as
        // local.
        Assert.Equal(-1, Module.DownloadAsset("data/config", 1));
        Assert.Contains("不进行资源下载-因为资源已经存在与本地=data/config" + CLog.CodeMarker, Lines(LogLevel.Info));
    }

    [Fact]
    public void a_bundle_that_is_not_local_is_downloaded_once_and_a_second_ask_reprioritises_it()
    {
        Module.bundleServices = new RemoteOnlyServices(Path.Combine(Path.GetTempPath(), "tf-never-written.unity3d"));
        // Paused before the first request, so that it is still waiting when the second arrives.
        // Otherwise it could have started or failed by then.
        DownloadManager.Instance.Paused = true;

        var first = Module.DownloadAsset("remote", 1);
        var second = Module.DownloadAsset("remote", 5);

        Assert.True(first >= 0);
        // The second request finds the waiting download and returns its id, so no second entry is
        // queued for the same bundle.
        Assert.Equal(first, second);
        Assert.Contains("资源已经在等待下载中remote" + CLog.CodeMarker, Lines(LogLevel.Info));
        Assert.False(Module.CheckLocalAssetHave("remote"));
    }

    /// <summary>
    /// Reports every bundle as neither local nor intact, which sends DownloadAsset past its
    /// already-local refusal.
    /// </summary>
    private sealed class RemoteOnlyServices(string localPath) : IBundleServices
    {
        public bool CheckContentIntegrity(string bundleName) => false;

        public BundleAssetInfo GetAssetBundleInfo(string bundleName) =>
            new(bundleName, localPath, "http://127.0.0.1:9/" + bundleName, 1, false);

        public bool CheckHaveLocalAsset(string bundleName) => false;
    }

    [Fact]
    public void shutdown_forgets_every_loader_and_handle()
    {
        UseContent();
        Load("data/config");

        Module.Shutdown();

        // A handle was cached just before, so the null lookup shows that Shutdown cleared it.
        Assert.False(Module.IsInitialized);
        Assert.Null(Module.GetBundleInfo("data/config.unity3d"));
    }
}
