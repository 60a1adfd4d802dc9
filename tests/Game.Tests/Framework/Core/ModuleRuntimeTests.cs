/*
 * Exercises GameFrameEntry, the static registry that creates modules on request, keeps them in
 * descending priority and forwards start, update and shutdown to them. Tests build a list through
 * GetModule, drive the registry directly without a scene component, and then compare either the
 * list of types or the journal written by the fakes. The module list, the started flag and the
 * journal are static, so the expectations rely on each test beginning with an empty list, an
 * unstarted framework and an empty journal.
 */
using GameFramework;
using GameFramework.Fsm;
using GameFramework.ObjectPool;
using GameFramework.Procedure;
using GameFramework.TestModules;
using KRVSDK.Permission;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Core;

public sealed class ModuleRuntimeTests : FrameworkTestBase
{
    /// <summary>
    /// Reads the list in its stored order, so comparing the result checks both membership and
    /// position.
    /// </summary>
    private static List<Type> ListTypes() => GameFrameEntry.Modules.Select(m => m.GetType()).ToList();

    [Fact]
    public void equal_priorities_keep_creation_order_and_a_new_module_goes_between_higher_and_lower()
    {
        // TwentyA and TwentyB share priority 20, so only creation order can separate them.
        // ResourcesModule, priority 119, is created fifth but must end second, between the asset
        // bundle fake and the procedure fake.
        GameFrameEntry.GetModule<TwentyA>();
        GameFrameEntry.GetModule<TwentyB>();
        GameFrameEntry.GetModule<AssetbundleModuleFake>();
        GameFrameEntry.GetModule<ProcedureManagerFake>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<EffectModuleFake>();

        Assert.Equal(
            new[] { typeof(AssetbundleModuleFake), typeof(ResourcesModule), typeof(ProcedureManagerFake), typeof(TwentyA), typeof(TwentyB), typeof(EffectModuleFake) },
            ListTypes());
    }

    /// <summary>
    /// Fixed seeds make each shuffled creation order repeatable when a case fails.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 7, 42 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void the_twelve_modules_of_the_system_end_in_their_fixed_order_whatever_the_creation_order(int seed)
    {
        // Rows stand in the expected final order, highest priority first. Each carries its own
        // delegate because GetModule takes the module type as a type argument, which a loop over
        // Type values could not supply.
        var expected = new (Type Type, Action Create)[]
        {
            (typeof(VersionMondule), () => GameFrameEntry.GetModule<VersionMondule>()),
            (typeof(AssetbundleModule), () => GameFrameEntry.GetModule<AssetbundleModule>()),
            (typeof(ResourcesModule), () => GameFrameEntry.GetModule<ResourcesModule>()),
            (typeof(ProcedureManager), () => GameFrameEntry.GetModule<ProcedureManager>()),
            (typeof(FsmManager), () => GameFrameEntry.GetModule<FsmManager>()),
            (typeof(ObjectPoolManager), () => GameFrameEntry.GetModule<ObjectPoolManager>()),
            (typeof(TimeModule), () => GameFrameEntry.GetModule<TimeModule>()),
            (typeof(UIModule), () => GameFrameEntry.GetModule<UIModule>()),
            (typeof(LangModule), () => GameFrameEntry.GetModule<LangModule>()),
            (typeof(RedDotModule), () => GameFrameEntry.GetModule<RedDotModule>()),
            (typeof(EffectModule), () => GameFrameEntry.GetModule<EffectModule>()),
            (typeof(MineGameLogicModule), () => GameFrameEntry.GetModule<MineGameLogicModule>()),
        };

        var rng = new Random(seed);
        // Sorting by a random key shuffles the rows; ToArray settles the shuffled order before the
        // first module is created.
        foreach (var entry in expected.OrderBy(_ => rng.Next()).ToArray())
        {
            entry.Create();
        }

        Assert.Equal(expected.Select(e => e.Type), ListTypes());
        // The twelve priorities are all different, so no tie is left for creation order to decide.
        // Changing a module's priority or adding a module means updating this list and the rows
        // above together.
        Assert.Equal(new[] { 130, 120, 119, 90, 80, 70, 60, 40, 30, 25, 20, 12 }, GameFrameEntry.Modules.Select(m => m.Priority));
    }

