/*
 * Checks RedDotModule, which asks registered triggers whether a dot should show and refreshes the
 * RedDotItemBase components that follow those types. Triggers enter the static
 * RedDotTriggerRegistry first; Init and then Start turn them into the module's lookup by type.
 * Dots created on scene objects join the module by themselves, and NotifyAll makes it evaluate
 * them again. SwitchTrigger and TestDot record what they were asked and told, and because much of
 * this state is static, the constructor clears it before each test.
 */
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Framework.RedDot;

public sealed class SwitchArgs : RedDotArgsBase
{
    public bool On { get; init; }
}

/// <summary>A trigger whose answer the test sets per type.</summary>
public sealed class SwitchTrigger : RedDotTriggerBase
{
    /// <summary>
    /// Static because the triggers are made by registry factories and the tests hold no reference
    /// to them. A type without an entry counts as off.
    /// </summary>
    public static readonly Dictionary<int, bool> Answers = new();

    /// <summary>
    /// Types in the order they were asked, which shows where a query over several types stopped.
    /// </summary>
    public static readonly List<int> Asked = new();

    public SwitchTrigger(int type)
    {
        Type = type;
    }

    public int Type { get; }

    public override bool ShowRedDot(RedDotArgsBase? args)
    {
        Asked.Add(Type);
        // Arguments of the right kind override the stored answer; null or other arguments fall
        // back to Answers.
        return args is SwitchArgs s ? s.On : Answers.GetValueOrDefault(Type);
    }
}

/// <summary>
/// Shares type 7 with SecondSevenTrigger but gives the opposite answer, so the result tells which
/// of the two the module kept.
/// </summary>
[RedDotTrigger("Tonefall", 7)]
public sealed class FirstSevenTrigger : RedDotTriggerBase
{
    public override bool ShowRedDot(RedDotArgsBase? args) => false;
}

[RedDotTrigger("Tonefall", 7)]
public sealed class SecondSevenTrigger : RedDotTriggerBase
{
    public override bool ShowRedDot(RedDotArgsBase? args) => true;
}

/// <summary>
/// Says yes for type 8, so if the module took triggers of another game the query for 8 would turn
/// true.
/// </summary>
[RedDotTrigger("OtherGame", 8)]
public sealed class OtherGameTrigger : RedDotTriggerBase
{
    public override bool ShowRedDot(RedDotArgsBase? args) => true;
}

public sealed class TestDot : RedDotItemBase
{
    /// <summary>
    /// Has to be set before AddComponent, because the dot reads its types while it is being
    /// created. Later changes affect only dots made afterwards.
    /// </summary>
    public static int[]? NextTypes { get; set; }

    public List<bool> Refreshes { get; } = new();

    protected override void SaveRedDotTyoes() => redDotTypes = NextTypes;

    protected internal override void RefreshRedDot(bool show) => Refreshes.Add(show);
}

public sealed class RedDotModuleTests : GameHarness
{
    private readonly HeadlessRunner _runner;

    public RedDotModuleTests()
    {
        _runner = Runner;
        // Start keeps triggers whose game name equals this one, so it must match the "Tonefall"
        // used in the entries.
        AppSetting.MineGameName = "Tonefall";
        RedDotTriggerRegistry.Clear();
        SwitchTrigger.Answers.Clear();
        SwitchTrigger.Asked.Clear();
    }

    protected override void BeforeShutdown() => GameFrameEntry.Shutdown();

    /// <summary>
    /// SwitchTrigger has no RedDotTrigger attribute and needs a constructor argument, so
    /// registering it by type returns false and it goes in as an explicit entry with a factory.
    /// </summary>
    private static void RegisterSwitch(int type) =>
        RedDotTriggerRegistry.Register(new RedDotTriggerEntry("Switch" + type, "Tonefall", type, () => new SwitchTrigger(type)));

    /// <summary>
    /// Goes through GameFrameEntry instead of new, so that dots registering themselves reach the
    /// same module the test drives.
    /// </summary>
    private static RedDotModule StartedModule()
    {
        var module = GameFrameEntry.GetModule<RedDotModule>();
        module.Init();
        module.Start();
        return module;
    }

    [Fact]
    public void start_registers_the_current_games_triggers_and_the_later_duplicate_wins()
    {
        Assert.True(RedDotTriggerRegistry.Register(typeof(FirstSevenTrigger)));
        Assert.True(RedDotTriggerRegistry.Register(typeof(OtherGameTrigger)));
        Assert.True(RedDotTriggerRegistry.Register(typeof(SecondSevenTrigger)));
        Assert.False(RedDotTriggerRegistry.Register(typeof(SwitchTrigger)));
        var module = new RedDotModule();
        Log.StartCapture();
        module.Init();
        module.Start();

        Assert.True(module.IsShowRedDot(7, null));
        Assert.False(module.IsShowRedDot(8, null));
        Assert.False(module.IsShowRedDot(99, null));
        Assert.Equal(
            new[]
            {
                (LogLevel.Info, "初始化RedDotModule完成"),
                (LogLevel.Info, typeof(FirstSevenTrigger).FullName!),
                (LogLevel.Info, typeof(OtherGameTrigger).FullName!),
                (LogLevel.Info, typeof(SecondSevenTrigger).FullName!),
                (LogLevel.Warning, "RedDotModule---注册红点触发器时，检测到有红点类型【7】有重复的触发器，程序将使用最新的触发器"),
            },
            Log.Captured.Select(e => (e.Level, e.Text)));
    }

