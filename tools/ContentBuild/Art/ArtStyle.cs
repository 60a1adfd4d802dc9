using SkiaSharp;
using EngineColor = Tonefall.Engine.Color;

namespace Tonefall.ContentBuild.Art;

/// <summary>
/// The game's one look: deep navy backgrounds, frosted panels, accent cyan, lavender-grey labels, amber gold and
/// violet stones. Sprites and templates take every colour from here, so a change of palette is made once.
/// </summary>
public static class ArtStyle
{
    /// <summary>Raised whenever a recipe or the palette changes, so cached drawings are redrawn.</summary>
    public const int Version = 1;

    public static readonly SKColor NavyDeep = new(8, 12, 32);
    public static readonly SKColor Navy = new(16, 24, 56);
    public static readonly SKColor NavyLight = new(34, 48, 96);
    public static readonly SKColor Cyan = new(113, 255, 252);
    public static readonly SKColor CyanDeep = new(32, 170, 200);
    public static readonly SKColor Lavender = new(189, 199, 234);
    public static readonly SKColor Gold = new(255, 192, 64);
    public static readonly SKColor GoldDeep = new(205, 120, 20);
    public static readonly SKColor Violet = new(150, 96, 255);
    public static readonly SKColor VioletDeep = new(88, 40, 190);
    public static readonly SKColor Rose = new(255, 92, 122);
    public static readonly SKColor Mint = new(96, 232, 160);
    public static readonly SKColor White = new(255, 255, 255);

    /// <summary>The frosted panel: a faint light fill over the navy, and its rim.</summary>
    public static readonly SKColor Frost = new(200, 214, 255, 40);
    public static readonly SKColor FrostRim = new(200, 230, 255, 120);

    /// <summary>The seven note colours of the lanes, in the order of their templates: blue, green, orange, purple, red, turquoise, yellow.</summary>
    public static readonly SKColor[] NoteColours =
    [
        new(72, 140, 255), new(88, 224, 120), new(255, 150, 56), new(170, 96, 255),
        new(255, 80, 96), new(64, 224, 208), new(255, 224, 72),
    ];

    public static EngineColor Engine(SKColor c, float alpha = -1f) =>
        new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, alpha >= 0f ? alpha : c.Alpha / 255f);

    // The same colours for templates: texts, tints and 3D materials.
    public static EngineColor LabelColor => Engine(Lavender);

    public static EngineColor TitleColor => Engine(White);

    public static EngineColor AccentColor => Engine(Cyan);

    public static EngineColor GoldColor => Engine(Gold);

    public static EngineColor StoneColor => Engine(Violet);

    public static EngineColor BackdropColor => Engine(NavyDeep);

    public static EngineColor DimColor => new(0.02f, 0.03f, 0.1f, 0.72f);

    public static EngineColor OutlineColor => new(0.02f, 0.04f, 0.14f, 0.85f);
}
