using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tonefall.Engine;

/// <summary>
/// Awaitables for async code on the main thread. Each resumes its continuation directly in its frame
/// phase: frames, seconds and conditions in the routine phase, end of frame in the last phase, fixed
/// steps after the next fixed step.
/// </summary>
public static class Awaiters
{
    public static FrameAwaitable NextFrame() => new(WaitKind.NextFrame, 0, null, false, null);

    public static FrameAwaitable Seconds(float seconds) =>
        new(WaitKind.ScaledTime, Time.TimeSinceStartAsDouble + seconds, null, false, null);

    public static FrameAwaitable SecondsRealtime(float seconds) =>
        new(WaitKind.RealTime, Time.RealtimeSinceStartupAsDouble + seconds, null, false, null);

    public static FrameAwaitable EndOfFrame() => new(WaitKind.EndOfFrame, 0, null, false, null);

    public static FrameAwaitable FixedStep() => new(WaitKind.Fixed, 0, null, false, null);

    public static FrameAwaitable Until(Func<bool> condition) => new(WaitKind.Condition, 0, condition, true, null);

    public static FrameAwaitable While(Func<bool> condition) => new(WaitKind.Condition, 0, condition, false, null);

    /// <summary>Lets <c>await operation</c> wait for any engine load.</summary>
    public static FrameAwaitable GetAwaiter(this IAsyncOperation operation) =>
        operation.IsDone ? FrameAwaitable.Done : new(WaitKind.Operation, 0, null, false, operation);

    /// <summary>Runs a task without awaiting it; a fault is logged instead of being lost.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            if (task.IsFaulted)
            {
                Log.Exception(task.Exception!.GetBaseException(), context ?? "Unobserved task");
            }

            return;
        }

        task.ContinueWith(
            t => Log.Exception(t.Exception!.GetBaseException(), context ?? "Unobserved task"),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}

/// <summary>An awaitable wait of the frame loop; also its own awaiter.</summary>
public readonly struct FrameAwaitable : ICriticalNotifyCompletion
{
    internal static readonly FrameAwaitable Done = new(WaitKind.None, 0, null, false, null, done: true);

    private readonly WaitKind _kind;
    private readonly double _due;
    private readonly Func<bool>? _condition;
    private readonly bool _wanted;
    private readonly IAsyncOperation? _operation;
    private readonly bool _done;

    internal FrameAwaitable(WaitKind kind, double due, Func<bool>? condition, bool wanted, IAsyncOperation? operation, bool done = false)
    {
        _kind = kind;
        _due = due;
        _condition = condition;
        _wanted = wanted;
        _operation = operation;
        _done = done;
    }

    public bool IsCompleted => _done;

    public FrameAwaitable GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => Schedule(continuation);

    public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

    private void Schedule(Action continuation)
    {
        var rt = EngineRuntime.Current;
        if (Environment.CurrentManagedThreadId != rt.MainThreadId)
        {
            // Awaited off the main thread: hop over first, then wait from there.
            var self = this;
            rt.SyncContext.Post(_ => self.Schedule(continuation), null);
            return;
        }

        rt.Routines.Await(_kind, _due, _condition, _wanted, _operation, continuation);
    }
}

/// <summary>Work queued from any thread, run on the main thread in the routine phase.</summary>
internal sealed class MainThreadSyncContext : SynchronizationContext
{
    private readonly EngineRuntime _rt;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public MainThreadSyncContext(EngineRuntime rt) => _rt = rt;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _rt.MainThreadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue((_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                done.Set();
            }
        }, null));
        done.Wait();
        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; later posts wait for the next frame.</summary>
    public void Pump()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main-thread continuation");
            }
        }
    }
}

/// <summary>Host callbacks and other work handed to the main thread, delivered in the input phase.</summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action a) => _queue.Enqueue(a);

    public void Drain()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main-thread callback");
            }
        }
    }
}

/// <summary>Queues work for the main thread's next input phase (never inside the call that posts it).</summary>
public static class MainThread
{
    public static void Post(Action action) => EngineRuntime.Current.MainThreadQueue.Post(action);

    public static bool IsMainThread =>
        EngineRuntime.CurrentOrNull is { } rt && Environment.CurrentManagedThreadId == rt.MainThreadId;
}

internal static class TaskFaults
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
        {
            return;
        }

        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(e.Exception.GetBaseException(), "Unobserved task fault");
            e.SetObserved();
        };
    }
}
