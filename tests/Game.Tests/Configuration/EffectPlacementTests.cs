/*
 * Checks that EffectDefine.ShowEffectByAsset loads an effect's template and places a copy of it in
 * the scene. The constructor writes a bundle folder to a temporary directory, points the resources
 * module at it and fills the store with two effects, one of which has no template. Loading takes
 * several frames, so a test makes the request, runs frames until the copy or an error appears, and
 * then looks at the scene. ModuleDriver keeps the module updating during those frames.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using AssetBundles;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;

namespace Tonefall.Tests.Configuration;

/// <summary>Effects placed from their templates, loaded through the resources module from a small bundle folder.</summary>
public sealed class EffectPlacementTests : ConfigTestBase
{
    private const string Manifest = "EffectLab";

    /// <summary>
    /// The closing slash is needed because file names are appended to this string directly.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("tf-effects-").FullName, "lab") + "/";

    /// <summary>
    /// The steps build on one another: the bundle list must be on disk before it is read, the
    /// services must be set before the manifest is loaded, and the manifest must be done before
    /// Init. Effect 201 has its template in the folder, while 1301 names one that is not there.
    /// </summary>
    public EffectPlacementTests()
    {
        WriteFolder();
        var module = GameFrameEntry.GetModule<ResourcesModule>();
        var services = new StreamingBundleServices(_folder);
        services.ReadStreamingPatchManifest(File.ReadAllText(_folder + ResNames.BundleList));
        module.bundleServices = services;
        AssetBundleManager.Initialize();
        var op = AssetBundleManager.LoadManifest(Manifest);
        Runner.RunUntil(() => op.IsDone);
        module.Init();
        new SceneObject("ModuleDriver").AddComponent<ModuleDriver>().Module = module;
        UseTables(("EffectConfig", """
            [{"id": 201, "type": 3, "res": "ripple", "duration": 0.5},
             {"id": 1301, "type": 0, "res": "no_such_template", "duration": 0.5}]
            """));
    }

    /// <summary>
    /// Removes the temporary directory above "lab". Without TrimEnd, GetDirectoryName would merely
    /// cut the closing slash and leave that parent behind.
    /// </summary>
    protected override void AfterShutdown() => Directory.Delete(Path.GetDirectoryName(_folder.TrimEnd('/'))!, recursive: true);

    private void RunUntilLoaded() => RunUntil(Done, 200, "the effect's bundle to arrive");

    /// <summary>
    /// An error ends the wait as well, so a failed load shows up in the assertions instead of
    /// running into the frame limit.
    /// </summary>
    private static bool Done() => SceneObject.Find("ripple") is not null || ErrorLines.Any(l => l.StartsWith("加载特效id", StringComparison.Ordinal));

    [Fact]
    public void a_copy_of_the_template_goes_under_the_parent_at_the_local_position()
    {
        var parent = new SceneObject("Board");
        // The offset tells local from world placement: the copy must read (1, 2, 3) locally, where
        // a world position would read (-9, 2, 3).
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        EffectDefine.ShowEffectByAsset(201, new Vector3(1, 2, 3), parent.Transform);
        RunUntilLoaded();

        var copy = SceneObject.Find("ripple")!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.True(Logged("请求加载资源[effect/scene/ripple.prefab]"));
    }

    [Fact]
    public void without_a_parent_the_copy_stays_at_the_scene_root()
    {
        EffectDefine.ShowEffectByAsset(201, new Vector3(0, 1, 0));
        RunUntilLoaded();

        var copy = SceneObject.Find("ripple")!;
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void a_copy_whose_parent_was_destroyed_while_it_loaded_is_destroyed_too()
    {
        var parent = new SceneObject("Board");

        EffectDefine.ShowEffectByAsset(201, Vector3.One, parent.Transform);
        // The parent goes before any frame has run, so the load finishes with its parent already
        // destroyed.
        EngineObject.Destroy(parent);
        RunUntil(() => Logged("请求加载资源"), 5, "the request");
        // No copy and no error are expected, so there is nothing to wait for; the frames give the
        // load time to finish.
        Runner.RunFrames(30);

        Assert.Null(SceneObject.Find("ripple"));
        Assert.DoesNotContain(ErrorLines, l => l.StartsWith("加载特效id", StringComparison.Ordinal));
    }

    [Fact]
    public void a_template_that_does_not_load_is_logged_with_its_path()
    {
        EffectDefine.ShowEffectByAsset(1301, Vector3.Zero);
        RunUntilLoaded();

        Assert.Contains("加载特效id: 1301 错误: 错误路径: effect/ui/no_such_template.prefab", ErrorLines);
    }

    private void WriteFolder()
    {
        Directory.CreateDirectory(_folder);
        var list = new StringBuilder("1|lab|plain\n");
        void Save(string bundle, byte[] bytes)
        {
            // The list grows with each save, so its length gives every bundle a different file
            // name; the first line has 12 characters, which makes the first name "s12".
            var stored = "s" + list.Length.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(_folder + stored, bytes);
            list.Append(bundle).Append('|').Append(stored).Append("|md5|").Append(bytes.Length).Append("|1\n");
        }

        var manifest = new BundleWriter(Manifest);
        manifest.AddManifest(AssetBundleManifest.Build(new Dictionary<string, IReadOnlyList<string>>(), []));
        Save(Manifest, manifest.ToBytes());
        var template = new SceneObject("ripple");
        new SceneObject("Wave").Transform.SetParent(template.Transform, false);
        var prefab = new BundleWriter("effect/scene/ripple.prefab.unity3d");
        prefab.AddTemplate("ripple", template);
        Save("effect/scene/ripple.prefab.unity3d", prefab.ToBytes());
        // The template was built in the live scene and has to go at once, or Find("ripple") would
        // return it instead of the copy.
        EngineObject.DestroyImmediate(template);
        // Written last, since each Save adds the line that leads from a bundle name to its stored
        // file.
        File.WriteAllText(_folder + ResNames.BundleList, list.ToString());
    }

    /// <summary>Stands in for the entry component: updates the resources module once per frame.</summary>
    private sealed class ModuleDriver : Behaviour
    {
        public ResourcesModule? Module;

        protected override void Update() => Module?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
