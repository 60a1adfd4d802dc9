/*
 * Runs a headless engine to check two routes into components: calls stored in a UIEvent, and
 * presses on 3D colliders. The small components at the end append text to the static Calls list,
 * and the tests compare that list in order. The constructor starts a runner and empties Calls, and
 * Dispose ends the runner. xUnit makes a new instance for each test, so no test sees the calls of
 * an earlier one.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

/// <summary>Calls that templates bind to toolkit events, and presses on 3D colliders.</summary>
public sealed class EventBindingTests : IDisposable
{
    private readonly HeadlessRunner _runner;

    public EventBindingTests()
    {
        _runner = HeadlessRunner.Create();
        ComponentTypes.RegisterAssembly(typeof(EventBindingTests).Assembly);
        Calls.Clear();
    }

    /// <summary>
    /// Static because the template reader and Instantiate create the components, which then have no
    /// reference to the test instance.
    /// </summary>
    internal static List<string> Calls { get; } = new();

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void a_bound_call_survives_the_template_json_and_copies_and_runs_before_code_listeners()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var source = root.AddComponent<EventOwner>();
        child.AddComponent<CallTarget>().label = "child";
        source.plain.AddPersistentCall(child.GetComponent<CallTarget>()!, nameof(CallTarget.Ping));
        source.valued.AddPersistentCall(child.GetComponent<CallTarget>()!, nameof(CallTarget.Take));
        source.valued.AddPersistentCall(child.GetComponent<CallTarget>()!, nameof(CallTarget.Ping));

        var json = TemplateJson.WriteTemplate(root);
        // The source objects go before the template is read, so the calls made below can't land on
        // them.
        EngineObject.DestroyImmediate(root);
        var holder = TemplateStore.CreateHolder("tests");
        var read = TemplateReader.ReadTemplate(json, new TemplateSource(null, "", "Root"), holder)!;
        var copy = EngineObject.Instantiate(read);

        // The copy's calls go to the copy's own child.
        copy.Transform.Find("Child")!.SceneObject.GetComponent<CallTarget>()!.label = "copy";
        var owner = copy.GetComponent<EventOwner>()!;
        owner.plain.AddListener(() => Calls.Add("code"));
        owner.plain.Invoke();
        // Take receives the 7, and the parameterless Ping bound to the same event runs without it.
        owner.valued.Invoke(7);

        // Had the calls kept pointing at the template's child, the entries would start with
        // "child", the label set before writing.
        Assert.Equal(["copy ping", "code", "copy take 7", "copy ping"], Calls);
    }

    [Fact]
    public void a_bound_call_to_a_missing_method_logs_an_error_and_the_rest_still_run()
    {
        Log.StartCapture();
        try
        {
            var o = new SceneObject("O");
            var owner = o.AddComponent<EventOwner>();
            var target = o.AddComponent<CallTarget>();
            target.label = "o";
            // Bound first, so that the logged Ping proves a failed call does not stop the ones
            // after it.
            owner.plain.AddPersistentCall(target, "NoSuchMethod");
            owner.plain.AddPersistentCall(target, nameof(CallTarget.Ping));
            owner.plain.Invoke();

            Assert.Equal(["o ping"], Calls);
            Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
        }
        finally
        {
            Log.StopCapture();
        }
    }

    [Fact]
    public void touch_zero_beginning_presses_the_nearest_collider_under_it_from_the_main_camera()
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // With the camera at z -10, the front faces of the unit boxes lie at -0.5 and 4.5, so Near
        // is 9.5 units away and covers Far at 14.5.
        var near = Box("Near", 0f);
        var far = Box("Far", 5f);
        _runner.RunFrames(1);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // Down, a frame held, then up: one entry is expected, so neither holding nor releasing may
        // add another.
        _runner.Input.Queue(s => s.TouchDown(0, centre), _ => { }, s => s.TouchUp(0));
        _runner.RunFrames(4);
        Assert.Equal(["Near pressed"], Calls);

        // Another finger beginning is no press; neither is a press beside every collider.
        Calls.Clear();
        _runner.Input.Queue(s => s.TouchDown(1, centre), s => s.TouchUp(1), s => s.TouchDown(0, new Vector2(2, 2)), s => s.TouchUp(0));
        _runner.RunFrames(5);
        Assert.Empty(Calls);
        _ = (near, far);
    }

    private static SceneObject Box(string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.AddComponent<PressRecorder>();
        return o;
    }
}

internal sealed class EventOwner : Behaviour
{
    public UIEvent plain = new();

    public UIEvent<int> valued = new();
}

internal sealed class CallTarget : Behaviour
{
    public string label = "";

    public void Ping() => EventBindingTests.Calls.Add(label + " ping");

    public void Take(int value) => EventBindingTests.Calls.Add(label + " take " + value);
}

internal sealed class PressRecorder : Behaviour, IColliderPressHandler
{
    public void OnColliderPress() => EventBindingTests.Calls.Add(Name + " pressed");
}
