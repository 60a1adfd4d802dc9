using System.Globalization;

namespace GameFramework;

/// <summary>
/// The process-wide event bus: handlers registered under a plain, case-sensitive name; messages sent by name with
/// an optional list of values. A send calls a snapshot of the handlers, so handlers may add or remove
/// registrations (their own too) while it runs.
/// </summary>
public sealed class MsgDispatcher
{
    /// <summary>A handler; <paramref name="args"/> is the sender's list of values, or null when none was sent.</summary>
    public delegate void EventHandler(object?[]? args);

    private static MsgDispatcher? s_instance;

    private readonly Dictionary<string, List<EventHandler>> _listeners = new(StringComparer.Ordinal);

    // Lists of names whose last handler left, reused by the next name that gets one.
    private readonly Stack<List<EventHandler>> _spareLists = new();

    // One snapshot buffer per nesting depth of sends, so a send allocates nothing once the buffers have grown.
    private readonly List<EventHandler?[]> _snapshots = new();
    private int _depth;

    private MsgDispatcher()
    {
    }

    private static MsgDispatcher Instance => s_instance ??= new MsgDispatcher();

    /// <summary>Message name to handlers in registration order; a name is present only while it has a handler.</summary>
    public static IReadOnlyDictionary<string, List<EventHandler>> Listeners => Instance._listeners;

    public static void AddEventListener(string name, EventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        var listeners = Instance._listeners;
        if (!listeners.TryGetValue(name, out var list))
        {
            list = Instance._spareLists.Count > 0 ? Instance._spareLists.Pop() : new List<EventHandler>();
            listeners[name] = list;
        }

        list.Add(handler);
    }

    /// <summary>Removes the last registration of the handler under the name; nothing when it is not registered.</summary>
    public static void RemoveEventListener(string name, EventHandler handler)
    {
        if (name is null || handler is null)
        {
            return;
        }

        var listeners = Instance._listeners;
        if (!listeners.TryGetValue(name, out var list))
        {
            return;
        }

        var index = list.Count - 1;
        while (index >= 0 && !list[index].Equals(handler))
        {
            index--;
        }

        if (index < 0)
        {
            return;
        }

        list.RemoveAt(index);
        if (list.Count == 0)
        {
            listeners.Remove(name);
            Instance._spareLists.Push(list);
        }
    }

    /// <summary>Calls every handler under the name with no argument list.</summary>
    public static void SendMessage(string name) => Send(name, null);

    /// <summary>Calls every handler under the name with <paramref name="args"/>. A handler's error stops the send.</summary>
    public static void SendMessage(string name, params object?[]? args) => Send(name, args);

    /// <summary>Sends <paramref name="args"/> followed by the name itself as the last value.</summary>
    public static void SendMessageGetKey(string name, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!HasEventListener(name))
        {
            return;
        }

        var withKey = new object?[args.Length + 1];
        Array.Copy(args, withKey, args.Length);
        withKey[args.Length] = name;
        Send(name, withKey);
    }

    public static bool HasEventListener(string name) =>
        name is not null && Instance._listeners.TryGetValue(name, out var list) && list.Count > 0;

    /// <summary>Drops every registration of every name.</summary>
    public static void ClearEvent() => s_instance = new MsgDispatcher();

    /// <summary>
    /// Value <paramref name="index"/> of a message's argument list converted to <typeparamref name="T"/>, or
    /// <paramref name="fallback"/> when the list is absent, too short, or the value does not convert. Lets a
    /// listener cope with a message sent without its arguments (a "GamePause" without a value reads as false).
    /// </summary>
    public static T GetArg<T>(object?[]? args, int index, T fallback)
    {
        if (args is null || index < 0 || index >= args.Length)
        {
            return fallback;
        }

        switch (args[index])
        {
            case T value:
                return value;
            case IConvertible convertible:
                try
                {
                    var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
                    return (T)convertible.ToType(target, CultureInfo.InvariantCulture);
                }
                catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
                {
                    return fallback;
                }

            default:
                return fallback;
        }
    }

    private static void Send(string name, object?[]? args)
    {
        var self = Instance;
        if (name is null || !self._listeners.TryGetValue(name, out var list))
        {
            return;
        }

        var count = list.Count;
        var depth = self._depth;
        if (depth == self._snapshots.Count)
        {
            self._snapshots.Add(new EventHandler?[Math.Max(4, count)]);
        }

        var snapshot = self._snapshots[depth];
        if (snapshot.Length < count)
        {
            snapshot = new EventHandler?[Math.Max(count, snapshot.Length * 2)];
            self._snapshots[depth] = snapshot;
        }

        list.CopyTo(snapshot!);
        self._depth = depth + 1;
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i]!(args);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            self._depth = depth;
        }
    }
}
