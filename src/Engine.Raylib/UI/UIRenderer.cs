using Raylib_cs;
using Tonefall.Engine.UI;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Draws the UI's draw list over the 3D scene: screen-space triangles in sorting order, each batch with its
/// texture (from the window's shared <see cref="GpuTextures"/>), its clip rectangle as a scissor, and the gray,
/// mark-gray, light ("_Bright") or flash effect as a shader.
/// </summary>
public sealed class UIRenderer : IRenderer, IDisposable
{
    // rlgl keeps textures straight only for quads; each triangle goes out as a quad with its last corner doubled.
    private const int Quads = 0x0007;

    // Triangle corners per rlgl submission; the default batch holds 8192 quads.
    private const int ChunkVertices = 3000 * 3;

    private readonly RaylibFontService? _fonts;
    private readonly UIShaders _shaders = new();

    public UIRenderer(RaylibFontService? fonts = null)
    {
        _fonts = fonts;
    }

    /// <summary>Installs the raylib font service in the runtime and adds the UI renderer to the window (after the 3D one).</summary>
    public static UIRenderer Install(EngineRuntime runtime, RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(window);
        var fonts = new RaylibFontService(runtime.BuiltinFolder);
        FontServices.Install(runtime, fonts);
        UISystem.Ensure(runtime);
        var renderer = new UIRenderer(fonts);
        window.AddRenderer(renderer);
        return renderer;
    }

    public void Render()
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
            if (batch.Clipped)
            {
                var c = batch.Clip;
                var x = (int)MathF.Floor(c.xMin);
                var yTop = (int)MathF.Floor(height - c.yMax);
                var w = Math.Max(0, (int)MathF.Ceiling(c.xMax) - x);
                var h = Math.Max(0, (int)MathF.Ceiling(height - c.yMin) - yTop);
                if (w == 0 || h == 0)
                {
                    continue;
                }

                Raylib.BeginScissorMode(x, yTop, w, h);
            }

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

            if (batch.Clipped)
            {
                Raylib.EndScissorMode();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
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
