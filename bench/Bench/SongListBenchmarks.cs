using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// The song list headless on the content the program built (run the program once first), with the desktop host:
/// a frame while a row's preview plays (target: 0 B allocated) and a switch to a tag of 14 songs, rebuilding
/// its rows from the queue (target: under 5 ms).
/// </summary>
[MemoryDiagnoser]
public class SongListBenchmarks
{
    private const int FullTag = 11;
    private const int OtherTag = 12;

    private string? _data;
    private HeadlessRunner? _runner;
    private ChapterUI? _list;

    [GlobalSetup]
    public void Setup()
    {
        var (streaming, builtin) = BenchContent.Folders();

        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        _data = Directory.CreateTempSubdirectory("tf-bench-songs-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: streaming, builtinFolder: builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        _runner.RunUntil(() => GameFrameEntry.HaveModule<UIModule>()?.GetUI<HomeUI>() is { gameObject: not null }, 2000);
        _runner.RunFrames(120);

        // Fourteen songs under one tag, as a full tag of the song list would have.
        foreach (var music in ConfigMgr.Instance.dicMusic.Values.Where(m => !GameDefine.IsFunctionMusic(m)).Take(14))
        {
            if (!music.musicTags.Contains(FullTag))
            {
                music.musicTags = [.. music.musicTags, FullTag];
            }
        }

        GameFrameEntry.GetModule<UIModule>().GetUI<HomeUI>()!.SetVisible(false);
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        GameDefine.ShowUI<ChapterUI>(true);
        _runner.RunUntil(() => GameFrameEntry.GetModule<UIModule>().GetUI<ChapterUI>() is { gameObject: not null, musicChapterItems: not null }, 600);
        _list = GameFrameEntry.GetModule<UIModule>().GetUI<ChapterUI>()!;
        _runner.RunFrames(60);
        if (_list.musicChapterItems!.Count < 14)
        {
            throw new InvalidOperationException("The song list did not fill.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [IterationSetup(Target = nameof(PreviewFrame))]
    public void StartPreview()
    {
        _list!.SelectMusicTag(FullTag);
        var row = _list.musicChapterItems!.Values.First();
        if (!row.IsPlay)
        {
            row.PlayPuaseMusic();
        }

        // Past the preview's first rows and the background's fade, into the steady frames.
        _runner!.RunFrames(180);
    }

    [Benchmark(Description = "A frame of the song list with a row's preview playing")]
    public void PreviewFrame() => _runner!.Tick();

    [IterationSetup(Target = nameof(TagSwitch))]
    public void OtherTagFirst() => _list!.SelectMusicTag(OtherTag);

    [Benchmark(Description = "A switch to a tag of 14 songs, rows from the queue")]
    [InvocationCount(1)]
    public int TagSwitch()
    {
        _list!.SelectMusicTag(FullTag);
        return _list.musicChapterItems!.Count;
    }
}
