/*
 * Lists the sprites of six atlases as recipes: a name, a pixel size, an optional nine-slice border
 * and a delegate that paints the picture. All() runs the group iterators and gathers their
 * recipes, but nothing is drawn until a caller invokes a recipe's Draw with a canvas and the
 * fonts. The delegates mostly use fixed coordinates that suit the size declared beside them, so
 * size, coordinates and border have to change together. ArtFonts supplies the typefaces and must
 * stay undisposed while recipes are being drawn. The private glyph methods at the end do the
 * longer drawings on top of the helpers in Shapes.
 */
using System.Numerics;
using SkiaSharp;
using static Tonefall.ContentBuild.Art.Shapes;
using S = Tonefall.ContentBuild.Art.ArtStyle;

namespace Tonefall.ContentBuild.Art;

/// <summary>The typefaces sprites with words are drawn in; without a CJK face, Chinese words are drawn in English.</summary>
public sealed class ArtFonts : IDisposable
{
    public ArtFonts(string? latin, string? cjk)
    {
        LatinPath = latin;
        CjkPath = cjk;
        // Tries a bold file beside the given one, then the given file, then Skia's default face,
        // so Latin has a value even when no path is supplied.
        Latin = (latin is not null ? BoldSibling(latin) ?? SKTypeface.FromFile(latin) : null) ?? SKTypeface.Default;
        // There is no default face here: a null Cjk is the signal on which the judgement words
        // switch to English.
        Cjk = cjk is not null ? SKTypeface.FromFile(cjk) : null;
    }

    /// <summary>
    /// Holds the path as it was passed in, even when Latin was loaded from the bold file next to
    /// it.
    /// </summary>
    public string? LatinPath { get; }

    public string? CjkPath { get; }

    public SKTypeface Latin { get; }

    public SKTypeface? Cjk { get; }

    public void Dispose()
    {
        Latin.Dispose();
        Cjk?.Dispose();
    }

    private static SKTypeface? BoldSibling(string path)
    {
        // For "fonts/Face.ttf" this looks for "fonts/Face-Bold.ttf". A path without a directory
        // part is looked up relative to the working directory.
        var bold = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-Bold" + Path.GetExtension(path));
        return File.Exists(bold) ? SKTypeface.FromFile(bold) : null;
    }
}

/// <summary>One sprite: where it goes, its size in pixels (one pixel per canvas unit), its nine-slice border and how it is drawn.</summary>
public sealed record SpriteRecipe(string Atlas, string Name, int Width, int Height, Action<SKCanvas, ArtFonts> Draw)
{
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Further names of the same drawing (one picture for several language keys).</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>
    /// The recipe's own name comes first and the aliases follow, so a recipe without aliases still
    /// yields one name.
    /// </summary>
    public IEnumerable<string> Names => Aliases.Prepend(Name);
}

/// <summary>
/// Every sprite of the game's atlases. Names the game's code and tables use are kept exactly (misspellings
/// included); the others are the window kit's own.
/// </summary>
public static class SpriteBook
{
    /// <summary>
    /// These are const, so the values they copy must be compile-time constants too. Recipes refer
    /// to an atlas through these fields, which keeps the atlas name in one place.
    /// </summary>
    public const string Home = Proj_Zeze.UIAtlas.Home;
    public const string PublicIcon = Proj_Zeze.UIAtlas.PublicIcon;
    public const string PublicBtn = Proj_Zeze.UIAtlas.PublicBtn;
    public const string PublicBG = Proj_Zeze.UIAtlas.PublicBG;
    public const string Victory = Proj_Zeze.UIAtlas.Victory;

    /// <summary>The effects' own atlas: glows, sparks and the judgement words.</summary>
    public const string Effect = "Effect";

    /// <summary>The atlases in build order; each is written as "UIAtlas/&lt;name&gt;.spriteatlas".</summary>
    public static readonly string[] Atlases = [Home, PublicIcon, PublicBtn, PublicBG, Victory, Effect];

    /// <summary>The judgement words: the word's name, its English and its Chinese text, its colour.</summary>
    public static readonly (string Name, string En, string Ch, SKColor Colour)[] Judgements =
    [
        ("perfect", "PERFECT", "完美", S.Cyan), ("great", "GREAT", "很棒", S.Mint),
        ("good", "GOOD", "不错", S.Gold), ("miss", "MISS", "失误", S.Rose),
    ];

    /// <summary>
    /// Drives the aliases of the logo and the settle title: "en" is the recipe's own name, and the
    /// other four become aliases such as "logo_ja". The judgement words do not use this list; their
    /// suffixes are "_en" and "_ch".
    /// </summary>
    public static readonly string[] Languages = ["zh_cn", "zh_tw", "en", "ja", "ko"];

    /// <summary>
    /// The same border on four sides. Twice the border must stay below the sprite's width and
    /// height, or no middle is left to stretch: 44 on a 128 px sprite leaves 40 px.
    /// </summary>
    private static Vector4 Even(float b) => new(b, b, b, b);

    /// <summary>
    /// The spreads run the iterators to their end, so each call builds a fresh list, in the same
    /// order as Atlases. A new group of sprites has to be added here to be included.
    /// </summary>
    public static IReadOnlyList<SpriteRecipe> All() =>
    [
        .. HomeSprites(), .. IconSprites(), .. ButtonSprites(), .. BackgroundSprites(), .. VictorySprites(), .. EffectSprites(),
    ];

    // ---- Home ----

