/*
 * Runs ModuleInitSequence over journal-recording fake modules and checks in which frame each Init
 * runs, when the sequence moves on, and how it reports a module that stays silent. Some tests call
 * Begin and then advance frame by frame through Step; others attach SequenceDriver to a scene
 * object, where Start begins the sequence and Update ticks it until it finishes. The fakes write
 * to the static Journal and InitFrames, so the exact positions and contents asserted here need
 * both to be empty when a test starts.
 */
using GameFramework;
using GameFramework.TestModules;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Core;

/// <summary>A minimal driver of the module list, the way the entry and boot-scene components drive it.</summary>
public sealed class SequenceDriver : Behaviour
{
    public ModuleInitSequence Sequence { get; } = new();

    /// <summary>
    /// Stays at -1 until the sequence has finished, which is why a wait for a value above 0 ends
    /// only at the start.
    /// </summary>
    public int StartedAtFrame { get; private set; } = -1;

    protected override void Start() => Sequence.Begin();

    protected override void Update()
    {
        if (Sequence.IsRunning)
        {
            GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
            // Tick returns true only on the step that finishes the sequence, so the modules are
            // started once.
            if (Sequence.Tick())
            {
                GameFrameEntry.Start();
                StartedAtFrame = Time.FrameCount;
            }

            // Leaving here also in the finishing frame puts the first full update one frame after
            // the start.
            return;
        }

        GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}

public sealed class ModuleInitSequenceTests : FrameworkTestBase
{
    /// <summary>One engine frame (nothing else driving), then one step of the sequence.</summary>
    private bool Step(ModuleInitSequence sequence)
    {
        // Advancing the engine first puts the following sequence step in a new frame; two sequence
        // steps in one frame do not count as two.
        Runner.Tick();
        return sequence.Tick();
    }

    [Fact]
    public void modules_that_call_back_at_once_are_initialised_one_per_frame_in_list_order_then_started()
    {
        GameFrameEntry.GetModule<EffectModuleFake>();
        GameFrameEntry.GetModule<VersionMonduleFake>();
        GameFrameEntry.GetModule<TimeModuleFake>();
        var driver = new SceneObject("Driver").AddComponent<SequenceDriver>();

        Runner.RunUntil(() => driver.StartedAtFrame > 0, maxFrames: 20);

        // Creation order was effect, version, time, but the list is ordered by priority. One Init
        // per frame gives frames 1, 2 and 3, and the step in frame 4 finds nothing left and
        // finishes.
        Assert.Equal(1, JournalModule.InitFrames["VersionMonduleFake"]);
        Assert.Equal(2, JournalModule.InitFrames["TimeModuleFake"]);
        Assert.Equal(3, JournalModule.InitFrames["EffectModuleFake"]);
        Assert.Equal(4, driver.StartedAtFrame);

        // No module is updated while the sequence runs; the first update comes the frame after the start.
        Assert.DoesNotContain(JournalModule.Journal, j => j.Contains(".Update(", StringComparison.Ordinal));
        Runner.Tick();
        Assert.Equal(3, JournalModule.Journal.Count(j => j.Contains(".Update(", StringComparison.Ordinal)));
    }

    [Fact]
    public void the_next_module_starts_only_on_the_step_after_a_late_callback_never_inside_it()
    {
        var slow = GameFrameEntry.GetModule<VersionMonduleFake>();
        // Must be set before the sequence runs, because Init reads it to decide whether to call
        // back.
        slow.CallBackAtOnce = false;
        GameFrameEntry.GetModule<TimeModuleFake>();
        var sequence = new ModuleInitSequence();

        sequence.Begin();
        Assert.False(Step(sequence));
        Assert.False(Step(sequence));
        Assert.Same(slow, sequence.Current);

        slow.Complete();
        // Complete invokes the callback synchronously, so a TimeModuleFake.Init entry here would
        // mean the next module had been started from inside it.
        Assert.Equal(new[] { "VersionMonduleFake.Init", "VersionMonduleFake.CalledBack" }, JournalModule.Journal);

        Assert.False(Step(sequence));
        Assert.Equal("TimeModuleFake.Init", JournalModule.Journal[2]);

        // The second module called back inside its Init: a second step in the same frame does not finish.
        Assert.False(sequence.Tick());
        Assert.True(Step(sequence));
        Assert.False(sequence.IsRunning);
        // A finished sequence answers false, not true again, so a caller that starts the modules
        // on true does so once.
        Assert.False(Step(sequence));
    }

    [Fact]
    public void a_repeated_callback_of_a_finished_module_does_not_release_the_one_being_waited_for()
    {
        var first = GameFrameEntry.GetModule<VersionMonduleFake>();
        var second = GameFrameEntry.GetModule<TimeModuleFake>();
        second.CallBackAtOnce = false;
        GameFrameEntry.GetModule<EffectModuleFake>();
        var sequence = new ModuleInitSequence();

        sequence.Begin();
        Step(sequence);
        // The first module has already called back from its own Init, so this is a second callback
        // from a module the sequence is done with.
        first.Complete();
        Step(sequence);

        Assert.Same(second, sequence.Current);
        Assert.DoesNotContain("EffectModuleFake.Init", JournalModule.Journal);
    }

    [Fact]
    public void an_empty_module_list_finishes_on_the_first_step()
    {
        var sequence = new ModuleInitSequence();

        sequence.Begin();

        Assert.True(sequence.IsRunning);
        Assert.True(sequence.Tick());
    }

    [Fact]
    public void a_module_silent_for_ten_real_seconds_is_named_once_and_the_sequence_keeps_waiting()
    {
        var stuck = GameFrameEntry.GetModule<VersionMonduleFake>();
        stuck.CallBackAtOnce = false;
        GameFrameEntry.GetModule<TimeModuleFake>();
        var sequence = new ModuleInitSequence();
        sequence.Begin();

        // 9.9 seconds stays under the ten-second limit, so nothing is logged yet.
        Runner.Clock.Advance(9.9);
        Step(sequence);
        Assert.Empty(ErrorLines);

        Runner.Clock.Advance(0.1);
        Step(sequence);
        // Another 30 seconds is several times the limit, so the single error line below shows that
        // the report is not repeated.
        Runner.Clock.Advance(30);
        Step(sequence);

        var error = Assert.Single(ErrorLines);
        Assert.Contains("VersionMonduleFake", error, StringComparison.Ordinal);
        Assert.True(sequence.IsRunning);
        Assert.DoesNotContain("TimeModuleFake.Init", JournalModule.Journal);

        // The error does not abandon the module: its late callback is still accepted and the next
        // step starts the following one.
        stuck.Complete();
        Step(sequence);
        Assert.Contains("TimeModuleFake.Init", JournalModule.Journal);
    }

    [Fact]
    public void the_clock_counts_real_time_so_a_zero_time_scale_does_not_hide_a_stuck_module()
    {
        var stuck = GameFrameEntry.GetModule<VersionMonduleFake>();
        stuck.CallBackAtOnce = false;
        var driver = new SceneObject("Driver").AddComponent<SequenceDriver>();
        Time.TimeScale = 0f;

        // Eleven frames of one second make 11 real seconds, past the limit of ten, while the zero
        // scale holds scaled time still.
        Runner.RunFrames(11, dt: 1f);

        Assert.Contains(ErrorLines, e => e.Contains("VersionMonduleFake", StringComparison.Ordinal));
        Assert.True(driver.Sequence.IsRunning);
    }
}
