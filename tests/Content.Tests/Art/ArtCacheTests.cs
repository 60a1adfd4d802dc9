/*
 * Checks that ArtCache gives back an atlas just as it was written, and that TryRead answers null,
 * the sign to draw again, when a wanted atlas is absent or its bytes are damaged.
 */
using System.Numerics;
using Tonefall.ContentBuild.Art;

namespace Tonefall.Tests.Art;

public class ArtCacheTests
{
    [Fact]
    public void a_cached_drawing_reads_back_identical_and_a_damaged_one_is_drawn_again()
    {
        var folder = Path.Combine(Directory.CreateTempSubdirectory("tf-artcache-").FullName, "art-x");
        try
        {
            var rgba = Enumerable.Range(0, 8 * 4 * 4).Select(i => (byte)(i * 7)).ToArray();
            // Each 4×4 sprite takes 4 * 4 * 4 = 64 bytes, so the 128 bytes split evenly at index
            // 64.
            var atlas = AtlasPacker.Pack("Icons", [new DrawnSprite("a", 4, 4, rgba[..64], new Vector4(1, 1, 1, 1), ["b"]), new DrawnSprite("c", 4, 4, rgba[64..], default, [])]);
            ArtCache.Write(folder, [atlas]);

            var back = Assert.IsAssignableFrom<IReadOnlyDictionary<string, PackedAtlas>>(ArtCache.TryRead(folder, ["Icons"]))["Icons"];
            Assert.Equal((atlas.Width, atlas.Height), (back.Width, back.Height));
            Assert.Equal(atlas.Rgba, back.Rgba);
            Assert.Equal(atlas.Sprites, back.Sprites);

            // One absent atlas makes the whole read null, though Icons is there.
            Assert.Null(ArtCache.TryRead(folder, ["Icons", "Victory"]));
            File.WriteAllBytes(Path.Combine(folder, "Icons.rgba"), [1, 2, 3]);
            Assert.Null(ArtCache.TryRead(folder, ["Icons"]));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
