/*
 * Checks the triangles, texture coordinates and colours that Image produces, and how its alpha,
 * material and hit test reach the canvas. Mesh rebuilds a graphic and returns its vertices and
 * indices, and Coverage turns those into an area and a centre, so the fill test need not know how
 * a shape is cut into triangles. Positions are relative to the box's centre with y upwards: a 100
 * by 100 box runs from -50 to 50. The last two tests go through UiFixture.Update instead, because
 * they look at the whole canvas.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// An opaque white square at 100 pixels per unit, a scale at which one border pixel covers one
    /// canvas unit in the sliced test.
    /// </summary>
    private static Sprite Sprite(int size = 40, Vector4 border = default)
    {
        var t = new Texture2D(size, size);
        t.GetRawData().Fill(255);
        return Tonefall.Engine.Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, border);
    }

    private static (List<UIVertex> Verts, List<int> Indices) Mesh(Graphic g)
    {
        // Rebuilding first lets the mesh reflect properties set since the last call, as when a
        // test resizes the image and calls Mesh again.
        g.Rebuild();
        var v = new List<UIVertex>();
        var i = new List<int>();
        g.GetMesh(v, i);
        return (v, i);
    }

    /// <summary>Covered area and its centroid, from the triangles.</summary>
    private static (float Area, Vector2 Centroid) Coverage(List<UIVertex> v, List<int> idx)
    {
        var area = 0f;
        var c = Vector2.Zero;
        for (var k = 0; k + 2 < idx.Count; k += 3)
        {
            var a = new Vector2(v[idx[k]].position.X, v[idx[k]].position.Y);
            var b = new Vector2(v[idx[k + 1]].position.X, v[idx[k + 1]].position.Y);
            var d = new Vector2(v[idx[k + 2]].position.X, v[idx[k + 2]].position.Y);
            // Half the cross product of two edges. The absolute value makes the winding
            // irrelevant, while overlapping triangles count twice and show up as too much area.
            var t = MathF.Abs(((b.X - a.X) * (d.Y - a.Y)) - ((d.X - a.X) * (b.Y - a.Y))) / 2f;
            area += t;
            c += t * (a + b + d) / 3f;
        }

        return (area, area > 0 ? c / area : Vector2.Zero);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360Bottom, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360Bottom, false, 0.5f, 0.5f, 1, 0)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360Top, true, 0.25f, 0.25f, 1, 1)]
    [InlineData(FillMethod.Radial180, FillOrigins.Radial180Bottom, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial90, FillOrigins.BottomLeft, true, 0.5f, 0.5f, -1, 1)]
    [InlineData(FillMethod.Radial90, FillOrigins.BottomLeft, false, 0.5f, 0.5f, 1, -1)]
    [InlineData(FillMethod.Horizontal, FillOrigins.Right, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, FillOrigins.Bottom, true, 0.25f, 0.25f, 0, -1)]
    public void filled_images_cover_the_share_on_the_side_the_origin_and_direction_say(
        FillMethod method, int origin, bool clockwise, float amount, float share, int sideX, int sideY)
    {
        using var ui = new UiFixture();
        var image = ui.Box("img", Vector2.Zero, new(100, 100));
        image.Sprite = Sprite();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var (v, i) = Mesh(image);
        var (area, centroid) = Coverage(v, i);
        // The box covers 10000 units, so a share of 0.3 must give 3000, compared after rounding to
        // whole units.
        Assert.Equal(share * 10000f, area, 0);
        // 0 marks an axis the centroid lies on, where rounding could give either sign. Half of a
        // clockwise Radial90 from the bottom left is the triangle above the diagonal, with its
        // centroid near (-16.7, 16.7), hence -1 and 1.
        if (sideX != 0)
        {
            Assert.Equal(sideX, Math.Sign(centroid.X));
        }

        if (sideY != 0)
        {
            Assert.Equal(sideY, Math.Sign(centroid.Y));
        }

        // Texture coordinates follow the positions (the sprite fills the whole texture).
        foreach (var vert in v)
        {
            Assert.Equal((vert.position.X + 50f) / 100f, vert.uv0.X, 4);
            Assert.Equal((vert.position.Y + 50f) / 100f, vert.uv0.Y, 4);
        }
    }

    [Fact]
    public void sliced_images_keep_their_corners_and_shrink_borders_that_do_not_fit()
    {
        using var ui = new UiFixture();
        var image = ui.Box("img", Vector2.Zero, new(200, 100));
        image.Sprite = Sprite(40, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        var (v, _) = Mesh(image);
        // Three columns by three rows, with four vertices for each cell.
        Assert.Equal(9 * 4, v.Count);
        var xs = v.Select(x => x.position.X).Distinct().Order().ToArray();
        Assert.Equal([-100f, -90f, 90f, 100f], xs);
        var us = v.Select(x => x.uv0.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);

        // The left and right borders need 20 units but the width is 10, so both are halved to 5
        // and meet at 0.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        image.FillCenter = false;
        (v, _) = Mesh(image);
        Assert.Equal([-5f, 0f, 5f], v.Select(x => x.position.X).Distinct().Order().ToArray());
        // The middle column has no width left, and the centre is not filled: the two side columns remain.
        Assert.Equal(6 * 4, v.Count);
    }

    [Fact]
    public void native_size_and_preserve_aspect_follow_the_sprite()
    {
        using var ui = new UiFixture();
        var image = ui.Box("img", Vector2.Zero, new(300, 100));
        var t = new Texture2D(80, 40);
        image.Sprite = Tonefall.Engine.Sprite.Create(t, new Vector2(0.5f, 0.5f), 50f);
        image.PreserveAspect = true;
        var (v, _) = Mesh(image);
        // The height of 100 limits a 2:1 sprite to a width of 200 out of the 300 available.
        Assert.Equal([-100f, 100f], v.Select(x => x.position.X).Distinct().Order().ToArray());
        image.SetNativeSize();
        // At 50 pixels per unit the 80 by 40 pixels come out twice as large.
        Assert.Equal(new Vector2(160, 80), image.RectTransform.Size);
    }

    [Fact]
    public void outline_draws_four_offset_copies_behind_and_shadow_one()
    {
        using var ui = new UiFixture();
        var image = ui.Box("img", Vector2.Zero, new(10, 10));
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -3);
        var (v, i) = Mesh(image);
        // Two quads of six indices: 0 to 5 are the shadow, drawn first and so behind, and 6
        // onwards are the image.
        Assert.Equal(12, i.Count);
        Assert.Equal(new Vector3(-5 + 2, -5 - 3, 0), v[i[0]].position);
        Assert.Equal(new Color32(0, 0, 0, 127), v[i[0]].color);
        Assert.Equal(Color32.White, v[i[6]].color);

        shadow.Enabled = false;
        image.SceneObject.AddComponent<Outline>();
        (v, i) = Mesh(image);
        // Five quads, the four copies and then the image; a disabled shadow that still drew would
        // make it 36.
        Assert.Equal(30, i.Count);
        Assert.Equal(Color32.White, v[i[^1]].color);
    }

    [Fact]
    public void an_alpha_threshold_lets_touches_through_transparent_pixels()
    {
        using var ui = new UiFixture();
        var image = ui.Box("img", Vector2.Zero, new(100, 100));
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, new Color(1, 1, 1, 0.1f));
        t.SetPixel(1, 0, Color.white);
        image.Sprite = Tonefall.Engine.Sprite.Create(t, new Vector2(0.5f, 0.5f));
        image.AlphaHitTestMinimumThreshold = 0.3f;
        ui.Update();
        // Each half of the box shows one pixel, so x -25 meets alpha 0.1, below the threshold, and
        // x 25 meets alpha 1.
        Assert.False(EventSystem.IsScreenPointOverUI(ui.ToScreen(new(-25, 0))));
        Assert.True(EventSystem.IsScreenPointOverUI(ui.ToScreen(new(25, 0))));
    }

    [Fact]
    public void canvas_group_alpha_and_material_reach_the_draw_list()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("panel", Vector2.Zero, new(100, 100));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var gray = new Material(ShaderKind.Gray, "UIGray");
        panel.Material = gray;
        ui.Update();
        var batch = Assert.Single(ui.UI.DrawList.Batches);
        Assert.Same(gray, batch.Material);
        // 255 * 0.5 is 127.5, cut down to 127.
        Assert.Equal(127, ui.UI.DrawList.Vertices[0].Color.a);
    }
}
