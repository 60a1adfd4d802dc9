/*
 * Supplies effect shaders to a drawing caller, compiling one per shader kind on first use and
 * keeping it until Dispose. Begin picks the shader, turns shader mode on and sets the uniforms its
 * effect reads. After a true result the caller draws and must end shader mode itself; after false
 * it draws with the default shader and has nothing to end.
 */
using System.Numerics;
using Raylib_cs;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>The UI's material effects as fragment shaders: gray, mark-gray, light by "_Bright", and a flash sweep.</summary>
internal sealed class UIShaders : IDisposable
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by name, as are texture0 and
    /// colDiffuse in the fragment source; renaming them would cut the shader off from its inputs.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Leaves main open with the tinted texel in c; each body must write finalColor and supply the
    /// closing brace.
    /// </summary>
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float bright;
        uniform float time;
        uniform vec4 uvRect;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;

        """;

    private const string GrayBody = "    finalColor = vec4(vec3(luma(c.rgb)), c.a);\n}\n";

    // Locked items: grey and dimmed, so they read as unavailable next to plain grey ones.
    private const string MarkGrayBody = "    finalColor = vec4(vec3(luma(c.rgb) * 0.6), c.a);\n}\n";

    /// <summary>
    /// With bright at 1.5, a channel of 0.5 becomes 0.75 and one of 0.8 stops at 1; alpha is
    /// untouched.
    /// </summary>
    private const string LightBody = "    finalColor = vec4(min(c.rgb * bright, vec3(1.0)), c.a);\n}\n";

    // A soft diagonal band crosses the image every two seconds.
    private const string FlashBody = """
            vec2 n = (fragTexCoord - uvRect.xy) / max(uvRect.zw, vec2(1e-5));
            float p = fract(time * 0.5) * 2.0 - 0.5;
            float d = abs((n.x + (1.0 - n.y) * 0.5) / 1.5 - p);
            float glow = smoothstep(0.12, 0.0, d);
            finalColor = vec4(min(c.rgb + glow * 0.7, vec3(1.0)), c.a);
        }

        """;

    private readonly Dictionary<ShaderKind, Loaded> _shaders = new();

    /// <summary>Starts the material's effect shader; false when the material draws with the default one.</summary>
    public bool Begin(Material? material, Rect uvBounds, float time)
    {
        if (material is null || material.Shader is not (ShaderKind.Gray or ShaderKind.MarkGray or ShaderKind.Light or ShaderKind.Flash))
        {
            return false;
        }

        if (!_shaders.TryGetValue(material.Shader, out var s))
        {
            // A failed compile is stored too, so it is logged once instead of being retried on
            // each draw.
            s = Load(material.Shader);
            _shaders[material.Shader] = s;
        }

        if (!s.Valid)
        {
            return false;
        }

        Raylib.BeginShaderMode(s.Shader);
        if (material.Shader == ShaderKind.Light)
        {
            // A material without the property gets 1, which leaves its colours as they were.
            var bright = material.HasFloat(Material.BrightProperty) ? material.GetFloat(Material.BrightProperty) : 1f;
            Raylib.SetShaderValue(s.Shader, s.Bright, bright, ShaderUniformDataType.Float);
        }
        else if (material.Shader == ShaderKind.Flash)
        {
            // At time 0 the band's centre p is -0.5, outside the image's 0 to 1 span; at time 1 it
            // is 0.5, halfway across.
            Raylib.SetShaderValue(s.Shader, s.Time, time, ShaderUniformDataType.Float);

            // The renderer flips texture rows, so the bounds flip too.
            var r = new Vector4(uvBounds.xMin, 1f - uvBounds.yMax, uvBounds.width, uvBounds.height);
            // Bounds with v from 0.5 to 0.75 arrive as a start of 0.25 and a height of 0.25,
            // matching the flipped coordinates of the vertices.
            Raylib.SetShaderValue(s.Shader, s.UvRect, r, ShaderUniformDataType.Vec4);
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values)
        {
            if (s.Valid)
            {
                Raylib.UnloadShader(s.Shader);
            }
        }

        // With the cache empty, a second Dispose finds nothing to unload.
        _shaders.Clear();
    }

    private Loaded Load(ShaderKind kind)
    {
        // Begin lets only four kinds through, so the default arm stands for Flash.
        var body = kind switch
        {
            ShaderKind.Gray => GrayBody,
            ShaderKind.MarkGray => MarkGrayBody,
            ShaderKind.Light => LightBody,
            _ => FlashBody,
        };
        var shader = Raylib.LoadShaderFromMemory(Vertex, Header + body);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error($"The UI {kind} shader did not compile; those images draw plainly.");
            return new Loaded(shader, false, -1, -1, -1);
        }

        // A uniform the chosen body does not use may be reported as -1; Begin sets only those its
        // effect reads.
        return new Loaded(
            shader, true, Raylib.GetShaderLocation(shader, "bright"), Raylib.GetShaderLocation(shader, "time"), Raylib.GetShaderLocation(shader, "uvRect"));
    }

    private readonly record struct Loaded(Shader Shader, bool Valid, int Bright, int Time, int UvRect);
}
