/*
 * Covers tweens from creation to removal: start value, delay, loops, callbacks, killing,
 * restarting and what happens when a target is destroyed. A tween is made through Tween.To or a
 * target's extension method, registers with the current TweenManager and moves when the runner
 * ticks. Tests therefore set up the tween, tick by a known amount and compare the value with the
 * share of the duration that has passed. Most switch to linear easing so that this share can be
 * read off directly. Each test gets its own runner, created in the constructor and disposed
 * afterwards.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Tweening;

/// <summary>A stand-in for the UI toolkit's graphics: alpha, colour and text targets.</summary>
public sealed class FakeGraphic : Behaviour, IAlphaTarget, IColorTarget, ITextTarget
{
    /// <summary>
    /// Starts opaque, so a fade to 0 reads 0.5 half way through.
    /// </summary>
    public float Alpha { get; set; } = 1f;

    public Color Color { get; set; } = Color.white;

    public string Text { get; set; } = "";
}

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so sums of it carry no rounding and several values can be
    /// compared without a tolerance.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly HeadlessRunner _runner;

    public TweenTests()
    {
        Log.EchoToConsole = false;
        _runner = HeadlessRunner.Create();
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// A class and not a struct, so the getter and setter lambdas of a tween work on the same field
    /// that the test reads.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    [Fact]
    public void float_tween_eases_out_by_default_lands_exactly_and_kills_itself()
    {
        // Adding the difference of 0.1 and 0.3 back to the start could miss 0.3 by rounding, so
        // the exact comparison at the end shows that the target value itself is written.
        var box = new Box { Value = 0.1f };
        var updates = 0;
        var completes = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 0.3f, 1f)
            .OnUpdate(() => updates++)
            .OnComplete(() => completes++);

        _runner.Tick(0.5f);
        // The default ease is OutQuad, which has covered 0.75 of the way at half the time, giving
        // 0.25.
        Assert.Equal(0.1f + 0.2f * 0.75f, box.Value, 5);
        Assert.True(tween.IsPlaying);

        // Total time is now 1.2 s for a 1 s tween. The excess is cut off, and this last step still
        // counts as an update before completion.
        _runner.Tick(0.7f);
        Assert.Equal(0.3f, box.Value);
        Assert.Equal((2, 1), (updates, completes));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenManager.Current.ActiveCount);

        // Further frames must not bring the callbacks back once the tween has left the manager.
        _runner.RunFrames(3);
        Assert.Equal((2, 1), (updates, completes));
    }

    [Fact]
    public void delay_waits_and_the_start_value_is_taken_when_it_is_over()
    {
        var box = new Box { Value = 0f };
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _runner.Tick(Dt);
        Assert.Equal(0f, box.Value);
        box.Value = 6f; // moved by someone else during the delay
        _runner.Tick(Dt);
        Assert.Equal(6f, box.Value); // delay just over, nothing of the run consumed yet
        // The run starts from 6, so half of the remaining 4 gives 8. A start value taken at
        // creation would give 5.
        _runner.Tick(0.5f);
        Assert.Equal(8f, box.Value, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void kill_with_or_without_completing(bool complete)
    {
        var box = new Box();
        var completes = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        _runner.Tick(Dt);
        // Plain killing leaves the value where it is, at 0.25; with true it jumps to the end value
        // and runs OnComplete.
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1f : 0.25f, box.Value, 5);
        Assert.Equal(complete ? 1 : 0, completes);

        // Enough frames for the whole tween to play, which shows that a killed one no longer
        // writes its value.
        _runner.RunFrames(4, Dt);
        Assert.Equal(complete ? 1f : 0.25f, box.Value, 5);
        tween.Kill(true); // already dead: nothing more happens
        Assert.Equal(complete ? 1 : 0, completes);
    }

    [Fact]
    public void kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        a.TweenScale(3f, 1f);
        var other = b.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        _runner.Tick(Dt);

        // Returns how many tweens were stopped: the position and scale tweens of a, but not the
        // one on b. A second call finds none left.
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(3), a.LocalScale);
        Assert.Equal(0, Tween.Kill(a));

        _runner.Tick(Dt);
        Assert.True(other.IsPlaying);
        // The tween on b has run for two quarter seconds, so it is half way to 10.
        Assert.Equal(5f, b.LocalPosition.X, 4);
    }

    [Fact]
    public void looped_tween_restarts_from_its_start_each_loop_and_completes_after_the_last()
    {
        var box = new Box();
        var completes = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completes++);
        var seen = new List<float>();
        for (var i = 0; i < 13; i++)
        {
            _runner.Tick(Dt);
            seen.Add(box.Value);
        }

        // Four ticks make one loop. On a loop point the value is already that of the next loop's
        // start, 0, and just the final loop lands on 4, where it stays for the extra tick.
        Assert.Equal(new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f, 4f }, seen);
        Assert.Equal(1, completes);
        Assert.Equal(3, tween.CompletedLoops);

        // A long frame can pass several loop points at once; endless loops never complete.
        box.Value = 0f;
        var endless = Tween.To(() => box.Value, v => box.Value = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 10.5 s pass ten loop points and leave half a second, so the value is 4 * 0.5 = 2.
        _runner.Tick(10.5f);
        Assert.Equal(2f, box.Value, 4);
        Assert.True(endless.IsPlaying);
        Assert.Equal(10, endless.CompletedLoops);
    }

    [Fact]
    public void unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var scaled = new Box();
        var unscaled = new Box();
        Tween.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled.Value, v => unscaled.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // The time scale is static, so it is put back in the finally block; left at 0 it could
        // freeze the scaled tweens of later tests.
        Time.TimeScale = 0f;
        try
        {
            _runner.RunFrames(2, Dt);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 5);
    }

    [Fact]
    public void without_auto_kill_a_finished_tween_stays_and_can_be_restarted()
    {
        var box = new Box();
        var completes = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetAutoKill(false).SetEase(Ease.Linear).OnComplete(() => completes++);
        // The tween ends on the second frame. The third shows that a kept tween does not complete
        // again by itself.
        _runner.RunFrames(3, Dt);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completes);

        // Puts the start value back at once, without waiting for a tick, and uses the 0 of the
        // first run and not the current 1.
        tween.Restart();
        Assert.Equal(0f, box.Value);
        _runner.Tick(Dt);
        Assert.Equal(0.5f, box.Value, 5);
        _runner.Tick(Dt);
        Assert.Equal(2, completes);

        // With auto-kill off, completion does not release the tween, so its owner has to kill it.
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void destroyed_target_ends_its_tween_quietly_and_a_throwing_tween_does_not_stop_the_rest()
    {
        var o = new SceneObject("gone");
        var onGone = o.Transform.TweenScale(2f, 1f);
        var box = new Box();
        // Created before the healthy tween, so that its exception comes up with another tween
        // still waiting to be updated in the same frame.
        var boom = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var fine = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear);
        // The target is gone before its tween has had a first update.
        EngineObject.DestroyImmediate(o);

        Log.StartCapture();
        try
        {
            _runner.Tick(Dt);
            Assert.False(onGone.IsActive);
            Assert.False(boom.IsActive);
            // The healthy tween has made its full step in the very frame in which the other one
            // threw.
            Assert.Equal(0.25f, box.Value, 5);
            Assert.True(fine.IsPlaying);
            Assert.Contains(Log.Captured, e => e.Text.Contains("setter broke"));
        }
        finally
        {
            Log.StopCapture();
        }
    }

    [Fact]
    public void a_kept_tween_paused_or_complete_leaves_the_manager_once_its_target_is_destroyed()
    {
        // Kept tweens (no auto-kill) of a key's press or a looping turn, left paused or complete by their owner.
        var o = new SceneObject("key");
        var paused = o.Transform.TweenScale(2f, 1f).SetAutoKill(false);
        paused.Pause();
        // Lasts exactly one tick, so the first tick completes it and the second shows that it is
        // kept.
        var complete = o.Transform.TweenLocalPositionY(1f, Dt).SetAutoKill(false);
        // Paused in the same way but on an object that survives, which shows that it is the
        // destroyed target, not the pause, that removes a tween.
        var elsewhere = new SceneObject("stays").Transform.TweenScale(2f, 1f).SetAutoKill(false);
        elsewhere.Pause();
        _runner.Tick(Dt);
        _runner.Tick(Dt);
        Assert.True(complete.IsComplete && complete.IsActive);
        Assert.Equal(3, TweenManager.Current.ActiveCount);

        EngineObject.DestroyImmediate(o);
        // The check for destroyed targets has to reach tweens that are not advancing; one tick is
        // enough for both to go.
        _runner.Tick(Dt);

        Assert.False(paused.IsActive);
        Assert.False(complete.IsActive);
        Assert.True(elsewhere.IsActive);
        Assert.Equal(1, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void tween_chained_from_a_completion_moves_from_the_next_frame()
    {
        var t = new SceneObject("key").Transform;
        // Declared outside the callback so the test can see that the completion ran and keep hold
        // of the new tween.
        Tweener<float>? second = null;
        t.TweenLocalPositionY(-1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => second = t.TweenLocalPositionY(0f, 0.5f).SetEase(Ease.Linear));
        // The first tween finishes in this tick and its callback adds the second. Y must still be
        // -1, so the new tween takes no step in the frame it was created in.
        _runner.Tick(Dt);
        Assert.Equal(-1f, t.LocalPosition.Y);
        Assert.NotNull(second);
        _runner.Tick(Dt);
        // One quarter second of the half second run covers half the way from -1 to 0.
        Assert.Equal(-0.5f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void target_tweens_drive_their_values()
    {
        var root = new SceneObject("root").Transform;
        // Offsets the parent by 100, so that world and local positions of the child differ.
        root.LocalPosition = new Vector3(100, 0, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(root, worldPositionStays: false);
        // The cast depends on the rectTransform argument; without it the object would not be asked
        // for a RectTransform.
        var rect = (RectTransform)new SceneObject("panel", rectTransform: true).Transform;
        var graphic = new SceneObject("img").AddComponent<FakeGraphic>();
        var counter = 0;

        child.TweenPosition(new Vector3(110, 4, 0), 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(-40, 20), 1f).SetEase(Ease.Linear);
        graphic.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        graphic.TweenColor(Color.black, 1f).SetEase(Ease.Linear);
        Tween.To(() => counter, v => counter = v, 10, 1f).SetEase(Ease.Linear);

        _runner.Tick(0.5f);
        // TweenPosition works in world space: from 100 to 110 the middle is 105. Treating the
        // target as a local position would give 155.
        Assert.Equal(105f, child.Position.X, 3);
        Assert.Equal(2f, child.Position.Y, 3);
        Assert.Equal(new Vector2(-20, 10), rect.AnchoredPosition);
        Assert.Equal(0.5f, graphic.Alpha, 5);
        Assert.Equal(0.5f, graphic.Color.r, 5);
        // The integer tween passes whole numbers to its setter, and 10 * 0.5 is 5.
        Assert.Equal(5, counter);

        _runner.Tick(0.5f);
        Assert.Equal(new Vector3(110, 4, 0), child.Position);
        Assert.Equal(0f, graphic.Alpha);
        Assert.Equal(Color.black, graphic.Color);
        Assert.Equal(10, counter);
    }

    [Fact]
    public void rotation_turns_the_short_way_round()
    {
        var t = new SceneObject("dial").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 20 is 30 degrees forwards, so the middle is 365, read as 5. Blending the
        // plain numbers would pass through 185.
        t.TweenRotation(new Vector3(0, 20, 0), 1f).SetEase(Ease.Linear);
        _runner.Tick(0.5f);
        Assert.Equal(5f, t.EulerAngles.Y, 2); // through 0, not back through 180
        _runner.Tick(0.5f);
        Assert.Equal(20f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void scale_from_zero_is_shown_at_once_and_back_eases_overshoot()
    {
        var t = new SceneObject("window").Transform;
        var peak = 0f;
        // Records the largest scale reached, since the overshoot comes in mid-run and is gone
        // again by the end.
        t.TweenScale(1f, 1f).From(Vector3.Zero).SetEase(Ease.OutBack).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        // From writes its value straight away, so the window is not seen at full size for a frame
        // before the tween's first update.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _runner.RunFrames(10, 0.1f);
        Assert.Equal(Vector3.One, t.LocalScale);
        // OutBack rises about a tenth above its end value, so the peak lies near 1.1; the range
        // leaves room because ten frames may not hit the top exactly.
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    /// <summary>
    /// The share counts visible characters, rounded down. "Hot tea" has 7, so 0.5 shows 3 and 0.2
    /// shows 1, with the closing tag added. With markup off the tags count as text: 0.2 of 30
    /// characters gives the 6 of "&lt;color". A lone "&lt;" that opens no tag is an ordinary
    /// character.
    /// </summary>
    [Theory]
    [InlineData("Hello", false, 0.4f, "He")]
    [InlineData("Hello", false, 1f, "Hello")]
    [InlineData("你好世界", false, 0.5f, "你好")]
    [InlineData("<color=#ff0000>Hot</color> tea", true, 0.5f, "<color=#ff0000>Hot</color>")]
    [InlineData("<color=#ff0000>Hot</color> tea", true, 0.2f, "<color=#ff0000>H</color>")]
    [InlineData("<color=#ff0000>Hot</color> tea", false, 0.2f, "<color")]
    [InlineData("a < b", true, 0.6f, "a <")]
    [InlineData("x\U0001F3B9y", false, 0.5f, "x")] // never splits a surrogate pair
    public void typed_text_shows_a_growing_share_and_keeps_markup_whole(string text, bool rich, float progress, string expected)
    {
        Assert.Equal(expected, TextTyping.Typed(text, progress, rich));
    }

    [Fact]
    public void text_tween_types_the_text_in_over_its_duration()
    {
        var label = new SceneObject("detail").AddComponent<FakeGraphic>();
        label.Text = "old";
        // Kept after completion, so IsActive at the end reflects the auto-kill setting and not an
        // unfinished tween.
        var typing = label.TweenText("abcd", 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _runner.Tick(0.5f);
        // Half of four characters are shown, and nothing of the old text is mixed in.
        Assert.Equal("ab", label.Text);
        _runner.Tick(0.5f);
        Assert.Equal("abcd", label.Text);
        Assert.True(typing.IsActive);
    }
}
