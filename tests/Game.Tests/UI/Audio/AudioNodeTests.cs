/*
 * Checks the three node kinds directly, without the players that normally own them. The
 * constructor hands over the game's table plus loops and fades of known length, and a test then
 * makes a node, plays ids and runs frames until the expected events arrive. Plays are numbered
 * from 1 in the order they are made, and these numbers appear in the "start n" and "end n" events.
 * Counts of volume listeners and frame handlers, taken before a play, show whether an action has
 * cleaned up after itself.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The parallel, sequence and single nodes: what they start, when, and what a stop reaches.</summary>
public sealed class AudioNodeTests : AudioTestBase
{
    private const int MusicLoop = 9001;
    private const int SoundLoop = 9002;
    private const int ShortLoop = 9003;
    private const int Fade = 9004;
    private const int FadeTone2 = 9005;
    /// <summary>
    /// No record is handed over under this id, so a play of it has nothing to load.
    /// </summary>
    private const int Missing = 9999;

    public AudioNodeTests(AudioContent content)
        : base(content)
    {
        // MusicLoop is the only added record with the music voice, which lets a stop by voice type
        // tell it from SoundLoop although both use the same tone.
        Init(
            Record(MusicLoop, AudioActionType.Loop, AudioContent.Tone10, voice: VoiceType.Music),
            Record(SoundLoop, AudioActionType.Loop, AudioContent.Tone10),
            Record(ShortLoop, AudioActionType.Loop, AudioContent.Short),
            Record(Fade, AudioActionType.Fade, AudioContent.Tone10),
            Record(FadeTone2, AudioActionType.Fade, AudioContent.Tone2));
    }

    /// <summary>
    /// The exact type is asserted, so a null or a node of another kind fails here and not later in
    /// the test.
    /// </summary>
    private static T Node<T>(AudioCompositeType type)
        where T : AudioCompositeBase => Assert.IsType<T>(Manager.CreateNode(type, null));

    /// <summary>
    /// The listeners are compared before any frame runs, so an action must drop its listener by the
    /// time it ends. Frame handlers get two more frames to be removed.
    /// </summary>
    private void AssertNothingLeft(int handlers, int listeners)
    {
        Assert.Equal(listeners, VolumeListeners);
        Runner.RunFrames(2);
        Assert.Equal(handlers, FrameHandlers);
    }

    [Fact]
    public void a_parallel_node_plays_its_ids_at_once_and_hears_each_end()
    {
        var handlers = FrameHandlers;
        var listeners = VolumeListeners;
        var node = Node<AudioParallel>(AudioCompositeType.Parallel);

        node.Play([AchieveId, ClickId]);
        // An action listens for volume changes from the moment it is played, before its clip has
        // loaded, so the count rises by two at once.
        Assert.Equal(listeners + 2, VolumeListeners);
        RunUntilStarted(2, "both sounds to start");
        Assert.Equal(2, Sources.Count(s => s.IsPlaying));
        RunUntil(() => Count("end") == 2, 600, "both sounds to end");
        // Starts must follow the order of the ids; the order of the two ends is left open.
        Assert.Equal(["start 1", "start 2"], Events.Where(e => e.StartsWith("start", StringComparison.Ordinal)));
        Assert.Empty(node.s_ActionDict!);
        AssertNothingLeft(handlers, listeners);
        Assert.Empty(Sources);
    }

    [Fact]
    public void a_parallel_stop_of_one_voice_type_keeps_the_other_and_reaches_a_loading_action()
    {
        var node = Node<AudioParallel>(AudioCompositeType.Parallel);
        node.Play([MusicLoop, SoundLoop]);
        RunUntilStarted(2, "both loops to start");

        // Only actions of the given voice type are stopped, and the end is raised inside the call,
        // before another frame runs. A value of 0, used further down, stops both voice types.
        node.Stop((int)VoiceType.Sound);
        Assert.Equal(["start 1", "start 2", "end 2"], Events);
        Runner.RunFrames(2);
        var music = Assert.Single(Sources);
        Assert.True(music.IsPlaying && music.Loop);

        // A play whose clip is still loading is stopped too, and never starts when the clip arrives.
        node.Play([FadeTone2]);
        node.Stop(0);
        // Play 3 was still loading, so it has an end and no start; the music loop's end comes
        // before it.
        Assert.Equal(["start 1", "start 2", "end 2", "end 1", "end 3"], Events);
        // Half a second of frames gives the clip time to arrive, and a late start would leave a
        // live source behind.
        Runner.RunFrames(30);
        Assert.Equal(3, Events.Count(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.Empty(Sources);
        Assert.Empty(node.s_ActionDict!);

        // The node survives its stops.
        node.Play([ClickId]);
        // The click is play 4 but only the third start, since play 3 never started.
        RunUntilStarted(3, "the click after the stops");
    }

    [Fact]
    public void a_sequence_plays_a_loop_record_once_and_is_not_held_up_by_a_missing_record()
    {
        var handlers = FrameHandlers;
        var listeners = VolumeListeners;
        var node = Node<AudioSequence>(AudioCompositeType.Sequence);

        // The missing record ends inside the call, and the sequence goes on to the next id instead
        // of waiting for a sound that cannot come.
        node.Play([Missing, ShortLoop, ClickId]);
        Assert.Equal(["end 1"], Events);
        RunUntilStarted(1, "the loop record to start");
        var loop = Assert.Single(Sources);
        // A looping source would never end and would block the click behind it, so the sequence
        // plays the loop record as a once action.
        Assert.False(loop.Loop);
        Assert.StartsWith("once_", loop.SceneObject.Name, StringComparison.Ordinal);

        RunUntil(() => Count("end") == 2, 120, "the loop record to end");
        RunUntil(() => Count("end") == 3, 240, "the click to end");
        // Each start follows the end before it, so two sounds of a sequence never overlap.
        Assert.Equal(["end 1", "start 2", "end 2", "start 3", "end 3"], Events);
        AssertNothingLeft(handlers, listeners);
    }

    [Fact]
    public void a_sequence_stop_ends_what_plays_drops_what_waits_and_destroys_the_node()
    {
        var handlers = FrameHandlers;
        var listeners = VolumeListeners;
        var node = Node<AudioSequence>(AudioCompositeType.Sequence);
        node.Play([SoundLoop, ClickId, AchieveId]);
        RunUntilStarted(1, "the first to start");

        node.Stop(0);
        // The two waiting ids leave no events at all: they are dropped, not started and ended.
        Assert.Equal(["start 1", "end 1"], Events);
        AssertNothingLeft(handlers, listeners);
        // Unlike a parallel node, which can play again after a stop, a stopped sequence takes its
        // object with it. The frames run in the check above let that destruction finish.
        Assert.True(node.AudioRoot!.IsDestroyed);
    }

    [Fact]
    public void a_single_node_played_again_stops_a_once_action_at_once_and_a_fading_one_after_its_fade()
    {
        var node = Node<AudioSingle>(AudioCompositeType.Single);
        node.Play([ClickId]);
        RunUntilStarted(1, "the first click");

        node.Play([CloseId]);
        // A once action has no fade-out, so its end is raised within the second play, before the
        // new clip has started.
        Assert.Equal(["start 1", "end 1"], Events);
        RunUntilStarted(2, "the second sound");
        Assert.Equal(2, node.s_CurAction!.GetAudioGuid());

        node.Play([Fade]);
        RunUntilStarted(3, "the fade record");
        // One second lets the fade-in finish, so the next play meets the record at full level.
        RunSeconds(1f);
        node.Play([ClickId]);
        // The new play, number 4, waits in s_NextAction while play 3 fades out over a second. Half
        // a second later there are still only three starts.
        Assert.Equal(4, node.s_NextAction!.GetAudioGuid());
        RunSeconds(0.5f);
        Assert.Equal(3, Count("start"));
        RunUntilStarted(4, "the click after the fade-out");
        // The fading sound must end before the waiting one starts.
        Assert.Equal(["end 3", "start 4"], Events.Skip(Events.Count - 2));
    }

    [Fact]
    public void a_single_node_played_during_a_fade_out_releases_the_fading_action_and_starts_the_next()
    {
        var node = Node<AudioSingle>(AudioCompositeType.Single);
        node.Play([Fade]);
        RunUntilStarted(1, "the fade record");
        node.Play([ClickId]);
        RunSeconds(0.5f);

        // A third play while the fade-out runs: the fading action ends once, and the newest play is the one that starts.
        node.Play([CloseId]);
        // Play 1 is ended at once instead of finishing its fade, and play 2, which was waiting,
        // has left no event. Play 3 then becomes the current action with nothing behind it.
        Assert.Equal(["start 1", "end 1"], Events);
        Runner.RunFrames(2);
        RunUntilStarted(2, "the newest play");
        Assert.Equal(3, node.s_CurAction!.GetAudioGuid());
        Assert.Null(node.s_NextAction);
        RunUntil(() => Count("end") == 2, 240, "the newest play to end");
        Assert.Single(Events, e => e == "end 1");
    }

    [Fact]
    public void a_parent_given_to_a_sequence_or_single_node_plays_nothing_and_a_parallel_node_plays_under_it()
    {
        var listeners = VolumeListeners;
        var target = new SceneObject("Target");
        Node<AudioSequence>(AudioCompositeType.Sequence).Play(target, [ClickId]);
        Node<AudioSingle>(AudioCompositeType.Single).Play(target, [ClickId]);
        // A play that makes an action adds a volume listener at once, so an unchanged count shows
        // that nothing was queued. The same check serves the null target below.
        Assert.Equal(listeners, VolumeListeners);

        var parallel = Node<AudioParallel>(AudioCompositeType.Parallel);
        parallel.Play(null, [ClickId]);
        Assert.Equal(listeners, VolumeListeners);
        parallel.Play(target, [ClickId]);
        RunUntilStarted(1, "the click under the target");
        Assert.Single(target.GetComponentsInChildren<AudioSource>());
        // With a target given, the parallel node takes that object as its audio root, so its
        // sources are made below it.
        Assert.Same(target, parallel.AudioRoot);
        Assert.Equal(["start 1"], Events);
    }
}
