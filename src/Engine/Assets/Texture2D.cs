namespace Tonefall.Engine;

/// <summary>
/// An RGBA32 image whose pixels stay readable and writable on the CPU. Pixel (0, 0) is the bottom-left corner
/// (y up, as on the screen and in sprite rectangles). The renderer uploads lazily: it compares
/// <see cref="PixelsVersion"/> (bumped by <see cref="Apply"/>) with what it uploaded last and keeps its own handle in
/// <see cref="GpuHandle"/>, so no graphics call happens here and textures work headless.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[] _data;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Png.MaxDimension || height > Png.MaxDimension)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is out of range");
        }

        Width = width;
        Height = height;
        _data = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] bottomUpRgba)
    {
        Width = width;
        Height = height;
        _data = bottomUpRgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Changes with every <see cref="Apply"/>; the renderer re-uploads when it differs from its copy.</summary>
    public int PixelsVersion { get; private set; } = 1;

    /// <summary>Slot for the renderer's GPU texture; null until it first draws the texture.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>The <see cref="PixelsVersion"/> that <see cref="GpuHandle"/> holds.</summary>
    public int GpuVersion { get; set; }

    /// <summary>Raised when the texture is destroyed, so a renderer can free its GPU copy.</summary>
    internal static event Action<Texture2D>? Released;

    /// <summary>Raw RGBA32 bytes, rows bottom to top. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> GetRawData() => _data;

    /// <summary>Decodes a PNG; null with the reason in <paramref name="error"/> when it cannot.</summary>
    public static Texture2D? FromPng(ReadOnlySpan<byte> png, string name, out string error)
    {
        if (!Png.TryDecode(png, out var w, out var h, out var topDown, out error))
        {
            return null;
        }

        return new Texture2D(w, h, FlipRows(topDown, w, h)) { Name = name };
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPng() => Png.Encode(Width, Height, FlipRows(_data, Width, Height));

    /// <summary>RGBA32 rows top to bottom (the order image files and most GPU uploads use).</summary>
    public void CopyTopDown(Span<byte> destination)
    {
        var stride = Width * 4;
        for (var y = 0; y < Height; y++)
        {
            _data.AsSpan((Height - 1 - y) * stride, stride).CopyTo(destination.Slice(y * stride, stride));
        }
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(_data[i] / 255f, _data[i + 1] / 255f, _data[i + 2] / 255f, _data[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        _data[i] = Color.ToByte(color.r);
        _data[i + 1] = Color.ToByte(color.g);
        _data[i + 2] = Color.ToByte(color.b);
        _data[i + 3] = Color.ToByte(color.a);
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>A block of pixels, row by row from its bottom row.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
            {
                result[row * blockWidth + col] = GetPixel(x + col, y + row);
            }
        }

        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length < blockWidth * blockHeight)
        {
            throw new ArgumentException($"{blockWidth * blockHeight} colours needed, {colors.Length} given", nameof(colors));
        }

        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
            {
                SetPixel(x + col, y + row, colors[row * blockWidth + col]);
            }
        }
    }

    /// <summary>Marks the CPU pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => PixelsVersion++;

    internal override void DestroyNow()
    {
        base.DestroyNow();
        Released?.Invoke(this);
        GpuHandle = null;
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {w}, {h}) is outside the {Width}x{Height} texture");
        }
    }

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[source.Length];
        for (var y = 0; y < height; y++)
        {
            source.AsSpan(y * stride, stride).CopyTo(result.AsSpan((height - 1 - y) * stride, stride));
        }

        return result;
    }
}
