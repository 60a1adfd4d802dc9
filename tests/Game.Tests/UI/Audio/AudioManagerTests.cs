/*
 * Drives the audio manager through the recording host of the harness and checks what it stores,
 * announces, builds and asks of the host. The base class boots the modules but hands over no sound
 * table, so a test picks its own starting state: a small list, an empty one, the game's table
 * through Init, or none. Results are read from the manager's fields, the scene, the saved volumes,
 * the recorded host calls and the start and end events. Play calls only queue work, so frames must
 * run before a start can be seen.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The audio manager: its table and host paths, the root and listener, node ids, volumes and its end.</summary>
public sealed class AudioManagerTests : AudioTestBase
{
    public AudioManagerTests(AudioContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Filters the calls recorded so far into a new list, so calls made later do not show up in a
    /// list already taken.
    /// </summary>
    private List<HostCallRecord> HostCalls(string method) => Host.Calls.Where(c => c.Method == method).ToList();

    [Fact]
    public void set_game_volume_stores_both_keys_and_tells_music_then_sound()
    {
        var sent = new List<string>();
        // The type and the value are joined as text, so a named voice type appears by its name and
        // an undefined one by its number.
        MsgDispatcher.AddEventListener(GlobalEventType.GlobalVolumeChange, args => sent.Add(args![0] + " " + args[1]));

        Manager.SetGameVolume(0f);
        // The order matters here: music is announced before sound, with one message for each.
        Assert.Equal(["Music 0", "Sound 0"], sent);
        // The fallback of 1 differs from the stored 0, so a key that was never written would read
        // 1 and fail.
        Assert.Equal(0f, UserDataPrefs.GetFloat(UserDataKey.MusicGameVolume, 1f));
        Assert.Equal(0f, UserDataPrefs.GetFloat(UserDataKey.SoundGameVolume, 1f));

        // A voice type of neither kind stores nothing and is still announced.
        Manager.SetMusicGameVolume((VoiceType)3, 0.7f);
        // The value 3 has no name in the enum, so it prints as "3"; both stored volumes stay at
        // the 0 set above.
        Assert.Equal("3 0.7", sent[^1]);
        Assert.Equal(0f, GlobalData.MusicGameVolume);
        Assert.Equal(0f, GlobalData.SoundGameVolume);
    }

    [Fact]
    public void host_paths_lower_case_the_folder_behind_the_last_once_and_keep_the_file_name()
    {
        // The records cover the path rule's cases. Record 3 holds "Audio/Once" twice, and
        // lower-casing runs through the second one, so "Deep/Hit.wav" keeps its capitals. Record 4
        // ends at the folder with no file behind it, so its whole path is lower-cased.
        Manager.InitAudioManager(
        [
            Record(1, AudioActionType.Once, "Audio/Once/Click.WAV"),
            Record(2, AudioActionType.Loop, "Audio/Music/Theme.wav"),
            Record(3, AudioActionType.Once, "Sub/Audio/Once/Audio/Once/Deep/Hit.wav"),
            Record(4, AudioActionType.Once, "Pack/Audio/Once"),
            Record(5, AudioActionType.Once, "Audio/Once/close.wav"),
        ]);

        var prefix = AssetBundles.Utility.GetPlatformName() + "/tfmg01/";
        Assert.Equal(prefix + "audio/once/Click.WAV", Manager.GetAndroidAudioID(1));
        // A loop record outside the once folder has no host path and answers an empty string, just
        // as the unknown id 99 does below.
        Assert.Equal("", Manager.GetAndroidAudioID(2));
        Assert.Equal(prefix + "sub/audio/once/audio/once/Deep/Hit.wav", Manager.GetAndroidAudioID(3));
        Assert.Equal(prefix + "pack/audio/once", Manager.GetAndroidAudioID(4));
        Assert.Equal(prefix + "audio/once/close.wav", Manager.GetAndroidAudioID(5));
        Assert.Equal("", Manager.GetAndroidAudioID(99));

        // The whole table is read, and preloaded in one call, every path followed by a comma.
        Assert.NotNull(Manager.GetAudioData(5));
        // One call must carry the whole list. Ids 1, 3, 4 and 5 are joined in table order, each
        // with a trailing comma, and id 2 is left out because it has no host path.
        var preload = Assert.Single(HostCalls("preloadEffect"));
        Assert.Equal(
            string.Join("", new[] { 1, 3, 4, 5 }.Select(id => Manager.GetAndroidAudioID(id) + ",")),
            preload.Arguments[0]);
        Assert.True(Logged("开始预加载音频") && Logged("预加载音频完成"));
    }

    [Fact]
    public void an_empty_table_still_preloads_once_and_makes_the_root_and_the_listener()
    {
        Manager.InitAudioManager([]);

        Assert.Equal("", Assert.Single(HostCalls("preloadEffect")).Arguments[0]);
        Assert.Equal(AudioManager.AudioRootName, Manager.m_AudioRoot!.Name);
        Assert.True(Manager.m_AudioRoot.Scene.IsPersistent);
        Assert.NotNull(Manager.m_AudioListener);
        Assert.Null(Manager.GetAudioData(ClickId));
    }

    [Fact]
    public void the_listener_goes_under_the_ui_camera_keeping_its_place_in_the_world()
    {
        var camera = GameFrameEntry.GetModule<UIModule>().UICamera!;
        // The 3D mode leaves the listener without a parent, so the position set below is already
        // its world position.
        Manager.MoveAudioListen(AudioMode.A3D);
        var listener = Manager.m_AudioListener!.SceneObject;
        Assert.Null(listener.Transform.Parent);
        listener.Transform.Position = new Vector3(3, 4, 5);

        Manager.MoveAudioListen(AudioMode.A2D);
        Assert.Same(camera.SceneObject.Transform, listener.Transform.Parent);
        // The world position must survive the change of parent. With the camera away from the
        // origin, keeping the local position instead would move the listener.
        Assert.Equal(new Vector3(3, 4, 5), listener.Transform.Position);
        // The same component is still the only one on its object, so the listener was moved and
        // not made again.
        Assert.Same(Manager.m_AudioListener, Assert.Single(listener.GetComponents<AudioListener>()));
    }

    [Fact]
    public void a_node_made_before_the_table_makes_the_root_and_listener_first()
    {
        var node = Manager.CreateNode(AudioCompositeType.Parallel, null);

        Assert.IsType<AudioParallel>(node);
        Assert.True(Logged("m_AudioRoot是空 播放音频"));
        Assert.Same(Manager.m_AudioRoot!.Transform, node!.AudioRoot!.Transform.Parent);
        Assert.Equal("parallel_" + node.GetNodeId(), node.AudioRoot.Name);
        // Ids run from 1 to 9999, the range that the test of a full id table fills.
        Assert.InRange(node.GetNodeId(), 1, 9999);
        Assert.Same(node, Manager.m_NodeDict[node.GetNodeId()]);
        Assert.NotNull(Manager.m_AudioListener);

        // Nothing is known yet, so nothing plays.
        node.Play([ClickId]);
        // An id without a record ends its play without starting it: "end 1" comes with no "start
        // 1" before it.
        Runner.RunFrames(10);
        Assert.Equal(["end 1"], Events);
        Assert.Empty(Sources);
        Assert.Null(Manager.CreateNode((AudioCompositeType)7, null));
    }

    [Fact]
    public void with_every_node_id_taken_no_node_is_made_or_registered()
    {
        var node = Manager.CreateNode(AudioCompositeType.Single, null)!;
        // Fills every id below the bound with the same node, overwriting its own entry too, so the
        // count is 9999 and no free id is left to find.
        for (var id = 1; id < AudioManager.NodeIdBound; id++)
        {
            Manager.m_NodeDict[id] = node;
        }

        // Counted before the refused call, so that an object made for a node that is then dropped
        // would show as an extra child.
        var children = Manager.m_AudioRoot!.Transform.ChildCount;
        Assert.Null(Manager.CreateNode(AudioCompositeType.Parallel, null));
        Assert.Equal(9999, Manager.m_NodeDict.Count);
        Assert.Equal(children, Manager.m_AudioRoot.Transform.ChildCount);
        Assert.Contains(ErrorLines, l => l.StartsWith("CreateNode", StringComparison.Ordinal));
    }

    [Fact]
    public void destroy_ends_the_host_player_first_and_leaves_an_instance_that_plays_nothing()
    {
        Init();
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [ClickId]);
        RunUntilStarted(1, "the click to start");
        var player = UIAudioManager.Instance;
        // Clears the calls made while starting and playing, so the first entry read below is the
        // first one Destroy makes.
        Host.ClearTrail();

        Manager.Destroy();
        Assert.Equal("end", Host.Trail.First());
        // This counts events and not host calls: the click was still playing, and Destroy ended it
        // once.
        Assert.Equal(1, Count("end"));
        Assert.Empty(Manager.m_NodeDict);
        Assert.Null(Manager.m_AudioRoot);
        Assert.Null(Manager.m_AudioListener);
        Assert.NotSame(player, UIAudioManager.Instance);
        // The frames let the destroyed root leave the scene before it is looked up by name.
        Runner.RunFrames(2);
        Assert.Null(SceneObject.Find(AudioManager.AudioRootName));

        // The same instance makes a new root, but its table is empty until the next hand-over.
        Assert.False(string.IsNullOrEmpty(Manager.GetAndroidAudioID(ClickId)));
        // The host path outlives Destroy but the record does not, so this play makes a root and
        // starts nothing: the start count stays at the 1 from the first click.
        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [ClickId]);
        Runner.RunFrames(30);
        Assert.NotNull(Manager.m_AudioRoot);
        Assert.Equal(1, Count("start"));
        Assert.Empty(Sources);
        Assert.Empty(ErrorLines);
    }
}
