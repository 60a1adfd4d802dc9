using System.Numerics;
using AssetBundles;
using GameFramework;
using Tonefall.Engine;
using Xunit.Sdk;

namespace Tonefall.TestKit;

/// <summary>
/// One test's game: every static of the game back at its start value, a headless engine with a manual clock (over
/// the given or the shared built content), captured log lines, the recording audio sink and, on request, a
/// scripted host; everything put back when the test ends.
/// </summary>
public class GameHarness : IDisposable
{
    public const string ProgramGameName = "Tonefall";

    private bool _disposed;

    public GameHarness(string? streamingFolder = null, string? builtinFolder = null, string? dataFolder = null, DateTime? startUtc = null)
    {
        ResetProcessState();
        Log.EchoToConsole = false;
        Log.StartCapture();
        Runner = HeadlessRunner.Create(dataFolder: dataFolder, streamingFolder: streamingFolder, builtinFolder: builtinFolder, startUtc: startUtc);
        Host = new ScriptedHost().Install();

        // At the start and the end of every frame, however the test starts the game: the home window decides frames
        // after the data is read.
        Runner.Runtime.Frame.AddHook(FramePhase.Input, MarkGuideOver);
        Runner.Runtime.Frame.AddHook(FramePhase.LateUpdate, MarkGuideOver);
    }

    public HeadlessRunner Runner { get; }

    /// <summary>
    /// Boots as a later start does: the learning level's guide counts as over from the moment the game's data is
    /// read (in memory; the data folder is left as it is), so the home window stays. True by default, as every test
    /// written before the guide's first-start entry expects; false for a first start on a fresh data folder.
    /// </summary>
    public bool BootWithGuideOver { get; set; } = true;

    public ManualClock Clock => Runner.Clock;

    /// <summary>The engine's audio sink; headless, so it can record what the mixer plays.</summary>
    public HeadlessAudioSink Audio => AudioSystem.For(Runner.Runtime).Sink as HeadlessAudioSink
        ?? throw new InvalidOperationException("The engine's audio sink is not the headless one.");

    /// <summary>The scripted host in place of the phone's, installed with the engine.</summary>
    public ScriptedHost Host { get; }

    public static IReadOnlyList<LogEntry> LogEntries => Log.Captured;

    public static IEnumerable<string> LogLines(LogLevel level) => Log.Captured.Where(e => e.Level == level).Select(e => e.Text);

    public static IEnumerable<string> ErrorLines => LogLines(LogLevel.Error);

    /// <summary>Every captured line with its level, one a line, for failure messages.</summary>
    public static string AllLines => string.Join("\n", Log.Captured.Select(e => e.Level + " " + e.Text));

