/*
 * Plays a click with the desktop host installed in place of the recording one. The manager still
 * asks the host first, gets 0 as the answer, and the mixer then plays the sound, which the
 * recording shows.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Tests.UI.Audio;

/// <summary>On the desktop the host plays no one-shot sound, so the game's own mixer plays each one.</summary>
public sealed class DesktopHostSoundTests : AudioTestBase
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-desk-sound-").FullName;
    private readonly DesktopHost _desktop;

    public DesktopHostSoundTests(AudioContent content)
        : base(content)
    {
        // The host is installed after the base class has booted and before Init, so the table's
        // preload and the later play both go to it.
        _desktop = new DesktopHost(Path.Combine(_folder, "Host"), Runner.Runtime.StreamingFolder);
        HostLayer.Install(Runner.Runtime, _desktop);
        Init();
    }

    /// <summary>
    /// Runs after shutdown, when the host's folder is no longer needed.
    /// </summary>
    protected override void AfterShutdown() => Directory.Delete(_folder, true);

    [Fact]
    public void a_one_shot_sound_asks_the_desktop_host_and_is_heard_through_the_mixer()
    {
        Assert.NotEqual(string.Empty, Manager.GetAndroidAudioID(ClickId));
        Audio.StartRecording();

        UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [ClickId]);
        RunUntil(() => Count("end") == 1, 240, "the click to end");

        var play = Assert.Single(_desktop.Calls, c => c.Method == "playEffect");
        Assert.Equal("0", play.Answer);
        Assert.Equal(Manager.GetAndroidAudioID(ClickId), play.Arguments[0]);
        Assert.Contains(Audio.GetRecording(), x => MathF.Abs(x) > 1e-4f);
        // The host gave no sound id, so there is nothing to stop there when the click ends.
        Assert.DoesNotContain(_desktop.Calls, c => c.Method == "stopEffect");
    }
}