    [Fact]
    public void get_module_returns_one_instance_logs_its_creation_once_and_have_module_never_creates()
    {
        // A lookup through HaveModule answers null for a missing module and leaves the list empty,
        // unlike GetModule, which creates it.
        Assert.Null(GameFrameEntry.HaveModule<TimeModuleFake>());
        Assert.Empty(GameFrameEntry.Modules);

        var first = GameFrameEntry.GetModule<TimeModuleFake>();
        var second = GameFrameEntry.GetModule<TimeModuleFake>();

        Assert.Same(first, second);
        Assert.Same(first, GameFrameEntry.HaveModule<TimeModuleFake>());
        Assert.Single(GameFrameEntry.Modules);
        // Filtering by the message prefix keeps unrelated log lines out of the count; two
        // GetModule calls must leave one creation line.
        var creation = Log.Captured.Where(e => e.Text.StartsWith("创建模块===", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(creation);
        Assert.Equal("创建模块===TimeModuleFake" + CLog.CodeMarker, line.Text);
    }

    [Fact]
    public void lookup_is_by_exact_type_so_a_subtype_in_the_list_does_not_answer_for_its_base()
    {
        // The subtype goes in first, so a lookup that accepted assignable types would find it when
        // asked for the base.
        var derived = GameFrameEntry.GetModule<DerivedKindModule>();

        Assert.Null(GameFrameEntry.HaveModule<BaseKindModule>());
        var baseModule = GameFrameEntry.GetModule<BaseKindModule>();

        Assert.NotSame(derived, baseModule);
        // IsType demands the exact type, so a DerivedKindModule would fail here although it is a
        // BaseKindModule.
        Assert.IsType<BaseKindModule>(baseModule);
        Assert.Equal(2, GameFrameEntry.Modules.Count);
    }

    /// <summary>
    /// Pairs a call with its exact message. The first three rows show that all three entry points
    /// check the namespace. The nested type passes that check, but its namespace and short name
    /// leave out the enclosing Outer, so no type is found. The last two types are found but cannot
    /// be instantiated: one is abstract, the other has no parameterless constructor.
    /// </summary>
    public static TheoryData<Action, string> LookupFailures => new()
    {
        { () => GameFrameEntry.GetModule<OutsideModule>(), "You must get a Corvane module, but 'Tonefall.Tests.Framework.Core.OutsideModule' is not." },
        { () => GameFrameEntry.HaveModule<OutsideModule>(), "You must get a Corvane module, but 'Tonefall.Tests.Framework.Core.OutsideModule' is not." },
        { () => GameFrameEntry.ShutdownModule<OutsideModule>(), "You must get a Corvane module, but 'Tonefall.Tests.Framework.Core.OutsideModule' is not." },
        { () => GameFrameEntry.GetModule<Outer.NestedModule>(), "Can not find Corvane module type 'GameFramework.TestModules.NestedModule'." },
        { () => GameFrameEntry.GetModule<AbstractModule>(), "Can not create module 'GameFramework.TestModules.AbstractModule'." },
        { () => GameFrameEntry.GetModule<NoDefaultCtorModule>(), "Can not create module 'GameFramework.TestModules.NoDefaultCtorModule'." },
    };

    [Theory]
    [MemberData(nameof(LookupFailures))]
    public void lookup_failures_throw_their_message_and_insert_nothing(Action call, string message)
    {
        // ThrowsAny accepts any exception type, so these cases pin the message and not the class
        // of the exception.
        var ex = Assert.ThrowsAny<Exception>(call);

        Assert.Equal(message, ex.Message);
        Assert.Empty(GameFrameEntry.Modules);
    }

    [Fact]
    public void nothing_is_updated_before_the_first_start_and_everything_in_list_order_after_it()
    {
        GameFrameEntry.GetModule<EffectModuleFake>();
        GameFrameEntry.GetModule<VersionMonduleFake>();

        // None of these three calls may reach a module before Start, and ResourcesModuleUpdate
        // must not create the ResourcesModule as a side effect either.
        GameFrameEntry.Update(0.5f, 1f);
        GameFrameEntry.LateUpdate();
        GameFrameEntry.ResourcesModuleUpdate(0.5f, 1f);
        Assert.Empty(JournalModule.Journal);
        Assert.Null(GameFrameEntry.HaveModule<ResourcesModule>());

        GameFrameEntry.Start();
        GameFrameEntry.Update(0.5f, 1f);
        GameFrameEntry.LateUpdate();

        Assert.True(GameFrameEntry.IsStarted);
        // Each phase passes through the whole list before the next begins, with the version fake
        // first although it was created second. The fake formats its numbers with the invariant
        // culture, so 0.5 reads the same on every machine.
        Assert.Equal(
            new[]
            {
                "VersionMonduleFake.Start", "EffectModuleFake.Start",
                "VersionMonduleFake.Update(0.5,1)", "EffectModuleFake.Update(0.5,1)",
                "VersionMonduleFake.LateUpdate", "EffectModuleFake.LateUpdate",
            },
            JournalModule.Journal);
    }

    [Fact]
    public void a_failing_start_skips_the_later_modules_and_leaves_the_framework_unstarted()
    {
        // The fake writes its journal entry before it invokes OnStart, so the failing module still
        // leaves a Start line while the lower-priority one leaves none.
        GameFrameEntry.GetModule<VersionMonduleFake>().OnStart = () => throw new InvalidOperationException("boom");
        GameFrameEntry.GetModule<EffectModuleFake>();

        Assert.Throws<InvalidOperationException>(GameFrameEntry.Start);

        // The exception reaches the caller and the started flag remains false, so a partly started
        // list does not count as started.
        Assert.False(GameFrameEntry.IsStarted);
        Assert.Equal(new[] { "VersionMonduleFake.Start" }, JournalModule.Journal);
    }

    [Fact]
    public void shutdown_runs_in_reverse_order_and_clears_the_list_the_input_listeners_and_the_permission_prompts()
    {
        GameFrameEntry.GetModule<TimeModuleFake>();
        GameFrameEntry.GetModule<VersionMonduleFake>();
        GameFrameEntry.GetModule<MineGameLogicModule>();
        var input = InputManager.Instance;
        // Each of the five events gets a handler first, so that the null checks after Shutdown
        // show a change and not an initial state.
        input.onTouchBegin += (_, _) => { };
        input.onMulTouchMove += (_, _) => { };
        input.onMulTouchEnd += () => { };
        input.onKeyHold += _ => { };
        input.onKeyDown += _ => { };
        PermissionMgr.DefinePermission(PermissionType.IDFA, new AlwaysDueRule());

        GameFrameEntry.Shutdown();

        // The list order is version, then time, so shutting down in reverse gives time first.
        Assert.Equal(new[] { "TimeModuleFake.Shutdown", "VersionMonduleFake.Shutdown" }, JournalModule.Journal.Where(j => j.EndsWith(".Shutdown", StringComparison.Ordinal)));
        Assert.Empty(GameFrameEntry.Modules);
        Assert.Null(input.onTouchBegin);
        Assert.Null(input.onMulTouchMove);
        Assert.Null(input.onMulTouchEnd);
        Assert.Null(input.onKeyHold);
        Assert.Null(input.onKeyDown);
        Assert.False(PermissionMgr.HasDefinedPermission);
        Assert.Empty(PermissionMgr.DefinedPermissions);
    }

    [Fact]
    public void after_shutdown_the_started_flag_stays_so_new_modules_update_before_any_new_start()
    {
        var before = GameFrameEntry.GetModule<TimeModuleFake>();
        GameFrameEntry.Start();
        GameFrameEntry.Shutdown();
        // Drops the Start and Shutdown entries, so that what follows can only come from calls made
        // after the shutdown.
        JournalModule.ResetJournal();

        GameFrameEntry.Update(1f, 1f);
        Assert.Empty(JournalModule.Journal);
        Assert.True(GameFrameEntry.IsStarted);

        var after = GameFrameEntry.GetModule<TimeModuleFake>();
        // The flag survived the shutdown, so this update reaches the new module although Start was
        // never called for it.
        GameFrameEntry.Update(0.25f, 0.5f);
        GameFrameEntry.ResourcesModuleUpdate(0.25f, 0.5f);

        Assert.NotSame(before, after);
        Assert.Equal(new[] { "TimeModuleFake.Update(0.25,0.5)" }, JournalModule.Journal);
        // This test never asks for a ResourcesModule itself, so the one found here was created by
        // the framework calls above.
        Assert.NotNull(GameFrameEntry.HaveModule<ResourcesModule>());
    }

    [Fact]
    public void shutdown_module_takes_out_only_that_module_and_shuts_it_down()
    {
        GameFrameEntry.GetModule<VersionMonduleFake>();
        GameFrameEntry.GetModule<TimeModuleFake>();

        // Shutting down a module that was never created neither throws nor creates it: the journal
        // below has no entry for it.
        GameFrameEntry.ShutdownModule<LangModuleFake>();
        GameFrameEntry.ShutdownModule<VersionMonduleFake>();

        Assert.Equal(new[] { "VersionMonduleFake.Shutdown" }, JournalModule.Journal);
        Assert.Equal(new[] { typeof(TimeModuleFake) }, ListTypes());
    }

    [Fact]
    public void initialize_stores_the_callback_before_init_runs()
    {
        var module = GameFrameEntry.GetModule<TimeModuleFake>();
        var calls = 0;

        // The fake calls back from inside Init through a null-tolerant call. A callback stored
        // only after Init would be missed without an exception, and calls would stay 0.
        GameFrameEntry.Initialize(module, () => calls++);

        Assert.Equal(1, calls);
        Assert.True(module.IsInitialized);
    }

    /// <summary>
    /// Serves only as a registered rule that Shutdown has to remove. It is due at any time, and its
    /// Request does nothing.
    /// </summary>
    private sealed class AlwaysDueRule : PermissionPromptRule
    {
        public override bool CanRequest(int homeEnterCount, float gameSeconds) => true;

        public override void Request()
        {
        }
    }
}
