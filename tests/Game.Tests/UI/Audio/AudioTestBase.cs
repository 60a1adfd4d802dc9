using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UI.Audio;

/// <summary>
/// The game harness over the audio content: the boot scene's canvas, the resource modules, the time module and the
/// window manager started and updated every frame of the manual clock; "AudioPlayStart" and "AudioPlayEnd" written
/// into <see cref="Events"/>.
/// </summary>
public abstract class AudioTestBase : GameHarness, IClassFixture<AudioContent>
{
    protected const int ClickId = 1003;
    protected const int CloseId = 1004;
    protected const int AchieveId = 1001;

    protected AudioTestBase(AudioContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        Content = content;
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        AppSetting.IsPortrait = true;
        UISortingLayers.Apply();
        MsgDispatcher.AddEventListener(GlobalEventType.AudioPlayStart, args => Events.Add("start " + args![0]));
        MsgDispatcher.AddEventListener(GlobalEventType.AudioPlayEnd, args => Events.Add("end " + args![0]));
        UserDataPrefs.OnInit();
        FrameworkScenes.UICanvas();
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<TimeModule>();
        GameFrameEntry.GetModule<UIModule>();
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started && GameFrameEntry.GetModule<UIModule>().IsRootReady, 240, "the modules to start");
    }

    protected AudioContent Content { get; }

    protected List<string> Events { get; } = new();

    protected static AudioManager Manager => AudioManager.Instance;

    /// <summary>The records of the game's table, as the game hands them over.</summary>
    protected List<AudioData> TableRecords => AudioData.FromConfigs(Content.Table);

    /// <summary>Hands the game's table over, with records of the test's own behind it.</summary>
    protected void Init(params AudioData[] extra)
    {
        var list = TableRecords;
        list.AddRange(extra);
        Manager.InitAudioManager(list);
    }

    protected static AudioData Record(int id, AudioActionType type, string path, float vol = 1f, int start = 0, int end = 0, VoiceType voice = VoiceType.Sound) =>
        new() { id = id, Ptype = (int)type, ResPath = path, Vol = vol, StartTime = start, EndTime = end, VoiceType = voice, Atype = (int)AudioMode.A2D };

    /// <summary>Frames of the manual clock for so many seconds.</summary>
    protected void RunSeconds(float seconds) => Runner.RunFrames((int)MathF.Round(seconds * 60f));

    protected int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Every live source under "AudioRoot".</summary>
    protected static AudioSource[] Sources =>
        Manager.m_AudioRoot is { IsDestroyed: false } root
            ? root.GetComponentsInChildren<AudioSource>().Where(s => !s.IsDestroyed && !s.SceneObject.IsDestroyed).ToArray()
            : [];

    /// <summary>Registered "GlobalVolumeChange" listeners: one per live action.</summary>
    protected static int VolumeListeners =>
        MsgDispatcher.Listeners.TryGetValue(GlobalEventType.GlobalVolumeChange, out var list) ? list.Count : 0;

    protected static int FrameHandlers => UpdateManager.Instance.IndexDict.Count;

    protected void RunUntilStarted(int count, string because) => RunUntil(() => Count("start") >= count, 240, because);

    protected override void BeforeShutdown() => Time.TimeScale = 1f;
}
