/*
 * Tests the test harness itself: waiting with a frame limit, touching objects by path, pressing
 * keys and resetting the game's static state. The first tests build small scenes, act through the
 * harness and read counters kept by the two helper behaviours. The reset test works by reflection:
 * it records the start value of each static field, changes the field, resets, and compares. A
 * static field added to the game is picked up by that search without a change here.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.Framework.Core;
using Xunit.Sdk;

namespace Tonefall.Tests.Harness;

public sealed class GameHarnessTests : GameHarness
{
    [Fact]
    public void waiting_in_vain_fails_with_what_was_awaited_and_the_log()
    {
        // Logged before the failure, so that the message can be shown to carry the log along with
        // the awaited thing.
        Log.Info("last thing that happened");

        var error = Assert.Throws<XunitException>(() => RunUntil(() => false, 5, "the menu to open"));

        Assert.Contains("5 frames for the menu to open", error.Message, StringComparison.Ordinal);
        Assert.Contains("last thing that happened", error.Message, StringComparison.Ordinal);
        // The failed wait used up 5 frames, so reaching frame 8 takes 3 more. RunUntil returns the
        // frames it ran, not the frame number.
        Assert.Equal(3, RunUntil(() => Time.FrameCount >= 8, 5, "three more frames"));
    }

    [Fact]
    public void a_click_by_path_reaches_the_object_there_and_a_touch_elsewhere_does_not()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var panel = new SceneObject("Panel", rectTransform: true);
        panel.RectTransform!.SetParent(canvas.Transform, false);
        var button = new SceneObject("Button", rectTransform: true);
        var rect = button.RectTransform!;
        rect.SetParent(panel.Transform, false);
        rect.AnchoredPosition = new Vector2(100, -200);
        rect.SizeDelta = new Vector2(80, 40);
        button.AddComponent<Image>();
        var clicks = button.AddComponent<ClickCounter>();
        // One frame runs before the first touch, so that the new objects are set up when it
        // arrives.
        Runner.Tick();

        Touch(new Vector2(5, 5));
        Assert.Equal(0, clicks.Clicks);

        Click("Canvas/Panel/Button");
        Assert.Equal(1, clicks.Clicks);

        // A path that leads nowhere fails the test and names the path, rather than passing as a
        // click without effect.
        var missing = Assert.Throws<XunitException>(() => Click("Canvas/Panel/Nothing"));
        Assert.Contains("Canvas/Panel/Nothing", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void a_key_press_is_held_for_exactly_one_frame()
    {
        var keys = new SceneObject("Keys").AddComponent<KeyWatcher>();

        Press(KeyCode.Space);
        // Two more frames follow the press. A key that stayed down would raise the count above 1.
        Runner.RunFrames(2);

        Assert.Equal(1, keys.FramesHeld);
    }

    [Fact]
    public void the_reset_puts_every_static_of_the_game_back_to_its_start_value()
    {
        // With the engine gone the bundle manager's reset only forgets, so stand-in objects are never destroyed.
        Runner.Dispose();
        // Resetting first makes the recorded start values those of a reset game, not leftovers of
        // the harness's own start.
        GameStatics.ResetAll();
        var fields = GameStaticFields().ToList();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        var unchangeable = new List<string>();
        foreach (var field in fields)
        {
            // The box tells two cases apart: a box holding null means that the field should be set
            // to null, while no box means that no different value can be made.
            if (Other(field.FieldType, start[field]) is { } other)
            {
                field.SetValue(null, other.Value);
            }
            else
            {
                unchangeable.Add(Name(field));
            }
        }

        // Taken before the reset, so that the last check can show that the singleton was replaced
        // by a new object.
        var kept = KeptControl.I;
        GameStatics.ResetAll();

        // The checks wait until after the second reset, so that a failure here does not leave
        // changed statics behind for other tests.
        Assert.Empty(unchangeable);
        var notReset = fields.Where(f => !Same(start[f], f.GetValue(null))).Select(Name).ToList();
        Assert.True(notReset.Count == 0, "not put back by the reset: " + string.Join(", ", notReset));
        Assert.NotSame(kept, KeptControl.I);
    }

    /// <summary>Static fields of the game that may change after start-up; stateless singletons are left out.</summary>
    private static IEnumerable<FieldInfo> GameStaticFields()
    {
        // Full field names as built by Name. They must match exactly, so a renamed type would
        // bring its field back into the test.
        string[] stateless = ["GameFramework.Tools.StringTools._instance", "GameFramework.Tools.Json._instance", "GameFramework.Tools.FileManager._instance"];
        // Leaves out constants and readonly fields, which cannot be reassigned, open generic
        // types, whose fields have no single value, and types generated by the compiler.
        // DeclaredOnly keeps an inherited field from being listed again.
        return typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.StartsWith('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !stateless.Contains(Name(f)));
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>
    /// Null must match null, and value types and strings must be equal. For other objects it is
    /// enough that both are present, because the reset may build a new one.
    /// </summary>
    private static bool Same(object? start, object? now) =>
        start is null || now is null ? start is null && now is null : start.GetType().IsValueType || start is string ? start.Equals(now) : true;

    /// <summary>A value of the type unlike <paramref name="value"/>; null when there is none to make.</summary>
    private static StrongBox<object?>? Other(Type type, object? value)
    {
        // Any reference that is set, including a string or delegate, is changed to null. The
        // reference branches below therefore deal with fields that start as null.
        if (!type.IsValueType && value is not null)
        {
            return new StrongBox<object?>(null);
        }

        if (type == typeof(string))
        {
            return new StrongBox<object?>("changed");
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a delegate with the right signature that ignores its arguments and returns
            // the default. For a Func<int, bool> this is a method returning false.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return new StrongBox<object?>(Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile());
        }

        if (!type.IsValueType)
        {
            // Creates the object without running a constructor, so a type that needs arguments
            // works too. Abstract types and interfaces have no instance to make and are reported
            // as unchangeable.
            return type.IsAbstract || type.IsInterface ? null : new StrongBox<object?>(RuntimeHelpers.GetUninitializedObject(type));
        }

        // Flips a bool and moves the other kinds on by one, so 5 becomes 6. A value type not
        // listed here gives null and fails the test until a case is added.
        return value switch
        {
            bool b => new StrongBox<object?>(!b),
            Enum e => new StrongBox<object?>(Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1)),
            DateTime d => new StrongBox<object?>(d.AddDays(1)),
            int or long or ulong or float or double => new StrongBox<object?>(Convert.ChangeType(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) + 1, type, System.Globalization.CultureInfo.InvariantCulture)),
            _ => null,
        };
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    /// <summary>
    /// Counts the frames in which the key reads as down, so a key held for longer shows up as a
    /// higher number.
    /// </summary>
    private sealed class KeyWatcher : Behaviour
    {
        public int FramesHeld { get; private set; }

        protected override void Update()
        {
            if (Input.GetKey(KeyCode.Space))
            {
                FramesHeld++;
            }
        }
    }
}