    public static bool Logged(string part) => Log.Captured.Any(e => e.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>A harness over the shared build: its streaming and built-in folders.</summary>
    public static GameHarness OnBuiltContent(DateTime? startUtc = null) =>
        new(SharedContent.StreamingFolder, SharedContent.BuiltinFolder, startUtc: startUtc);

    /// <summary>
    /// Starts the program as the desktop does: this program's game named, the boot scene opened, and frames run until
    /// the game's main scene is open. For a harness over built content.
    /// </summary>
    public void Boot(int frameLimit = 600)
    {
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        GlobalData.MineAppName = ProgramGameName;
        if (SceneManager.LoadScene(GameFrameworkLoad.SceneName) is null)
        {
            throw new XunitException($"No boot scene \"{GameFrameworkLoad.SceneName}\" in {Runner.Runtime.BuiltinFolder}.");
        }

        RunUntil(
            () => SceneManager.ActiveScene.Name == GameConst.MineGameMainScene && SceneObject.Find(GameConst.MineGameMainScene) is not null,
            frameLimit,
            "the game's main scene to open");
    }

    // Marks every module of the guide over in the data read at start, once; later reads (a test's own) are left alone.
    private Proj_Zeze.Guide.GuideManager? _marked;

    private void MarkGuideOver()
    {
        if (!BootWithGuideOver || DataManagerPool.Instance.Managers.GetValueOrDefault(typeof(Proj_Zeze.Guide.GuideManager)) is not Proj_Zeze.Guide.GuideManager guide
            || ReferenceEquals(_marked, guide))
        {
            return;
        }

        _marked = guide;
        foreach (var data in guide.GuideModuleDatas.Values)
        {
            data.IsOver = true;
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, and fails after <paramref name="frameLimit"/> frames with a message
    /// that names what was awaited and ends with the log. The number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, int frameLimit, string because)
    {
        ArgumentNullException.ThrowIfNull(condition);
        try
        {
            return Runner.RunUntil(condition, frameLimit);
        }
        catch (TimeoutException)
        {
            throw new XunitException($"Waited {frameLimit} frames for {because}, in vain.\nLog:\n{AllLines}");
        }
    }

    /// <summary>
    /// Touches the centre of the UI object at the path, through the real input and event system: a window by its
    /// class name then one of its outlets or a child path ("HomeUI/btnPlay", "HomeUI/Panel/Play"), or else a root
    /// found among the loaded objects and its descendants ("Root/Child"). Fails when the target is not the topmost
    /// pointer target at that point (covered, hidden or not a target at all) or is not interactable, as a player's
    /// finger would.
    /// </summary>
    public void Click(string path)
    {
        if (FindWindowPath(path) is null && FindByPath(path) is { } root)
        {
            // A root among the loaded objects: touched at its centre as long as it is the topmost target there.
            var centre = root.RectTransform is { } r ? WindowPaths.CentreOf(r) : throw new XunitException($"'{path}' is not a UI object.");
            var top = WindowPaths.TopmostAt(centre);
            if (top is null || !IsSelfOrBelow(top, root))
            {
                throw new XunitException($"'{path}' cannot be clicked at {centre}: the topmost pointer target there is {(top is null ? "nothing" : "'" + top.Name + "'")}.\nLog:\n{AllLines}");
            }

            Touch(centre);
            return;
        }

        if (WindowPaths.TapPoint(path, out var reason) is not { } point)
        {
            throw new XunitException($"{reason}.\nLog:\n{AllLines}");
        }

        Touch(point);
    }

    /// <summary>
    /// Runs frames until the window of that class is open with its object in place and shown (or, with
    /// <paramref name="visible"/> false, hidden), and gives it; fails after <paramref name="frameLimit"/> frames.
    /// </summary>
    public BaseUI WaitForWindow(string name, bool visible = true, int frameLimit = 600)
    {
        RunUntil(() => FindWindowPath(name) is not null && IsShown(name) == visible, frameLimit, $"the window {name} to be {(visible ? "shown" : "hidden")}");
        return GameFrameEntry.GetModule<UIModule>().GetUI(name)!;
    }

    /// <summary>
    /// Waits for the start to end on the home window with the loading cover lifted, then hides the home window, for
    /// tests that open windows or levels of their own: the full-screen menu lies over every full-screen window.
    /// </summary>
    public void LeaveHome(int frameLimit = 600)
    {
        var home = WaitForWindow("HomeUI", frameLimit: frameLimit);
        WaitForWindow("LoadingUI", visible: false, frameLimit: frameLimit);
        home.SetVisible(false);
    }

    /// <summary>Whether the object at the window path is active and shown: no object on its way to the root is scaled to nothing.</summary>
    public static bool IsShown(string path) => WindowPaths.IsShown(FindWindowPath(path));

    /// <summary>The text of the label at the window path (on the object or the first below it); null when there is none.</summary>
    public static string? TextAt(string path) =>
        FindWindowPath(path) is { } target
            ? (target.GetComponent<Tonefall.Engine.UI.Label>() ?? target.GetComponentInChildren<Tonefall.Engine.UI.Label>())?.Text
            : null;

    /// <summary>The sprite name of the image at the window path; null when there is no image or no sprite.</summary>
    public static string? SpriteAt(string path) =>
        FindWindowPath(path)?.GetComponent<Tonefall.Engine.UI.Image>()?.Sprite?.Name;

    /// <summary>The object at a window path: a cached window by class name, then an outlet name or a child path.</summary>
    public static SceneObject? FindWindowPath(string path) => WindowPaths.Find(path);

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A finger goes down on a screen point for <paramref name="frames"/> frames and lifts; runs until it has.</summary>
    public void Touch(Vector2 screenPoint, int frames = 1)
    {
        Runner.Input.QueueTap(0, screenPoint, frames);
        RunUntil(() => Runner.Input.PendingSteps == 0, frames + 2, $"the touch at {screenPoint} to end");
    }

    /// <summary>Holds a key down for one frame and lets it go; runs until it has.</summary>
    public void Press(KeyCode key)
    {
        Runner.Input.Queue(s => s.Press(key), s => s.Release(key));
        RunUntil(() => Runner.Input.PendingSteps == 0, 3, $"the key {key} to be let go");
    }

    /// <summary>The active object at a path of names: a root found among the loaded objects, then its descendants.</summary>
    public static SceneObject? FindByPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = SceneObject.Find(slash < 0 ? path : path[..slash]);
        if (root is null || slash < 0)
        {
            return root;
        }

        return root.Transform.Find(path[(slash + 1)..]) is { } t && t.SceneObject.ActiveInHierarchy ? t.SceneObject : null;
    }

    /// <summary>Every static of the game back at its start value.</summary>
    public static void ResetProcessState()
    {
        GameStatics.ResetAll();
        Tonefall.Host.DesktopLanguage.Reset();
    }

    /// <summary>Restores what the test class changed beyond the game's statics, while the engine still runs.</summary>
    protected virtual void BeforeShutdown()
    {
    }

    /// <summary>Releases what the test class holds, once the engine is gone.</summary>
    protected virtual void AfterShutdown()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        BeforeShutdown();

        // The bundle manager unloads its bundles and destroys its object only while the engine still runs.
        AssetBundleManager.ResetForTests();
        Runner.Dispose();
        AfterShutdown();
        Log.StopCapture();
        ResetProcessState();
        GC.SuppressFinalize(this);
    }
}
