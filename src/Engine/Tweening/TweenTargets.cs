namespace Tonefall.Engine;

/// <summary>Something with an opacity a tween or an animator can drive (UI graphics, canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a colour a tween can drive (UI graphics).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something showing a text that a typing tween can write (UI texts).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
