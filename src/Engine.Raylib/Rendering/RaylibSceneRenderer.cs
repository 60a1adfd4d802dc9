using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene: every enabled camera by depth, each with its clear flags, its culling mask and its own
/// projection; opaque renderers first, then transparent ones back to front without depth writes.
/// This is the one place where the game's left-handed frame becomes raylib's right-handed one: the view matrix
/// negates z, and nothing else converts.
/// </summary>
public sealed class RaylibSceneRenderer : IRenderer, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int CylinderSlices = 24;

    /// <summary>Negates z: game (left-handed) to raylib (right-handed) coordinates.</summary>
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RenderQueue _queue = new();
    private readonly List<Engine.Texture2D> _uploaded = new();
    private bool _disposed;

    public RaylibSceneRenderer()
    {
        Engine.Texture2D.Released += OnTextureReleased;
    }

    /// <summary>Frames drawn so far; the benchmarks and the smoke run read it.</summary>
    public int FramesDrawn { get; private set; }

    public void Render()
    {
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i]);
        }

        FramesDrawn++;
    }

    /// <summary>The game's view matrix turned into raylib's: world to camera, then negate z (raylib looks down -z).</summary>
    public static Matrix4x4 RaylibView(Vector3 position, Quaternion rotation) => FlipZ * CameraMath.View(position, rotation) * FlipZ;

    /// <summary>An OpenGL projection (camera looking down -z, depth -1..1) for the camera's lens.</summary>
    public static Matrix4x4 RaylibProjection(in Lens lens, float aspect)
    {
        var near = MathF.Max(lens.NearClip, 1e-4f);
        var far = MathF.Max(lens.FarClip, near + 1e-3f);
        var m = default(Matrix4x4);
        if (lens.Orthographic)
        {
            var size = MathF.Max(lens.OrthographicSize, 1e-5f);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = -2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            var f = 1f / MathF.Tan(Math.Clamp(lens.FieldOfView, 1e-3f, 179f) * 0.5f * Rotation.Deg2Rad);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / (near - far);
            m.M34 = -1f;
            m.M43 = 2f * far * near / (near - far);
        }

        return m;
    }

    private void DrawCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Depth only: mask colour writes off while clearing.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        _queue.Build(camera);
        var t = camera.Transform;
        var view = RaylibView(t.Position, t.Rotation);
        var projection = RaylibProjection(camera.Lens, (float)Screen.Width / Screen.Height);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        MultMatrix(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // Geometry comes in the game's frame; the view's z flip mirrors winding, so front faces are culled as back.
        MultMatrix(FlipZ * view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);

        foreach (var item in _queue.Opaque)
        {
            Draw(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _queue.Transparent)
        {
            Draw(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Draw(in DrawItem item)
    {
        Rlgl.PushMatrix();
        MultMatrix(item.LocalToWorld);
        var color = ToRaylib(item.Renderer.DrawColor);
        switch (item.Renderer)
        {
            case MeshRenderer mesh:
                DrawMesh(mesh, color);
                break;
            case SpriteRenderer sprite:
                DrawSprite(sprite, color);
                break;
            case TextLabel3D label:
                DrawLabel(label, color);
                break;
        }

        Rlgl.PopMatrix();
    }

    private void DrawMesh(MeshRenderer mesh, Raylib_cs.Color color)
    {
        switch (mesh.Mesh)
        {
            case PrimitiveMesh.Box:
                Rl.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                break;
            case PrimitiveMesh.Cylinder:
                Rl.DrawCylinder(new Vector3(0, -1f, 0), 0.5f, 0.5f, 2f, CylinderSlices, color);
                break;
            case PrimitiveMesh.Quad:
                var texture = mesh.SharedMaterial?.MainTexture;
                Quad(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, texture, color);
                break;
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Raylib_cs.Color color)
    {
        if (renderer.Sprite is not { } sprite)
        {
            return;
        }

        var (min, max) = renderer.LocalRect;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var uv0 = new Vector2(r.xMin / tex.Width, r.yMin / tex.Height);
        var uv1 = new Vector2(r.xMax / tex.Width, r.yMax / tex.Height);
        if (renderer.FlipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }

        if (renderer.FlipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }

        Quad(min, max, uv0, uv1, tex, color);
    }

    private static void DrawLabel(TextLabel3D label, Raylib_cs.Color color)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        // Without the game's font service in the 3D scene, labels use raylib's built-in font laid out on the
        // same fixed advance the label measures with, so drawing and bounds agree.
        var font = Rl.GetFontDefault();
        var (min, max) = label.LocalRect;
        var h = label.CharacterSize;
        var advance = TextLabel3D.CharacterAdvance * h;
        var y = max.Y;
        var x = min.X;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var ch in label.Text)
        {
            if (ch == '\n')
            {
                x = min.X;
                y -= h * label.LineSpacing;
                continue;
            }

            var rec = Rl.GetGlyphAtlasRec(font, ch);
            if (rec.Width > 0 && rec.Height > 0)
            {
                var scale = h / Math.Max(1, font.BaseSize);
                var w = rec.Width * scale;
                var x0 = x + ((advance - w) * 0.5f);
                var u0 = rec.X / font.Texture.Width;
                var u1 = (rec.X + rec.Width) / font.Texture.Width;
                var v0 = rec.Y / font.Texture.Height;
                var v1 = (rec.Y + rec.Height) / font.Texture.Height;
                var y0 = y - (rec.Height * scale);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex3f(x0, y0, 0);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex3f(x0 + w, y0, 0);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex3f(x0 + w, y, 0);
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex3f(x0, y, 0);
            }

            x += advance;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A rectangle in the local x-y plane, seen from either side.</summary>
    private void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Engine.Texture2D? texture, Raylib_cs.Color color)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture is null ? 0u : TextureId(texture));
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Engine textures hold their rows bottom-up, so v grows upwards like the sprite rectangles.
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex3f(max.X, min.Y, 0);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex3f(min.X, max.Y, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private unsafe uint TextureId(Engine.Texture2D texture)
    {
        if (texture.GpuHandle is Raylib_cs.Texture2D gpu && texture.GpuVersion == texture.PixelsVersion)
        {
            return gpu.Id;
        }

        var data = texture.GetRawData();
        fixed (byte* p = data)
        {
            if (texture.GpuHandle is Raylib_cs.Texture2D existing)
            {
                Rl.UpdateTexture(existing, p);
                texture.GpuVersion = texture.PixelsVersion;
                return existing.Id;
            }

            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            texture.GpuHandle = uploaded;
            texture.GpuVersion = texture.PixelsVersion;
            _uploaded.Add(texture);
            return uploaded.Id;
        }
    }

    private void OnTextureReleased(Engine.Texture2D texture)
    {
        if (texture.GpuHandle is Raylib_cs.Texture2D gpu)
        {
            Rl.UnloadTexture(gpu);
            texture.GpuHandle = null;
            _uploaded.Remove(texture);
        }
    }

    private static unsafe void MultMatrix(Matrix4x4 m)
    {
        // A System.Numerics row-vector matrix has the memory layout of OpenGL's column-major column-vector one.
        Rlgl.MultMatrixf(&m.M11);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), Engine.Color.ToByte(c.a));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.Texture2D.Released -= OnTextureReleased;
        foreach (var texture in _uploaded)
        {
            if (texture.GpuHandle is Raylib_cs.Texture2D gpu)
            {
                Rl.UnloadTexture(gpu);
                texture.GpuHandle = null;
            }
        }

        _uploaded.Clear();
    }
}
