/*
 * Draws a texture as a single quad over the rectangle, with uvRect choosing the part that is
 * sampled.
 */
using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>A texture drawn in its rectangle, showing the part of it given by <see cref="UvRect"/>.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField]
    private Texture2D? texture;

    [SerializeField]
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value))
            {
                return;
            }

            texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            // The UVs are part of the vertices, so the mesh must be rebuilt but the material stays
            // valid.
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => texture;

    internal override Rect UvBounds => uvRect;

    public override void SetNativeSize()
    {
        if (texture is null || SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        // With both anchors at one point the parent's size adds nothing, so SizeDelta is the whole
        // size: a 256 by 128 texture with a UV width of 0.5 gives 128 by 128.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(texture.Width * uvRect.width, texture.Height * uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        Image.AddQuad(vh, r.min, r.max, uvRect.min, uvRect.max, Color);
    }
}
