namespace Tonefall.Engine;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>
/// What the renderer needs of an image: its size, its pixels as RGBA bytes and a slot for the back end's GPU copy.
/// Concrete textures (images loaded from content, render targets) derive from this.
/// </summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the pixels change, so the back end knows to upload them again.</summary>
    public int PixelsVersion { get; protected set; }

    /// <summary>The back end's GPU copy, filled on first draw; null until then or without a window.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>The version of the pixels held in <see cref="GpuHandle"/>.</summary>
    public int GpuVersion { get; set; } = -1;

    /// <summary>Rows of RGBA bytes, top row first, Width × Height × 4 long.</summary>
    public abstract ReadOnlySpan<byte> GetRgba32();
}
