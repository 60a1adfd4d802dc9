/*
 * Covers small scene aids: the Rotate spinner, a polygon that limits where a UI graphic takes
 * taps, paths that name scene objects, and ValueReference, which writes fields found by
 * reflection. AidHolder and AidInner supply the fields that ValueReference fills. Rect places UI
 * objects in canvas coordinates that match touch positions, and Field and OwnErrors serve the
 * ValueReference tests. The scenes are built in code inside each test, and failures of the path
 * and reference helpers are read from the log, since they report there.
 */
using System.Numerics;
using System.Reflection;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.Widgets;

/// <summary>
/// A target with one field for each case the ValueReference tests need: a nested object, a
/// component, a general engine object and a plain number.
/// </summary>
public sealed class AidHolder : Behaviour
{
#pragma warning disable CA1051
    /// <summary>
    /// Created up front, because the "inner/" path steps through this object to reach x.
    /// </summary>
    public AidInner inner = new();
    public Rotate? spinner;
    public EngineObject? anything;
    public int count;
#pragma warning restore CA1051
}

public sealed class AidInner
{
#pragma warning disable CA1051
    public int x;
#pragma warning restore CA1051
}

public sealed class DevelopmentAidsTests : GameHarness
{
    [Theory]
    [InlineData(1f, 360f)]
    [InlineData(0f, 0f)]
    public void rotate_turns_a_full_circle_in_3_6_seconds_of_game_time_and_stands_still_without_it(float timeScale, float turn)
    {
        var o = new SceneObject("Spinner");
        o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var rotate = o.AddComponent<Rotate>();
        // Its first frame starts from the object's angles and turns on from there.
        Runner.Tick(0.01f);
        var start = rotate.angle.Y;
        // Rotate turns 100 degrees per second, so the first tick of 0.01 seconds adds 1 to the
        // starting 30.
        Assert.Equal(31f, start, 3);
        Time.TimeScale = timeScale;

        // 36 frames of 0.1 seconds make 3.6 seconds, which at 100 degrees per second is 360. With
        // a time scale of 0 no game time passes and the angle stays put.
        Runner.RunFrames(36, 0.1f);

        Assert.Equal(turn, rotate.angle.Y - start, 2);
        // Time.TimeScale is global, so it is put back to normal speed.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void a_tap_in_the_rectangle_but_outside_the_polygon_reaches_what_lies_behind()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var clicks = new List<string>();
        Button Plate(string name, Vector2 centre)
        {
            var plate = Rect(name, canvas, centre, new Vector2(100f, 100f));
            plate.AddComponent<Image>();
            var button = plate.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks.Add(name));
            return button;
        }

        Plate("behind", new Vector2(200f, 200f));
        Plate("aside", new Vector2(400f, 100f));
        // Made after "behind" at the same place and size, so it lies on top and gets the first say
        // on a tap.
        var front = Rect("front", canvas, new Vector2(200f, 200f), new Vector2(100f, 100f));
        // Points are relative to the rectangle's centre and form the lower-left half of the
        // square: a point is inside when its x and y add up to less than 0.
        front.AddComponent<PolygonCollider2D>().Points = [new(-50f, -50f), new(50f, -50f), new(-50f, 50f)];
        var polygon = front.AddComponent<UIPolygonImage>();
        Runner.Tick();

        Touch(new Vector2(240f, 240f));
        // The first tap is at (40, 40) from the centre, outside the triangle, and falls through to
        // "behind". This one is at (-30, -30), inside, so the front swallows it and no click is
        // recorded.
        Touch(new Vector2(170f, 170f));
        Touch(new Vector2(400f, 100f));

