/*
 * Exercises the small static helpers used across the game: text and number conversion, random
 * picks, scene object handling, delayed destruction and build-dependent visibility. Conversions
 * are checked by table. Scene tests build objects, call the helper and, where an effect belongs to
 * the frame loop, advance it with Runner.Tick before looking. Static state touched here, the SDK
 * tool manager and the version flag, is put back in Cleanup so that it does not leak into other
 * tests.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Utilities;

/// <summary>
/// Notes its object's name on destruction, which makes the order of destruction visible to a test.
/// </summary>
public sealed class DestroyRecorder : Behaviour
{
    /// <summary>
    /// Static, so it outlives a test. Whoever reads it must clear it first.
    /// </summary>
    public static List<string> Destroyed { get; } = new();

    protected override void OnDestroy() => Destroyed.Add(SceneObject.Name);
}

public sealed class UtilsTests : FrameworkTestBase
{
    protected override void Cleanup()
    {
        SDKToolManagerReset();
        // The helper test sets this flag to true.
        AppSetting.IsVersionPackage = false;
    }

    private static void SDKToolManagerReset() => KRVSDK.SDKToolManager.Instance = null;

    /// <summary>
    /// Text without an underscore comes back whole, and text ending in one gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("item_12", "12")]
    [InlineData("a_b_c", "c")]
    [InlineData("abc", "abc")]
    [InlineData("tail_", "")]
    public void uid_is_the_part_after_the_last_underscore(string text, string expected) =>
        Assert.Equal(expected, Utils.Uid(text));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: the first goes down to 0.12 and
    /// the second up to 0.38, to the even digit. Numeric text is accepted as well.
    /// </summary>
    [Theory]
    [InlineData(1.234, 1.23f)]
    [InlineData("2.5", 2.5f)]
    [InlineData(0.125, 0.12f)]
    [InlineData(0.375, 0.38f)]
    [InlineData(7, 7f)]
    public void float_rounds_to_two_places_halves_to_even(object value, float expected) =>
        Assert.Equal(expected, Utils.Float(value));

    /// <summary>
    /// Conversion rounds and does not truncate: 2.5 and 3.5 go to the even neighbours 2 and 4, and
    /// -1.6 goes to -2.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData("42", 42)]
    [InlineData(-1.6f, -2)]
    public void int_and_long_convert_with_the_general_rules(object value, int expected)
    {
        Assert.Equal(expected, Utils.Int(value));
        Assert.Equal((long)expected, Utils.Long(value));
    }

    [Fact]
    public void conversions_of_non_numbers_raise()
    {
        Assert.Throws<FormatException>(() => Utils.Float("abc"));
        // Text must already be a whole number. The rounding applied to floating-point values does
        // not extend to "1.5".
        Assert.Throws<FormatException>(() => Utils.Int("1.5"));
        Assert.Throws<OverflowException>(() => Utils.Int(3e10));
    }

    [Fact]
    public void random_id_skips_excluded_values_and_reports_a_fully_excluded_range_instead_of_looping()
    {
        // The upper bound is excluded, so with 0 and 1 barred only 2 remains.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(2, Utils.RandomId(0, 3, new List<int> { 0, 1 })));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(Utils.RandomId(5, 8, null), 5, 7));
        // Establishes that no error has been logged so far, so the single one below belongs to the
        // exhausted range.
        Assert.Empty(ErrorLines);

        // The list bars 0, 1 and 2, but also holds a duplicate and a 9 outside the range, so its
        // length says nothing about how many values are left. A value in range must still come
        // back.
        var value = Utils.RandomId(0, 3, new List<int> { 2, 0, 1, 1, 9 });

        Assert.InRange(value, 0, 2);
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void random_ranges_hold_their_bounds()
    {
        var ints = Enumerable.Range(0, 500).Select(_ => Utils.Random(1, 4)).ToHashSet();
        // The upper bound 4 must not turn up in 500 draws.
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, ints);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(Utils.Random(-1f, 1f), -1f, 1f));
        // An empty range answers its lower bound and does not throw.
        Assert.Equal(5, Utils.Random(5, 5));
    }

    [Fact]
    public void set_visible_keeps_the_object_active_and_hides_by_zero_scale()
    {
        var go = new SceneObject("panel");
        go.SetActive(false);

        // Starts from an inactive object on purpose: even hiding has to switch it on, because
        // visibility is carried by the scale alone.
        go.SetVisible(false);

        Assert.True(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.False(go.IsVisible());
        go.SetVisible(true);
        Assert.True(go.IsVisible());
    }

    [Fact]
    public void new_objects_are_attached_with_a_reset_local_placement_and_the_parents_layer()
    {
        var parent = new SceneObject("parent") { Layer = 5 };
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        var loose = new SceneObject("loose");
        // Values far from the defaults, so the reset to zero position and unit scale can be seen.
        loose.Transform.LocalPosition = new Vector3(9, 9, 9);
        loose.Transform.LocalScale = new Vector3(2, 2, 2);

        var made = Utils.NewGameObject(parent, "child");
        Utils.SetParent(parent, loose, true);
        var copy = Utils.AddChildByGUI(parent, loose)!;
        // A null parent is ignored, so made stays where it was attached.
        Utils.SetParent(null, made, true);

        Assert.Same(parent.Transform, made.Transform.Parent);
        // A zero local position puts the child at the parent's own world position.
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal(Vector3.Zero, loose.Transform.LocalPosition);
        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
        Assert.Equal(5, loose.Layer);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy keeps the plain name, so the parent now has two children called "loose".
        Assert.Equal("loose", copy.Name);
        Assert.Same(made, Utils.Child(parent.Transform, "child"));
        // Peer searches among the children of the object's parent and here finds the original, not
        // its copy. An object without a parent has no peers and gives null.
        Assert.Same(loose, Utils.Peer(made, "loose"));
        Assert.Null(Utils.Peer(parent, "anything"));
    }

    [Fact]
    public void clear_child_destroys_the_children_last_first()
    {
        DestroyRecorder.Destroyed.Clear();
        var parent = new SceneObject("parent");
        foreach (var name in new[] { "A", "B", "C" })
        {
            Utils.NewGameObject(parent, name).AddComponent<DestroyRecorder>();
        }

        Utils.ClearChild(parent.Transform);
        // A null transform must be accepted quietly.
        Utils.ClearChild(null);
        // The frame lets any destruction that was put off take place before the order is read.
        Runner.Tick();

        Assert.Equal(new[] { "C", "B", "A" }, DestroyRecorder.Destroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void click_on_ui_needs_a_touch_the_mouse_alone_never_counts()
    {
        Runner.Input.MousePosition = new Vector2(10, 10);
        Runner.Input.SetMouseButton(1, true);
        Runner.Tick();
        Assert.False(Utils.IsClickOnUI());

        Runner.Input.TouchDown(0, new Vector2(10, 10));
        Runner.Tick();
        // Proves that the touch arrived, so the false below is not merely the result of having no
        // touch.
        Assert.Equal(1, Input.TouchCount);
        // The UI layer reports no element under the point yet, so even a touch is not over UI.
        Assert.False(Utils.IsClickOnUI());
    }

    [Fact]
    public void helper_names_its_object_after_the_component_and_the_switch_shows_only_in_development_builds()
    {
        var dev = Helper.CreateHelper<ReleaseVerSwitch>();
        // The first switch must live through a frame before the flag changes. It decides once, so
        // it stays shown although later frames run with the flag set.
        Runner.Tick();
        AppSetting.IsVersionPackage = true;
        var release = Helper.CreateHelper<ReleaseVerSwitch>();
        // Creation leaves the object active. It is hidden only when the next frame runs.
        Assert.True(release.SceneObject.ActiveSelf);
        Runner.Tick();

        Assert.Equal("ReleaseVerSwitch", dev.SceneObject.Name);
        Assert.True(dev.SceneObject.ActiveSelf);
        Assert.False(release.SceneObject.ActiveSelf);
    }

    [Fact]
    public void full_names_join_the_type_and_a_given_name()
    {
        // An empty and a null name both give the bare type name, with no trailing dot.
        Assert.Equal(typeof(UtilsTests).FullName, Utility.Text.GetFullName(typeof(UtilsTests), ""));
        Assert.Equal(typeof(UtilsTests).FullName, Utility.Text.GetFullName(typeof(UtilsTests), null));
        Assert.Equal(typeof(UtilsTests).FullName + ".Pool", Utility.Text.GetFullName(typeof(UtilsTests), "Pool"));
    }

    [Fact]
    public void engine_api_helpers_ignore_absent_objects_and_place_copies()
    {
        GlobalUnityEngineAPI.Destroy(null);
        GlobalUnityEngineAPI.Destroy(null, 1f);
        var original = new SceneObject("orig");

        var copy = GlobalUnityEngineAPI.Instantiate(original, new Vector3(4, 5, 6), Quaternion.Identity);
        GlobalUnityEngineAPI.Destroy(original, 0.5f);
        // After 0.25 s the 0.5 s delay has not run out. The next step brings the total to 0.75 s,
        // past the delay.
        Runner.Tick(0.25f);
        Assert.False(original.IsDestroyed);
        Runner.Tick(0.5f);

        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        Assert.True(original.IsDestroyed);
    }
}
