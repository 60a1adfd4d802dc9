using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Art;

/// <summary>
/// The drawn atlases of a build and the sprite references templates make. Drawing happens once per process and set
/// of fonts (the build's own input check skips a build whose sources did not change, so unchanged sources redraw
/// nothing); templates only need the recipes' names, so they never wait for the drawing.
/// </summary>
public static class ArtKit
{
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyDictionary<string, PackedAtlas>>> s_drawn = new(StringComparer.Ordinal);
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyDictionary<string, SpriteRecipe>>> s_names = new(() =>
    {
        var byAtlas = new Dictionary<string, IReadOnlyDictionary<string, SpriteRecipe>>(StringComparer.Ordinal);
        foreach (var group in SpriteBook.All().GroupBy(r => r.Atlas, StringComparer.Ordinal))
        {
            var names = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
            foreach (var recipe in group)
            {
                foreach (var name in recipe.Names)
                {
                    names.TryAdd(name, recipe);
                }
            }

            byAtlas[group.Key] = names;
        }

        return byAtlas;
    });

    /// <summary>Whether the art draws a sprite of that name in that atlas.</summary>
    public static bool Has(string atlas, string sprite) =>
        s_names.Value.TryGetValue(atlas, out var names) && names.ContainsKey(sprite);

    public static IEnumerable<string> SpriteNames(string atlas) =>
        s_names.Value.TryGetValue(atlas, out var names) ? names.Keys : [];

    public static SpriteRecipe? Recipe(string atlas, string sprite) =>
        s_names.Value.TryGetValue(atlas, out var names) && names.TryGetValue(sprite, out var r) ? r : null;

    /// <summary>
    /// A sprite for a template field, written as a reference by atlas tag and name. A name the art does not draw
    /// stops the build, naming the template, atlas and sprite, rather than leaving an empty image in the game.
    /// </summary>
    public static Sprite Ref(string atlas, string sprite, string user)
    {
        if (Recipe(atlas, sprite) is not { } recipe)
        {
            throw new ContentError(user, 0, $"expected a sprite '{sprite}' in atlas '{atlas}'; the art draws none of that name");
        }

        var stand = new SpriteAtlas(new Texture2D(recipe.Width, recipe.Height) { Name = atlas }) { Name = atlas, ReferencedByTag = true };
        return stand.Add(sprite, new Rect(0, 0, recipe.Width, recipe.Height), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, recipe.Border);
    }

    private static readonly ConcurrentDictionary<string, DrawnSprite> s_faces = new(StringComparer.Ordinal);

    /// <summary>
    /// A texture for a 3D template's faces, drawn once per process and handed out as a fresh engine texture (rows
    /// bottom-up) for each template made; it travels in the template's own bundle.
    /// </summary>
    public static Texture2D Face(string name, int width, int height, Action<SKCanvas> draw)
    {
        var drawn = s_faces.GetOrAdd(name, _ =>
        {
            using var fonts = new ArtFonts(null, null);
            return Render(new SpriteRecipe("faces", name, width, height, (c, _) => draw(c)), fonts);
        });
        var texture = new Texture2D(drawn.Width, drawn.Height) { Name = name };
        var raw = texture.GetRawData();
        var row = drawn.Width * 4;
        for (var y = 0; y < drawn.Height; y++)
        {
            drawn.Rgba.AsSpan(y * row, row).CopyTo(raw.Slice((drawn.Height - 1 - y) * row, row));
        }

        texture.Apply();
        return texture;
    }

    /// <summary>How many times the art was drawn in this process rather than taken from a cache (tests).</summary>
    public static int DrawCount => s_drawCount;

    private static int s_drawCount;

    /// <summary>
    /// The packed atlases, drawn with these fonts on first use. With a cache folder, a drawing made by the same tool
    /// with the same fonts is read back from it instead of drawn again.
    /// </summary>
    public static IReadOnlyDictionary<string, PackedAtlas> Drawn(string? latinFont, string? cjkFont, string? cacheFolder = null)
    {
        var key = CacheKey(latinFont, cjkFont);
        return s_drawn.GetOrAdd(key, _ => new(() =>
        {
            var folder = cacheFolder is null ? null : Path.Combine(cacheFolder, "art-" + key);
            if (folder is not null && ArtCache.TryRead(folder, SpriteBook.Atlases) is { } cached)
            {
                return cached;
            }

            Interlocked.Increment(ref s_drawCount);
            var drawn = Draw(SpriteBook.All(), latinFont, cjkFont);
            if (folder is not null)
            {
                ArtCache.Write(folder, drawn.Values);
            }

            return drawn;
        })).Value;
    }

    /// <summary>What a drawing depends on: the tool's own build (its recipes and palette), the drawing library and the fonts.</summary>
    private static string CacheKey(string? latinFont, string? cjkFont)
    {
        var text = string.Join("|",
            ArtStyle.Version,
            typeof(ArtKit).Assembly.ManifestModule.ModuleVersionId,
            typeof(SKCanvas).Assembly.GetName().Version,
            Font(latinFont),
            Font(cjkFont));
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];

        static string Font(string? path) => path is null ? "-" : path + ":" + (File.Exists(path) ? new FileInfo(path).Length : 0);
    }

    public static IReadOnlyDictionary<string, PackedAtlas> Draw(IReadOnlyList<SpriteRecipe> recipes, string? latinFont, string? cjkFont)
    {
        using var fonts = new ArtFonts(latinFont, cjkFont);
        var result = new Dictionary<string, PackedAtlas>(StringComparer.Ordinal);
        foreach (var group in recipes.GroupBy(r => r.Atlas, StringComparer.Ordinal))
        {
            var drawn = group.Select(r => Render(r, fonts)).ToList();
            result[group.Key] = AtlasPacker.Pack(group.Key, drawn);
        }

        return result;
    }

    /// <summary>Draws one recipe into straight (not premultiplied) RGBA, rows top-down.</summary>
    public static DrawnSprite Render(SpriteRecipe recipe, ArtFonts fonts)
    {
        if (recipe.Width <= 0 || recipe.Height <= 0 || recipe.Width > AtlasPacker.MaxSize || recipe.Height > AtlasPacker.MaxSize)
        {
            throw new ContentError("art/" + recipe.Atlas, 0, $"sprite '{recipe.Name}' is {recipe.Width}×{recipe.Height}; expected at most {AtlasPacker.MaxSize - 2 * AtlasPacker.Extrude} on a side");
        }

        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            recipe.Draw(canvas, fonts);
            canvas.Flush();
        }

        var straight = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[recipe.Width * recipe.Height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixels = bitmap.PeekPixels();
            if (!pixels.ReadPixels(straight, handle.AddrOfPinnedObject(), recipe.Width * 4, 0, 0))
            {
                throw new ContentError("art/" + recipe.Atlas, 0, $"sprite '{recipe.Name}' could not be read back from the drawing");
            }
        }
        finally
        {
            handle.Free();
        }

        return new DrawnSprite(recipe.Name, recipe.Width, recipe.Height, bytes, recipe.Border, recipe.Aliases);
    }
}
