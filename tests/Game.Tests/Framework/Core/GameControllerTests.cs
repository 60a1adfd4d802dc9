/*
 * Tests how the game logic module drives its registered controllers and how controller singletons
 * survive a restart. Recording controllers, a data manager and the initialisation callback all
 * write to one static Journal, and tests compare its entries to prove call order. The constructor
 * selects a private game name and adds this assembly to the data manager pool, so the manager here
 * takes part. StartedModule then initialises and starts the framework, and Cleanup undoes the
 * static changes before the harness shuts down.
 */
using GameFramework;

namespace Tonefall.Tests.Framework.Core;

/// <summary>A data manager of the controller tests' own mini game; records into the shared journal.</summary>
[ModelRegister(GameControllerTests.GameName)]
public sealed class ControllerTestDataManager : DataManagerBase
{
    public override void OnInit() => GameControllerTests.Journal.Add("model.OnInit");

    public override void OnSave()
    {
    }

    public override void OnRelease() => GameControllerTests.Journal.Add("model.OnRelease");
}

public sealed class RecordingControl : IControl
{
    private readonly string _tag;

    public RecordingControl(string tag) => _tag = tag;

    public bool ActiveUpdate { get; set; }

    public void OnInit() => GameControllerTests.Journal.Add(_tag + ".OnInit");

    /// <summary>
    /// Invariant formatting keeps 0.5 written with a point on any machine, since the journal is
    /// compared as exact text.
    /// </summary>
    public void Updata(float elapseSeconds, float realElapseSeconds) =>
        GameControllerTests.Journal.Add(FormattableString.Invariant($"{_tag}.Updata({elapseSeconds},{realElapseSeconds})"));

    public void OnDispose() => GameControllerTests.Journal.Add(_tag + ".OnDispose");
}

public sealed class KeptControl : ControlBase<KeptControl>
{
    public int Value { get; set; }
}

/// <summary>A controller that forgets its singleton when disposed, as the game's controllers do.</summary>
public sealed class ForgettingControl : ControlBase<ForgettingControl>, IControl
{
    public bool ActiveUpdate { get; set; }

    public void OnInit()
    {
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose() => ForgetInstance();
}

public sealed class GameControllerTests : FrameworkTestBase
{
    /// <summary>
    /// A public constant because the ModelRegister attribute above needs a compile-time value and
    /// must match the name the constructor selects.
    /// </summary>
    public const string GameName = "ControllerTestGame";

    private readonly string _previousGameName;

    public GameControllerTests()
    {
        // The list is static and outlives each test instance, so entries of the previous test must
        // go first.
        Journal.Clear();
        _previousGameName = AppSetting.MineGameName;
        AppSetting.MineGameName = GameName;
        DataManagerPool.Instance.ModelAssemblies.Add(typeof(GameControllerTests).Assembly);
    }

    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Controllers have to be registered after this call, because initialisation empties the list.
    /// </summary>
    private static MineGameLogicModule StartedModule()
    {
        var module = GameFrameEntry.GetModule<MineGameLogicModule>();
        GameFrameEntry.Initialize(module, () => Journal.Add("callback"));
        GameFrameEntry.Start();
        return module;
    }

    [Fact]
    public void init_drops_earlier_registrations_and_calls_back_at_once()
    {
        var module = GameFrameEntry.GetModule<MineGameLogicModule>();
        module.RegisterLogicCtr(new RecordingControl("early"));

        GameFrameEntry.Initialize(module, () => Journal.Add("callback"));

        Assert.Empty(module.Controls);
        Assert.True(module.IsInitialized);
        Assert.Equal(new[] { "callback" }, Journal);
        Assert.Contains(Tonefall.Engine.Log.Captured, e => e.Text == "初始化GameModuleLogicModule完成" + CLog.CodeMarker);
    }

    [Fact]
    public void controls_run_in_registration_order_twice_when_registered_twice_whatever_their_update_flag()
    {
        var module = StartedModule();
        // Removes the callback entry written during start-up, so the comparison below begins with
        // InitCtrl.
        Journal.Clear();
        // The flag is off, yet the controller is still expected in the update pass, which shows
        // that the module does not consult it.
        var a = new RecordingControl("a") { ActiveUpdate = false };
        module.RegisterLogicCtr(a);
        module.RegisterLogicCtr(new RecordingControl("b"));
        module.RegisterLogicCtr(a);

        module.InitCtrl();
        GameFrameEntry.Update(0.5f, 1f);
        GameFrameEntry.Shutdown();

        // The data manager comes first in both phases: it is initialised before the controllers
        // and released before they are disposed. Registering "a" twice gives it two calls per
        // phase, at its first and third places, and disposal follows registration order, not its
        // reverse.
        Assert.Equal(
            new[]
            {
                "model.OnInit", "a.OnInit", "b.OnInit", "a.OnInit",
                "a.Updata(0.5,1)", "b.Updata(0.5,1)", "a.Updata(0.5,1)",
                "model.OnRelease", "a.OnDispose", "b.OnDispose", "a.OnDispose",
            },
            Journal);
        Assert.Empty(module.Controls);
    }

    [Fact]
    public void a_failing_control_ends_the_pass_and_reaches_the_caller()
    {
        var module = StartedModule();
        Journal.Clear();
        module.RegisterLogicCtr(new ThrowingControl());
        module.RegisterLogicCtr(new RecordingControl("after"));

        Assert.Throws<InvalidOperationException>(() => GameFrameEntry.Update(0.1f, 0.1f));

        // The thrower is registered first, so an empty journal proves that the pass stopped before
        // reaching "after" and that the exception was not swallowed.
        Assert.Empty(Journal);
    }

    [Fact]
    public void the_base_keeps_a_controller_across_a_framework_restart_and_a_controller_may_forget_itself()
    {
        var kept = KeptControl.I;
        // A marker value: finding 7 after the restart shows that the state survived along with the
        // reference.
        kept.Value = 7;
        var forgetting = ForgettingControl.I;
        var module = StartedModule();
        // Registration is what makes Shutdown dispose this controller; the kept one is never
        // registered and its base holds it regardless.
        module.RegisterLogicCtr(forgetting);

        GameFrameEntry.Shutdown();
        StartedModule();

        Assert.Same(kept, KeptControl.I);
        Assert.Equal(7, KeptControl.I.Value);
        Assert.NotSame(forgetting, ForgettingControl.I);
        // After forgetting, the replacement is itself kept, so repeated reads do not create a
        // controller each time.
        Assert.Same(ForgettingControl.I, ForgettingControl.I);
    }

    protected override void Cleanup()
    {
        // The pool is shared by the whole process; leaving this assembly or its manager there
        // would carry them into later tests.
        DataManagerPool.Instance.ModelAssemblies.Remove(typeof(GameControllerTests).Assembly);
        DataManagerPool.Instance.Managers.Clear();
        AppSetting.MineGameName = _previousGameName;
    }

    private sealed class ThrowingControl : IControl
    {
        public bool ActiveUpdate { get; set; }

        public void OnInit()
        {
        }

        public void Updata(float elapseSeconds, float realElapseSeconds) => throw new InvalidOperationException("control failed");

        public void OnDispose()
        {
        }
    }
}
