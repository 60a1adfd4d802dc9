/*
 * Checks how AtlasPacker lays sprites out in one texture and what it refuses. Solid draws sprites
 * whose colours reveal shifted or lost pixels, and Pixel reads the packed texture back for
 * comparison. One test packs forty such sprites and examines each cell and each pair of cells;
 * another draws the shipped recipes twice in opposite orders and expects equal bytes. The last
 * feeds in sets that must stop with a ContentError naming the atlas.
 */
using System.Numerics;
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Art;

namespace Tonefall.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>A sprite of one flat colour with a differently coloured one-pixel rim, so edges can be told apart.</summary>
    private static DrawnSprite Solid(string name, int w, int h, byte shade, Vector4 border = default, params string[] aliases)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Green marks the rim and blue holds the column, so a copy taken one pixel too far
                // inward differs from the true edge. The cast wraps blue at 256 for the wide
                // sprites further down.
                var rim = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                var i = (y * w + x) * 4;
                rgba[i] = shade;
                rgba[i + 1] = (byte)(rim ? 255 : 0);
                rgba[i + 2] = (byte)x;
                rgba[i + 3] = 255;
            }
        }

        return new DrawnSprite(name, w, h, rgba, border, aliases);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(PackedAtlas atlas, int x, int y)
    {
        // Four bytes a pixel, row after row: in an atlas 8 wide, pixel (2, 1) starts at (1 * 8 +
        // 2) * 4 = 40.
        var i = (y * atlas.Width + x) * 4;
        return (atlas.Rgba[i], atlas.Rgba[i + 1], atlas.Rgba[i + 2], atlas.Rgba[i + 3]);
    }

    [Fact]
    public void sprites_do_not_overlap_keep_their_pixels_and_borders_and_repeat_their_edges_outward()
    {
        // The remainders spread the sizes over 20 to 109 wide and 10 to 79 high: k = 13 gives 20 +
        // 91 % 90 = 21 by 10 + 169 % 70 = 39. Sprite s3 alone has an alias, hence 41 entries from
        // 40 sprites.
        var sprites = Enumerable.Range(1, 40).Select(k => Solid("s" + k, 20 + k * 7 % 90, 10 + k * 13 % 70, (byte)k, new Vector4(k % 5, 2, 3, k % 4), k == 3 ? ["alias"] : [])).ToList();
        var atlas = AtlasPacker.Pack("Test", sprites);

        Assert.Equal(41, atlas.Sprites.Count);
        Assert.Equal(atlas.ByName["s3"].Rect, atlas.ByName["alias"].Rect);
        // The alias shares the rect of s3, so leaving it in would fail the overlap check, and no
        // source sprite bears its name.
        var cells = atlas.Sprites.Where(s => s.Name != "alias").ToList();
        foreach (var a in cells)
        {
            var src = sprites.Single(s => s.Name == a.Name);
            Assert.Equal(src.Border, a.Border);
            Assert.Equal((src.Width, src.Height), ((int)a.Rect.width, (int)a.Rect.height));
            Assert.True(a.Rect.xMin >= AtlasPacker.Extrude && a.Rect.yMin >= AtlasPacker.Extrude && a.Rect.xMax <= atlas.Width - AtlasPacker.Extrude && a.Rect.yMax <= atlas.Height - AtlasPacker.Extrude, a.Name);
            foreach (var b in cells.Where(b => b != a))
            {
                // Cells, extruded edges included, keep the gap between them.
                var pad = AtlasPacker.Extrude * 2 + AtlasPacker.Gap;
                // Being clear on one axis is enough. The pad counts the extrusion of both sprites
                // plus one gap, as the rects cover only the sprites themselves.
                var apart = a.Rect.xMax + pad <= b.Rect.xMin || b.Rect.xMax + pad <= a.Rect.xMin || a.Rect.yMax + pad <= b.Rect.yMin || b.Rect.yMax + pad <= a.Rect.yMin;
                Assert.True(apart, $"{a.Name} {a.Rect} and {b.Name} {b.Rect} are closer than the extrusion and gap");
            }

            // The sprite's top-left pixel (a rim pixel) is at its rect's top-left (rows count from the bottom).
            var (x0, yTop) = ((int)a.Rect.xMin, (int)a.Rect.yMax - 1);
            Assert.Equal(((byte)src.Rgba[0], (byte)255, (byte)0, (byte)255), Pixel(atlas, x0, yTop));
            // Its edges repeat outward: left, right, above and below.
            var (xMax, yMin) = ((int)a.Rect.xMax - 1, (int)a.Rect.yMin);
            for (var d = 1; d <= AtlasPacker.Extrude; d++)
            {
                // The samples lie one pixel in from the corners, so each checks a single edge's
                // repetition.
                Assert.Equal(Pixel(atlas, x0, yMin + 1), Pixel(atlas, x0 - d, yMin + 1));
                Assert.Equal(Pixel(atlas, xMax, yMin + 1), Pixel(atlas, xMax + d, yMin + 1));
                Assert.Equal(Pixel(atlas, x0 + 1, yTop), Pixel(atlas, x0 + 1, yTop + d));
                Assert.Equal(Pixel(atlas, x0 + 1, yMin), Pixel(atlas, x0 + 1, yMin - d));
            }
        }
    }

    [Fact]
    public void the_shipped_art_packs_to_identical_bytes_every_time_whatever_the_order_of_its_recipes()
    {
        var recipes = SpriteBook.All();
        var first = ArtKit.Draw(recipes, null, null);
        // Reversing the recipes shows that their order does not leak into the packed layout or the
        // sprite list.
        var again = ArtKit.Draw(recipes.Reverse().ToList(), null, null);
        foreach (var (name, atlas) in first)
        {
            Assert.Equal(atlas.Width, again[name].Width);
            Assert.Equal(atlas.Height, again[name].Height);
            Assert.True(atlas.Rgba.AsSpan().SequenceEqual(again[name].Rgba), $"atlas {name} differs between two draws");
            Assert.Equal(atlas.Sprites, again[name].Sprites);
        }

        Assert.Equal(SpriteBook.Atlases.Order(), first.Keys.Order());
    }

    /// <summary>
    /// Each case breaks one rule. In "twice" the alias of b collides with the name a; in "border" X
    /// and Z add up to 18 on a 16-pixel sprite; in "full" five sprites of 1,500,000 pixels exceed
    /// the 4,194,304 of the texture.
    /// </summary>
    public static TheoryData<string, DrawnSprite[], string> BadSprites => new()
    {
        { "twice", [Solid("a", 8, 8, 1), Solid("b", 8, 8, 2, default, "a")], "'a' is drawn twice" },
        { "oversized", [Solid("huge", 2046, 8, 1)], "sprite 'huge' is 2046×8" },
        { "border", [Solid("plate", 16, 16, 1, new Vector4(10, 2, 8, 2))], "sprite 'plate' (16×16) has the border" },
        { "full", Enumerable.Range(0, 5).Select(k => Solid("big" + k, 1500, 1000, (byte)k)).ToArray(), "do not fit one 2048×2048 texture" },
    };

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void a_repeated_name_an_oversized_sprite_a_bad_border_or_a_full_atlas_stops_the_build_naming_atlas_and_sprite(string _, DrawnSprite[] sprites, string message)
    {
        var e = Assert.Throws<ContentError>(() => AtlasPacker.Pack("Broken", sprites));
        Assert.Contains("art/Broken", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