    private static IEnumerable<SpriteRecipe> HomeSprites()
    {
        yield return new(Home, "anniu_sy1", 96, 96, (c, _) => Speaker(c, on: true));
        yield return new(Home, "anniu_sy2", 96, 96, (c, _) => Speaker(c, on: false));
        yield return new(Home, "home_card", 128, 128, (c, _) =>
        {
            // The rim insets the plate by 2.5 px and the corner radius is 36, so the curve ends
            // 38.5 px in, inside the 44 px border, and is not distorted when the middle stretches.
            Plate(c, new SKRect(0, 0, 128, 128), 36, new SKColor(60, 84, 170, 240), new SKColor(22, 30, 78, 240), S.Cyan.WithAlpha(170), 3);
        }) { Border = Even(44) };
        yield return new(Home, "home_card_glow", 128, 128, (c, _) =>
        {
            using var s = Stroke(S.Cyan, 6);
            // The 6 px stroke runs from 3 to 9 px inside the edge, and its corner ends at 40 px.
            // Size and border match home_card, so both slice in the same way.
            c.DrawRoundRect(new SKRect(6, 6, 122, 122), 34, 34, s);
        }) { Border = Even(44) };
        yield return new(Home, "home_icon_level", 128, 128, (c, _) => NoteGlyph(c, 64, 64, 44, S.Cyan));
        yield return new(Home, "home_icon_pause", 128, 128, (c, _) =>
        {
            // The note is smaller and further left than in home_icon_level: its flag ends at x =
            // 54 + 0.6 * 40 = 78, which leaves a gap before the bars at 86.
            NoteGlyph(c, 54, 64, 40, S.Lavender);
            using var p = Fill(S.Gold);
            c.DrawRoundRect(new SKRect(86, 70, 96, 108), 3, 3, p);
            c.DrawRoundRect(new SKRect(104, 70, 114, 108), 3, 3, p);
        });
        yield return new(Home, "home_icon_piano", 128, 128, (c, _) => PianoGlyph(c, new SKRect(14, 30, 114, 100)));
        yield return new(Home, "home_icon_drum", 128, 128, (c, _) => DrumGlyph(c));
        // Pairs each sprite name with the method that draws its symbol. The symbols use fixed
        // coordinates around (40, 40), the centre of the 80 px canvas.
        foreach (var (name, glyph) in new (string, Action<SKCanvas>)[]
        {
            ("home_btn_privacy", ShieldGlyph), ("home_btn_userdeal", DocumentGlyph), ("home_btn_share", ShareGlyph),
            ("home_btn_gdpr", LockGlyph), ("home_btn_feedback", BubbleGlyph), ("home_btn_article", BadgeGlyph),
        })
        {
            // The loop variables are new in each round, so a delegate that runs later still draws
            // its own glyph. The disc must come first, because it is opaque and would hide the
            // symbol.
            yield return new(Home, name, 80, 80, (c, _) =>
            {
                Circle(c, 40, 40, 38, new SKColor(52, 70, 140), new SKColor(24, 32, 80), S.FrostRim, 2.5f);
                glyph(c);
            });
        }

        // One word mark for every language: the game's name is its own in all of them.
        yield return new(Home, "logo_en", 520, 160, (c, f) => WordMark(c, f, "Tonefall", 520, 160))
        {
            Aliases = Languages.Where(l => l != "en").Select(l => "logo_" + l).ToList(),
        };
    }

    // ---- PublicIcon ----

