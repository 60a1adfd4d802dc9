/*
 * Pins the naming rules that turn a resource name into the bundle key opened for it, and a path
 * into the asset name inside the bundle. Keys are compared as exact text because bundle lookup
 * depends on spelling and case.
 */
using GameFramework;

namespace Tonefall.Tests.Resources;

public sealed class ResNamesTests
{
    /// <summary>
    /// The left column is computed when the data is gathered, so a helper that throws fails there
    /// and not in the test body. Path helpers supply folder and extension, and the key helpers
    /// lower-case the result and end it in ".unity3d": "Bg/Main" becomes
    /// "textures/bg/main.png.unity3d" through TexturePath, but has no ".png" through
    /// TextureBundlePath.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        // what a load asks for, the bundle key it opens
        { ResNames.BundleKey("Data/Config"), "data/config.unity3d" },
        { ResNames.BundleKey(ResNames.NoteTablePath(12)), "data/musiclevelconfig/config/levelmusic12config.bytes.unity3d" },
        { ResNames.BundleKey(ResNames.OperationTablePath("Level9990")), "data/musiclevelconfig/config/level9990config.bytes.unity3d" },
        { ResNames.TemplateBundleKey(ResNames.PrefabPath("UI/MainWindow")), "prefabs/ui/mainwindow.prefab.unity3d" },
        { ResNames.TemplateBundleKey(ResNames.ModelPath("Piano")), "model/piano.prefab.unity3d" },
        { ResNames.SceneBundleKey("MineGameMain"), "scene/minegamemain.unity.unity3d" },
        { ResNames.SceneBundleKey("Levels/Drum"), "scene/levels/drum.unity.unity3d" },
        { ResNames.BundleKey(ResNames.TexturePath("Bg/Main")), "textures/bg/main.png.unity3d" },
        { ResNames.BundleKey(ResNames.TextureBundlePath("Bg/Main")), "textures/bg/main.unity3d" },
        { ResNames.BundleKey(ResNames.AtlasPath("PublicIcon")), "uiatlas/publicicon.spriteatlas.unity3d" },
        { ResNames.BundleKey(ResNames.MaterialPath("Glow")), "materials/glow.mat.unity3d" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void a_load_opens_the_bundle_key_its_helper_names(string key, string expected) => Assert.Equal(expected, key);

    /// <summary>
    /// The cut is at the first dot, not the last: "a/b.c.d" loses "a/" and then ".c.d", leaving
    /// "b". A path ending in a slash has an empty last segment and gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("Audio/Once/click.wav", "click")]
    [InlineData("Data/MusicLevelConfig/Config/LevelMusic3Config.bytes", "LevelMusic3Config")]
    [InlineData("a/b.c.d", "b")]
    [InlineData("plain", "plain")]
    [InlineData("folder/", "")]
    public void the_asset_of_a_path_is_its_last_segment_up_to_the_first_dot(string path, string asset) =>
        Assert.Equal(asset, ResNames.ShortAssetName(path));
}
