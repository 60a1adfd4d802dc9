using System.Numerics;

namespace Tonefall.Engine;

/// <summary>
/// Draws a sprite as a textured quad in its object's x-y plane, facing -z, sized by the sprite's pixels per unit
/// and placed by its pivot. Always drawn in the transparent pass.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField]
    private Sprite? sprite;

    [SerializeField]
    private Color color = Color.white;

    [SerializeField]
    private bool flipX;

    [SerializeField]
    private bool flipY;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SpriteAtlasManager.OnShown(this);
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    public override bool IsTransparent => true;

    public override Color DrawColor => SharedMaterial is { } m ? color * m.Color : color;

    /// <summary>The quad's lower-left and upper-right corners in local space.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            if (sprite is null)
            {
                return (Vector2.Zero, Vector2.Zero);
            }

            var size = sprite.WorldSize;
            var min = -sprite.Pivot * size;
            return (min, min + size);
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var (min, max) = LocalRect;
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
        }
    }
}
