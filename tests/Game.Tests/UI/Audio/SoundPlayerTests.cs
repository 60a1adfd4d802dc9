/*
 * Checks the UI and scene sound players, which sit on top of the manager and keep a node for each
 * kind of play. A first play makes the node and stores it in a field, later plays reuse it, and
 * some stops clear the field so that the next play makes another. The tests compare these fields
 * with the manager's node table and follow the sounds through their events and live sources.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The UI and scene sound players: their nodes, made once and kept, and what their stops and pauses reach.</summary>
public sealed class SoundPlayerTests : AudioTestBase
{
    private const int MusicLoop = 9001;
    private const int SoundLoop = 9002;

    public SoundPlayerTests(AudioContent content)
        : base(content)
    {
        // Two loops on the same tone, one for each voice type; neither ends by itself, so an end
        // in the events comes from a stop.
        Init(
            Record(MusicLoop, AudioActionType.Loop, AudioContent.Tone10, voice: VoiceType.Music),
            Record(SoundLoop, AudioActionType.Loop, AudioContent.Tone10));
    }

    private static UIAudioManager Player => UIAudioManager.Instance;

    [Fact]
    public void the_parallel_node_is_made_once_under_the_root_and_reused()
    {
        Player.Play(AudioCompositeType.Parallel, [ClickId]);
        var node = Assert.IsType<AudioParallel>(Player.m_ParallelNode);
        Assert.Equal("parallel_" + node.GetNodeId(), node.AudioRoot!.Name);
        Assert.Same(Manager.m_AudioRoot!.Transform, node.AudioRoot.Transform.Parent);

        Player.Play(AudioCompositeType.Parallel, [CloseId]);
        RunUntilStarted(2, "both interface sounds");
        Assert.Same(node, Player.m_ParallelNode);
        // Two plays leave one entry in the manager's table, so the second did not register a node
        // of its own.
        Assert.Single(Manager.m_NodeDict);
        Assert.Equal(2, node.AudioRoot.GetComponentsInChildren<AudioSource>().Length);

        // A kind without a handler plays nothing and makes no node.
        Player.Play((AudioCompositeType)7, [ClickId]);
        Assert.Single(Manager.m_NodeDict);
        Assert.Null(Player.m_SequenceNode);
        Assert.Null(Player.m_SingleNode);
    }

    [Fact]
    public void stopped_nodes_are_forgotten_and_the_next_play_makes_a_new_one()
    {
        Player.Play(AudioCompositeType.Parallel, [ClickId]);
        Player.Play(AudioCompositeType.Single, [SoundLoop]);
        RunUntilStarted(2, "both sounds");
        var parallel = Player.m_ParallelNode;
        var single = Player.m_SingleNode;

        // With false the node stays in its field; with true it is forgotten. Over both calls the
        // loop ends just once.
        Player.StopSingleNode(false);
        Assert.Same(single, Player.m_SingleNode);
        Player.StopSingleNode(true);
        Assert.Null(Player.m_SingleNode);
        Assert.Equal(1, Count("end"));
        Player.Play(AudioCompositeType.Single, [ClickId]);
        Assert.NotSame(single, Player.m_SingleNode);
        RunUntilStarted(3, "the single play on the new node");

        Player.StopAll();
        Assert.Null(Player.m_ParallelNode);
        Assert.Null(Player.m_SingleNode);
        Player.Play(AudioCompositeType.Parallel, [ClickId]);
        // StopAll forgets the parallel node as well, so this play cannot land on the stopped one.
        Assert.NotSame(parallel, Player.m_ParallelNode);
        RunUntilStarted(4, "the parallel play on the new node");
    }

    [Fact]
    public void stopping_the_parallel_node_by_voice_type_keeps_the_node_and_the_other_voice()
    {
        Player.Play(AudioCompositeType.Parallel, [MusicLoop, SoundLoop]);
        RunUntilStarted(2, "both loops");
        var node = Player.m_ParallelNode;

        Player.StopParallelNode((int)VoiceType.Music);
        // The voice type is passed as a number, and the log shows music as 1.
        Assert.True(Logged("StopParallelNode==StopParallelNode[1]"));
        Assert.Equal(["start 1", "start 2", "end 1"], Events);
        Assert.Same(node, Player.m_ParallelNode);
        Runner.RunFrames(2);
        Assert.Single(Sources, s => s.IsPlaying);
    }

    [Fact]
    public void a_pause_while_a_sound_loads_does_not_hold_it_and_a_resume_reaches_what_plays()
    {
        Player.Play(AudioCompositeType.Parallel, [SoundLoop]);
        // The clip is still loading, so there is no source to pause yet, and the pause is not
        // remembered for the one that comes.
        Player.PauseAll(true);
        RunUntilStarted(1, "the loop despite the pause");
        var source = Assert.Single(Sources);
        // Two more frames rule out a pause that takes effect late.
        Runner.RunFrames(2);
        Assert.True(source.IsPlaying);

        Player.PauseAll(true);
        Assert.False(source.IsPlaying);
        // Resuming only the parallel node is enough to undo PauseAll for the sounds under it.
        Player.PauseParallerNode(false);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void the_scene_player_plays_under_the_object_named_and_its_sequence_plays_nothing()
    {
        // Takes the listener off its parent first, so that a scene play which moved it under the
        // camera would show in the parent check below.
        Manager.m_AudioListener!.SceneObject.Transform.SetParent(null, true);
        var target = new SceneObject("Piano");

        SceneAudioManager.Instance.Play(AudioCompositeType.Sequence, target, [ClickId]);
        // The player counts as initialised even though the sequence played nothing and made no
        // parallel node.
        Assert.True(SceneAudioManager.Instance.m_IsInit);
        Assert.Null(SceneAudioManager.Instance.m_ParallelNode);
        Assert.Null(Manager.m_AudioListener!.SceneObject.Transform.Parent);

        SceneAudioManager.Instance.Play(AudioCompositeType.Parallel, target, [ClickId]);
        RunUntilStarted(1, "the click on the object");
        Assert.Single(target.GetComponentsInChildren<AudioSource>());

        // The id is read before Destroy, since the node is needed to look up its entry in the
        // manager's table afterwards.
        var id = SceneAudioManager.Instance.m_ParallelNode!.GetNodeId();
        SceneAudioManager.Instance.Destroy();
        Assert.False(Manager.m_NodeDict.ContainsKey(id));
        // Destroy ends the click that is still playing and raises its end event within the call.
        Assert.Equal(["start 1", "end 1"], Events);
    }
}
