using GameFramework;
using NOABFileConfuse;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Tones;

/// <summary>
/// Tone playback on its own: the built content's streaming folder (its sample folder and stored-name map), the
/// configuration rows a test sets, the damping curves of the main scene's shape and a fresh <see cref="AudioControl"/>
/// whose frame step runs every frame. The scripted host's recording players hold the sets unless a test switches
/// to the desktop's.
/// </summary>
public abstract class ToneHarness : GameHarness
{
    public const float Dt = 1f / 60f;

    protected ToneHarness()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        var globals = new SceneObject("GlobalMono").AddComponent<GlobalMono>();
        globals.AudioDampCustoms =
        [
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.01f, 0f), new Keyframe(1f, 0f)),
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.99f, 1f), new Keyframe(1f, 0f)),
            AnimationCurve.Linear(0f, 1f, 1f, 0f),
            new AnimationCurve(new Keyframe(0f, 1f, 0f, -3f), new Keyframe(1f, 0f)),
        ];
        var driver = new SceneObject("ToneDriver").AddComponent<ToneDriver>();
        driver.StartRoutine(NOABFileConfuseReader.InitNOABFileConfuse());
        Runner.RunUntil(() => NOABFileConfuseReader.ConfuseReader is not null, 10);
        Config.dicAudioSource.Clear();
        Config.dicStatisticTone.Clear();
        AddSet(1, "Piano", "Piano_{0}.wav", 88);
        AddSet(100, "DrumSet", "DrumSet_{0}.wav", 8);
        Control = AudioControl.I;
        Control.OnInit();
    }

    protected static ConfigMgr Config => ConfigMgr.Instance;

    protected AudioControl Control { get; }

    protected RecordingTonePlayers Tones => Host.Tones;

    protected static void AddSet(int id, string source, string file, int count) =>
        Config.dicAudioSource[id] = new AudioSourceConfig { id = id, sourceName = source, fileName = file, audioCount = count };

    protected static LevelMusicConfig Row(int toneId = 40, int force = 100, int lenth = 1000, int dampType = (int)AudioDampType.Line, int dampTime = 1000, int id = 7) =>
        new() { id = id, toneId = toneId, force = force, lenth = lenth, dampType = dampType, dampTime = dampTime };

    /// <summary>Loads a set and runs frames until its completion action has run.</summary>
    protected void Load(int setId)
    {
        var done = false;
        Control.InitAudio(setId, () => done = true);
        RunUntil(() => done, 20, $"set {setId} to load");
    }

    protected void Frames(int n, float dt = Dt) => Runner.RunFrames(n, dt);

    /// <summary>Runs the controller's frame step as the logic module does.</summary>
    private sealed class ToneDriver : Behaviour
    {
        protected override void Update() => AudioControl.I.Updata(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
