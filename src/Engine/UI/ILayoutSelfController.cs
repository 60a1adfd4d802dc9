namespace Tonefall.Engine.UI;

/// <summary>A controller that sizes its own rectangle (fitters).</summary>
internal interface ILayoutSelfController
{
    void SetLayout(RectTransform rect, int axis);
}
