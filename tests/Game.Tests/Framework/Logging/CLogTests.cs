/*
 * Checks the exact text and level that the CLog functions write, by capturing the output of Log.
 * The capture, the console echo and the show switch are static state, so the constructor sets
 * them, and Dispose ends the capture and turns the switch back on. One table of operations feeds
 * two theories, with the switch on and off, and Call turns the name in a row into the real method
 * call.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Logging;

public sealed class CLogTests : IDisposable
{
    /// <summary>
    /// The marker starts with a newline and follows the whole text, after the closing colour tag
    /// where there is one.
    /// </summary>
    private const string Game = "\nCPAPI:{\"cmd\":\"Filter\" \"name\":\"MyGame\"}";
    private const string Code = "\nCPAPI:{\"cmd\":\"Filter\" \"name\":\"Code\"}";

    public CLogTests()
    {
        CLog.SetIsShowLog(true);
        Log.EchoToConsole = false;
        Log.StartCapture();
    }

    public void Dispose()
    {
        Log.StopCapture();
        CLog.SetIsShowLog(true);
    }

    /// <summary>
    /// The null in the middle shows that a null value is written as the word "null" and keeps its
    /// place.
    /// </summary>
    private static readonly object?[] Values = { "a", null, 3 };

    /// <summary>
    /// Warning, WarningCode, Error and Sys add no marker; the others end with the marker for their
    /// filter.
    /// </summary>
    public static TheoryData<string, LogLevel, string> Operations => new()
    {
        { "Log", LogLevel.Info, "a, null, 3" + Game },
        { "LogCode", LogLevel.Info, "a, null, 3" + Code },
        { "Warning", LogLevel.Warning, "a, null, 3" },
        { "WarningCode", LogLevel.Warning, "a, null, 3" },
        { "Error", LogLevel.Error, "a, null, 3" },
        { "LogByColor", LogLevel.Info, "<color=#FF0000>a, null, 3</color>" + Game },
        { "LogByColorCode", LogLevel.Info, "<color=#FF0000>a, null, 3</color>" + Code },
        { "Sys", LogLevel.Info, "<color=#FF8000>[SYS:]a, null, 3</color>" },
    };

    /// <summary>
    /// An object?[] passed to a params parameter becomes the argument list itself, so Values
    /// arrives as three values and not as one array.
    /// </summary>
    private static void Call(string operation, params object?[] values)
    {
        switch (operation)
        {
            case "Log": CLog.Log(values); break;
            case "LogCode": CLog.LogCode(values); break;
            case "Warning": CLog.Warning(values); break;
            case "WarningCode": CLog.WarningCode(values); break;
            case "Error": CLog.Error(values); break;
            case "LogByColor": CLog.LogByColor(new Color(1, 0, 0, 1), values); break;
            case "LogByColorCode": CLog.LogByColorCode(new Color(1, 0, 0, 1), values); break;
            case "Sys": CLog.Sys(values); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void each_operation_writes_its_exact_text_at_its_level(string operation, LogLevel level, string text)
    {
        Call(operation, Values);

        var entry = Assert.Single(Log.Captured);
        Assert.Equal(level, entry.Level);
        Assert.Equal(text, entry.Text);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void with_the_switch_off_only_errors_are_written(string operation, LogLevel level, string text)
    {
        CLog.SetIsShowLog(false);

        Call(operation, Values);

        // Warnings are silenced as well; the level in the row alone decides which outcome is
        // expected.
        if (level == LogLevel.Error)
        {
            Assert.Equal(text, Assert.Single(Log.Captured).Text);
        }
        else
        {
            Assert.Empty(Log.Captured);
        }
    }

    [Fact]
    public void the_switch_turned_off_skips_the_joining_of_values()
    {
        CLog.SetIsShowLog(false);

        // ToString of this value throws, so reaching the next line proves that the values were not
        // turned into text. Error ignores the switch and does join them, so there the exception
        // comes out.
        CLog.Log(new ThrowingText());
        CLog.LogByColorCode(Color.white, new ThrowingText());

        Assert.Empty(Log.Captured);
        Assert.Throws<InvalidOperationException>(() => CLog.Error(new ThrowingText()));
    }

    [Fact]
    public void empty_value_lists_give_an_empty_line_or_the_marker_alone()
    {
        CLog.Warning();
        CLog.Log();
        CLog.LogProcedure("entered");

        // Three calls give two entries, as LogProcedure writes nothing here.
        Assert.Equal(new[] { "", Game }, Log.Captured.Select(e => e.Text));
    }

    /// <summary>
    /// Each component is multiplied by 255, rounded and held within 0 to 255. For example 0.5 gives
    /// 127.5, then 128, or 80 in hex; 0.002 gives 0.51, then 1. Scaling 1e10 goes far beyond the
    /// int range, so a clamp after conversion to int could not be relied on.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(2f, -1f, 0.5f, "FF0080")]
    [InlineData(1e10f, -1e10f, 0.002f, "FF0001")]
    [InlineData(0.1f, 0.2f, 0.3f, "1A334D")]
    public void colour_components_are_scaled_rounded_and_clamped_alpha_left_out(float r, float g, float b, string hex)
    {
        CLog.LogByColor(new Color(r, g, b, 0.25f), "x");

        Assert.Equal("<color=#" + hex + ">x</color>" + Game, Assert.Single(Log.Captured).Text);
    }

    [Fact]
    public void objects_to_string_puts_the_prefix_first_and_separates_values_only_between_them()
    {
        // The prefix is followed directly by the first value, with no comma between them.
        Assert.Equal("p:1, null", CLog.ObjectsToString(new object?[] { 1, null }, "p:"));
        Assert.Equal("", CLog.ObjectsToString(Array.Empty<object?>()));
        Assert.Equal("only", CLog.ObjectsToString(new object?[] { "only" }));
    }

    private sealed class ThrowingText
    {
        public override string ToString() => throw new InvalidOperationException("text form");
    }
}
