using Raylib_cs;
using Tonefall.Engine.UI;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Draws the UI's draw list over the 3D scene: screen-space triangles in sorting order, each batch with its
/// texture (from the window's shared <see cref="GpuTextures"/>), its clip rectangle as a scissor (a batch drawn outside the masks: once per part around the excluded rectangle), and the gray,
/// mark-gray, light ("_Bright") or flash effect as a shader. A camera placed in the UI is drawn by the scene
/// renderer where the draw list holds it, and the UI goes on over it.
/// </summary>
public sealed class UIRenderer : IRenderer, IDisposable
{
    // rlgl keeps textures straight only for quads; each triangle goes out as a quad with its last corner doubled.
    private const int Quads = 0x0007;

    // Triangle corners per rlgl submission; the default batch holds 8192 quads.
    private const int ChunkVertices = 3000 * 3;

    private readonly RaylibFontService? _fonts;
    private readonly UIShaders _shaders = new();
    private readonly ImmediateDrawer _immediate;
    private readonly RaylibSceneRenderer? _scene;

    public UIRenderer(RaylibFontService? fonts = null, RaylibSceneRenderer? scene = null)
    {
        _fonts = fonts;
        _scene = scene;
        _immediate = new ImmediateDrawer(fonts);
    }

    /// <summary>
    /// Installs the raylib font service in the runtime and adds the UI renderer to the window (after the 3D one);
    /// <paramref name="scene"/> draws the cameras placed in the UI.
    /// </summary>
    public static UIRenderer Install(EngineRuntime runtime, RaylibWindow window, RaylibSceneRenderer? scene = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(window);
        var fonts = new RaylibFontService(runtime.BuiltinFolder);
        FontServices.Install(runtime, fonts);
        UISystem.Ensure(runtime);
        var renderer = new UIRenderer(fonts, scene);
        window.AddRenderer(renderer);
        return renderer;
    }

    public void Render()
    {
        RenderUI();
        // The immediate-mode GUI (the log viewer) lies over every window.
        _immediate.Draw();
    }

    private void RenderUI()
    {
        if (UISystem.Current is not { } ui)
        {
            return;
        }

        ui.EnsureUpToDate();
        _fonts?.Flush();
        var list = ui.DrawList;
        if (list.Batches.Count == 0)
        {
            return;
        }

        var height = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (var batch in list.Batches)
        {
            if (batch.Camera is { } camera)
            {
                Rlgl.DrawRenderBatchActive();
                _scene?.DrawInUI(camera);
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                continue;
            }

            if (batch.ClipMode == UIClipMode.OutsideMasks)
            {
                DrawOutside(batch, vertices, indices, height);
                continue;
            }

            if (batch.Clipped)
            {
                if (!BeginScissor(batch.Clip, height))
                {
                    continue;
                }
            }

            DrawBatch(batch, vertices, indices, height);
            if (batch.Clipped)
            {
                Raylib.EndScissorMode();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    // The parts of the batch's area (its clip, or the whole screen) around the excluded rectangle: above, below, left, right.
    private void DrawOutside(in UIDrawBatch batch, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, int height)
    {
        var area = batch.Clipped ? batch.Clip : new Rect(0, 0, Screen.Width, height);
        var ex = batch.Excluded;
        var xMin = MathF.Max(area.xMin, MathF.Min(area.xMax, ex.xMin));
        var xMax = MathF.Min(area.xMax, MathF.Max(area.xMin, ex.xMax));
        var yMin = MathF.Max(area.yMin, MathF.Min(area.yMax, ex.yMin));
        var yMax = MathF.Min(area.yMax, MathF.Max(area.yMin, ex.yMax));
        Span<Rect> parts =
        [
            Rect.MinMaxRect(area.xMin, yMax, area.xMax, area.yMax),
            Rect.MinMaxRect(area.xMin, area.yMin, area.xMax, yMin),
            Rect.MinMaxRect(area.xMin, yMin, xMin, yMax),
            Rect.MinMaxRect(xMax, yMin, area.xMax, yMax),
        ];
        foreach (var part in parts)
        {
            if (part.width <= 0f || part.height <= 0f || !BeginScissor(part, height))
            {
                continue;
            }

            DrawBatch(batch, vertices, indices, height);
            Raylib.EndScissorMode();
        }
    }

    // Screen rectangles have their origin at the bottom-left; scissors at the top-left.
    private static bool BeginScissor(Rect c, int height)
    {
        var x = (int)MathF.Floor(c.xMin);
        var yTop = (int)MathF.Floor(height - c.yMax);
        var w = Math.Max(0, (int)MathF.Ceiling(c.xMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(height - c.yMin) - yTop);
        if (w == 0 || h == 0)
        {
            return false;
        }

        Raylib.BeginScissorMode(x, yTop, w, h);
        return true;
    }

    private void DrawBatch(in UIDrawBatch batch, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, int height)
    {
        var shader = _shaders.Begin(batch.Material, batch.UvBounds, Time.RealtimeSinceStartup);
        var textureId = batch.Texture is { } tex ? GpuTextures.Id(tex) : Rlgl.GetTextureIdDefault();
        var end = batch.IndexStart + batch.IndexCount;
        for (var start = batch.IndexStart; start < end; start += ChunkVertices)
        {
            var stop = Math.Min(end, start + ChunkVertices);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(Quads);
            for (var i = start; i + 2 < stop; i += 3)
            {
                Emit(vertices[indices[i]], height);
                Emit(vertices[indices[i + 1]], height);
                ref readonly var last = ref vertices[indices[i + 2]];
                Emit(last, height);
                Emit(last, height);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (shader)
        {
            Raylib.EndShaderMode();
        }
    }

    private static void Emit(in UIDrawVertex v, float height)
    {
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    public void Dispose()
    {
        _shaders.Dispose();
    }
}
