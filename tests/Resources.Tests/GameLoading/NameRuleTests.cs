/*
 * Pins down how short names are turned into bundle and asset names by LoadHelper,
 * AssetbundleModule and ResLoadHelper. The constructor starts the modules under a ModuleDriver. A
 * row's first string selects a call in Start, the load runs while the test steps the runner, and
 * the expected failure line is awaited in the captured log. The two strings of a row and the case
 * labels in Start must therefore change together.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.GameLoading;

/// <summary>
/// The folder and suffix rules of every load by short name. The streaming folder is empty, so every load fails
/// and its failure line names exactly the bundle and asset (or bundle key) it asked for.
/// </summary>
public sealed class NameRuleTests : ResourcesTestBase
{
    /// <summary>
    /// Both modules are fetched before the driver begins, so that they are registered when it
    /// starts them. Loads are issued only once Started is true.
    /// </summary>
    public NameRuleTests()
    {
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        var driver = ModuleDriver.Begin();
        Runner.RunUntil(() => driver.Started, 30);
    }

    /// <summary>
    /// Looked up on each use, so no module instance is held between tests.
    /// </summary>
    private static AssetbundleModule Module => GameFrameEntry.GetModule<AssetbundleModule>();

    /// <summary>
    /// The folder part goes to lower case and gains a root folder and suffix by kind, while the
    /// asset is the last segment in its own case: "UI/Bg" gives textures/ui/bg.png.unity3d and Bg.
    /// An asset name stops at the first dot, so "Level.Config.bytes" gives Level although the
    /// bundle keeps the whole name. The helpers differ: ResLoadHelper.LoadTexture adds no ".png",
    /// and Module.LoadPrefab adds no "prefabs/" folder.
    /// </summary>
    public static TheoryData<string, string> Rules => new()
    {
        // LoadHelper over the asset-bundle module: "加载资源失败:" + bundle + "  AssName:" + asset
        { "LoadHelper.LoadPrefab Win/Item", "加载资源失败:prefabs/win/item.prefab.unity3d  AssName:Item" },
        { "LoadHelper.LoadModelPrefab Piano", "加载资源失败:model/piano.prefab.unity3d  AssName:Piano" },
        { "LoadHelper.LoadTexture UI/Bg", "加载资源失败:textures/ui/bg.png.unity3d  AssName:Bg" },
        { "LoadHelper.LoadSprite UI/Bg", "加载资源失败:textures/ui/bg.png.unity3d  AssName:Bg" },
        { "LoadHelper.LoadTexture2DForAtlas Folder/Icons", "加载资源失败:uiatlas/folder/icons.spriteatlas.unity3d  AssName:Icons" },
        { "LoadHelper.LoadSound Audio/Once/Click.wav", "加载资源失败:audio/once/click.wav.unity3d  AssName:Click" },
        { "LoadHelper.LoadAsset Data/Level.Config.bytes", "加载资源失败:data/level.config.bytes.unity3d  AssName:Level" },
        { "LoadHelper.LoadAsset Data/X Named", "加载资源失败:data/x.unity3d  AssName:Named" },
        { "LoadHelper.LoadTexture callback UI/Bg", "加载资源失败:textures/ui/bg.png.unity3d  AssName:Bg" },
        { "LoadHelper.LoadAsset callback Data/Two.Dots.txt", "加载资源失败:data/two.dots.txt.unity3d  AssName:Two" },
        { "LoadHelper.LoadScene Levels/Stage", "场景加载失败:scene/levels/stage.unity.unity3d  LevelName:Stage" },
        { "LoadHelper.LoadScene MineGameMain", "场景加载失败:scene/minegamemain.unity.unity3d  LevelName:MineGameMain" },

        // the asset-bundle module itself
        { "Module.LoadPrefab Folder/Item", "加载资源失败:folder/item.prefab.unity3d  AssName:Item" },
        { "Module.LoadPrefab Folder/Item Other", "加载资源失败:folder/item.prefab.unity3d  AssName:Other" },
        { "Module.LoadSpriteAtlas Icons", "加载资源失败:uiatlas/icons.spriteatlas.unity3d  AssName:Icons" },
        { "Module.LoadMaterial FX/Glow", "加载资源失败:materials/fx/glow.mat.unity3d  AssName:Glow" },
        { "Module.LoadAsset Data/Config Text", "加载资源失败:data/config.unity3d  AssName:Text" },

        // ResLoadHelper over the resources module: "Cant load AB : " + bundle key
        { "ResLoadHelper.LoadAsset Data/Config", "Cant load AB : data/config.unity3d" },
        { "ResLoadHelper.LoadPrefab Win/Item", "Cant load AB : prefabs/win/item.prefab.unity3d" },
        { "ResLoadHelper.LoadModelPrefab Piano", "Cant load AB : model/piano.prefab.unity3d" },
        { "ResLoadHelper.LoadTexture UI/Bg", "Cant load AB : textures/ui/bg.unity3d" },
        { "ResLoadHelper.LoadMaterial FX/Glow", "Cant load AB : materials/fx/glow.mat.unity3d" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void short_names_become_bundle_and_asset_names(string load, string line)
    {
        Start(load);

        // This wait is the test's only check. The line must match in full or be followed by two
        // spaces and more detail, so a longer asset name that merely begins with the expected one
        // does not pass.
        Runner.RunUntil(() => Log.Captured.Any(e => e.Text == line || e.Text.StartsWith(line + "  ", StringComparison.Ordinal)), 60);
    }

    /// <summary>
    /// Kept out of the table because it waits for the completion callback, which comes even though
    /// the load fails. The bundle name is then searched for anywhere in a log line, not at its
    /// start.
    /// </summary>
    [Fact]
    public void a_scene_through_the_resources_module_asks_for_its_scene_bundle()
    {
        var done = false;
        ResLoadHelper.LoadScene("Levels/Stage", _ => done = true, false, null);

        Runner.RunUntil(() => done, 60);
        Assert.Contains(Log.Captured, e => e.Text.Contains("scene/levels/stage.unity.unity3d", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts one load and drops what it returns; the outcome is read from the log alone. The
    /// labels are the first strings of Rules, copied exactly.
    /// </summary>
    private static void Start(string load)
    {
        switch (load)
        {
            case "LoadHelper.LoadPrefab Win/Item": _ = LoadHelper.LoadPrefab("Win/Item"); break;
            case "LoadHelper.LoadModelPrefab Piano": _ = LoadHelper.LoadModelPrefab("Piano"); break;
            case "LoadHelper.LoadTexture UI/Bg": _ = LoadHelper.LoadTexture("UI/Bg"); break;
            case "LoadHelper.LoadSprite UI/Bg": _ = LoadHelper.LoadSprite("UI/Bg"); break;
            case "LoadHelper.LoadTexture2DForAtlas Folder/Icons": _ = LoadHelper.LoadTexture2DForAtlas("Folder/Icons", "left"); break;
            case "LoadHelper.LoadSound Audio/Once/Click.wav": _ = LoadHelper.LoadSound("Audio/Once/Click.wav"); break;
            case "LoadHelper.LoadAsset Data/Level.Config.bytes": _ = LoadHelper.LoadAsset<TextAsset>("Data/Level.Config.bytes", ""); break;
            case "LoadHelper.LoadAsset Data/X Named": _ = LoadHelper.LoadAsset<TextAsset>("Data/X", "Named"); break;
            // The extra null arguments select the callback overload, which must follow the same
            // name rule as the form above that returns its result.
            case "LoadHelper.LoadTexture callback UI/Bg": LoadHelper.LoadTexture("UI/Bg", null, null); break;
            case "LoadHelper.LoadAsset callback Data/Two.Dots.txt": LoadHelper.LoadAsset<TextAsset>("Data/Two.Dots.txt", null, null, null); break;
            case "LoadHelper.LoadScene Levels/Stage": _ = LoadHelper.LoadScene("Levels/Stage", false, null); break;
            case "LoadHelper.LoadScene MineGameMain": LoadHelper.LoadScene("MineGameMain", null, null, false, null); break;
            // An empty asset name means that it is derived from the path, giving Item; the next
            // case passes "Other", which replaces it while the bundle stays the same.
            case "Module.LoadPrefab Folder/Item": _ = Module.LoadPrefab("Folder/Item", ""); break;
            case "Module.LoadPrefab Folder/Item Other": _ = Module.LoadPrefab("Folder/Item", "Other"); break;
            case "Module.LoadSpriteAtlas Icons": _ = Module.LoadSpriteAtlas("Icons"); break;
            // The label says LoadMaterial, but the method called is SynLoadMaterial.
            case "Module.LoadMaterial FX/Glow": Module.SynLoadMaterial("FX/Glow", null); break;
            case "Module.LoadAsset Data/Config Text": _ = Module.LoadAsset<TextAsset>("Data/Config", "Text"); break;
            case "ResLoadHelper.LoadAsset Data/Config": ResLoadHelper.LoadAsset("Data/Config", null, null); break;
            case "ResLoadHelper.LoadPrefab Win/Item": ResLoadHelper.LoadPrefab("Win/Item", null, null); break;
            case "ResLoadHelper.LoadModelPrefab Piano": ResLoadHelper.LoadModelPrefab("Piano", null, null); break;
            case "ResLoadHelper.LoadTexture UI/Bg": ResLoadHelper.LoadTexture("UI/Bg", null, null); break;
            case "ResLoadHelper.LoadMaterial FX/Glow": ResLoadHelper.LoadMaterial("FX/Glow", null, null); break;
            // A row added to Rules without a case here fails at once with its name, not after
            // waiting for a line that cannot come.
            default: throw new ArgumentOutOfRangeException(nameof(load), load, "no such load in the table");
        }
    }
}
