using System.Numerics;
using Raylib_cs;
using Tonefall.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene: every enabled camera by depth, each with its clear flags, its culling mask and its own
/// projection; opaque renderers first, then transparent ones back to front without depth writes. Cameras with a
/// place in the UI are left to the UI renderer, which draws them through <see cref="DrawInUI"/>.
/// This is the one place where the game's left-handed frame becomes raylib's right-handed one: the view matrix
/// negates z, and nothing else converts.
/// </summary>
public sealed class RaylibSceneRenderer : IRenderer, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>Pixel sizes 3D labels are rasterised at; a label takes the first at least its height on screen.</summary>
    private static readonly int[] LabelPixelSizes = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>Negates z: game (left-handed) to raylib (right-handed) coordinates.</summary>
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RenderQueue _queue = new();
    private readonly List<(GlyphInfo Glyph, int Line)> _glyphs = new();
    private readonly List<float> _lineWidths = new();
    private bool _disposed;

    /// <summary>Frames drawn so far; the benchmarks and the smoke run read it.</summary>
    public int FramesDrawn { get; private set; }

    public void Render()
    {
        if (_disposed)
        {
            return;
        }

        GpuTextures.ReleaseCollected();

        // The UI pass decides which cameras it draws; it must have run for this frame before the scene leaves them out.
        UISystem.Current?.EnsureUpToDate();
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (!UISystem.DrawsWithUI(cameras[i]))
            {
                DrawCamera(cameras[i], cameras[i].ClearFlags);
            }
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

    /// <summary>
    /// Draws a camera at its place in the UI: over what the UI drew so far, depth cleared first, whatever its clear
    /// flags say. The caller restores its own drawing state afterwards.
    /// </summary>
    public void DrawInUI(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_disposed || camera.IsDestroyed)
        {
            return;
        }

        Rlgl.EnableBackfaceCulling();
        DrawCamera(camera, CameraClearFlags.Depth);
    }

    private void DrawCamera(Camera camera, CameraClearFlags clear)
    {
        Rlgl.DrawRenderBatchActive();
        switch (clear)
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
            Draw(item, camera);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _queue.Transparent)
        {
            Draw(item, camera);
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

    private void Draw(in DrawItem item, Camera camera)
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
                DrawLabel(label, color, item.LocalToWorld, camera);
                break;
        }

        Rlgl.PopMatrix();
    }

    private static void DrawMesh(MeshRenderer mesh, Raylib_cs.Color color)
    {
        // Either shader kind draws the material's texture tinted by its colour; without one, the flat colour.
        var texture = mesh.SharedMaterial?.MainTexture;
        if (texture is not null && texture.IsDestroyed)
        {
            texture = null;
        }

        switch (mesh.Mesh)
        {
            case PrimitiveMesh.Box when texture is null:
                Rl.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                break;
            case PrimitiveMesh.Box:
                Emit(MeshShapes.Box, GpuTextures.Id(texture), color);
                break;
            case PrimitiveMesh.Cylinder when texture is null:
                Rl.DrawCylinder(new Vector3(0, -1f, 0), 0.5f, 0.5f, 2f, MeshShapes.CylinderSlices, color);
                break;
            case PrimitiveMesh.Cylinder:
                Emit(MeshShapes.Cylinder, GpuTextures.Id(texture), color);
                break;
            case PrimitiveMesh.Quad:
                Quad(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, GpuTextures.Id(texture), color);
                break;
        }
    }

    private static void DrawSprite(SpriteRenderer renderer, Raylib_cs.Color color)
    {
        if (renderer.Sprite is not { } sprite || sprite.Texture is not { IsDestroyed: false } tex)
        {
            return;
        }

        var (min, max) = renderer.LocalRect;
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

        Quad(min, max, uv0, uv1, GpuTextures.Id(tex), color);
    }

    /// <summary>
    /// Lays the label out with the font service's glyphs, rasterised at a pixel size near the size a character
    /// covers on this camera's screen, and draws each glyph as a quad. Lines align within the block as the anchor's
    /// column says.
    /// </summary>
    private void DrawLabel(TextLabel3D label, Raylib_cs.Color color, in Matrix4x4 localToWorld, Camera camera)
    {
        var size = label.CharacterSize;
        if (label.Text.Length == 0 || !(size > 0f))
        {
            return;
        }

        var fonts = FontServices.Current;
        var px = LabelPixelSize(camera, localToWorld, size);
        var scale = size / px;
        _glyphs.Clear();
        _lineWidths.Clear();
        foreach (var rune in label.Text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                EndLine();
                continue;
            }

            if (fonts.TryGetGlyph(null, rune.Value, px, out var glyph))
            {
                _glyphs.Add((glyph, _lineWidths.Count));
            }
        }

        EndLine();

        // Glyphs rasterised just now reach the atlas texture before it is drawn.
        (fonts as RaylibFontService)?.Flush();

        var lines = _lineWidths.Count;
        var height = (1 + ((lines - 1) * label.LineSpacing)) * size;
        var col = (int)label.Anchor % 3;
        var row = (int)label.Anchor / 3;
        var top = (-height * (2 - row) * 0.5f) + height;
        var ascent = fonts.GetLineMetrics(null, px).Ascent * scale;
        var line = -1;
        var penX = 0f;
        var baseline = 0f;
        foreach (var (glyph, index) in _glyphs)
        {
            if (index != line)
            {
                line = index;
                penX = -_lineWidths[line] * scale * col * 0.5f;
                baseline = top - ascent - (line * size * label.LineSpacing);
            }

            if (glyph.HasQuad && glyph.Texture is { IsDestroyed: false } atlas)
            {
                var b = glyph.Box;
                var min = new Vector2(penX + (b.xMin * scale), baseline + (b.yMin * scale));
                var max = new Vector2(penX + (b.xMax * scale), baseline + (b.yMax * scale));
                var uv = glyph.Uv;
                Quad(min, max, new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMax), GpuTextures.Id(atlas), color);
            }

            penX += glyph.Advance * scale;
        }

        void EndLine()
        {
            var w = 0f;
            var n = _lineWidths.Count;
            for (var i = _glyphs.Count - 1; i >= 0 && _glyphs[i].Line == n; i--)
            {
                w += _glyphs[i].Glyph.Advance;
            }

            _lineWidths.Add(w);
        }
    }

    /// <summary>
    /// The pixel size to rasterise a label's glyphs at: the height one character covers on the camera's screen,
    /// rounded up to a few fixed steps so a moving or scaling label reuses its glyphs.
    /// </summary>
    private static int LabelPixelSize(Camera camera, in Matrix4x4 localToWorld, float characterSize)
    {
        var origin = Vector3.Transform(Vector3.Zero, localToWorld);
        var up = Vector3.Transform(new Vector3(0, characterSize, 0), localToWorld);
        var a = camera.WorldToScreenPoint(origin);
        var b = camera.WorldToScreenPoint(up);
        var onScreen = a.Z > 0f && b.Z > 0f ? Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) : 0f;
        foreach (var step in LabelPixelSizes)
        {
            if (onScreen <= step)
            {
                return step;
            }
        }

        return LabelPixelSizes[^1];
    }

    /// <summary>
    /// A rectangle in the local x-y plane, seen from either side: wound once for each face, so it needs no change
    /// of cull state (which would only take effect when the batch is drawn).
    /// </summary>
    private static void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, uint textureId, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Front, towards -z, then back: the shared textures hold their top row first, so t is 1 - v.
        Rlgl.TexCoord2f(uv0.X, 1f - uv0.Y);
        Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.TexCoord2f(uv0.X, 1f - uv1.Y);
        Rlgl.Vertex3f(min.X, max.Y, 0);
        Rlgl.TexCoord2f(uv1.X, 1f - uv1.Y);
        Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.TexCoord2f(uv1.X, 1f - uv0.Y);
        Rlgl.Vertex3f(max.X, min.Y, 0);

        Rlgl.TexCoord2f(uv0.X, 1f - uv0.Y);
        Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.TexCoord2f(uv1.X, 1f - uv0.Y);
        Rlgl.Vertex3f(max.X, min.Y, 0);
        Rlgl.TexCoord2f(uv1.X, 1f - uv1.Y);
        Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.TexCoord2f(uv0.X, 1f - uv1.Y);
        Rlgl.Vertex3f(min.X, max.Y, 0);
        Rlgl.End();
    }

    /// <summary>Sends a prepared textured shape, four corners per face.</summary>
    private static void Emit(MeshShapes.Corner[] corners, uint textureId, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(corners.Length);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var c in corners)
        {
            Rlgl.TexCoord2f(c.Uv.X, 1f - c.Uv.Y);
            Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
        }

        Rlgl.End();
    }

    private static unsafe void MultMatrix(Matrix4x4 m)
    {
        // A System.Numerics row-vector matrix has the memory layout of OpenGL's column-major column-vector one.
        Rlgl.MultMatrixf(&m.M11);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), Engine.Color.ToByte(c.a));

    /// <summary>Stops drawing. Textures stay: they belong to the window (<see cref="GpuTextures"/>), shared with the UI.</summary>
    public void Dispose() => _disposed = true;
}
