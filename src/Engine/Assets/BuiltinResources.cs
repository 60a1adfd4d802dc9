/*
 * Loads single assets from the current runtime's built-in folder and writes such files for the
 * content build. Load asks Candidates which extensions fit the wanted type, takes the first one
 * cached or on disk, has Decode build the object, then names it, marks its origin and caches it in
 * the runtime's Store. Decoding a material calls Load again for its texture. Load logs failures
 * and returns null, except for a null type, which throws; the writers throw.
 */
using System.Runtime.CompilerServices;

namespace Tonefall.Engine;

/// <summary>
/// The few resources the framework loads synchronously by path, without bundles, from the built content's
/// built-in folder (<see cref="EngineRuntime.BuiltinFolder"/>). A path such as "UI/Loading" names the file
/// "UI/Loading" plus the extension of its kind: ".template.json", ".scene.json", ".material.json", ".png"
/// (texture), ".ttf"/".otf"/".ttc" (font), ".txt"/".json"/".bytes" (text). Each resource loads once per runtime.
/// </summary>
public static class BuiltinResources
{
    public const string TemplateExtension = ".template.json";
    public const string SceneExtension = ".scene.json";
    public const string MaterialExtension = ".material.json";
    public const string TextureExtension = ".png";

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes"];
    /// <summary>
    /// The table holds its runtime keys weakly, so a cache does not keep a runtime alive, and a new
    /// runtime starts with an empty one.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineRuntime, Store> Stores = new();

