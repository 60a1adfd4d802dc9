/*
 * Holds four edge paddings as mutable integers and sums opposite edges on each read, so left 4 and
 * right 6 give Horizontal 10.
 */
namespace Tonefall.Engine.UI;

/// <summary>Padding inside a layout group.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int Horizontal => left + right;

    public int Vertical => top + bottom;
}