    private static IEnumerable<SpriteRecipe> IconSprites()
    {
        yield return new(PublicIcon, "iconGlod", 64, 64, (c, _) => Coin(c, 32, 32, 30));
        yield return new(PublicIcon, "iconInvest_Jewel", 64, 64, (c, _) => Gem(c, 32, 32, 30));
        yield return new(PublicIcon, "qieye_toubu_2", 72, 72, (c, _) =>
        {
            Circle(c, 36, 36, 34, S.Cyan, S.CyanDeep, S.White.WithAlpha(200), 3);
            using var p = Fill(S.NavyDeep);
            // The triangle's centroid is at x = (28 + 52 + 28) / 3 = 36, the centre of the disc,
            // so it looks centred although its box lies further right.
            c.DrawPath(Polygon(new(28, 22), new(52, 36), new(28, 50)), p);
        });
        yield return new(PublicIcon, "qieye_toubu_3", 72, 72, (c, _) =>
        {
            Circle(c, 36, 36, 34, S.Gold, S.GoldDeep, S.White.WithAlpha(200), 3);
            using var p = Fill(S.NavyDeep);
            // The two bars span 25 to 47, which puts the gap between them on the disc's centre at
            // 36.
            c.DrawRoundRect(new SKRect(25, 22, 32, 50), 2, 2, p);
            c.DrawRoundRect(new SKRect(40, 22, 47, 50), 2, 2, p);
        });
        yield return new(PublicIcon, "qieye_toubu_4", 120, 120, (c, _) =>
        {
            // The opaque plate covers the middle of this glow, so it shows as a halo outside the
            // plate's edge.
            Glow(c, 60, 60, 58, S.Cyan.WithAlpha(120));
            Plate(c, new SKRect(14, 14, 106, 106), 24, new SKColor(70, 96, 190), new SKColor(30, 40, 100), S.Cyan.WithAlpha(200), 3);
        });
        // The first colour and letter go to the upper left, the second to the lower right. The
        // second colour also tints the plate's rim.
        yield return new(PublicIcon, "icon_item_miss_to_good", 96, 96, (c, f) => ItemIcon(c, f, S.Rose, S.Gold, "M", "G"));
        yield return new(PublicIcon, "icon_item_good_to_great", 96, 96, (c, f) => ItemIcon(c, f, S.Gold, S.Mint, "G", "G+"));
        yield return new(PublicIcon, "icon_item_great_to_perfect", 96, 96, (c, f) => ItemIcon(c, f, S.Mint, S.Cyan, "G+", "P"));
        yield return new(PublicIcon, "icon_item_hold_miss_to_good", 96, 96, (c, f) => ItemIcon(c, f, S.Violet, S.Gold, "H", "G"));
        yield return new(PublicIcon, "icon_remove_ad", 96, 96, (c, f) =>
        {
            Circle(c, 48, 48, 44, new SKColor(60, 70, 130), new SKColor(30, 34, 80), S.Lavender, 3);
            using var t = Fill(S.White);
            Text(c, f.Latin, "AD", 48, 48, 34, 60, t);
            using var s = Stroke(S.Rose, 7);
            // Drawn last so that the slash crosses the letters.
            c.DrawLine(22, 74, 74, 22, s);
        });
        // The third value is passed to ModeIcon as its kind and selects the drawing there; it is
        // not a number of lanes to draw.
        foreach (var (name, colour, lanes) in new[] { ("mode_classic", S.Cyan, 0), ("mode_practice", S.Gold, 1), ("mode_keys", S.Violet, 2), ("mode_lanes", S.Mint, 3) })
        {
            yield return new(PublicIcon, name, 128, 128, (c, _) => ModeIcon(c, colour, lanes));
        }

        foreach (var (name, text, colour) in new[] { ("difficult_easy", "EASY", S.Mint), ("difficult_normal", "NORMAL", S.Gold), ("difficult_hard", "HARD", S.Rose) })
        {
            yield return new(PublicIcon, name, 200, 64, (c, f) =>
            {
                // A 2 px rim insets the plate by 2 px, which leaves it 60 px high; the radius of
                // 30 is half of that, so the ends are full half circles. There is no border, since
                // slicing would stretch the word.
                Plate(c, new SKRect(0, 0, 200, 64), 30, colour, Mix(colour, S.NavyDeep, 0.45f), S.White.WithAlpha(160), 2);
                using var t = Fill(S.NavyDeep);
                Text(c, f.Latin, text, 100, 32, 30, 170, t);
            });
        }

        yield return new(PublicIcon, "star_on", 48, 48, (c, _) =>
        {
            using var p = Vertical(new SKRect(0, 0, 48, 48), S.Gold, S.GoldDeep);
            // A star with one tip up reaches further up than down: with an outer radius of 22 it
            // spans y = 3 to about 42.8. Setting the centre at 25 instead of 24 evens out the
            // margins a little.
            c.DrawPath(Star(24, 25, 22, 10), p);
        });
        yield return new(PublicIcon, "star_off", 48, 48, (c, _) =>
        {
            using var p = Fill(new SKColor(70, 80, 130));
            // Uses the same star geometry as star_on, so swapping the two sprites changes the
            // colour without moving the shape.
            c.DrawPath(Star(24, 25, 22, 10), p);
        });
        yield return new(PublicIcon, "badge", 32, 32, (c, _) => Circle(c, 16, 16, 14, S.Rose, new SKColor(200, 40, 70), S.White, 2.5f));
        yield return new(PublicIcon, "guide_finger", 96, 120, (c, _) => Finger(c));
        yield return new(PublicIcon, "guide_line", 32, 32, (c, _) =>
        {
            // Transparent at the top and full cyan at the bottom. The border fixes 12 px at either
            // end and none at the sides, so vertical stretching falls on the 8 px in between.
            using var p = Vertical(new SKRect(0, 0, 32, 32), S.Cyan.WithAlpha(0), S.Cyan);
            c.DrawRect(new SKRect(10, 0, 22, 32), p);
        }) { Border = new Vector4(0, 12, 0, 12) };
        yield return new(PublicIcon, "piano_strip", 256, 64, (c, _) => PianoGlyph(c, new SKRect(2, 2, 254, 62)));
        // The free piano's overview strip: the whole 88-key keyboard, 52 white keys of 11 px, stretched to the strip.
        yield return new(PublicIcon, "piano_strip_88", 576, 48, (c, _) => FullKeyboard(c, new SKRect(2, 2, 574, 46)));
        yield return new(PublicIcon, "piano_frame", 64, 64, (c, _) =>
        {
            using var s = Stroke(S.Cyan, 4);
            // Stroked without a fill, so whatever lies behind the frame stays visible. The corner
            // ends at 16 px, inside the border of 20.
            c.DrawRoundRect(new SKRect(4, 4, 60, 60), 12, 12, s);
        }) { Border = Even(20) };
    }

    // ---- PublicBtn ----

    private static IEnumerable<SpriteRecipe> ButtonSprites()
    {
        yield return new(PublicBtn, "annniu_shouchang_1", 72, 72, (c, _) => Heart(c, filled: false));
        yield return new(PublicBtn, "annniu_shouchang_2", 72, 72, (c, _) => Heart(c, filled: true));
        foreach (var (name, top, bottom) in new[]
        {
            ("btn_cyan", S.Cyan, S.CyanDeep), ("btn_gold", S.Gold, S.GoldDeep), ("btn_violet", S.Violet, S.VioletDeep),
            ("btn_rose", S.Rose, new SKColor(190, 40, 80)), ("btn_grey", new SKColor(120, 130, 170), new SKColor(64, 72, 110)),
        })
        {
            // The rim insets the plate by 2.25 px, so the corners of radius 30 end at 32.25 px,
            // inside the border of 36. A larger radius or rim needs a larger border.
            yield return new(PublicBtn, name, 96, 96, (c, _) => Plate(c, new SKRect(0, 0, 96, 96), 30, top, bottom, S.White.WithAlpha(150), 2.5f))
            { Border = Even(36) };
        }

        yield return new(PublicBtn, "tab_normal", 96, 80, (c, _) =>
            Plate(c, new SKRect(0, 0, 96, 80), 26, new SKColor(44, 58, 118, 220), new SKColor(28, 36, 86, 220), S.FrostRim, 2)) { Border = Even(32) };
        yield return new(PublicBtn, "tab_select", 96, 80, (c, _) =>
        {
            Plate(c, new SKRect(0, 0, 96, 80), 26, new SKColor(80, 120, 220), new SKColor(40, 60, 150), S.Cyan, 3);
            using var p = Fill(S.Cyan);
            // The bar lies in the bottom border, so its height is kept, but it spans the middle
            // columns from 32 to 64 and therefore widens with the tab.
            c.DrawRoundRect(new SKRect(30, 70, 66, 76), 3, 3, p);
        }) { Border = Even(32) };
        yield return new(PublicBtn, "btn_close", 72, 72, (c, _) =>
        {
            Circle(c, 36, 36, 33, new SKColor(60, 70, 130), new SKColor(30, 36, 84), S.Lavender, 3);
            using var s = Stroke(S.White, 6);
            // Both strokes run 11 px either way from the centre at 36; their round caps add
            // another 3 px at the ends.
            c.DrawLine(25, 25, 47, 47, s);
            c.DrawLine(47, 25, 25, 47, s);
        });
        yield return new(PublicBtn, "btn_back", 72, 72, (c, _) =>
        {
            Circle(c, 36, 36, 33, new SKColor(60, 70, 130), new SKColor(30, 36, 84), S.Lavender, 3);
            using var s = Stroke(S.White, 6);
            // The two strokes share the point (28, 36), where their round caps merge into a smooth
            // tip.
            c.DrawLine(42, 22, 28, 36, s);
            c.DrawLine(28, 36, 42, 50, s);
        });
        yield return new(PublicBtn, "btn_plus", 48, 48, (c, _) =>
        {
            Circle(c, 24, 24, 22, S.Mint, new SKColor(40, 170, 100), S.White, 2);
            using var s = Stroke(S.NavyDeep, 5);
            c.DrawLine(24, 13, 24, 35, s);
            c.DrawLine(13, 24, 35, 24, s);
        });
    }

