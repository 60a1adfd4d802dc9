/*
 * Calls the sound-effect methods of the tools facade with the host bridge switched off and then
 * on. With it off, calls only write log lines and the queries answer 0; with it on, they reach the
 * recording host and its answers come back unchanged. Both tests run the same list of calls, and
 * the second compares it with a list of method names.
 */
using GameFramework;
using KRVSDK;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The tools facade's sound-effect calls under the call rule, with the bridge on and off.</summary>
public sealed class HostSoundTests : GameHarness
{
    /// <summary>
    /// Must stay in the same order as s_methods: the recorded names are compared in sequence, so a
    /// call added here needs its name at the same place there.
    /// </summary>
    private static readonly Action<SDKToolManager>[] s_calls =
    [
        t => t.PreloadEffect("a,b,"),
        t => t.PauseEffect(-1),
        t => t.ResumeEffect(-1),
        t => t.StopEffect(-1),
        t => t.SetEffectsVolume(0.5f),
        t => t.UnloadEffect("a"),
        t => t.PauseAllEffects(),
        t => t.ResumeAllEffects(),
        t => t.StopAllEffects(),
        t => t.SetAudioFocus(true),
        t => t.End(),
    ];

    private static readonly string[] s_methods =
    [
        "preloadEffect", "pauseEffect", "resumeEffect", "stopEffect", "setEffectsVolume", "unloadEffect",
        "pauseAllEffects", "resumeAllEffects", "stopAllEffects", "setAudioFocus", "end",
    ];

    [Fact]
    public void with_the_bridge_off_a_play_writes_its_lines_and_answers_no_sound()
    {
        AppSetting.IsIgnoreSDK = true;
        var tools = SDKToolManager.Current;

        Assert.Equal(0, tools.PlayEffect("Linux/tfmg01/audio/once/click.wav", false, 1f, 0f, 0.4f));
        Assert.Equal(0, tools.PlayEffect("a", true));
        Assert.Equal(0f, tools.GetEffectsVolume());
        // The short overload logs only path and loop flag, while the long one adds pitch, pan and
        // gain.
        Assert.True(Logged("调用代理层playEffect:path[a]isLoop[True]"));
        Assert.True(Logged("调用代理层playEffect:path[Linux/tfmg01/audio/once/click.wav]isLoop[False]pitch[1]pan[0]gain[0.4]"));
        Assert.True(Logged("结果为:[0]"));
        foreach (var call in s_calls)
        {
            call(tools);
        }

        Assert.True(Logged("调用代理层stopEffect:soundId[-1]") && Logged("调用代理层setEffectsVolume:volume[0.5]") && Logged("调用代理层end:"));
        Assert.Empty(Host.Calls);
    }

    [Fact]
    public void with_the_bridge_on_each_call_reaches_the_host_and_a_play_answers_the_host_s_id()
    {
        // The number after the name is the argument count, which separates the two overloads: the
        // five-argument play answers 12 and the two-argument one -3.
        Host.SetAnswer("playEffect", 5, 12);
        Host.SetAnswer("playEffect", 2, -3);
        Host.SetAnswer("getEffectsVolume", 0, 0.75f);
        var tools = SDKToolManager.Current;

        Assert.Equal(12, tools.PlayEffect("p", true, 1f, 0f, 1f));
        // A negative answer is passed on as it is, not turned into 0.
        Assert.Equal(-3, tools.PlayEffect("p", false));
        Assert.Equal(0.75f, tools.GetEffectsVolume());
        foreach (var call in s_calls)
        {
            call(tools);
        }

        Assert.Equal(["playEffect", "playEffect", "getEffectsVolume", .. s_methods], Host.Calls.Select(c => c.Method));
        // Arguments are recorded as text, so the loop flag appears as "False".
        Assert.Equal(["p", "False"], Host.Calls[1].Arguments);
        Assert.All(Host.Calls, c => Assert.Equal(Tonefall.Host.HostCore.GameActHelper, c.Class));
    }
}
