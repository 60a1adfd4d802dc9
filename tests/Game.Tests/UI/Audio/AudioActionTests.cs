/*
 * Tests the audio actions a parallel node creates for records: their volume, their fades, and when
 * they start, end and let go of resources. Play starts one record, notes the handler and listener
 * counts from before it, and returns the running action; a test then moves time with RunSeconds
 * and reads the source's volume and position. Events collects the start and end notices in order.
 * Tests that see an action finish mostly end with AssertReleased, which compares against the
 * counts Play noted, so Play must come first.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The actions: play volumes, once records' start and end, the fade ramps on the wall clock, stops.</summary>
public sealed class AudioActionTests : AudioTestBase
{
    public AudioActionTests(AudioContent content)
        : base(content)
    {
    }

    private AudioParallel _node = null!;
    /// <summary>
    /// Counts taken before the action exists; AssertReleased expects to find them again after it is
    /// gone.
    /// </summary>
    private int _handlers;
    private int _listeners;

    private AudioActionBase Play(AudioData record)
    {
        Init(record);
        // Taken after Init and before the node plays, so that only what the action itself
        // registers shows as a difference.
        _handlers = FrameHandlers;
        _listeners = VolumeListeners;
        _node = Assert.IsType<AudioParallel>(Manager.CreateNode(AudioCompositeType.Parallel, null));
        _node.Play([record.id]);
        var action = Assert.Single(_node.s_ActionDict!.Values);
        RunUntilStarted(1, "the record to start");
        return action;
    }

    private void AssertReleased(AudioActionBase action)
    {
        Assert.True(action.IsDisposed);
        // The volume listener must be gone as soon as the action is disposed, while frame handlers
        // and sources get two more frames to go.
        Assert.Equal(_listeners, VolumeListeners);
        Runner.RunFrames(2);
        Assert.Equal(_handlers, FrameHandlers);
        Assert.Empty(Sources);
    }

    /// <summary>
    /// A volume of zero or less in a record counts as 1, so 0 at setting 0.5 plays at 0.5 and -1 at
    /// 0.25 plays at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.5f, 0.2f)]
    [InlineData(0.8f, 1f, 0.8f)]
    [InlineData(-1f, 0.25f, 0.25f)]
    public void a_record_plays_at_its_volume_times_the_setting(float vol, float setting, float expected)
    {
        GlobalData.SoundGameVolume = setting;
        var action = Play(Record(9001, AudioActionType.Loop, AudioContent.Tone10, vol));
        Assert.Equal(expected, action.GetAudioSource()!.Volume, 5);

        // A change of the other voice type leaves it; its own applies at once.
        Manager.SetMusicGameVolume(VoiceType.Music, 0f);
        Assert.Equal(expected, action.GetAudioSource()!.Volume, 5);
        Manager.SetMusicGameVolume(VoiceType.Sound, 1f);
        Assert.Equal(vol > 0 ? vol : 1f, action.GetAudioSource()!.Volume, 5);
    }

    [Fact]
    public void a_once_record_with_an_end_time_stops_there_and_a_start_time_starts_into_the_clip()
    {
        // Start and end are positions in the clip, so this record sounds for one second, from 2 s
        // to 3 s.
        var action = Play(Record(9001, AudioActionType.Once, AudioContent.Tone10, start: 2, end: 3));
        var source = action.GetAudioSource()!;
        Assert.InRange(source.Time, 2f, 2.05f);
        Assert.Equal(0f, source.SpatialBlend);

        RunSeconds(0.9f);
        Assert.False(action.IsDisposed);
        RunUntil(() => action.IsDisposed, 20, "the end time");
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_once_record_ending_past_its_clip_stays_until_it_is_stopped()
    {
        // The clip is 2 s long and the end time 5 s. After 3 s the source has stopped and its time
        // is back at 0, so the end position is never reached and only a stop ends the action.
        var action = Play(Record(9001, AudioActionType.Once, AudioContent.Tone2, end: 5));
        RunSeconds(3f);
        Assert.False(action.GetAudioSource()!.IsPlaying);
        Assert.Equal(0f, action.GetAudioSource()!.Time);
        Assert.False(action.IsDisposed);

        _node.Stop(0);
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_paused_once_action_waits_and_ends_normally_once_resumed()
    {
        var action = Play(Record(9001, AudioActionType.Once, AudioContent.Short));
        RunSeconds(0.2f);
        _node.Pause(true);
        // A paused source reports that it is not playing, just as a finished one does; the action
        // must not take the pause for the end of its clip.
        RunSeconds(1f);
        Assert.False(action.GetAudioSource()!.IsPlaying);
        Assert.False(action.IsDisposed);

        _node.Pause(false);
        // 0.4 s of the 0.5 s clip have now been heard, so the time spent paused did not count.
        RunSeconds(0.2f);
        Assert.False(action.IsDisposed);
        RunUntil(() => action.IsDisposed, 30, "the rest of the clip");
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_fade_record_rises_over_its_first_second_and_falls_over_its_last()
    {
        // The ramps run between 0 and the set volume, here 0.5, so half a second in the level is
        // about 0.25.
        GlobalData.SoundGameVolume = 0.5f;
        var action = Play(Record(9001, AudioActionType.Fade, AudioContent.Tone10));
        var source = action.GetAudioSource()!;
        Assert.InRange(source.Volume, 0f, 0.01f);

        RunSeconds(0.5f);
        Assert.InRange(source.Volume, 0.24f, 0.27f);
        RunSeconds(0.55f);
        Assert.Equal(0.5f, source.Volume);

        // The time scale and a pause of the source do not hold the wall-clock fade.
        Time.TimeScale = 0f;
        // This reaches 8.5 s, before the last second of the 10 s clip begins. The next steps reach
        // 9.5 s (about 0.25), 9.8 s (about 0.1) and 10.1 s, past the end.
        RunSeconds(7.45f);
        Assert.Equal(0.5f, source.Volume);
        RunSeconds(1f);
        Assert.InRange(source.Volume, 0.2f, 0.3f);
        _node.Pause(true);
        RunSeconds(0.3f);
        Assert.InRange(source.Volume, 0.05f, 0.15f);
        Assert.False(action.IsDisposed);
        RunSeconds(0.3f);
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_fade_record_with_an_end_time_fades_out_over_the_second_before_it()
    {
        // The end time replaces the clip length as the point the fade leads to: full at 3.9 s,
        // about half at 4.5 s and over by 5.1 s.
        var action = Play(Record(9001, AudioActionType.Fade, AudioContent.Tone10, end: 5));
        var source = action.GetAudioSource()!;
        RunSeconds(3.9f);
        Assert.Equal(1f, source.Volume);
        RunSeconds(0.6f);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        Assert.InRange(source.Time, 4.4f, 4.6f);
        RunSeconds(0.6f);
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_stop_in_the_fade_in_falls_from_the_volume_reached()
    {
        GlobalData.SoundGameVolume = 0.5f;
        var action = Play(Record(9001, AudioActionType.Fade, AudioContent.Tone10));
        var source = action.GetAudioSource()!;
        RunSeconds(0.5f);
        var reached = source.Volume;
        Assert.InRange(reached, 0.24f, 0.27f);

        _node.Stop(0);
        Runner.RunFrames(1);
        // The fall starts from the level reached, about 0.25, and not from the full 0.5, which
        // would be heard as a jump.
        Assert.InRange(source.Volume, reached * 0.95f, reached);
        RunSeconds(0.5f);
        // The stop fade takes a second whatever level it starts from, so half a second later about
        // half of the reached level is left.
        Assert.InRange(source.Volume, reached * 0.4f, reached * 0.55f);
        // The end notice waits for the fade to finish; it is not sent when the stop is asked for.
        Assert.Equal(["start 1"], Events);
        RunSeconds(0.55f);
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_volume_of_zero_during_a_fade_in_silences_it_for_good()
    {
        var action = Play(Record(9001, AudioActionType.Fade, AudioContent.Tone10));
        RunSeconds(0.3f);
        Manager.SetGameVolume(0f);
        Assert.Equal(0f, action.GetAudioSource()!.Volume);
        // The checks run to 1.3 s, past the end of the one-second fade-in, so a ramp still writing
        // to the source would be caught.
        for (var i = 0; i < 10; i++)
        {
            RunSeconds(0.1f);
            Assert.Equal(0f, action.GetAudioSource()!.Volume);
        }
    }

    [Fact]
    public void a_looping_fade_sinks_before_each_loop_point_and_rises_after_it()
    {
        var action = Play(Record(9001, AudioActionType.LoopFade, AudioContent.Tone10));
        var source = action.GetAudioSource()!;
        Assert.True(source.Loop);
        RunSeconds(1.05f);
        Assert.Equal(1f, source.Volume);
        // 8.5 s in, before the fade-out. The later steps land at 9.5 s (about half), 10 s (the
        // loop point) and 11.05 s (full again).
        RunSeconds(7.45f);
        Assert.Equal(1f, source.Volume);
        RunSeconds(1f);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        RunSeconds(0.5f);
        Assert.True(source.Volume < 0.05f, "silent at the loop point");
        Assert.InRange(source.Time, 0f, 0.1f);
        RunSeconds(1.05f);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
        // Passing the loop point sends no notices; the looping action counts as one play.
        Assert.Equal(["start 1"], Events);

        // A stop during the loop fade-out releases it at once, with its end.
        RunSeconds(8f);
        Assert.True(Assert.IsType<AudioLoopFadeAction>(action).IsFadingOut);
        _node.Stop(0);
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_second_stop_during_the_stop_fade_out_releases_the_action_once()
    {
        var action = Play(Record(9001, AudioActionType.Fade, AudioContent.Tone10));
        RunSeconds(1.1f);
        // The first stop begins a fade from full volume, the second cuts it short and releases the
        // action, and the third must not send another end notice.
        action.OnStop();
        RunSeconds(0.3f);
        action.OnStop();
        action.OnStop();
        Assert.Equal(["start 1", "end 1"], Events);
        AssertReleased(action);
    }

    [Fact]
    public void a_sound_the_host_plays_keeps_the_engine_copy_silent_and_is_stopped_on_the_host()
    {
        // The host's answer is the sound id. Here -1 is a valid one: just 0 means that the host
        // plays nothing.
        Host.SetAnswer("playEffect", 5, -1);
        GlobalData.SoundGameVolume = 0.5f;
        var action = Assert.IsType<AudioOnceAction>(Play(Record(9001, AudioActionType.Once, "Audio/Once/click.wav", 0.8f)));
        var play = Assert.Single(Host.Calls, c => c.Method == "playEffect");
        // The last argument is the record's volume times the setting, 0.8 × 0.5 = 0.4.
        Assert.Equal([Manager.GetAndroidAudioID(9001), "False", "1", "0", "0.4"], play.Arguments);
        Assert.Equal(-1, action.SoundId);
        Assert.Equal(0f, action.GetAudioSource()!.Volume);

        Manager.SetMusicGameVolume(VoiceType.Music, 0.25f);
        // 0.8 × 0.25 gives the 0.2 sent to the host, while the engine source stays at 0 so the
        // sound is not heard twice.
        Assert.Equal("0.2", Assert.Single(Host.Calls, c => c.Method == "setEffectsVolume").Arguments[0]);
        Assert.Equal(0f, action.GetAudioSource()!.Volume);

        // The silent engine copy still runs and decides when the action ends, which then stops the
        // host's sound and resets SoundId to 0.
        RunUntil(() => action.IsDisposed, 120, "the engine copy to end");
        Assert.Equal("-1", Assert.Single(Host.Calls, c => c.Method == "stopEffect").Arguments[0]);
        Assert.Equal(0, action.SoundId);
        AssertReleased(action);
    }

    [Fact]
    public void with_the_host_playing_nothing_the_engine_copy_is_heard()
    {
        var action = Assert.IsType<AudioOnceAction>(Play(Record(9001, AudioActionType.Once, "Audio/Once/click.wav", 0.8f)));
        Assert.Single(Host.Calls, c => c.Method == "playEffect");
        // With no host id the engine source carries the sound at the record's own volume, and
        // there is nothing to stop on the host afterwards.
        Assert.Equal(0, action.SoundId);
        Assert.Equal(0.8f, action.GetAudioSource()!.Volume);
        RunUntil(() => action.IsDisposed, 120, "the click to end");
        Assert.DoesNotContain(Host.Calls, c => c.Method == "stopEffect");
    }

    [Fact]
    public void a_record_whose_clip_does_not_load_ends_at_once_and_leaves_nothing_behind()
    {
        Host.SetAnswer("playEffect", 5, 7);
        // Play cannot be used here because it waits for a start that never comes, so the counts
        // are taken by hand at the same point, after Init.
        Init(Record(9001, AudioActionType.Once, "Audio/Once/nothing.wav"), Record(9002, AudioActionType.Fade, "Audio/Fade/nothing.wav"));
        var handlers = FrameHandlers;
        var listeners = VolumeListeners;
        var node = Assert.IsType<AudioParallel>(Manager.CreateNode(AudioCompositeType.Parallel, null));
        node.Play([9001, 9002]);
        RunUntil(() => Count("end") == 2, 120, "both to end");
        // A clip that fails to load gives an end notice without a start, so a listener must not
        // expect the two in pairs.
        Assert.Equal(0, Count("start"));
        Assert.Equal(listeners, VolumeListeners);
        Runner.RunFrames(2);
        Assert.Equal(handlers, FrameHandlers);
        Assert.Empty(node.s_ActionDict!);

        // The host took the one-shot sound and plays it to its end.
        Assert.Single(Host.Calls, c => c.Method == "playEffect");
        Assert.DoesNotContain(Host.Calls, c => c.Method == "stopEffect");
    }
}
