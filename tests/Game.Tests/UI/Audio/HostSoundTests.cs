using GameFramework;
using KRVSDK;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Audio;

/// <summary>The tools facade's sound-effect calls under the call rule, with the bridge on and off.</summary>
public sealed class HostSoundTests : GameHarness
{
    private static readonly Action<SDKToolManager>[] s_calls =
    [
        t => t.PreloadEffect("a,b,"),
        t => t.StopEffect(-1),
        t => t.SetEffectsVolume(0.5f),
        t => t.End(),
    ];

    [Fact]
    public void with_the_bridge_off_a_play_writes_its_lines_and_answers_no_sound()
    {
        AppSetting.IsIgnoreSDK = true;
        var tools = SDKToolManager.Current;

        Assert.Equal(0, tools.PlayEffect("Linux/tfmg01/audio/once/click.wav", false, 1f, 0f, 0.4f));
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
        Host.SetAnswer("playEffect", 5, 12);
        var tools = SDKToolManager.Current;

        Assert.Equal(12, tools.PlayEffect("p", true, 1f, 0f, 1f));
        foreach (var call in s_calls)
        {
            call(tools);
        }

        Assert.Equal(["playEffect", "preloadEffect", "stopEffect", "setEffectsVolume", "end"], Host.Calls.Select(c => c.Method));
        Assert.All(Host.Calls, c => Assert.Equal(Tonefall.Host.HostCore.GameActHelper, c.Class));
    }
}
