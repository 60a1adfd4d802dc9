using System.Numerics;

namespace Tonefall.Engine.UI;

/// <summary>One screen-space vertex of the draw list: pixels, origin bottom-left, y up; texture coordinates y up.</summary>
public struct UIDrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
}