    // ---- PublicBG ----

    private static IEnumerable<SpriteRecipe> BackgroundSprites()
    {
        // This plate and the next have the same size, radius and border, so one can replace the
        // other without a change in layout; the rim and the fill tell them apart.
        yield return new(PublicBG, "nanduxuanz_diban_1", 128, 128, (c, _) =>
            Plate(c, new SKRect(0, 0, 128, 128), 30, new SKColor(76, 104, 200, 240), new SKColor(30, 44, 110, 240), S.Gold, 3)) { Border = Even(40) };
        yield return new(PublicBG, "nanduxuanz_diban_2", 128, 128, (c, _) =>
            Plate(c, new SKRect(0, 0, 128, 128), 30, new SKColor(50, 62, 120, 230), new SKColor(26, 32, 76, 230), S.FrostRim, 2.5f)) { Border = Even(40) };
        yield return new(PublicBG, "panel", 128, 128, (c, _) => Frosted(c, new SKRect(0, 0, 128, 128), 32)) { Border = Even(44) };
        yield return new(PublicBG, "panel_dark", 96, 96, (c, _) =>
            Plate(c, new SKRect(0, 0, 96, 96), 24, new SKColor(14, 20, 48, 240), new SKColor(10, 14, 36, 240), new SKColor(90, 110, 190, 160), 2)) { Border = Even(32) };
        yield return new(PublicBG, "row", 96, 96, (c, _) =>
            Plate(c, new SKRect(0, 0, 96, 96), 22, new SKColor(44, 60, 124, 225), new SKColor(26, 34, 82, 225), new SKColor(140, 170, 255, 90), 2)) { Border = Even(30) };
        // The 2 px inset leaves a height of 28, twice the radius, so the bar has round ends.
        // Borders of 15 at top and bottom leave 2 px to stretch vertically.
        yield return new(PublicBG, "bar_bg", 64, 32, (c, _) =>
            Plate(c, new SKRect(0, 0, 64, 32), 14, new SKColor(10, 14, 36, 230), new SKColor(20, 28, 60, 230), new SKColor(120, 140, 220, 140), 2)) { Border = new Vector4(16, 15, 16, 15) };
        // Size, radius and border are those of bar_bg, so both bars keep the same rounded ends
        // when they are stretched to the same size.
        yield return new(PublicBG, "bar_fill", 64, 32, (c, _) =>
            Plate(c, new SKRect(0, 0, 64, 32), 14, S.Cyan, S.CyanDeep, S.White.WithAlpha(120), 1.5f)) { Border = new Vector4(16, 15, 16, 15) };
        yield return new(PublicBG, "slider_knob", 56, 56, (c, _) =>
        {
            // The knob's disc has a radius of 17 and the glow 27, so about 10 px of halo remains
            // around it.
            Glow(c, 28, 28, 27, S.Cyan.WithAlpha(140));
            Circle(c, 28, 28, 17, S.White, S.Lavender, S.Cyan, 3);
        });
        // The plate is 52 px high after its inset, twice the radius of 26, which gives round ends.
        // The side borders of 28 take in the whole curve: 2 px of inset plus 26.
        yield return new(PublicBG, "currency_plate", 96, 56, (c, _) =>
            Plate(c, new SKRect(0, 0, 96, 56), 26, new SKColor(12, 18, 44, 220), new SKColor(20, 28, 64, 220), new SKColor(120, 150, 230, 150), 2)) { Border = new Vector4(28, 27, 28, 27) };
        yield return new(PublicBG, "bg_gradient", 16, 512, (c, _) =>
        {
            // Colour changes along y alone, so 16 px of width is enough and the sprite can be
            // stretched sideways without a visible change.
            using var p = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(8, 0), new SKPoint(8, 512), [S.NavyLight, S.Navy, S.NavyDeep], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawRect(new SKRect(0, 0, 16, 512), p);
        });
        // Clear fills the whole canvas, edges included, so no antialiased rim can show when the
        // sprite is tinted or stretched.
        yield return new(PublicBG, "white", 8, 8, (c, _) => c.Clear(S.White)) { Border = Even(3) };
        yield return new(PublicBG, "line", 64, 8, (c, _) =>
        {
            using var p = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(64, 4), [S.Cyan.WithAlpha(0), S.Cyan, S.Cyan.WithAlpha(0)], null, SKShaderTileMode.Clamp),
            };
            // The bar takes the middle 4 of the 8 rows, leaving 2 clear rows above and below it.
            c.DrawRect(new SKRect(0, 2, 64, 6), p);
        });
        yield return new(PublicBG, "loader_ring", 128, 128, (c, _) =>
        {
            // A faint full circle forms the track. Its centre and radius of 52 match the box of
            // the arc below (12 to 116), so the two must be changed together.
            using var back = Stroke(S.Cyan.WithAlpha(50), 10);
            c.DrawCircle(64, 64, 52, back);
            using var arc = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round,
                Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64), [S.Cyan.WithAlpha(0), S.Cyan], [0f, 0.75f]),
            };
            using var path = new SKPath();
            // Starts at the right-hand side and runs 270 degrees clockwise. That is 0.75 of a
            // turn, the position of the gradient's last stop, so the arc reaches full cyan exactly
            // at its end.
            path.AddArc(new SKRect(12, 12, 116, 116), 0, 270);
            c.DrawPath(path, arc);
        });
    }

    // ---- Victory ----

    private static IEnumerable<SpriteRecipe> VictorySprites()
    {
        foreach (var (letter, colour) in new[] { ("s", S.Gold), ("a", S.Cyan), ("b", S.Mint), ("c", S.Violet), ("d", S.Lavender) })
        {
            yield return new(Victory, "grade_" + letter, 180, 180, (c, f) =>
            {
                Glow(c, 90, 90, 88, colour.WithAlpha(150));
                // Blends the grade's colour towards white at the top and towards navy at the
                // bottom, so one colour per grade is enough for the whole disc.
                Circle(c, 90, 90, 66, Mix(colour, S.White, 0.3f), Mix(colour, S.NavyDeep, 0.35f), S.White, 4);
                using var t = Fill(S.NavyDeep);
                Text(c, f.Latin, letter.ToUpperInvariant(), 90, 92, 92, 110, t);
            });
        }

        // The same English word serves every language: the aliases cover the other entries of
        // Languages, so a lookup by language key finds this one picture.
        yield return new(Victory, "settle_title_en", 520, 150, (c, f) => WordMark(c, f, "COMPLETE", 520, 150))
        {
            Aliases = Languages.Where(l => l != "en").Select(l => "settle_title_" + l).ToList(),
        };
        // The inset of 2.5 px and the radius of 20 end at 22.5 px, well inside borders of 40 at
        // the sides and 30 at top and bottom.
        yield return new(Victory, "victory_ribbon", 128, 96, (c, _) =>
            Plate(c, new SKRect(0, 0, 128, 96), 20, S.Violet, S.VioletDeep, S.Gold, 3)) { Border = new Vector4(40, 30, 40, 30) };
        yield return new(Victory, "victory_glow", 256, 256, (c, _) => Glow(c, 128, 128, 126, S.Gold.WithAlpha(170)));
        yield return new(Victory, "star_big_on", 96, 96, (c, _) =>
        {
            // The glow lies beneath the star. star_big_off leaves it out but keeps the star's
            // centre and radii, so the shape stays in place when the two are swapped.
            Glow(c, 48, 48, 46, S.Gold.WithAlpha(120));
            using var p = Vertical(new SKRect(0, 0, 96, 96), S.Gold, S.GoldDeep);
            c.DrawPath(Star(48, 50, 40, 18), p);
        });
        yield return new(Victory, "star_big_off", 96, 96, (c, _) =>
        {
            using var p = Fill(new SKColor(60, 70, 120));
            c.DrawPath(Star(48, 50, 40, 18), p);
        });
    }

    // ---- Effect ----

    private static IEnumerable<SpriteRecipe> EffectSprites()
    {
        // A radius of 63 on a 128 px canvas leaves 1 px around the glow, which has faded to
        // nothing by then.
        yield return new(Effect, "glow_soft", 128, 128, (c, _) => Glow(c, 64, 64, 63, S.White));
        yield return new(Effect, "glow_cyan", 128, 128, (c, _) => Glow(c, 64, 64, 63, S.Cyan));
        yield return new(Effect, "spark", 64, 64, (c, _) =>
        {
            Glow(c, 32, 32, 20, S.White.WithAlpha(200));
            using var p = Fill(S.White);
            // Four points with a turn of 0 put the tips to the right, bottom, left and top; the
            // small inner radius of 5 against 30 makes them thin rays.
            c.DrawPath(Star(32, 32, 30, 5, 4, 0), p);
        });
        yield return new(Effect, "ring", 128, 128, (c, _) =>
        {
            using var s = Stroke(S.White, 8);
            // The solid blur keeps the stroke itself crisp and adds a soft halo. The stroke ends
            // at a radius of 56, which leaves 8 px of canvas for that halo.
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
            c.DrawCircle(64, 64, 52, s);
        });
        yield return new(Effect, "dot", 24, 24, (c, _) => Glow(c, 12, 12, 12, S.White));
        yield return new(Effect, "beam", 32, 128, (c, _) =>
        {
            using var p = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 64), new SKPoint(32, 64), [S.White.WithAlpha(0), S.White, S.White.WithAlpha(0)], null, SKShaderTileMode.Clamp),
            };
            // The fade runs across the width and every row is the same, so the beam can be made
            // longer without changing its look.
            c.DrawRect(new SKRect(0, 0, 32, 128), p);
        });
        // A frame for the whole screen with a clear middle: sliced, so its centre stays empty at any size.
        yield return new(Effect, "frame_glow", 96, 96, (c, _) =>
        {
            using var p = Stroke(S.Cyan.WithAlpha(200), 10);
            // Here the stroke itself is blurred. It covers 5 to 15 px from the edge, and a sigma
            // of 6 carries it roughly 18 px further, to about 33, so the stretched middle beyond
            // the 40 px border stays empty.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(new SKRect(10, 10, 86, 86), 18, 18, p);
        }) { Border = Even(40) };
        // The scene sprites either side of the keys-without-lines perfect line: a glow fading away from the line.
        yield return new(Effect, "NoLineLineUp", 256, 64, (c, _) => LineGlow(c, up: true));
        yield return new(Effect, "NoLineLineDown", 256, 64, (c, _) => LineGlow(c, up: false));
        // The label plate of a free-piano key.
        yield return new(Effect, "key_label", 96, 64, (c, _) =>
            Plate(c, new SKRect(0, 0, 96, 64), 18, new SKColor(40, 54, 120), new SKColor(20, 28, 70), S.Cyan.WithAlpha(200), 3));
        foreach (var (name, en, ch, colour) in Judgements)
        {
            yield return new(Effect, "word_" + name + "_en", 320, 96, (c, f) => Word(c, f.Latin, en, colour, 320, 96));
            // Face and text fall back together: without a CJK face this draws the English word in
            // Latin, since Chinese text in that face could lack its glyphs. The "_ch" name is
            // produced either way, so lookups by name still succeed.
            yield return new(Effect, "word_" + name + "_ch", 320, 96, (c, f) => Word(c, f.Cjk ?? f.Latin, f.Cjk is null ? en : ch, colour, 320, 96));
        }
    }

    // ---- recipes' own shapes ----

    private static void Speaker(SKCanvas c, bool on)
    {
        // State shows twice: in the rim, cyan for on and lavender for off, and in the mark beside
        // the speaker.
        Circle(c, 48, 48, 45, new SKColor(56, 76, 150), new SKColor(26, 34, 84), on ? S.Cyan : S.Lavender, 3);
        using var p = Fill(S.White);
        c.DrawPath(Polygon(new(24, 40), new(36, 40), new(50, 27), new(50, 69), new(36, 56), new(24, 56)), p);
        if (on)
        {
            using var s = Stroke(S.Cyan, 4);
            // Angles start at the right and grow clockwise, so -50 with a sweep of 100 gives an
            // arc centred on the direction in which the speaker points.
            c.DrawArc(new SKRect(44, 34, 64, 62), -50, 100, false, s);
            c.DrawArc(new SKRect(42, 24, 76, 72), -50, 100, false, s);
        }
        else
        {
            using var s = Stroke(S.Rose, 5);
            c.DrawLine(58, 38, 74, 58, s);
            c.DrawLine(74, 38, 58, 58, s);
        }
    }

    /// <summary>
    /// Proportions derive from size, and (cx, cy) is a reference point rather than the middle of
    /// the head: at size 44 the head lies 13.2 px to its left and 22 px below it.
    /// </summary>
    private static void NoteGlyph(SKCanvas c, float cx, float cy, float size, SKColor colour)
    {
        using var p = Fill(colour);
        c.Save();
        // The rotation turns about the head's own centre, so the oval tilts without moving.
        // Restore must come before the stem and flag are drawn, or they would lean as well.
        c.RotateDegrees(-20, cx - size * 0.3f, cy + size * 0.5f);
        c.DrawOval(cx - size * 0.3f, cy + size * 0.5f, size * 0.34f, size * 0.24f, p);
        c.Restore();
        c.DrawRect(new SKRect(cx - size * 0.02f, cy - size * 0.75f, cx + size * 0.1f, cy + size * 0.5f), p);
        c.DrawPath(Polygon(new(cx + size * 0.1f, cy - size * 0.75f), new(cx + size * 0.6f, cy - size * 0.45f), new(cx + size * 0.6f, cy - size * 0.2f), new(cx + size * 0.1f, cy - size * 0.45f)), p);
    }

    /// <summary>The 88 keys from A0: a black key follows every white A, C, D, F and G but the last C.</summary>
    private static void FullKeyboard(SKCanvas c, SKRect r)
    {
        const int whites = 52;
        using var frame = Fill(S.NavyDeep);
        c.DrawRect(r, frame);
        // The strip passes a width of 572, which makes a white key exactly 11 px wide.
        var w = r.Width / whites;
        using var white = Vertical(r, S.White, S.Lavender);
        for (var k = 0; k < whites; k++)
        {
            // Half a pixel is left free at either side, so the dark frame shows as a 1 px line
            // between neighbouring keys.
            c.DrawRect(new SKRect(r.Left + k * w + 0.5f, r.Top + 1, r.Left + (k + 1) * w - 0.5f, r.Bottom - 1), white);
        }

        using var black = Fill(S.Navy);
        // The loop stops before the last white key: k = 51 has remainder 2, a C, and would
        // otherwise get a black key. The 51 passes give 36 black keys, which with 52 white ones
        // makes 88.
        for (var k = 0; k < whites - 1; k++)
        {
            // White key k is A, B, C, D, E, F, G, A … from A0.
            if ((k % 7) is 0 or 2 or 3 or 5 or 6)
            {
                // A black key is centred on the border between white key k and the next one, hence
                // k + 1.
                var x = r.Left + (k + 1) * w;
                c.DrawRect(new SKRect(x - w * 0.32f, r.Top + 1, x + w * 0.32f, r.Top + r.Height * 0.6f), black);
            }
        }
    }

    private static void PianoGlyph(SKCanvas c, SKRect r)
    {
        using var frame = Fill(S.NavyDeep);
        c.DrawRoundRect(r, 8, 8, frame);
        var keys = 7;
        // The 6 px are the frame's 3 px on the left and on the right. On the 252 px strip a key is
        // about 35.1 px wide.
        var w = (r.Width - 6) / keys;
        using var white = Vertical(r, S.White, S.Lavender);
        for (var k = 0; k < keys; k++)
        {
            c.DrawRoundRect(new SKRect(r.Left + 3 + k * w + 1, r.Top + 3, r.Left + 3 + (k + 1) * w - 1, r.Bottom - 3), 3, 3, white);
        }

        using var black = Fill(S.Navy);
        // These are borders between white keys, counted from the left edge. Border 3 has no black
        // key, which gives the two and three grouping of an octave from C to B.
        foreach (var k in new[] { 1, 2, 4, 5, 6 })
        {
            var x = r.Left + 3 + k * w;
            c.DrawRoundRect(new SKRect(x - w * 0.3f, r.Top + 3, x + w * 0.3f, r.Top + 3 + (r.Height - 6) * 0.6f), 2, 2, black);
        }

        using var accent = Fill(S.Cyan);
        // Drawn last, so the strip lies over the upper ends of both white and black keys.
        c.DrawRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Top + 6), accent);
    }

    private static void DrumGlyph(SKCanvas c)
    {
        using var body = Vertical(new SKRect(20, 50, 108, 104), S.Violet, S.VioletDeep);
        c.DrawRoundRect(new SKRect(22, 52, 106, 102), 12, 12, body);
        using var head = Fill(S.Lavender);
        // The oval is centred on the body's top edge and is as wide as the body (22 to 106), so it
        // hides the rounded upper corners and reads as the drum's skin.
        c.DrawOval(64, 52, 42, 12, head);
        using var rim = Stroke(S.Gold, 3);
        c.DrawOval(64, 52, 42, 12, rim);
        using var stick = Stroke(S.Gold, 6);
        c.DrawLine(40, 16, 60, 46, stick);
        c.DrawLine(92, 14, 72, 46, stick);
    }

    private static void ShieldGlyph(SKCanvas c)
    {
        using var p = Fill(S.Cyan);
        c.DrawPath(Polygon(new(40, 18), new(58, 25), new(56, 46), new(40, 62), new(24, 46), new(22, 25)), p);
    }

    private static void DocumentGlyph(SKCanvas c)
    {
        using var p = Fill(S.White);
        c.DrawRoundRect(new SKRect(26, 18, 54, 62), 4, 4, p);
        using var s = Stroke(S.Navy, 3);
        // Draws three lines, at y = 28, 36 and 44; the next step, 52, is past the limit.
        for (var y = 28; y <= 50; y += 8)
        {
            c.DrawLine(31, y, 49, y, s);
        }
    }

    private static void ShareGlyph(SKCanvas c)
    {
        using var s = Stroke(S.Cyan, 4);
        c.DrawLine(30, 40, 50, 28, s);
        c.DrawLine(30, 40, 50, 52, s);
        // The dots come after the lines and cover their ends, so the lines need not meet the dots'
        // centres exactly.
        using var p = Fill(S.White);
        c.DrawCircle(28, 40, 7, p);
        c.DrawCircle(52, 27, 7, p);
        c.DrawCircle(52, 53, 7, p);
    }

    private static void LockGlyph(SKCanvas c)
    {
        using var s = Stroke(S.Lavender, 5);
        // Starting at 180 with a sweep of 180 traces the upper half of the oval, from left over
        // the top to right.
        c.DrawArc(new SKRect(29, 20, 51, 44), 180, 180, false, s);
        using var p = Fill(S.Gold);
        c.DrawRoundRect(new SKRect(24, 36, 56, 60), 5, 5, p);
    }

    private static void BubbleGlyph(SKCanvas c)
    {
        using var p = Fill(S.White);
        c.DrawRoundRect(new SKRect(20, 22, 60, 50), 10, 10, p);
        // The tail begins at y = 48, 2 px above the bubble's lower edge, so the two white shapes
        // join without a seam.
        c.DrawPath(Polygon(new(28, 48), new(40, 48), new(26, 60)), p);
        using var d = Fill(S.Navy);
        foreach (var x in new[] { 30, 40, 50 })
        {
            c.DrawCircle(x, 36, 3, d);
        }
    }

    private static void BadgeGlyph(SKCanvas c)
    {
        using var p = Fill(S.Gold);
        // Eight points with radii as close as 20 and 12 give a serrated seal rather than a star;
        // the dark disc of radius 8 fits inside the inner radius.
        c.DrawPath(Star(40, 38, 20, 12, 8), p);
        using var d = Fill(S.NavyDeep);
        c.DrawCircle(40, 38, 8, d);
    }

    private static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        Circle(c, cx, cy, r, S.Gold, S.GoldDeep, new SKColor(255, 236, 170), 3);
        using var inner = Stroke(new SKColor(160, 90, 10, 160), 2.5f);
        // Ring and star scale with r, while the stroke widths are fixed: at r = 30 the ring has a
        // radius of 19.8 and the star 13.5.
        c.DrawCircle(cx, cy, r * 0.66f, inner);
        using var star = Fill(new SKColor(255, 240, 190));
        c.DrawPath(Star(cx, cy + 1, r * 0.45f, r * 0.2f), star);
    }

    private static void Gem(SKCanvas c, float cx, float cy, float r)
    {
        // The flat top edge. At r = 30 and cy = 32 it lies at 15.5, the widest point at 29 and the
        // lower tip at 59.
        var top = cy - r * 0.55f;
        using var body = Vertical(new SKRect(cx - r, top, cx + r, cy + r), new SKColor(206, 170, 255), S.VioletDeep);
        c.DrawPath(Polygon(new(cx - r * 0.55f, top), new(cx + r * 0.55f, top), new(cx + r, cy - r * 0.1f), new(cx, cy + r * 0.9f), new(cx - r, cy - r * 0.1f)), body);
        using var facet = Fill(new SKColor(240, 225, 255, 150));
        c.DrawPath(Polygon(new(cx - r * 0.55f, top), new(cx, top), new(cx - r * 0.3f, cy - r * 0.1f), new(cx - r, cy - r * 0.1f)), facet);
        using var rim = Stroke(new SKColor(245, 235, 255), 2);
        // Repeats the body's five corners, and the facet reuses the left ones, so a change to the
        // gem's outline has to be made in all three polygons.
        c.DrawPath(Polygon(new(cx - r * 0.55f, top), new(cx + r * 0.55f, top), new(cx + r, cy - r * 0.1f), new(cx, cy + r * 0.9f), new(cx - r, cy - r * 0.1f)), rim);
    }

    private static void ItemIcon(SKCanvas c, ArtFonts f, SKColor from, SKColor to, string a, string b)
    {
        Plate(c, new SKRect(0, 0, 96, 96), 22, new SKColor(60, 80, 160), new SKColor(26, 34, 86), to, 3);
        using var pa = Fill(from);
        Text(c, f.Latin, a, 28, 36, 30, 40, pa);
        using var arrow = Stroke(S.White, 4);
        // The shaft and the two barbs end at the same point, (58, 58), between the two labels;
        // moving the arrow means moving that point in all three lines.
        c.DrawLine(38, 58, 58, 58, arrow);
        c.DrawLine(52, 52, 58, 58, arrow);
        c.DrawLine(52, 64, 58, 58, arrow);
        using var pb = Fill(to);
        Text(c, f.Latin, b, 70, 68, 30, 44, pb);
    }

    private static void ModeIcon(SKCanvas c, SKColor colour, int kind)
    {
        Plate(c, new SKRect(0, 0, 128, 128), 30, Mix(colour, S.NavyLight, 0.55f), S.NavyDeep, colour, 3);
        using var p = Fill(colour);
        // Kinds 0 to 2 have a case of their own; 3, and any other number, falls to the default
        // drawing with three lanes.
        switch (kind)
        {
            case 0:
                foreach (var (x, y) in new[] { (34, 30), (58, 52), (82, 36) })
                {
                    c.DrawRoundRect(new SKRect(x, y, x + 16, y + 34), 4, 4, p);
                }

                break;
            case 1:
                c.DrawRoundRect(new SKRect(42, 34, 56, 94), 4, 4, p);
                c.DrawRoundRect(new SKRect(72, 34, 86, 94), 4, 4, p);
                break;
            case 2:
                foreach (var (x, y) in new[] { (40, 44), (64, 70), (88, 40) })
                {
                    c.DrawCircle(x, y, 12, p);
                }

                break;
            default:
                using (var s = Stroke(colour, 4))
                {
                    foreach (var x in new[] { 40, 64, 88 })
                    {
                        c.DrawLine(x, 22, x, 106, s);
                    }
                }

                c.DrawCircle(64, 60, 11, p);
                break;
        }

        using var line = Fill(S.White);
        // Common to all kinds and drawn last, so it runs across the lanes of the default case,
        // while the bars of kind 1 stop 4 px above it.
        c.DrawRect(new SKRect(22, 98, 106, 102), line);
    }

    private static void Heart(SKCanvas c, bool filled)
    {
        using var path = new SKPath();
        // Starts at the lower tip, goes up the left side to the notch at (36, 24) and comes back
        // down the right. The right half mirrors the left about x = 36, so x = 8 answers to 64,
        // and an edit on one side needs its mirror on the other.
        path.MoveTo(36, 58);
        path.CubicTo(8, 40, 12, 14, 28, 16);
        path.CubicTo(34, 16, 36, 22, 36, 24);
        path.CubicTo(36, 22, 38, 16, 44, 16);
        path.CubicTo(60, 14, 64, 40, 36, 58);
        path.Close();
        if (filled)
        {
            using var p = Vertical(new SKRect(0, 14, 72, 58), S.Rose, new SKColor(200, 40, 90));
            c.DrawPath(path, p);
        }

        // The outline is drawn in both states, after any fill; being centred on the path, it would
        // otherwise lose its inner half.
        using var s = Stroke(filled ? S.White : S.Lavender, 4);
        c.DrawPath(path, s);
    }

    private static void Finger(SKCanvas c)
    {
        // The glow shares the finger's centre line, x = 34, and sits near its tip, beneath the
        // hand.
        Glow(c, 34, 22, 22, S.Cyan.WithAlpha(180));
        // One gradient over the whole figure serves both shapes, so their fills blend without a
        // step where they overlap between y = 56 and 80.
        using var p = Vertical(new SKRect(0, 10, 96, 120), S.White, S.Lavender);
        c.DrawRoundRect(new SKRect(24, 14, 44, 80), 10, 10, p);
        c.DrawRoundRect(new SKRect(24, 56, 84, 116), 22, 22, p);
        using var s = Stroke(S.Navy, 3);
        c.DrawRoundRect(new SKRect(24, 14, 44, 80), 10, 10, s);
        c.DrawRoundRect(new SKRect(24, 56, 84, 116), 22, 22, s);
    }

    private static void WordMark(SKCanvas c, ArtFonts f, string text, int w, int h)
    {
        Glow(c, w / 2f, h / 2f, h * 0.6f, S.Cyan.WithAlpha(70));
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h * 0.8f), [S.White, S.Cyan], null, SKShaderTileMode.Clamp),
        };
        // The 24 px held back from the width leave 12 px a side, enough for the 4 px by which the
        // 8 px outline extends past the letters. Longer words shrink to fit instead of being cut.
        Text(c, f.Latin, text, w / 2f, h / 2f, h * 0.62f, w - 24, fill, S.NavyDeep.WithAlpha(220), 8);
    }

    private static void LineGlow(SKCanvas c, bool up)
    {
        // The gradient's start is the strong end and lies at the perfect line: the bottom edge
        // when up is true, the top edge when it is false.
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(128, up ? 64 : 0), new SKPoint(128, up ? 0 : 64), [S.Violet.WithAlpha(200), S.Violet.WithAlpha(0)], null, SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, 256, 64), p);
        using var edge = Fill(S.Cyan.WithAlpha(230));
        // The bright 4 px edge sits on the same side as the strong end of the glow, so both
        // choices on up must agree.
        c.DrawRect(up ? new SKRect(0, 60, 256, 64) : new SKRect(0, 0, 256, 4), edge);
    }

    private static void Word(SKCanvas c, SKTypeface face, string text, SKColor colour, int w, int h)
    {
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h * 0.8f), [S.White, colour], null, SKShaderTileMode.Clamp),
        };
        // The face is passed in because the Chinese words may need a different one. At h = 96 the
        // size starts at 59.52 and shrinks if the word is wider than 300 px.
        Text(c, face, text, w / 2f, h / 2f, h * 0.62f, w - 20, fill, S.NavyDeep.WithAlpha(230), 7);
    }
}
