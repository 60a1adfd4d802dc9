/*
 * Checks the full-screen cover that TransitionAnima puts around scene changes: Hide turns it
 * black, Show clears it, and each takes a callback to run when it ends. The tests start a
 * transition, step frames with Runner and read Alpha and Blocking between steps. A transition
 * lasts half a second, so at 60 frames a second it needs 30 frames, and the tests allow 31.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>The full-screen cover around scene changes, on unscaled time.</summary>
public sealed class CoverTests : GameHarness
{
    private static float Alpha => TransitionAnima.I.Cover!.Color.a;

    /// <summary>
    /// Touches are stopped only while both the image and the raycaster are enabled; switching
    /// either off lets them through.
    /// </summary>
    private static bool Blocking => TransitionAnima.I.Cover!.Enabled && TransitionAnima.I.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled;

    /// <summary>
    /// Casts through a temporary event system, which is destroyed at once so that it does not
    /// outlast the call. The first hit is the topmost one, and null means nothing takes a touch
    /// there.
    /// </summary>
    private static SceneObject? TopmostAt(Vector2 point)
    {
        var events = new SceneObject("Events").AddComponent<EventSystem>();
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = point }, hits);
        EngineObject.DestroyImmediate(events.SceneObject);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    [Fact]
    public void the_cover_is_a_persistent_overlay_over_everything_clear_and_letting_touches_through_at_first()
    {
        var cover = TransitionAnima.I;

        Assert.Equal(TransitionAnima.ObjectName, cover.SceneObject.Name);
        Assert.True(cover.SceneObject.Scene.IsPersistent);
        Assert.Equal(9999, cover.GetComponent<Canvas>()!.SortingOrder);
        var image = cover.Cover!;
        Assert.Equal("imgObj", image.SceneObject.Name);
        Assert.Equal(new Vector2(4000, 4000), image.RectTransform.SizeDelta);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.Equal(0f, Alpha);
        Assert.False(Blocking);
        Runner.Tick();
        Assert.Null(TopmostAt(new Vector2(100, 100)));
    }

    [Fact]
    public void hide_covers_in_half_a_second_of_unscaled_time_and_stays_black_and_blocking_until_show()
    {
        var calls = new List<string>();
        // With the time scale at zero, scaled time stands still, so any progress proves that
        // unscaled time is used. The scale is global and is therefore restored in the finally
        // block.
        Time.TimeScale = 0f;
        try
        {
            TransitionAnima.I.Hide(() => calls.Add("hidden"));
            Assert.Equal(TransitionAnimaType.Hide, TransitionAnima.State);
            Assert.True(Blocking);
            Runner.RunFrames(15);
            Assert.InRange(Alpha, 0.2f, 0.9f);
            Assert.Empty(calls);

            Runner.RunFrames(16);
            Assert.Equal(["hidden"], calls);
            Assert.Equal(1f, Alpha);
            Runner.RunFrames(10);
            Assert.True(Blocking);
            Assert.Same(TransitionAnima.I.Cover!.SceneObject, TopmostAt(new Vector2(100, 100)));

            // The screen is already covered, so the callback runs inside the call without a frame
            // passing.
            TransitionAnima.I.Hide(() => calls.Add("again"));
            Assert.Equal(["hidden", "again"], calls);

            TransitionAnima.I.Show(() => calls.Add("shown"));
            Assert.Equal(1f, Alpha);
            Runner.RunFrames(31);
            Assert.Equal(["hidden", "again", "shown"], calls);
            Assert.Equal(0f, Alpha);
            Assert.False(Blocking);
            Assert.Null(TopmostAt(new Vector2(100, 100)));
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void show_from_the_start_plays_a_whole_uncovering_from_black()
    {
        var shown = 0;

        // The cover is clear before this call, yet Show first jumps to full black and then fades
        // out.
        TransitionAnima.I.Show(() => shown++);

        Assert.Equal(TransitionAnimaType.Show, TransitionAnima.State);
        Assert.Equal(1f, Alpha);
        Assert.True(Blocking);
        Runner.RunFrames(31);
        Assert.Equal(1, shown);
        Assert.False(Blocking);
        TransitionAnima.I.Show(() => shown++);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void a_new_transition_ends_the_running_one_and_runs_its_callback_at_once()
    {
        var calls = new List<string>();
        TransitionAnima.I.Hide(() => calls.Add("hidden"));
        // Ten frames leave the cover partly dark. Show then runs the pending "hidden" callback at
        // once and starts from alpha 1, while "shown" waits for its own half second.
        Runner.RunFrames(10);

        TransitionAnima.I.Show(() => calls.Add("shown"));

        Assert.Equal(["hidden"], calls);
        Assert.Equal(1f, Alpha);
        Runner.RunFrames(31);
        Assert.Equal(["hidden", "shown"], calls);
        Assert.False(Blocking);
    }
}
