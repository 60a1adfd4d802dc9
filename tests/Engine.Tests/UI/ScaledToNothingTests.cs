/*
 * Checks that an image whose scale is zero on x or y is left out of raycasts and contains no
 * screen point, while an unscaled image behind it at the same place is still hit.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class ScaledToNothingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void a_target_scaled_to_nothing_takes_no_touch_even_at_its_own_centre(float scaleX, float scaleY, float scaleZ)
    {
        using var ui = new UiFixture();
        // Near the screen's origin, where a point taken for the rectangle's own local point falls inside it.
        var centreInCanvas = new Vector2(100, 100) - ui.ToScreen(Vector2.Zero);
        // The canvas centre is at (360, 640) on screen, so centreInCanvas is (-260, -540). Both
        // boxes share that centre, and the point (100, 100) also lies within the hidden box's
        // local half size of 150.
        var back = ui.Box("back", centreInCanvas, new(400, 400));
        var hidden = ui.Box("hidden", centreInCanvas, new(300, 300));
        hidden.Transform.LocalScale = new Vector3(scaleX, scaleY, scaleZ);
        ui.Update();
        var centre = ui.ToScreen(centreInCanvas);
        Assert.Equal(new Vector2(100, 100), centre);

        var results = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = centre }, results);

        // The whole list is compared, so a hit on the hidden box fails the test wherever it is
        // sorted.
        Assert.Equal(["back"], results.Select(r => r.GameObject!.Name));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(hidden.RectTransform, centre));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(back.RectTransform, centre));
    }
}
