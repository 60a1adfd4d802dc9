namespace GameFramework;

/// <summary>
/// Bundle requests by short names over <see cref="ResourcesModule"/>, adding the folders and suffixes the build
/// stores its bundles under; the handler receives the bundle handle, or none when the bundle cannot be loaded.
/// </summary>
public static class ResLoadHelper
{
    public static void LoadAsset(string name, ResourcesModule.LoadAssetCompleteHandler? handler, List<object?>? args) =>
        Module.LoadAsset(name, handler, args);

    public static void LoadPrefab(string name, ResourcesModule.LoadAssetCompleteHandler? handler, List<object?>? args) =>
        Module.LoadPrefab(ResNames.PrefabPath(name), handler, args);

    public static void LoadModelPrefab(string name, ResourcesModule.LoadAssetCompleteHandler? handler, List<object?>? args) =>
        Module.LoadPrefab(ResNames.ModelPath(name), handler, args);

    /// <summary>The bundle "Textures/" + name, without the ".png" that <see cref="LoadHelper.LoadTexture(string)"/> adds.</summary>
    public static void LoadTexture(string name, ResourcesModule.LoadAssetCompleteHandler? handler, List<object?>? args) =>
        Module.LoadAsset(ResNames.TextureBundlePath(name), handler, args);

    public static void LoadMaterial(string name, ResourcesModule.LoadAssetCompleteHandler? handler, List<object?>? args) =>
        Module.LoadAsset(ResNames.MaterialPath(name), handler, args);

    public static void LoadScene(string sceneName, ResourcesModule.LoadAssetCompleteHandler? handler, bool isAdditive, ResourcesModule.LoadProgressHandler? progress) =>
        Module.LoadScene(sceneName, handler, isAdditive, progress);

    private static ResourcesModule Module => GameFrameEntry.GetModule<ResourcesModule>();
}
