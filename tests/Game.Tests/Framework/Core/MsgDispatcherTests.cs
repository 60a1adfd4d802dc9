/*
 * Checks MsgDispatcher, a static table from event names to ordered handler lists: adding and
 * removing handlers, sending with and without arguments, and reading arguments back through
 * GetArg. Most tests register Listener objects that append a tag to the shared _calls list, so one
 * comparison shows who ran and in what order. Because the table is static, it is cleared both
 * before and after each test; _calls is new for each test, since xUnit builds a new instance of
 * the class every time.
 */
using GameFramework;

namespace Tonefall.Tests.Framework.Core;

public sealed class MsgDispatcherTests : IDisposable
{
    private readonly List<string> _calls = new();

    public MsgDispatcherTests() => MsgDispatcher.ClearEvent();

    public void Dispose() => MsgDispatcher.ClearEvent();

    /// <summary>
    /// On is an instance method, so two Listener objects give delegates with the same method but
    /// different targets. This lets the tests tell a registration's owner from its method.
    /// </summary>
    private sealed class Listener
    {
        private readonly List<string> _calls;
        private readonly string _tag;

        public Listener(List<string> calls, string tag)
        {
            _calls = calls;
            _tag = tag;
        }

        public object?[]? LastArgs { get; private set; }

        public void On(object?[]? args)
        {
            LastArgs = args;
            _calls.Add(_tag);
        }
    }

    [Fact]
    public void a_handler_added_twice_runs_twice_and_each_removal_takes_one_registration()
    {
        var a = new Listener(_calls, "a");

        MsgDispatcher.AddEventListener("E", a.On);
        MsgDispatcher.AddEventListener("E", a.On);
        MsgDispatcher.SendMessage("E");
        Assert.Equal(new[] { "a", "a" }, _calls);

        // Writing a.On again makes a new delegate object; it matches the registered one because
        // delegates compare by target and method.
        MsgDispatcher.RemoveEventListener("E", a.On);
        _calls.Clear();
        MsgDispatcher.SendMessage("E");
        Assert.Equal(new[] { "a" }, _calls);
        Assert.True(MsgDispatcher.HasEventListener("E"));

        MsgDispatcher.RemoveEventListener("E", a.On);
        Assert.False(MsgDispatcher.HasEventListener("E"));
        // Removing the last handler drops the name itself and does not leave an empty list behind.
        Assert.False(MsgDispatcher.Listeners.ContainsKey("E"));
    }

    [Fact]
    public void removal_takes_the_last_registration_of_the_same_owner_and_method_only()
    {
        var a = new Listener(_calls, "a");
        var twin = new Listener(_calls, "twin");
        var b = new Listener(_calls, "b");
        MsgDispatcher.AddEventListener("E", a.On);
        MsgDispatcher.AddEventListener("E", twin.On);
        MsgDispatcher.AddEventListener("E", b.On);
        MsgDispatcher.AddEventListener("E", a.On);

        // The list is a, twin, b, a. Taking the last match leaves a, twin, b; taking the first
        // would have left twin, b, a.
        MsgDispatcher.RemoveEventListener("E", a.On);
        // A matching method on another owner, or a name nobody registered, removes nothing and
        // does not throw.
        MsgDispatcher.RemoveEventListener("E", new Listener(_calls, "stranger").On);
        MsgDispatcher.RemoveEventListener("Unknown", a.On);
        MsgDispatcher.SendMessage("E");

        Assert.Equal(new[] { "a", "twin", "b" }, _calls);
    }

    [Fact]
    public void a_send_calls_the_handlers_registered_when_it_began()
    {
        var b = new Listener(_calls, "b");
        var late = new Listener(_calls, "late");
        var first = true;
        MsgDispatcher.AddEventListener("E", _ =>
        {
            _calls.Add("a");
            // The flag limits the change of registrations to the first send; otherwise the second
            // would add the late handler again.
            if (first)
            {
                first = false;
                MsgDispatcher.RemoveEventListener("E", b.On);
                MsgDispatcher.AddEventListener("E", late.On);
            }
        });
        MsgDispatcher.AddEventListener("E", b.On);
        MsgDispatcher.AddEventListener("E", new Listener(_calls, "c").On);

        MsgDispatcher.SendMessage("E");
        // In the first send b still runs although it was removed before its turn, and late waits
        // although it was already added. The second send shows both changes.
        Assert.Equal(new[] { "a", "b", "c" }, _calls);

        _calls.Clear();
        MsgDispatcher.SendMessage("E");
        Assert.Equal(new[] { "a", "c", "late" }, _calls);
    }

