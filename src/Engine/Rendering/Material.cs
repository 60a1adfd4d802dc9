namespace Tonefall.Engine;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>A flat colour (its texture, when set, is tinted by it).</summary>
    UnlitColor = 0,

    /// <summary>The texture tinted by the colour.</summary>
    UnlitTexture = 1,

    /// <summary>The UI's plain image shader.</summary>
    UIDefault = 2,

    /// <summary>UI effect: drawn in grey.</summary>
    Gray = 3,

    /// <summary>UI effect: grey scale for marked (locked) items.</summary>
    MarkGray = 4,

    /// <summary>UI effect: brightened by the float "_Bright".</summary>
    Light = 5,

    /// <summary>UI effect: a flash sweep over the image.</summary>
    Flash = 6,
}

[Serializable]
public sealed class MaterialColor
{
    public string name = "";
    public Color value = Color.white;
}

[Serializable]
public sealed class MaterialFloat
{
    public string name = "";
    public float value;
}

/// <summary>
/// A shader kind with named colour and float properties and a texture. "_Color" is the main colour and
/// "_MainTex" the texture slot. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string BrightProperty = "_Bright";

    /// <summary>Render queue at and above which a material is drawn in the transparent pass.</summary>
    public const int TransparentQueue = 2500;

    public ShaderKind shader;

    /// <summary>Opaque geometry 2000, transparent 3000; lower draws first within its pass.</summary>
    public int renderQueue = 2000;

    public Texture2D? mainTexture;

    public List<MaterialColor> colors = new();

    public List<MaterialFloat> floats = new();

    /// <summary>The colour property that is the main colour (drawn, and deciding transparency); "_Color" by default.</summary>
    public string mainColorName = ColorProperty;

    public Material()
    {
    }

    public Material(ShaderKind shader, string name = "")
    {
        this.shader = shader;
        Name = name;
    }

    /// <summary>A copy with its own property lists.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        shader = source.shader;
        renderQueue = source.renderQueue;
        mainTexture = source.mainTexture;
        mainColorName = source.mainColorName;
        foreach (var c in source.colors)
        {
            colors.Add(new MaterialColor { name = c.name, value = c.value });
        }

        foreach (var f in source.floats)
        {
            floats.Add(new MaterialFloat { name = f.name, value = f.value });
        }
    }

    public ShaderKind Shader
    {
        get => shader;
        set => shader = value;
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }

    public IEnumerable<string> ColorNames => colors.Select(c => c.name);

    public IEnumerable<string> FloatNames => floats.Select(f => f.name);

    /// <summary>The main colour (the property <see cref="mainColorName"/> names); white when unset.</summary>
    public Color Color
    {
        get => GetColor(mainColorName);
        set => SetColor(mainColorName, value);
    }

    /// <summary>Drawn after every opaque renderer, back to front: by queue, or by a see-through main colour.</summary>
    public bool IsTransparent => renderQueue >= TransparentQueue || Color.a < 1f;

    public bool HasProperty(string name) =>
        name == MainTextureProperty || FindColor(name) is not null || FindFloat(name) is not null;

    public bool HasColor(string name) => FindColor(name) is not null;

    public bool HasFloat(string name) => FindFloat(name) is not null;

    /// <summary>The named colour; white when the material has none of that name.</summary>
    public Color GetColor(string name) => FindColor(name)?.value ?? Color.white;

    public void SetColor(string name, Color value)
    {
        if (FindColor(name) is { } c)
        {
            c.value = value;
        }
        else
        {
            colors.Add(new MaterialColor { name = name, value = value });
        }
    }

    /// <summary>The named float; 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => FindFloat(name)?.value ?? 0f;

    public void SetFloat(string name, float value)
    {
        if (FindFloat(name) is { } f)
        {
            f.value = value;
        }
        else
        {
            floats.Add(new MaterialFloat { name = name, value = value });
        }
    }

    public Texture2D? GetTexture(string name) => name == MainTextureProperty ? mainTexture : null;

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTextureProperty)
        {
            mainTexture = texture;
        }
    }

    private MaterialColor? FindColor(string name)
    {
        foreach (var c in colors)
        {
            if (c.name == name)
            {
                return c;
            }
        }

        return null;
    }

    private MaterialFloat? FindFloat(string name)
    {
        foreach (var f in floats)
        {
            if (f.name == name)
            {
                return f;
            }
        }

        return null;
    }
}
