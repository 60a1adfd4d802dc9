/*
 * Tests how UIRoot's side margins follow from screen shape and settings. Those settings must be in
 * place before StartModules, because the margin is worked out during start-up; hence the base
 * constructor is told not to start the modules itself.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI.Windows;

/// <summary>The centred 720-unit column of the UI root, decided once the root arrives.</summary>
public sealed class ColumnTests : WindowTestBase
{
    public ColumnTests(WindowContent content)
        : base(content, start: false)
    {
    }

    // Screen, portrait, the scaler's match, the fixed-width flag -> the root's left margin in canvas units.
    public static TheoryData<int, int, bool, float, bool, float> Cases => new()
    {
        { 720, 1280, true, 1f, true, 0f },
        { 721, 1280, true, 1f, true, 0.5f },
        { 800, 960, true, 1f, true, ((800f * 1280f / 960f) - 720f) / 2f },
        { 540, 960, true, 1f, true, 0f },
        { 1280, 720, false, 1f, true, 0f },
        { 800, 960, true, 0.5f, true, 0f },
        { 800, 960, true, 1f, false, 0f },
    };

    /// <summary>
    /// A 721 by 1280 screen is one unit too wide, so each side gets 0.5. Landscape, a match of 0.5
    /// or a cleared flag gives zero however wide the canvas is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void the_root_narrows_to_a_centred_column_only_in_portrait_with_height_matching_and_the_flag_set(
        int width, int height, bool portrait, float match, bool fixedWidth, float margin)
    {
        Tonefall.Engine.Screen.SetSize(width, height);
        AppSetting.IsPortrait = portrait;
        AppSetting.isHeightCtrWidthFixedWidth = fixedWidth;
        Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;

        StartModules();

        var root = UI.UIRoot!;
        Assert.Equal(margin, root.OffsetMin.X, 3);
        // Equal and opposite offsets keep the column centred, while the anchors still span the
        // whole parent.
        Assert.Equal(-margin, root.OffsetMax.X, 3);
        Assert.Equal((0f, 0f), (root.OffsetMin.Y, root.OffsetMax.Y));
        Assert.Equal((Vector2.Zero, Vector2.One), (root.AnchorMin, root.AnchorMax));
    }
}