    [Fact]
    public void a_handler_may_remove_itself_during_a_send()
    {
        // Declared before the lambda is assigned, because the lambda captures this variable to
        // name itself in the removal.
        MsgDispatcher.EventHandler? self = null;
        self = _ =>
        {
            _calls.Add("self");
            MsgDispatcher.RemoveEventListener("E", self!);
        };
        MsgDispatcher.AddEventListener("E", self);
        MsgDispatcher.AddEventListener("E", new Listener(_calls, "next").On);

        MsgDispatcher.SendMessage("E");
        MsgDispatcher.SendMessage("E");

        // The first send gives self and next, the second only next: removing the current handler
        // does not make the send skip its neighbour.
        Assert.Equal(new[] { "self", "next", "next" }, _calls);
    }

    [Fact]
    public void a_throwing_handler_stops_the_send_and_keeps_every_registration()
    {
        MsgDispatcher.AddEventListener("E", _ => throw new InvalidOperationException("handler"));
        MsgDispatcher.AddEventListener("E", new Listener(_calls, "after").On);

        Assert.Throws<InvalidOperationException>(() => MsgDispatcher.SendMessage("E", 1));

        // The exception reaches the sender before the second handler runs, yet both registrations
        // remain for later sends.
        Assert.Empty(_calls);
        Assert.Equal(2, MsgDispatcher.Listeners["E"].Count);
    }

    [Fact]
    public void arguments_reach_handlers_as_sent_and_get_key_appends_the_name()
    {
        var a = new Listener(_calls, "a");
        MsgDispatcher.AddEventListener("X", a.On);

        MsgDispatcher.SendMessage("X");
        // A send without arguments hands the handler null and not an empty array, so handlers must
        // allow for null.
        Assert.Null(a.LastArgs);

        MsgDispatcher.SendMessage("X", 1, "two", null);
        Assert.Equal(new object?[] { 1, "two", null }, a.LastArgs);

        MsgDispatcher.SendMessageGetKey("X", 1, 2);
        // The event name goes after the sent arguments, so the positions of those arguments do not
        // shift; with none sent it is the only element.
        Assert.Equal(new object?[] { 1, 2, "X" }, a.LastArgs);

        MsgDispatcher.SendMessageGetKey("X");
        Assert.Equal(new object?[] { "X" }, a.LastArgs);

        _calls.Clear();
        MsgDispatcher.SendMessageGetKey("Nobody", 1);
        // Names are case-sensitive: the handler of X does not hear x, and a name without handlers
        // is ignored.
        MsgDispatcher.SendMessage("x");
        Assert.Empty(_calls);
    }

    [Fact]
    public void clear_event_drops_every_name()
    {
        MsgDispatcher.AddEventListener("A", new Listener(_calls, "a").On);
        MsgDispatcher.AddEventListener(GlobalEventType.GamePause, new Listener(_calls, "p").On);

        MsgDispatcher.ClearEvent();
        MsgDispatcher.SendMessage("A");
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);

        Assert.Empty(_calls);
        Assert.False(MsgDispatcher.HasEventListener("A"));
    }

    [Fact]
    public void a_game_pause_listener_reads_a_missing_argument_list_as_not_paused()
    {
        var seen = new List<bool>();
        // The fallback false covers both a null list and an empty array, so only the middle send
        // is read as paused.
        MsgDispatcher.AddEventListener(GlobalEventType.GamePause, args => seen.Add(MsgDispatcher.GetArg(args, 0, false)));

        MsgDispatcher.SendMessage(GlobalEventType.GamePause);
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, true);
        MsgDispatcher.SendMessage(GlobalEventType.GamePause, Array.Empty<object?>());

        Assert.Equal(new[] { false, true, false }, seen);
    }

    /// <summary>
    /// The first two rows convert between numeric types, double to float and long to int. The
    /// others fall back to -1: text that is no number, a null element, an index past the end, a
    /// negative index and a null list.
    /// </summary>
    public static TheoryData<object?[]?, int, object> ArgCases => new()
    {
        { new object?[] { 0.5 }, 0, 0.5f },
        { new object?[] { 3L }, 0, 3 },
        { new object?[] { "not a number" }, 0, -1 },
        { new object?[] { null }, 0, -1 },
        { new object?[] { 1 }, 1, -1 },
        { new object?[] { 1 }, -1, -1 },
        { null, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(ArgCases))]
    public void get_arg_converts_the_value_or_falls_back(object?[]? args, int index, object expected)
    {
        // The cast to object keeps the int result boxed as an int. Without it the conditional
        // would widen both branches to float, and the comparison with an int would fail.
        object actual = expected is float ? MsgDispatcher.GetArg(args, index, -1f) : (object)MsgDispatcher.GetArg(args, index, -1);

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void every_framework_message_name_equals_its_constant_name()
    {
        var fields = typeof(GlobalEventType).GetFields().Where(f => f.IsLiteral).ToList();

        // Adding or removing a message constant means changing this count; it also stops the check
        // below from passing on an empty list.
        Assert.Equal(16, fields.Count);
        Assert.All(fields, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }
}
