/*
 * Gives engine tests a shared call journal and a common setup. Recorder components append their
 * label and callback name to one static list, and EngineTest clears that list, creates a runner
 * and captures the log before each test body. Because the list is static, tests using it must not
 * run at the same time.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

/// <summary>Writes every life-cycle call to a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Read at each call, so a change affects later entries only.
    /// </summary>
    public string Label = "";

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update() => Journal.Add(Label + ".Update");

    protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(Label + ".Focus" + hasFocus);

    protected override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}

/// <summary>
/// Lower orders run first: -100 puts this ahead of a plain Recorder, and 100 below puts that one
/// behind.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder
{
}

public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Recorder.Journal.Clear();
        Runner = HeadlessRunner.Create();
        Log.EchoToConsole = false;
        Log.StartCapture();
    }

    protected HeadlessRunner Runner { get; }

    protected static List<string> Journal => Recorder.Journal;

    protected static T Add<T>(SceneObject o, string label)
        where T : Recorder
    {
        // On an active object, Awake and OnEnable run inside AddComponent and are journalled with
        // an empty label. Add to an inactive object when they need one.
        var r = o.AddComponent<T>();
        r.Label = label;
        return r;
    }

    public void Dispose()
    {
        // The runner goes first, while the log is still being captured.
        Runner.Dispose();
        Log.StopCapture();
        GC.SuppressFinalize(this);
    }
}