    public static T? Load<T>(string path)
        where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The resource of that path whose object is a <paramref name="type"/>; null (logged) when missing or damaged.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null)
        {
            Log.Error($"Built-in resource '{path}' cannot load: no engine runtime exists");
            return null;
        }

        if (!IsSafePath(path))
        {
            Log.Error($"Built-in resource path '{path}' is not a relative path inside the built-in folder");
            return null;
        }

        var store = Stores.GetValue(rt, static r => new Store(r.BuiltinFolder));
        // Order decides when several kinds fit. Loading "UI/Loading" as EngineObject looks for a
        // template, then a material, then a .png, and stops at the first one found, even if that
        // one then fails to decode.
        foreach (var (ext, kind) in Candidates(type))
        {
            var file = Path.Combine(store.Folder, path + ext);
            // The key includes the extension, so a material and a texture of the same path do not
            // collide. A destroyed object counts as absent and is decoded again from disk.
            if (store.Cache.TryGetValue(file, out var cached) && !cached.IsDestroyed)
            {
                return type.IsInstanceOfType(cached) ? cached : null;
            }

            if (!File.Exists(file))
            {
                continue;
            }

            try
            {
                var bytes = File.ReadAllBytes(file);
                var obj = Decode(bytes, kind, path, store);
                if (obj is null)
                {
                    return null;
                }

                // "UI/Loading" gives the name "Loading". Caching comes last, so a failed load
                // leaves no entry and the next call tries again.
                obj.Name = Path.GetFileName(path);
                AssetOrigins.MarkBuiltin(obj, path);
                store.Cache[file] = obj;
                return type.IsInstanceOfType(obj) ? obj : null;
            }
            catch (Exception ex)
            {
                Log.Error($"Built-in resource '{path}' cannot load: {ex.GetType().Name}: {ex.Message}");
                return null;
            }
        }

        // Reached only when no fitting file was cached or on disk, which includes a type for which
        // Candidates yields nothing.
        Log.Error($"Built-in resource '{path}' ({type.Name}) not found in '{store.Folder}'");
        return null;
    }

    /// <summary>True when the built-in folder holds a template of that path.</summary>
    public static bool HasTemplate(string path) =>
        EngineRuntime.CurrentOrNull is { } rt && IsSafePath(path) && File.Exists(Path.Combine(rt.BuiltinFolder, path + TemplateExtension));

    /// <summary>True when the built-in folder holds a scene of that name.</summary>
    public static bool HasScene(string name) =>
        EngineRuntime.CurrentOrNull is { } rt && IsSafePath(name) && File.Exists(Path.Combine(rt.BuiltinFolder, name + SceneExtension));

    /// <summary>
    /// Reads the file again on each call, without the cache. A missing file ends in the catch, so
    /// the caller must handle null.
    /// </summary>
    internal static byte[]? ReadScene(string name)
    {
        try
        {
            return File.ReadAllBytes(Path.Combine(EngineRuntime.Current.BuiltinFolder, name + SceneExtension));
        }
        catch (Exception ex)
        {
            Log.Error($"Built-in scene '{name}' cannot load: {ex.Message}");
            return null;
        }
    }

    // Writers for the content build: each writes one file under folder/path with its kind's extension.

    public static void WriteTemplate(string folder, string path, SceneObject root) =>
        WriteFile(folder, path + TemplateExtension, TemplateJson.WriteTemplate(root));

    /// <summary>
    /// The file keeps the full relative path, while the name passed on for the scene is only the
    /// last part: "Levels/Intro" gives "Intro".
    /// </summary>
    public static void WriteScene(string folder, string name, IReadOnlyList<SceneObject> roots) =>
        WriteFile(folder, name + SceneExtension, TemplateJson.WriteScene(Path.GetFileName(name), roots));

    /// <summary>A material; its texture, when set, must be a built-in texture (written or loaded by path).</summary>
    public static void WriteMaterial(string folder, string path, Material material)
    {
        string? texturePath = null;
        if (material.MainTexture is { } tex)
        {
            // WriteTexture or Load sets BuiltinPath, so the texture has to go through one of them
            // first. A texture marked as a bundle asset has an origin but no BuiltinPath, so it
            // throws as well.
            texturePath = AssetOrigins.Of(tex)?.BuiltinPath
                ?? throw new InvalidOperationException($"Material '{path}': its texture '{tex.Name}' is not a built-in texture");
        }

        WriteFile(folder, path + MaterialExtension, AssetJson.WriteMaterial(material, texturePath, texturePath));
    }

    public static void WriteTexture(string folder, string path, Texture2D texture)
    {
        // The mark comes after the write, so a write that throws does not mark the texture as
        // stored under this path.
        WriteFile(folder, path + TextureExtension, texture.EncodeToPng());
        AssetOrigins.MarkBuiltin(texture, path);
    }

    /// <summary>A font file; <paramref name="extension"/> is ".ttf", ".otf" or ".ttc".</summary>
    public static void WriteFont(string folder, string path, byte[] data, string extension = ".ttf")
    {
        // The match is case-sensitive, so ".TTF" throws; Load looks only for the listed spellings.
        if (!FontExtensions.Contains(extension))
        {
            throw new ArgumentException($"Font extension '{extension}' is not one of {string.Join(", ", FontExtensions)}", nameof(extension));
        }

        WriteFile(folder, path + extension, data);
    }

    public static void WriteText(string folder, string path, string text, string extension = ".txt")
    {
        if (!TextExtensions.Contains(extension))
        {
            throw new ArgumentException($"Text extension '{extension}' is not one of {string.Join(", ", TextExtensions)}", nameof(extension));
        }

        WriteFile(folder, path + extension, System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file. The path is checked before
    /// the disk is touched.
    /// </summary>
    private static void WriteFile(string folder, string relative, byte[] bytes)
    {
        if (!IsSafePath(relative))
        {
            throw new ArgumentException($"'{relative}' is not a relative path", nameof(relative));
        }

        var file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Backslashes become slashes first, so "UI\..\b" is split into segments on any platform. Only
    /// a whole segment equal to ".." is refused: "a..b" passes, "../b" does not. Null and blank
    /// give false.
    /// </summary>
    private static bool IsSafePath(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path) &&
        !path.Replace('\\', '/').Split('/').Any(s => s == "..");

    /// <summary>
    /// Fits asks whether the produced class can be used as the wanted type, so a base class such as
    /// EngineObject matches several kinds. Component types are tested in the other direction and
    /// map to the template file.
    /// </summary>
    private static IEnumerable<(string Ext, AssetKind Kind)> Candidates(Type type)
    {
        bool Fits(Type produced) => type.IsAssignableFrom(produced);
        if (Fits(typeof(SceneObject)) || typeof(Component).IsAssignableFrom(type))
        {
            yield return (TemplateExtension, AssetKind.Template);
        }

        if (Fits(typeof(Material)))
        {
            yield return (MaterialExtension, AssetKind.Material);
        }

        if (Fits(typeof(Texture2D)))
        {
            yield return (TextureExtension, AssetKind.Texture);
        }

        if (Fits(typeof(Font)))
        {
            foreach (var e in FontExtensions)
            {
                yield return (e, AssetKind.Font);
            }
        }

        if (Fits(typeof(TextAsset)))
        {
            // The listed order is the search order: with both .txt and .json present, .txt wins.
            foreach (var e in TextExtensions)
            {
                yield return (e, AssetKind.Text);
            }
        }
    }

    private static EngineObject? Decode(byte[] bytes, AssetKind kind, string path, Store store)
    {
        switch (kind)
        {
            case AssetKind.Template:
                // The holder is made on the first template load and shared by later templates of
                // the same runtime.
                store.Holder ??= TemplateStore.CreateHolder("Built-in templates");
                return TemplateReader.ReadTemplate(bytes, new TemplateSource(null, "", path), store.Holder);
            case AssetKind.Material:
            {
                var data = AssetJson.ReadMaterial(bytes);
                Texture2D? tex = null;
                if (data.TextureEntry is not null)
                {
                    // Going through Load puts the texture in the same cache, so two materials
                    // naming one path share one Texture2D. The message below adds which material
                    // needed it.
                    tex = Load<Texture2D>(data.TextureEntry);
                    if (tex is null)
                    {
                        Log.Error($"Built-in material '{path}': texture '{data.TextureEntry}' is missing");
                        return null;
                    }
                }

                return AssetJson.MakeMaterial(data, tex);
            }

            case AssetKind.Texture:
            {
                var tex = Texture2D.FromPng(bytes, Path.GetFileName(path), out var error);
                if (tex is null)
                {
                    Log.Error($"Built-in texture '{path}' cannot load: {error}");
                }

                return tex;
            }

            case AssetKind.Font:
                return new Font(bytes);
            default:
                return new TextAsset(bytes);
        }
    }

    private sealed class Store
    {
        public Store(string folder) => Folder = folder;

        public string Folder { get; }

        /// <summary>
        /// Ordinal keys make case matter. The dictionary has no lock, so loads must not run on
        /// several threads at once.
        /// </summary>
        public Dictionary<string, EngineObject> Cache { get; } = new(StringComparer.Ordinal);

        public SceneObject? Holder { get; set; }
    }
}
