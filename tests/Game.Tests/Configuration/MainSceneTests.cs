/*
 * Boots the game from the shared build and checks the values that the main scene gives to
 * GlobalMono and GlobalDebug: the damping curves, the keyboard keys and the sample set.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Configuration;

public sealed class MainSceneTests : GameHarness
{
    public MainSceneTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void the_main_scene_carries_a_damping_curve_per_damp_type_shaped_as_its_name_says()
    {
        Boot();

        var global = GlobalMono.Instance;
        Assert.NotNull(global);
        Assert.Same(SceneObject.Find("MineGameMain"), global.SceneObject);
        Assert.False(global.IsShowKeyIndex);
        var curves = global.AudioDampCustoms;
        // The curves are indexed by the number of their damp type, so there must be exactly one
        // for each value below Count.
        Assert.Equal((int)AudioDampType.Count, curves.Length);
        foreach (var curve in curves)
        {
            Assert.Equal(1f, curve.Evaluate(0f), 3);
            Assert.Equal(0f, curve.Evaluate(curve.EndTime), 3);
        }

        // All curves run from 1 to 0, so the middle tells them apart: Direct_Start has already
        // dropped to 0, Direct_End is still at 1, and Line is at 0.5.
        float Mid(AudioDampType type) => curves[(int)type].Evaluate(curves[(int)type].EndTime / 2);
        Assert.Equal(0f, Mid(AudioDampType.Direct_Start), 3);
        Assert.Equal(1f, Mid(AudioDampType.Direct_End), 3);
        Assert.Equal(0.5f, Mid(AudioDampType.Line), 3);
        Assert.InRange(Mid(AudioDampType.Custom1), 0.01f, 0.45f);

        var debug = GlobalDebug.Instance;
        Assert.NotNull(debug);
        // One key per key number of the 13-key layout, white keys on the home row, black keys above them.
        Assert.Equal(["A", "W", "S", "E", "D", "F", "T", "G", "Y", "H", "U", "J", "K"], debug.InputKeys);
        Assert.All(debug.InputKeys, k => Assert.True(Enum.TryParse<KeyCode>(k, out var code) && code != KeyCode.Escape, k + " is no key"));
        Assert.Equal(1, debug.AudioSourceId);
    }
}