        Assert.Equal(["behind", "aside"], clicks);
        Assert.True(polygon.IsRaycastLocationValid(new Vector2(160f, 160f), null));
        // (245, 245) is (45, 45) from the centre, still within the 100-unit square but outside the
        // triangle, so the polygon and not the rectangle decides.
        Assert.False(polygon.IsRaycastLocationValid(new Vector2(245f, 245f), null));
        // The graphic takes taps but contributes no vertices, so it stays invisible.
        Assert.Equal(0, ImmediateVertexCount(polygon));
    }

    private static int ImmediateVertexCount(Graphic g)
    {
        var vh = new VertexHelper();
        // OnPopulateMesh is not public, hence reflection. Invoking the base method still runs the
        // override of the graphic passed in.
        typeof(Graphic).GetMethod("OnPopulateMesh", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(g, [vh]);
        return vh.CurrentVertCount;
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.RectTransform!;
        // Both anchors at the lower-left corner make the anchored position count from there, so
        // the same numbers serve for placing an object and for touching it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return o;
    }

    [Fact]
    public void paths_name_an_object_from_its_root_and_a_component_by_its_type()
    {
        var a = new SceneObject("A");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var rotate = child.AddComponent<Rotate>();

        Assert.Equal("/A", SceneObjectUtilities.BuildPathFromSceneObject(a, ""));
        Assert.Equal("/Root/Child", SceneObjectUtilities.BuildPathFromSceneObject(child, ""));
        // The second argument is appended to the finished path as it stands, so the caller
        // supplies the slash.
        Assert.Equal("/Root/Child/x", SceneObjectUtilities.BuildPathFromSceneObject(child, "/x"));
        Assert.Equal("/Root/Child", SceneObjectUtilities.BuildPathFromObject(child, ""));
        Assert.Equal("/Root/Child/Rotate", SceneObjectUtilities.BuildPathFromObject(rotate, ""));
        Assert.Same(child, SceneObjectUtilities.FindByPath("/Root/Child"));
        // Has to come before the texture case, which logs this very warning.
        Assert.DoesNotContain(LogLines(LogLevel.Warning), l => l.StartsWith("Cannot build a path", StringComparison.Ordinal));

        var texture = new Texture2D(1, 1) { Name = "tex" };
        // A texture has no place in the scene, so its bare name is returned, along with a warning.
        Assert.Equal("tex", SceneObjectUtilities.BuildPathFromObject(texture, ""));
        Assert.Single(LogLines(LogLevel.Warning), l => l.StartsWith("Cannot build a path for tex", StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds public fields of AidHolder by name. A misspelt name gives null, which the suppression
    /// hides until the field is used.
    /// </summary>
    private static FieldInfo Field(string name) => typeof(AidHolder).GetField(name)!;

    // Faults of other tests' abandoned tasks may surface in any test's log.
    private static IEnumerable<string> OwnErrors => ErrorLines.Where(l => !l.StartsWith("Unobserved task fault", StringComparison.Ordinal));

    [Fact]
    public void a_value_reference_writes_fields_by_path_components_by_path_and_type_and_reads_back_the_current_value()
    {
        var holderObject = new SceneObject("Holder");
        var holder = holderObject.AddComponent<AidHolder>();
        var spinnerObject = new SceneObject("Spinner");
        var rotate = spinnerObject.AddComponent<Rotate>();

        // The field belongs to AidInner but the target is the holder; the path "inner/" leads from
        // one to the other.
        new ValueReference(typeof(AidInner).GetField("x")!, holder, 5, "inner/").SetValue(false);
        Assert.Equal(5, holder.inner.x);

        // A text value for a component field is read as a path: the object's path, then the
        // component's type name.
        new ValueReference(Field("spinner"), holder, "/Spinner/Rotate", "").SetValue(true);
        Assert.Same(rotate, holder.spinner);

        holder.count = 12;
        var counted = new ValueReference(Field("count"), holder, null, "");
        // The reference starts with a null value, and Resave fills it from the field, which holds
        // 12 by then.
        counted.Resave();
        Assert.Equal(12, counted.value);
        Assert.Contains(LogEntries, e => e.Text == "Saved as 12");
        Assert.Contains(LogEntries, e => e.Text == "Setting... Holder/AidHolder/count.");
    }

    [Fact]
    public void an_object_named_by_text_must_be_the_only_one_of_its_name()
    {
        var holder = new SceneObject("Holder").AddComponent<AidHolder>();
        var solo = new SceneObject("Solo");
        solo.AddComponent<Rotate>();
        new SceneObject("Twin");
        new SceneObject("Twin");

        new ValueReference(Field("anything"), holder, "Solo", "").SetValue(false);
        // A bare name assigns the scene object itself, not the Rotate attached to it.
        Assert.Same(solo, holder.anything);

        new ValueReference(Field("anything"), holder, "Twin", "").SetValue(false);
        // Two objects share the name, so the write is refused with an error and the field keeps
        // the earlier Solo.
        Assert.Same(solo, holder.anything);
        Assert.Equal(["Amibiguous Object!"], OwnErrors);

        new ValueReference(Field("anything"), holder, "Nobody", "").SetValue(false);
        // The errors accumulate over the test, so the line about the twins is still first and the
        // failed lookup adds the second.
        Assert.Equal(["Amibiguous Object!", "Field is Object but couldn't find it by type!"], OwnErrors);
        Assert.Contains(LogEntries, e => e.Text == "name: Nobody");
    }
}
