using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.App;

/// <summary>A pixel of a screenshot (top-left origin, as image files store it) and the colour it must have.</summary>
public readonly record struct PixelCheck(string What, int X, int Y, Engine.Color Expected);

/// <summary>
/// Small scenes the window smoke run shows. The key row stands where a play scene puts its keyboard and is
/// seen from a play camera's angle, so a screenshot shows at once whether the frame conversion mirrors the view.
/// </summary>
public static class DemoScenes
{
    public static readonly Engine.Color Background = new(0.08f, 0.08f, 0.16f);
    public static readonly Engine.Color Board = new(0.25f, 0.25f, 0.3f);
    public static readonly Engine.Color WhiteKey = new(0.92f, 0.92f, 0.92f);
    public static readonly Engine.Color BlackKey = new(0.1f, 0.1f, 0.1f);
    public static readonly Engine.Color LeftKey = new(0.9f, 0.2f, 0.2f);
    public static readonly Engine.Color RightKey = new(0.2f, 0.8f, 0.3f);

    /// <summary>The checker's cells: one corner cell of its own colour shows the texture is neither flipped nor mirrored.</summary>
    public static readonly Engine.Color CheckerCorner = new(1f, 0.6f, 0.2f);
    public static readonly Engine.Color CheckerLight = new(0.8f, 0.8f, 0.8f);
    public static readonly Engine.Color CheckerDark = new(0.3f, 0.3f, 0.6f);

    /// <summary>The checker material's "_Color", which tints the texture.</summary>
    public static readonly Engine.Color CheckerTint = new(1f, 1f, 0.5f);

    private const int WhiteCount = 7;
    private const float Gap = 0.1f;

    /// <summary>
    /// Builds seven white keys (the leftmost red, the rightmost green) with five black keys and a board, and a
    /// perspective camera above the perfect line pitched down 60 degrees. Returns the pixels a screenshot of
    /// a <paramref name="width"/> × <paramref name="height"/> window must show.
    /// </summary>
    public static IReadOnlyList<PixelCheck> BuildKeyRow(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        var root = new SceneObject("MusicKeyPat");
        var whites = new List<SceneObject>();
        for (var j = 0; j < WhiteCount; j++)
        {
            var colour = j == 0 ? LeftKey : j == WhiteCount - 1 ? RightKey : WhiteKey;
            var key = Box("ToneKey_" + (j + 1), root, new Vector3((j - ((WhiteCount - 1) / 2f)) * (1f + Gap), -0.1f, -2f), new Vector3(1f, 0.2f, 4f), colour);
            whites.Add(key);
        }

        var blacks = new List<SceneObject>();
        foreach (var left in new[] { 0, 1, 3, 4, 5 })
        {
            var x = (whites[left].Transform.Position.X + whites[left + 1].Transform.Position.X) / 2f;
            blacks.Add(Box("BlackKey_" + (left + 1), root, new Vector3(x, 0.05f, -1.25f), new Vector3(0.6f, 0.3f, 2.5f), BlackKey));
        }

        Box("ToneKeyBoard", root, new Vector3(0, -0.3f, 12f), new Vector3(WhiteCount * (1f + Gap), 0.2f, 28f), Board);
        var checker = Checker(root, new Vector3(0, -0.19f, 4.5f), 4f);

        var camObject = new SceneObject("SceneCamera") { Tag = Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Background;
        camObject.Transform.EulerAngles = new Vector3(60, 0, 0);
        camObject.Transform.Position = new Vector3(0, 0, -2f) - (camObject.Transform.Forward * 16f);

        Screen.SetSize(width, height);
        PixelCheck At(string what, Vector3 world, Engine.Color expected)
        {
            var s = camera.WorldToScreenPoint(world);
            return new PixelCheck(what, (int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y), expected);
        }

        Vector3 TopCentre(SceneObject o) => o.Transform.Position + new Vector3(0, o.Transform.LocalScale.Y / 2f, 0);

        return new[]
        {
            At("leftmost key (red)", TopCentre(whites[0]) + new Vector3(0, 0, -1f), LeftKey),
            At("rightmost key (green)", TopCentre(whites[^1]) + new Vector3(0, 0, -1f), RightKey),
            At("middle white key", TopCentre(whites[3]) + new Vector3(0, 0, -1f), WhiteKey),
            At("black key", TopCentre(blacks[2]), BlackKey),
            At("board", new Vector3(0, -0.2f, 10f), Board),
            At("textured quad's near-left cell (tinted)", checker.Transform.TransformPoint(new Vector3(-0.25f, -0.25f, 0)), CheckerCorner * CheckerTint),
            new PixelCheck("background", 4, 4, Background),
        };
    }

    /// <summary>
    /// A quad lying on the board with a 2 × 2 checker texture, its top towards +z: the cell nearest the camera on
    /// the left has the corner colour.
    /// </summary>
    private static SceneObject Checker(SceneObject parent, Vector3 position, float size)
    {
        const int cell = 16;
        var texture = new Engine.Texture2D(cell * 2, cell * 2) { Name = "DemoChecker" };
        for (var y = 0; y < cell * 2; y++)
        {
            for (var x = 0; x < cell * 2; x++)
            {
                var (cx, cy) = (x / cell, y / cell);
                texture.SetPixel(x, y, cx == 0 && cy == 0 ? CheckerCorner : (cx + cy) % 2 == 0 ? CheckerLight : CheckerDark);
            }
        }

        texture.Apply();
        var o = new SceneObject("DemoChecker");
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Quad;
        renderer.SharedMaterial = new Material(ShaderKind.UnlitTexture, "DemoChecker") { Color = CheckerTint, MainTexture = texture };
        return o;
    }

    private static SceneObject Box(string name, SceneObject parent, Vector3 position, Vector3 scale, Engine.Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.UnlitColor, name) { Color = colour };
        o.AddComponent<BoxCollider>();
        return o;
    }
}
