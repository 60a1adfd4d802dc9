namespace Tonefall.Engine.Host;

/// <summary>
/// The host layer installed in a runtime, and its callback queue: a callback posted now is delivered by
/// <see cref="SceneObject.SendMessage"/> in the input phase of a later frame, never inside the call that caused it,
/// and callbacks arrive in the order they were posted.
/// </summary>
public static class HostLayer
{
    /// <summary>The host of the current runtime, or null when none is installed.</summary>
    public static IHostLayer? Current => EngineRuntime.CurrentOrNull?.GetService<HostHook>()?.Host;

    /// <summary>Makes <paramref name="host"/> the runtime's host layer; null removes it. Queued callbacks are kept.</summary>
    public static void Install(EngineRuntime runtime, IHostLayer? host)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Hook(runtime).Host = host;
    }

    /// <summary>Queues the callback <paramref name="method"/>(<paramref name="text"/>) to the scene object named <paramref name="objectName"/>.</summary>
    public static void Post(string objectName, string method, string? text)
    {
        if (EngineRuntime.CurrentOrNull is not { } rt)
        {
            return;
        }

        Hook(rt).Queue.Add(new Pending(objectName, method, text ?? string.Empty, Time.FrameCount));
    }

    /// <summary>Callbacks queued and not yet delivered.</summary>
    public static int PendingCount => EngineRuntime.CurrentOrNull?.GetService<HostHook>()?.Queue.Count ?? 0;

    private static HostHook Hook(EngineRuntime rt)
    {
        var hook = rt.GetService<HostHook>();
        if (hook is null)
        {
            hook = new HostHook();
            rt.SetService(hook);
            rt.Frame.AddHook(FramePhase.Input, hook.Deliver);
        }

        return hook;
    }

    private readonly record struct Pending(string ObjectName, string Method, string Text, int PostedFrame);

    private sealed class HostHook
    {
        public IHostLayer? Host { get; set; }

        public List<Pending> Queue { get; } = new();

        public void Deliver()
        {
            if (Queue.Count == 0)
            {
                return;
            }

            // Only what was posted before this frame: a callback posted while delivering waits for the next one.
            var frame = Time.FrameCount;
            var due = 0;
            while (due < Queue.Count && Queue[due].PostedFrame < frame)
            {
                due++;
            }

            if (due == 0)
            {
                return;
            }

            var batch = Queue.GetRange(0, due);
            Queue.RemoveRange(0, due);
            foreach (var p in batch)
            {
                var target = SceneObject.Find(p.ObjectName);
                if (target is null)
                {
                    Log.Warning($"host callback {p.Method} dropped: no scene object '{p.ObjectName}'");
                    continue;
                }

                target.SendMessage(p.Method, p.Text);
            }
        }
    }
}
