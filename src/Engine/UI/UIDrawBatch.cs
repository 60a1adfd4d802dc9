namespace Tonefall.Engine.UI;

/// <summary>A run of triangles drawn with one texture, material and clip rectangle.</summary>
public struct UIDrawBatch
{
    public Texture2D? Texture;
    public Material? Material;
    public bool Clipped;

    /// <summary>Clip rectangle in screen pixels (origin bottom-left).</summary>
    public Rect Clip;

    /// <summary><see cref="UIClipMode.OutsideMasks"/>: the batch draws only outside <see cref="Excluded"/>.</summary>
    public UIClipMode ClipMode;

    /// <summary>With <see cref="UIClipMode.OutsideMasks"/>, the screen rectangle (pixels, origin bottom-left) left undrawn.</summary>
    public Rect Excluded;

    /// <summary>The texture-coordinate bounds of the (first) graphic, for effects that sweep across it.</summary>
    public Rect UvBounds;

    public int IndexStart;
    public int IndexCount;

    /// <summary>The graphic that started the batch, or none when a renderer did.</summary>
    public Graphic? Graphic;

    /// <summary>The effect renderer that started the batch, if any.</summary>
    public Renderer? Renderer;

    /// <summary>A camera drawn at this place in the UI (the batch holds no triangles), if any.</summary>
    public Camera? Camera;
}
