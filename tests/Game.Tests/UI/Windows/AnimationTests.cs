/*
 * Measures the window animations of UIModule and the list fitting of UIUtils without any built
 * content. Panel makes a small object tree, Play runs one animation to its end and reports the
 * elapsed game time, and the tests read alpha or scale afterwards. Tests that must look at an
 * animation midway start the routine themselves. The list test uses Row objects and plain integers
 * as data.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>The standard window animations and the list fitting, on objects of the test's making.</summary>
public sealed class AnimationTests : GameHarness
{
    /// <summary>
    /// Root and child get different alphas, 1 and 0.5, so a fade that gave both graphics one common
    /// value would show.
    /// </summary>
    private static SceneObject Panel(bool canvasGroup = false)
    {
        var root = new SceneObject("Panel", rectTransform: true);
        root.AddComponent<Image>().Alpha = 1f;
        var child = new SceneObject("Child", rectTransform: true);
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Image>().Alpha = 0.5f;
        if (canvasGroup)
        {
            root.AddComponent<CanvasGroup>();
        }

        return root;
    }

    /// <summary>
    /// Time is read before the routine starts, so work done inside StartRoutine counts as zero
    /// seconds. The limit of 120 leaves ample room for the longest animation, 0.5 seconds or 30
    /// frames at 60 a second.
    /// </summary>
    private (Routine Routine, float Seconds) Play(SceneObject? target, EUIAnim anim)
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        var start = Time.TimeSinceStart;
        var routine = UpdateManager.Instance.StartRoutine(ui.UIAnim(target, anim));
        Runner.RunUntil(() => routine.IsDone, 120);
        return (routine, Time.TimeSinceStart - start);
    }

    [Theory]
    [InlineData(EUIAnim.FadeIn, 0.5f)]
    [InlineData(EUIAnim.ScaleIn, 0.5f)]
    [InlineData(EUIAnim.FadeOut, 0.35f)]
    [InlineData(EUIAnim.ScaleOut, 0.2f)]
    [InlineData(EUIAnim.None, 0f)]
    [InlineData(EUIAnim.Customize, 0f)]
    public void each_standard_animation_lasts_its_own_time(EUIAnim anim, float seconds)
    {
        var (_, elapsed) = Play(Panel(), anim);

        // An animation ends on a frame boundary, so it may overrun by up to one and a half frames:
        // FadeOut may take from 0.35 to 0.375 seconds.
        Assert.InRange(elapsed, seconds, seconds + (1.5f / 60f));
    }

    [Fact]
    public void an_animation_without_an_object_ends_at_once()
    {
        var (_, elapsed) = Play(null, EUIAnim.FadeIn);

        // Exactly zero is demanded here, so the routine must be done before a single frame
        // advances the clock.
        Assert.Equal(0f, elapsed);
    }

    [Fact]
    public void at_time_scale_zero_window_animations_stand_still()
    {
        var panel = Panel();
        var ui = GameFrameEntry.GetModule<UIModule>();
        Time.TimeScale = 0f;
        try
        {
            var fade = UpdateManager.Instance.StartRoutine(ui.UIAnim(panel, EUIAnim.FadeOut));
            var scale = UpdateManager.Instance.StartRoutine(ui.UIAnim(panel, EUIAnim.ScaleOut));
            // At 60 frames a second this is 1.5 seconds, well past the 0.35 and 0.2 seconds the
            // two animations need at normal speed. They can share a panel because one drives alpha
            // and the other scale.
            Runner.RunFrames(90);

            Assert.False(fade.IsDone || scale.IsDone);
            Assert.Equal(1f, panel.GetComponent<Image>()!.Alpha);
            Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assert fails; left at zero
            // it would freeze later tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void fade_out_without_canvas_group_leaves_every_graphic_clear_and_fade_in_restores_their_alpha()
    {
        var panel = Panel();
        var images = panel.GetComponentsInChildren<Image>();

        Play(panel, EUIAnim.FadeOut);
        Runner.RunFrames(2);
        Assert.All(images, i => Assert.Equal(0f, i.Alpha));

        // Fade-in takes the alpha each graphic has when it starts as its goal, so the values are
        // set again by hand after the fade-out left them at zero.
        images[0].Alpha = 1f;
        images[1].Alpha = 0.5f;
        Play(panel, EUIAnim.FadeIn);
        Runner.RunFrames(2);
        Assert.Equal([1f, 0.5f], images.Select(i => i.Alpha));
        Assert.False(Logged("CanvasGroup"));
    }

    [Fact]
    public void a_canvas_group_fades_instead_of_the_graphics()
    {
        var panel = Panel(canvasGroup: true);

        Play(panel, EUIAnim.FadeOut);
        Runner.RunFrames(2);

        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        // The graphics keep their own alphas, because only the group's value is driven; the log
        // line checked next announces that choice.
        Assert.Equal([1f, 0.5f], panel.GetComponentsInChildren<Image>().Select(i => i.Alpha));
        Assert.True(Logged("target[Panel (SceneObject)]找到了CanvasGroup，优先使用CanvasGroup控制UI渐隐"));
    }

    [Fact]
    public void scale_in_grows_from_nothing_to_the_scale_it_had()
    {
        var panel = Panel();
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ui = GameFrameEntry.GetModule<UIModule>();

        var routine = UpdateManager.Instance.StartRoutine(ui.UIAnim(panel, EUIAnim.ScaleIn));
        // No frame has run yet, so the scale drops to zero within StartRoutine itself and the
        // panel cannot flash at full size. The goal is the scale found at the start, here (2, 2,
        // 1) and not one.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Runner.RunUntil(() => routine.IsDone, 120);
        Runner.RunFrames(2);

        Assert.Equal(new Vector3(2f, 2f, 1f), panel.Transform.LocalScale);
    }

    private sealed class Row : UIObject
    {
        public static Row Bound(string name)
        {
            var o = new SceneObject(name);
            // The outlet is on the object before initGameObject receives it.
            o.AddComponent<UIOutlet>();
            var row = new Row();
            row.initGameObject(o);
            return row;
        }
    }

    // Items, data -> bound and shown items, hidden items, data handed to the missing callback.
    public static TheoryData<int, int, int[], int[], int[]> Lists => new()
    {
        { 5, 3, [0, 1, 2], [3, 4], [] },
        { 2, 4, [0, 1], [], [2, 3] },
        { 0, 0, [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void refresh_list_binds_and_shows_one_item_per_datum_hides_the_rest_and_hands_over_the_missing_data(
        int itemCount, int dataCount, int[] shown, int[] hidden, int[] missing)
    {
        var items = Enumerable.Range(0, itemCount).Select(i => Row.Bound("row" + i)).ToList();
        // Items start inactive, so one that is active afterwards was switched on by RefreshList.
        items.ForEach(r => r.gameObject!.SetActive(false));
        var data = Enumerable.Range(0, dataCount).ToList();
        var bound = new List<(int Item, int Datum)>();
        var handed = new List<int>();

        UIUtils.RefreshList(items, data, (item, datum) => bound.Add((items.IndexOf(item), datum)), handed.Add);

        // Each datum equals its index, so correct pairing gives (0, 0), (1, 1) and so on. With 2
        // items and 4 data, two pairs are bound and data 2 and 3 go to the missing callback.
        Assert.Equal(shown.Select(i => (i, i)), bound);
        Assert.Equal(shown, items.Select((r, i) => (r, i)).Where(x => x.r.gameObject!.ActiveSelf).Select(x => x.i));
        Assert.Equal(hidden, items.Select((r, i) => (r, i)).Where(x => !x.r.gameObject!.ActiveSelf).Select(x => x.i));
        Assert.Equal(missing, handed);
    }
}
