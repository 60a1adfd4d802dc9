using System.Globalization;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The names the game asks for and the content build writes: file names of the streaming folder, platform
/// folders, bundle keys and asset names. Every rule lives here once, so a bundle the build writes is always the one
/// a load asks for. Pure functions of their arguments (the platform folder aside, which is the running system's).
/// </summary>
public static class ResNames
{
    /// <summary>
    /// This program's mini game: the product name the desktop program runs under, which the boot scene makes the
    /// mini game's name, and the name the content build writes its manifest and keyword line under.
    /// </summary>
    public const string DesktopMineGameName = "Tonefall";

    /// <summary>What every bundle key ends in.</summary>
    public const string BundleExtension = ".unity3d";

    /// <summary>A mini game's bundle list, in its folder of the platform folder.</summary>
    public const string BundleList = "ABFiles.txt";

    /// <summary>The keyword file, in the platform folder.</summary>
    public const string KeywordFile = "buildpackege";

    /// <summary>The stored-name map of the loose files, in the streaming folder.</summary>
    public const string StoredNameMap = "ConfuseTextFile.db";

    /// <summary>The folder of the loose files (tone samples) under their stored names, in the streaming folder.</summary>
    public const string LooseFolder = "SystemCoreFile";

    /// <summary>The configuration bundle, asked for by name; its text assets are named like the record classes.</summary>
    public static string ConfigBundle => AppSetting.ConfigBundleDir.TrimEnd('/');

    /// <summary>The path of a song's note table, {0} the song's id.</summary>
    public const string NoteTableFormat = "Data/MusicLevelConfig/Config/LevelMusic{0}Config.bytes";

    /// <summary>The path of a level's operation table, {0} the level's play name.</summary>
    public const string OperationTableFormat = "Data/MusicLevelConfig/Config/{0}Config.bytes";

    /// <summary>The note table of a song: bundle path and, by its short asset name, the asset.</summary>
    public static string NoteTablePath(int musicId) => string.Format(CultureInfo.InvariantCulture, NoteTableFormat, musicId);

    /// <summary>The operation table of a level, by the level's play name.</summary>
    public static string OperationTablePath(string levelPlayName) =>
        string.Format(CultureInfo.InvariantCulture, OperationTableFormat, levelPlayName);

    /// <summary>The layer pairs that do not collide.</summary>
    public const string LayerCollisionPath = "data/LayerCollisionMatrix.bytes";

    // ---- platform folders ----

    /// <summary>The platform folders of the desktops: the bundle utility's names for the players, and "Linux".</summary>
    public static IReadOnlyList<string> DesktopPlatformFolders { get; } = ["Linux", "Windows", "OSX"];

    /// <summary>The platform folder of the running system; none on a system without bundles of its own.</summary>
    public static string? RunningPlatformFolder =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsLinux() ? "Linux" : null;

    /// <summary>The platform folder the game reads from: the running system's, else the engine's family name.</summary>
    public static string PlatformFolder => RunningPlatformFolder ?? Application.PlatformName;

    // ---- bundle keys ----

    /// <summary>The key of a bundle asked for by name or path: lower case plus ".unity3d".</summary>
    public static string BundleKey(string name) => name.ToLowerInvariant() + BundleExtension;

    /// <summary>The bundle name of an object template: its path plus ".prefab".</summary>
    public static string TemplateName(string path) => path + ".prefab";

    /// <summary>The key of an object template's bundle.</summary>
    public static string TemplateBundleKey(string path) => BundleKey(TemplateName(path));

    /// <summary>The key of a scene's bundle: "scene/" + lower-case name + ".unity.unity3d".</summary>
    public static string SceneBundleKey(string sceneName) => BundleKey("scene/" + sceneName + ".unity");

    /// <summary>The scene a scene bundle is opened at: the name's last segment.</summary>
    public static string SceneName(string sceneName) => LastSegment(sceneName);

    // ---- paths the load helpers ask for ----

    /// <summary>A window or object template, by its name under "Prefabs/".</summary>
    public static string PrefabPath(string name) => "Prefabs/" + name;

    /// <summary>A model template, by its name under "Model/".</summary>
    public static string ModelPath(string name) => "Model/" + name;

    /// <summary>A texture as the asset loads ask for it: "Textures/" + name + ".png".</summary>
    public static string TexturePath(string name) => "Textures/" + name + ".png";

    /// <summary>A texture as the whole-bundle loads ask for it: "Textures/" + name, no ".png".</summary>
    public static string TextureBundlePath(string name) => "Textures/" + name;

    /// <summary>A material: "Materials/" + name + ".mat".</summary>
    public static string MaterialPath(string name) => "Materials/" + name + ".mat";

    /// <summary>A sprite atlas: "UIAtlas/" + name + ".spriteatlas".</summary>
    public static string AtlasPath(string name) => AppSetting.UIAtlasDir + name + ".spriteatlas";

    // ---- asset names ----

    /// <summary>The text after the last "/" (the whole text when there is none).</summary>
    public static string LastSegment(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>The last segment up to its first ".": the asset a load by path asks for.</summary>
    public static string ShortAssetName(string path)
    {
        var last = LastSegment(path);
        var dot = last.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? last : last[..dot];
    }
}
