using System.Runtime.CompilerServices;

namespace Tonefall.Engine;

/// <summary>
/// Where an asset comes from, so that a template or scene that refers to it can be written as a reference:
/// an asset of a bundle (with the sprite name when it is a sprite of an atlas) or a built-in resource path.
/// </summary>
public sealed record AssetRef(string? Bundle, string Asset, string? Sprite = null, string? BuiltinPath = null);

/// <summary>Remembers the origin of loaded and written assets (weakly: it never keeps an asset alive).</summary>
public static class AssetOrigins
{
    private static readonly ConditionalWeakTable<EngineObject, AssetRef> Table = new();

    /// <summary>Marks an asset as the named asset of a bundle; templates written later refer to it by that name.</summary>
    public static void MarkBundleAsset(EngineObject asset, string bundle, string assetName, string? spriteName = null) =>
        Table.AddOrUpdate(asset, new AssetRef(bundle, assetName, spriteName));

    public static void MarkBuiltin(EngineObject asset, string path) =>
        Table.AddOrUpdate(asset, new AssetRef(null, path, null, path));

    public static AssetRef? Of(EngineObject asset) => Table.TryGetValue(asset, out var r) ? r : null;
}
