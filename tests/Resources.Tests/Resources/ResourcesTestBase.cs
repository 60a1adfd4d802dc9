using AssetBundles;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Resources;

/// <summary>
/// The game harness over the fixture's build, per test: the resources module with bundle services over one bundle
/// folder, the bundle manager with its manifest loaded, and a driver that updates the module every frame.
/// </summary>
public abstract class ResourcesTestBase : GameHarness
{
    protected ResourcesTestBase(ResourceFixture fixture)
        : base(fixture.StreamingFolder)
    {
        Fixture = fixture;
        Module = GameFrameEntry.GetModule<ResourcesModule>();
    }

    protected ResourceFixture Fixture { get; }

    protected ResourcesModule Module { get; }

    protected static IEnumerable<string> Lines(LogLevel level) => LogLines(level);

    protected static IEnumerable<string> WarningLines => Lines(LogLevel.Warning);

    /// <summary>How many bundle files were opened for the key (one path line per file request).</summary>
    protected static int FileRequests(string key) =>
        Log.Captured.Count(e => e.Text.StartsWith("[" + key + "]资源加载路径：", StringComparison.Ordinal));

    /// <summary>Bundle services over the folder's bundle list, the manager object, the manifest and the module's init.</summary>
    protected void UseGame(string folder, string manifest)
    {
        var services = new StreamingBundleServices(folder);
        services.ReadStreamingPatchManifest(File.ReadAllText(folder + "ABFiles.txt"));
        Module.bundleServices = services;
        AssetBundleManager.Initialize();
        var op = AssetBundleManager.LoadManifest(manifest);
        Runner.RunUntil(() => op.IsDone);
        Assert.True(AssetBundleManager.AssetBundleManifestObject is not null, string.Join("\n", Log.Captured.Select(l => l.Level + " " + l.Text)));
        Module.Init();
        var driver = new SceneObject("ModuleDriver").AddComponent<ModuleDriver>();
        driver.Module = Module;
    }

    protected void UseContent() => UseGame(Fixture.GameFolder, "Tonefall");

    protected void UseLab() => UseGame(Fixture.LabFolder, ResourceFixture.LabManifest);

    /// <summary>Requests a bundle and runs frames until its handler ran; the handle it received.</summary>
    protected ResourcesInfo? Load(string name)
    {
        var done = false;
        ResourcesInfo? result = null;
        Module.LoadAsset(name, info =>
        {
            done = true;
            result = info;
        });
        Runner.RunUntil(() => done);
        return result;
    }

    /// <summary>Stands in for the entry component: updates the module once per frame.</summary>
    private sealed class ModuleDriver : Behaviour
    {
        public ResourcesModule? Module;

        protected override void Update() => Module?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
