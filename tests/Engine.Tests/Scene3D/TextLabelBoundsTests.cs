/*
 * Checks the local rectangle of a 3D text label for several texts and anchors. Width comes from
 * the longest line and height from the number of lines, and the anchor then decides where the
 * origin lies within that rectangle.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public sealed class TextLabelBoundsTests : IDisposable
{
    private readonly HeadlessRunner _runner = HeadlessRunner.Create();

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData("ab", TextAnchor3D.LowerLeft, 0f, 0f, 1f, 1f)] // two Latin glyphs of half a height each
    [InlineData("音符", TextAnchor3D.LowerLeft, 0f, 0f, 2f, 1f)] // wide glyphs are a full height each
    [InlineData("ab\nabcd", TextAnchor3D.MiddleCenter, -1f, -1f, 1f, 1f)] // longest line, two lines
    public void label_bounds_follow_the_font_metrics_the_renderer_draws_with(string text, TextAnchor3D anchor, float minX, float minY, float maxX, float maxY)
    {
        var label = new SceneObject("label").AddComponent<TextLabel3D>();
        label.Text = text;
        label.Anchor = anchor;
        // At size 1 the expected numbers are in glyph heights: "abcd" is 4 * 0.5 = 2 wide and two
        // lines are 2 high, which MiddleCenter spreads from -1 to 1.
        label.CharacterSize = 1f;
        var (min, max) = label.LocalRect;
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }
}
