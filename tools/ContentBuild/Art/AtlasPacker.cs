using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Art;

/// <summary>One drawn sprite before packing: RGBA pixels, rows top-down, not premultiplied.</summary>
public sealed record DrawnSprite(string Name, int Width, int Height, byte[] Rgba, Vector4 Border, IReadOnlyList<string> Aliases);

/// <summary>Where a sprite lies in its atlas: pixels from the bottom-left corner, as the engine's sprites count.</summary>
public sealed record PackedSprite(string Name, Rect Rect, Vector4 Border);

/// <summary>A packed atlas: its texture's pixels (rows bottom-up, as the engine keeps them) and its sprites.</summary>
public sealed class PackedAtlas
{
    public PackedAtlas(string name, int width, int height, byte[] rgba, IReadOnlyList<PackedSprite> sprites)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Sprites = sprites;
        ByName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public IReadOnlyList<PackedSprite> Sprites { get; }

    public IReadOnlyDictionary<string, PackedSprite> ByName { get; }

    /// <summary>A fresh engine atlas over a copy of the pixels; templates refer to it by tag, its name.</summary>
    public SpriteAtlas ToSpriteAtlas()
    {
        var texture = new Texture2D(Width, Height) { Name = Name };
        Rgba.CopyTo(texture.GetRawData());
        texture.Apply();
        var atlas = new SpriteAtlas(texture) { Name = Name, ReferencedByTag = true };
        foreach (var s in Sprites)
        {
            atlas.Add(s.Name, s.Rect, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, s.Border);
        }

        return atlas;
    }
}

/// <summary>
/// Packs sprites into one texture, the same way every time: tallest first (then widest, then by name) on shelves,
/// each sprite's edge pixels repeated outward (so filtering at a sprite's edge never picks up a neighbour) and a gap
/// between cells. A repeated name, a sprite larger than the atlas may be, a border that does not fit its sprite, or
/// more sprites than fit stop the build, naming atlas and sprite.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Pixels each sprite's edge is repeated outward.</summary>
    public const int Extrude = 2;

    /// <summary>Empty pixels between two cells.</summary>
    public const int Gap = 2;

    public const int MaxSize = 2048;

    private static readonly int[] Widths = [256, 512, 1024, 2048];

    public static PackedAtlas Pack(string atlas, IReadOnlyList<DrawnSprite> sprites)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            foreach (var name in s.Aliases.Prepend(s.Name))
            {
                if (!seen.Add(name))
                {
                    throw new ContentError("art/" + atlas, 0, $"expected each sprite name once; '{name}' is drawn twice");
                }
            }

            if (s.Width <= 0 || s.Height <= 0 || s.Width + 2 * Extrude > MaxSize || s.Height + 2 * Extrude > MaxSize)
            {
                throw new ContentError("art/" + atlas, 0, $"sprite '{s.Name}' is {s.Width}×{s.Height}; expected at most {MaxSize - 2 * Extrude} on a side");
            }

            var b = s.Border;
            if (b.X < 0 || b.Y < 0 || b.Z < 0 || b.W < 0 || b.X + b.Z > s.Width || b.Y + b.W > s.Height)
            {
                throw new ContentError("art/" + atlas, 0, $"sprite '{s.Name}' ({s.Width}×{s.Height}) has the border {b}, which does not fit it");
            }

            if (s.Rgba.Length != s.Width * s.Height * 4)
            {
                throw new ContentError("art/" + atlas, 0, $"sprite '{s.Name}' has {s.Rgba.Length} bytes of pixels, expected {s.Width * s.Height * 4}");
            }
        }

        var order = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        foreach (var width in Widths)
        {
            if (Place(order, width) is { } places)
            {
                var height = places.Count == 0 ? 4 : places.Max(p => p.Y + p.Sprite.Height + Extrude);
                height = (height + 3) / 4 * 4;
                if (height <= width || width == Widths[^1])
                {
                    if (height > MaxSize)
                    {
                        break;
                    }

                    return Compose(atlas, width, height, places);
                }
            }
        }

        throw new ContentError("art/" + atlas, 0, $"the {sprites.Count} sprites do not fit one {MaxSize}×{MaxSize} texture");
    }

    private sealed record Cell(DrawnSprite Sprite, int X, int Y);

    /// <summary>Shelf placement; positions are of the sprite's own pixels, top-down. Null when a sprite is wider than the texture.</summary>
    private static List<Cell>? Place(IReadOnlyList<DrawnSprite> order, int width)
    {
        var places = new List<Cell>();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            var cw = s.Width + 2 * Extrude;
            var ch = s.Height + 2 * Extrude;
            if (cw > width)
            {
                return null;
            }

            if (x + cw > width)
            {
                x = 0;
                y += shelf + Gap;
                shelf = 0;
            }

            places.Add(new Cell(s, x + Extrude, y + Extrude));
            x += cw + Gap;
            shelf = Math.Max(shelf, ch);
        }

        return places;
    }

    private static PackedAtlas Compose(string atlas, int width, int height, List<Cell> places)
    {
        var top = new byte[width * height * 4];
        var packed = new List<PackedSprite>();
        foreach (var p in places)
        {
            var s = p.Sprite;
            for (var yy = -Extrude; yy < s.Height + Extrude; yy++)
            {
                var sy = Math.Clamp(yy, 0, s.Height - 1);
                for (var xx = -Extrude; xx < s.Width + Extrude; xx++)
                {
                    var sx = Math.Clamp(xx, 0, s.Width - 1);
                    Buffer.BlockCopy(s.Rgba, (sy * s.Width + sx) * 4, top, ((p.Y + yy) * width + p.X + xx) * 4, 4);
                }
            }

            // The engine counts rows from the bottom.
            var rect = new Rect(p.X, height - p.Y - s.Height, s.Width, s.Height);
            foreach (var name in s.Aliases.Prepend(s.Name))
            {
                packed.Add(new PackedSprite(name, rect, s.Border));
            }
        }

        var bottomUp = new byte[top.Length];
        var row = width * 4;
        for (var yy = 0; yy < height; yy++)
        {
            Buffer.BlockCopy(top, yy * row, bottomUp, (height - 1 - yy) * row, row);
        }

        return new PackedAtlas(atlas, width, height, bottomUp, packed.OrderBy(s => s.Name, StringComparer.Ordinal).ToList());
    }
}
