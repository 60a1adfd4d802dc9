using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// A rectangle of a texture drawn as an image: pivot (normalised, 0..1 across the rectangle), nine-slice border
/// in pixels (left, bottom, right, top) and pixels per world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels from the bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Where the sprite lies in its texture; the same as <see cref="Rect"/> (sprites are not trimmed).</summary>
    public Rect TextureRect => Rect;

    /// <summary>Normalised pivot (0, 0 bottom-left; 0.5, 0.5 centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PivotPixels => new(Pivot.X * Rect.width, Pivot.Y * Rect.height);

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The atlas the sprite belongs to, when it was made by one.</summary>
    public SpriteAtlas? Atlas { get; internal set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>
    /// Makes a sprite over a texture rectangle. The rectangle is clamped to the texture; a non-positive
    /// pixels-per-unit falls back to <see cref="DefaultPixelsPerUnit"/>.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var xMin = Math.Clamp(rect.xMin, 0, texture.Width);
        var yMin = Math.Clamp(rect.yMin, 0, texture.Height);
        var xMax = Math.Clamp(rect.xMax, xMin, texture.Width);
        var yMax = Math.Clamp(rect.yMax, yMin, texture.Height);
        var ppu = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : DefaultPixelsPerUnit;
        return new Sprite(texture, Rect.MinMaxRect(xMin, yMin, xMax, yMax), pivot, ppu, border) { Name = texture.Name };
    }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);
}

/// <summary>One texture holding many sprites, found by name.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private string? _tag;

    public SpriteAtlas(Texture2D texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public Texture2D Texture { get; }

    /// <summary>The tag templates refer to the atlas by; its name unless set.</summary>
    public string Tag
    {
        get => _tag ?? Name;
        set => _tag = value;
    }

    /// <summary>
    /// Templates written with sprites of this atlas refer to them by <see cref="Tag"/> and sprite name, and the atlas
    /// is asked for (<see cref="SpriteAtlasManager.AtlasRequested"/>) when such a sprite is first shown.
    /// </summary>
    public bool ReferencedByTag { get; set; }

    public int SpriteCount => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>Adds a sprite over a rectangle of the atlas texture; a sprite of the same name is replaced.</summary>
    public Sprite Add(string name, Rect rect, Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 border = default)
    {
        var sprite = Sprite.Create(Texture, rect, pivot, pixelsPerUnit, border);
        sprite.Name = name;
        sprite.Atlas = this;
        if (_byName.TryGetValue(name, out var old))
        {
            _sprites[_sprites.IndexOf(old)] = sprite;
        }
        else
        {
            _sprites.Add(sprite);
        }

        _byName[name] = sprite;
        return sprite;
    }

    /// <summary>The sprite of that name (the atlas's own instance), or null.</summary>
    public Sprite? GetSprite(string name) => name is not null && _byName.TryGetValue(name, out var s) ? s : null;

    public Sprite[] GetSprites() => _sprites.ToArray();

    internal override void DestroyNow()
    {
        base.DestroyNow();
        foreach (var s in _sprites)
        {
            DestroyImmediate(s);
        }
    }
}