    [Fact]
    public void a_trigger_class_that_is_not_a_trigger_stops_the_scan()
    {
        RegisterSwitch(1);
        // Sits between types 1 and 3. Start walks the registry in order, so type 1 is in place
        // when the cast fails and type 3 is never reached.
        RedDotTriggerRegistry.Register(new RedDotTriggerEntry("Bad", "Tonefall", 2, () => new object()));
        RegisterSwitch(3);
        SwitchTrigger.Answers[1] = true;
        SwitchTrigger.Answers[3] = true;
        var module = new RedDotModule();
        module.Init();

        Assert.Throws<InvalidCastException>(module.Start);
        Assert.True(module.IsShowRedDot(1, null));
        Assert.False(module.IsShowRedDot(3, null));
    }

    [Fact]
    public void asking_several_types_stops_at_the_first_that_shows()
    {
        RegisterSwitch(1);
        RegisterSwitch(2);
        RegisterSwitch(3);
        SwitchTrigger.Answers[2] = true;
        var module = new RedDotModule();
        module.Init();
        module.Start();

        Assert.True(module.IsShowRedDot([1, 2, 3], null));
        // Type 2 answers yes, so type 3 is not asked. Empty and null lists show nothing.
        Assert.Equal(new[] { 1, 2 }, SwitchTrigger.Asked);
        Assert.False(module.IsShowRedDot(Array.Empty<int>(), null));
        Assert.False(module.IsShowRedDot((int[]?)null, null));
        Assert.True(module.IsShowRedDot([3], new SwitchArgs { On = true }));
    }

    [Fact]
    public void dots_register_on_creation_check_before_their_first_frame_and_leave_on_destroy()
    {
        RegisterSwitch(1);
        RegisterSwitch(2);
        SwitchTrigger.Answers[2] = true;
        var module = StartedModule();

        TestDot.NextTypes = [1, 2];
        var both = new SceneObject("both").AddComponent<TestDot>();
        TestDot.NextTypes = [1];
        var one = new SceneObject("one").AddComponent<TestDot>();
        TestDot.NextTypes = null;
        var none = new SceneObject("none").AddComponent<TestDot>();
        // Creation alone does not refresh; the first check waits for the tick.
        Assert.Empty(both.Refreshes);

        _runner.Tick();
        // Type 2 is on, which is enough for a dot that follows 1 and 2. The dot without types is
        // told false once.
        Assert.Equal(new[] { true }, both.Refreshes);
        Assert.Equal(new[] { false }, one.Refreshes);
        Assert.Equal(new[] { false }, none.Refreshes);

        // Re-evaluated over both of its types: still on, so not refreshed again.
        module.NotifyAll(1, null);
        Assert.Equal(new[] { true }, both.Refreshes);
        Assert.Equal(new[] { false }, one.Refreshes);

        // Only a changed result is passed on: one flips from false to true, while both was on
        // already and hears nothing.
        module.NotifyAll(1, new SwitchArgs { On = true });
        Assert.Equal(new[] { true }, both.Refreshes);
        Assert.Equal(new[] { false, true }, one.Refreshes);
        Assert.True(one.isShowRedDot);

        module.NotifyAll(42, new SwitchArgs { On = true });
        // A direct check refreshes even if the result is the same, hence the second true. The
        // notice for type 42, which no dot follows, added nothing.
        both.CheckRedDot();
        Assert.Equal(new[] { true, true }, both.Refreshes);

        // Destroying the object takes the dot out of the module for both of its types, so the two
        // notices below reach only one.
        EngineObject.Destroy(both.SceneObject);
        _runner.Tick();
        module.NotifyAll(2, new SwitchArgs { On = false });
        module.NotifyAll(1, new SwitchArgs { On = false });
        Assert.Equal(new[] { true, true }, both.Refreshes);
        Assert.Equal(new[] { false, true, false }, one.Refreshes);
    }

    [Fact]
    public void init_forgets_registered_dots()
    {
        RegisterSwitch(1);
        var module = new RedDotModule();
        var direct = new SceneObject("d").AddComponent<DirectDot>();
        // Added before Init on purpose: Init empties the list of dots, so the notice finds nobody.
        module.AddRedDotItem([1], direct);
        module.Init();
        module.Start();

        module.NotifyAll(1, new SwitchArgs { On = true });
        Assert.Empty(direct.Refreshes);
        Assert.True(module.IsInitialized);
    }

    /// <summary>A dot that does not register itself, for driving the module by hand.</summary>
    public sealed class DirectDot : RedDotItemBase
    {
        public List<bool> Refreshes { get; } = new();

        /// <summary>
        /// Awake and Start are left empty so that the base versions do not run, which leaves
        /// AddRedDotItem as the way in.
        /// </summary>
        protected override void Awake()
        {
        }

        protected override void Start()
        {
        }

        protected override void SaveRedDotTyoes() => redDotTypes = [1];

        protected internal override void RefreshRedDot(bool show) => Refreshes.Add(show);
    }
}
