/*
 * Loads built art through the running resource modules and checks what comes out. The constructor
 * brings the version, bundle and resource modules up first, because both tests request content
 * from them. Each test then starts an asynchronous load, pumps frames with RunUntil until the
 * callback has stored a result, and only then inspects the objects. Logged errors fail a test even
 * when an object arrives.
 */
using GameFramework;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Content;

/// <summary>The shipped art through the game's own loaders: every mode template by the path its set requests, every play scene by name.</summary>
public sealed class ArtContentLoadTests : GameHarness
{
    public ArtContentLoadTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        ComponentTypes.RegisterAssembly(typeof(UIOutlet).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        // The modules are fetched before the driver begins, and the constructor returns only once
        // it reports started, so a test body can load at once.
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the resource modules to start");
    }

    [Fact]
    public void every_mode_template_loads_by_its_requested_path_and_copies_with_its_meshes_and_materials()
    {
        var entries = ModeTemplates.All();
        var loaded = new Dictionary<string, ResourcesInfo?>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var path = entry.Path;
            ResLoadHelper.LoadAsset(path, info => loaded[path] = info, null);
        }

        // The callback stores a null result too, so a failed load still counts here and is caught
        // by the type check below. The count can match only while the paths are distinct, since
        // the path is the key.
        RunUntil(() => loaded.Count == entries.Count, 600, "every mode template to load");
        Assert.Empty(ErrorLines);
        foreach (var entry in entries)
        {
            var copy = Assert.IsType<SceneObject>(loaded[entry.Path]?.Instantiate(), exactMatch: false);
            // The expected name is the path after its last slash without the seven characters of
            // ".prefab": "a/b/Block.prefab" gives "Block". The copy's "(Clone)" suffix is removed
            // before comparing.
            Assert.Equal(entry.Path[(entry.Path.LastIndexOf('/') + 1)..^".prefab".Length], copy.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            foreach (var mesh in copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Assert.True(mesh.SharedMaterial is not null, $"{entry.Path}: {mesh.SceneObject.Name} lost its material");
            }

            if (entry.Kind == ModeTemplates.Kind.HoldBlock)
            {
                // Only hold blocks have this line child. Its material is checked by colour name,
                // beyond the check for presence above.
                var line = copy.Transform.Find(ModeTemplates.LineChild + "/linePat/lineBody")!.SceneObject.GetComponent<MeshRenderer>()!;
                Assert.Equal(ModeTemplates.LineColour, line.SharedMaterial!.MainColorName);
            }
        }
    }

    [Theory]
    [InlineData("LevelPlay", "SceneCamera/GuideCamera")]
    [InlineData("NoLineKeyPlay", "BackgroundCamera/Backdrop")]
    [InlineData("NoLineNoKeyPlay", "BackgroundCamera/Backdrop")]
    [InlineData("FreePianoPlay", "BackgroundCamera/Backdrop")]
    [InlineData("DrumSetPlay", "DrumSet/DrumSet_8/DrumSet_8_bar_Pat")]
    public void every_play_scene_loads_by_name_with_its_cameras_and_pieces(string scene, string part)
    {
        // Stays null until the load callback runs, which makes it both the wait condition and the
        // reported scene name.
        string? active = null;
        GameFrameEntry.GetModule<AssetbundleModule>().SynLoadScene(scene, false, name => active = name, null);
        RunUntil(() => active is not null, 600, "the scene to load");

        Assert.Equal(scene, active);
        Assert.Empty(ErrorLines);
        Assert.NotNull(SceneObject.Find(PlayScenesCamera)?.GetComponent<Camera>());
        Assert.NotNull(FindByPath(part));
    }

    private const string PlayScenesCamera = PlayScenes.SceneCameraName;
}
