using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Art;

/// <summary>
/// Drawn atlases kept between builds in the build's cache folder (never in the repository): per atlas its pixels
/// (deflated) and its sprites. A damaged or partial cache is ignored and drawn again.
/// </summary>
internal static class ArtCache
{
    private sealed record Layout(string Name, int Width, int Height, List<Cell> Sprites);

    private sealed record Cell(string Name, float X, float Y, float W, float H, float L, float B, float R, float T);

    public static IReadOnlyDictionary<string, PackedAtlas>? TryRead(string folder, IReadOnlyList<string> atlases)
    {
        try
        {
            var result = new Dictionary<string, PackedAtlas>(StringComparer.Ordinal);
            foreach (var name in atlases)
            {
                var layoutPath = Path.Combine(folder, name + ".json");
                var pixelPath = Path.Combine(folder, name + ".rgba");
                if (!File.Exists(layoutPath) || !File.Exists(pixelPath))
                {
                    return null;
                }

                var layout = JsonSerializer.Deserialize<Layout>(File.ReadAllText(layoutPath));
                if (layout is null || layout.Name != name)
                {
                    return null;
                }

                using var input = new ZLibStream(File.OpenRead(pixelPath), CompressionMode.Decompress);
                var rgba = new byte[layout.Width * layout.Height * 4];
                input.ReadExactly(rgba);
                var sprites = layout.Sprites.Select(c => new PackedSprite(c.Name, new Rect(c.X, c.Y, c.W, c.H), new Vector4(c.L, c.B, c.R, c.T))).ToList();
                result[name] = new PackedAtlas(name, layout.Width, layout.Height, rgba, sprites);
            }

            return result;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    public static void Write(string folder, IEnumerable<PackedAtlas> atlases)
    {
        try
        {
            // Written beside and moved in whole, so a build stopped half-way leaves no partial cache.
            var staging = folder + ".tmp-" + Environment.ProcessId;
            Directory.CreateDirectory(staging);
            foreach (var atlas in atlases)
            {
                var layout = new Layout(atlas.Name, atlas.Width, atlas.Height, atlas.Sprites
                    .Select(s => new Cell(s.Name, s.Rect.x, s.Rect.y, s.Rect.width, s.Rect.height, s.Border.X, s.Border.Y, s.Border.Z, s.Border.W)).ToList());
                File.WriteAllText(Path.Combine(staging, atlas.Name + ".json"), JsonSerializer.Serialize(layout));
                using var output = new ZLibStream(File.Create(Path.Combine(staging, atlas.Name + ".rgba")), CompressionLevel.Fastest);
                output.Write(atlas.Rgba);
            }

            if (Directory.Exists(folder))
            {
                Directory.Delete(staging, recursive: true);
                return;
            }

            Directory.Move(staging, folder);
        }
        catch (IOException)
        {
            // Another build wrote the same drawing first, or the cache cannot be written: the next build draws again.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
