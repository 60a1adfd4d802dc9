/*
 * Tests scene loading from bundles and from the built-in resources: replacing and additive loads,
 * delayed activation, and loads that fail. A test builds scenes from live objects, writes them to
 * bytes, destroys the sources and loads the result, driving the asynchronous operation with Runner
 * ticks. Names are then looked up globally, so a leftover source object would spoil the checks.
 */
using System.Text;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class SceneLoadTests : AssetTestBase
{
    private static SceneObject Obj(string name, int count, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }

        o.AddComponent<Gadget>().count = count;
        return o;
    }

    /// <summary>A bundle with two scenes: "Level" (Board with a child Key that points back) and "Overlay".</summary>
    private AssetBundle SceneBundle()
    {
        var board = Obj("Board", 1);
        var key = Obj("Key", 2, board);
        // The child refers back to its parent's gadget, whose count is 1; the load test reads that
        // number to see whether references were filled before the child awoke.
        key.GetComponent<Gadget>()!.partner = board.GetComponent<Gadget>();
        var light = Obj("Light", 3);
        var overlay = Obj("Hud", 4);
        var w = new BundleWriter("scene/level.unity.unity3d");
        w.AddScene("Level", [board, light]);
        w.AddScene("Overlay", [overlay]);
        var bytes = w.ToBytes();
        // The bytes are taken first, then the sources go. Key is not listed because it is a child
        // of Board and goes with it.
        foreach (var o in new[] { board, light, overlay })
        {
            EngineObject.DestroyImmediate(o);
        }

        return Open(bytes);
    }

    [Fact]
    public void a_replacing_load_keeps_the_persistent_objects_and_an_additive_load_keeps_both()
    {
        var bundle = SceneBundle();
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var old = new SceneObject("OldStuff");
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.SceneLoaded += (s, m) => loaded.Add((s.Name, m));

        var op = SceneManager.LoadSceneAsync(bundle, "Level");
        Runner.RunUntil(() => op.IsDone, 10);

        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.Same(op.Scene, SceneManager.ActiveScene);
        // The variable is never reassigned, so this can hold only through the overloaded == of
        // engine objects, which reports a destroyed object as null. Assert.Null would look at the
        // bare reference and fail.
        Assert.True(old == null);
        Assert.True(keeper != null);
        Assert.Same(keeper, SceneObject.Find("Keeper"));
        Assert.Equal(["Board", "Light"], SceneManager.ActiveScene.GetRootObjects().Select(o => o.Name));
        var key = SceneObject.Find("Key")!.GetComponent<Gadget>()!;
        // Awake ran once, and at that moment the partner already showed Board's count of 1, so
        // fields and references are set before objects wake.
        Assert.Equal((1, 1), (key.awakeCount, key.partnerCountAtAwake));

        // No bundle is passed: the name alone must find the scene in the bundle that is still
        // open.
        var add = SceneManager.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
        Runner.RunUntil(() => add.IsDone, 10);

        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Board"));
        Assert.NotNull(SceneObject.Find("Hud"));
        Assert.True(add.Scene!.IsLoaded);
        Assert.Equal([("Level", LoadSceneMode.Single), ("Overlay", LoadSceneMode.Additive)], loaded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void progress_reaches_exactly_one_and_the_activation_switch_holds_the_scene_back()
    {
        var bundle = SceneBundle();
        var op = SceneManager.LoadSceneAsync(bundle, "Level");
        // Must be set before the first tick, or the scene could activate at once.
        op.AllowSceneActivation = false;
        var progress = new List<float> { op.Progress };

        for (var i = 0; i < 5; i++)
        {
            Runner.Tick();
            progress.Add(op.Progress);
        }

        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("Board"));
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);

        op.AllowSceneActivation = true;
        Runner.Tick();
        progress.Add(op.Progress);

        Assert.True(op.IsDone);
        // Seven readings: 0 before any tick, 0.9 for the five ticks held back, then 1 on the first
        // tick after activation is allowed.
        Assert.Equal([0f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 1f], progress);
        Assert.NotNull(SceneObject.Find("Board"));
    }

    [Fact]
    public void a_scene_that_cannot_load_completes_with_nothing_and_leaves_the_open_scene_alone()
    {
        var w = new BundleWriter("scene/bad.unity.unity3d");
        var bad = """{"kind":"scene","name":"Bad","roots":[{"name":"A","components":[{"type":"Gadget","fields":{"count":1.5}}]}]}""";
        // AddRawScene inserts its index entry followed by a comma, so the asset list needs at
        // least one entry after it to remain valid JSON.
        w.AddText("placeholder", "x");
        var bundle = Open(AddRawScene(w, "Bad", bad));
        var stay = new SceneObject("Stay");

        var missing = SceneManager.LoadSceneAsync("Nowhere");
        var broken = SceneManager.LoadSceneAsync(bundle, "Bad");
        // A failed load still has to reach IsDone; a caller waiting on it would otherwise hang.
        Runner.RunUntil(() => missing.IsDone && broken.IsDone, 10);

        Assert.Null(missing.Scene);
        Assert.Null(broken.Scene);
        Assert.Equal(1f, broken.Progress);
        Assert.True(stay != null);
        Assert.Null(SceneObject.Find("A"));
        Assert.Contains(Errors, e => e.Contains("Scene 'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("bundle 'scene/bad.unity.unity3d', scene 'Bad'", StringComparison.Ordinal) && e.Contains("field 'count'", StringComparison.Ordinal));
        // Stay is the sole root, so neither failed load left a partly built object behind.
        Assert.Single(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void built_in_scenes_load_by_name_when_no_bundle_has_them()
    {
        var root = Obj("Boot", 9);
        BuiltinResources.WriteScene(Builtin, "GameFrameworkLoad", [root]);
        EngineObject.DestroyImmediate(root);

        var op = SceneManager.LoadSceneAsync("GameFrameworkLoad");
        Runner.RunUntil(() => op.IsDone, 10);

        Assert.Equal("GameFrameworkLoad", SceneManager.ActiveScene.Name);
        Assert.Equal(9, SceneObject.Find("Boot")!.GetComponent<Gadget>()!.count);
    }

    // The writer has no raw-scene entry point (scenes come from object trees); build the zip by hand here.
    private static byte[] AddRawScene(BundleWriter w, string name, string json)
    {
        var bytes = w.ToBytes();
        using var ms = new MemoryStream();
        // The bytes are written into an empty stream because one constructed over the array could
        // not grow, and the archive gets bigger here.
        ms.Write(bytes);
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
        {
            var index = zip.GetEntry("index.json")!;
            string text;
            using (var r = new StreamReader(index.Open()))
            {
                text = r.ReadToEnd();
            }

            // The reader is closed by now, which Delete requires, and the old entry must go or the
            // archive would hold two named index.json.
            index.Delete();
            // Matches the index text literally, including the single space after the colon; with
            // other formatting nothing is replaced and the scene stays unlisted.
            text = text.Replace("\"assets\": [", $"\"assets\": [{{\"name\":\"{name}\",\"type\":\"scene\",\"entry\":\"raw.scene.json\"}},", StringComparison.Ordinal);
            using (var s = zip.CreateEntry("index.json").Open())
            {
                s.Write(Encoding.UTF8.GetBytes(text));
            }

            using (var s = zip.CreateEntry("raw.scene.json").Open())
            {
                s.Write(Encoding.UTF8.GetBytes(json));
            }
        }

        // Read only after the archive is disposed, since disposal is what writes the updated zip
        // to the stream.
        return ms.ToArray();
    }
}
