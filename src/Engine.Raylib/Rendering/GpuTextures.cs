using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// The window's one set of GPU textures, shared by the scene and UI renderers. Pixels go up top row first, as
/// raylib lays images out, so texture coordinate t is 1 - v for the engine's v (0 at the bottom row).
/// Bilinear, clamped at the edges.
/// </summary>
public static class GpuTextures
{
    private static GpuTextureCache<Raylib_cs.Texture2D>? _cache;

    /// <summary>GPU textures held now.</summary>
    public static int Count => _cache?.Count ?? 0;

    /// <summary>The GL id to draw the texture with: rlgl's white texture for none or a destroyed one.</summary>
    public static uint Id(Texture2D? texture) =>
        texture is not null && Cache.TryGet(texture, out var gpu) && gpu.Id != 0 ? gpu.Id : Rlgl.GetTextureIdDefault();

    /// <summary>Frees the copies of textures dropped without being destroyed; the scene renderer calls it each frame.</summary>
    public static void ReleaseCollected() => _cache?.ReleaseCollected();

    /// <summary>Frees every GPU texture; call while the window (its GL context) is still open.</summary>
    public static void ReleaseAll()
    {
        _cache?.Dispose();
        _cache = null;
    }

    private static GpuTextureCache<Raylib_cs.Texture2D> Cache => _cache ??= new GpuTextureCache<Raylib_cs.Texture2D>(new Uploader());

    private sealed class Uploader : IGpuTextureUploader<Raylib_cs.Texture2D>
    {
        // Reused for the row flip; the font atlas alone is re-sent whenever glyphs are added.
        private byte[] _staging = Array.Empty<byte>();

        private byte[] TopDown(Texture2D texture)
        {
            var size = texture.Width * texture.Height * 4;
            if (_staging.Length < size)
            {
                _staging = new byte[size];
            }

            texture.CopyTopDown(_staging);
            return _staging;
        }

        public unsafe Raylib_cs.Texture2D Create(Texture2D texture)
        {
            uint id;
            fixed (byte* p = TopDown(texture))
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            var gpu = new Raylib_cs.Texture2D
            {
                Id = id,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (id == 0)
            {
                Log.Error($"The texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded.");
                return gpu;
            }

            Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }

        public unsafe void Update(Raylib_cs.Texture2D handle, Texture2D texture)
        {
            if (handle.Id == 0)
            {
                return;
            }

            fixed (byte* p = TopDown(texture))
            {
                Rl.UpdateTexture(handle, p);
            }
        }

        public void Release(Raylib_cs.Texture2D handle)
        {
            if (handle.Id != 0)
            {
                Rlgl.UnloadTexture(handle.Id);
            }
        }
    }
}
