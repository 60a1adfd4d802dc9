/*
 * Checks that a loading chain whose mode has been replaced or ended builds nothing when its loads
 * arrive later. Both tests call `SelectLevel` without waiting, interrupt the load, and then run
 * further frames so that late results have a chance to do harm. The evidence is the mode's own
 * state and the keyboard objects found in the scene.
 */
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.Levels;

public sealed class StaleChainTests : LevelTestBase
{
    public StaleChainTests(LevelContent content)
        : base(content)
    {
    }

    [Fact]
    public void a_second_selection_during_loading_stops_the_first_chain()
    {
        BootToHome();
        // Arrangement 1 has five keys against the shipped level's 13, so the key count tells which
        // chain built the keyboard.
        AddLevel(990300, LevelContent.GoodPlay, keyArrangeId: 1);
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.SelectLevel(ShippedLevel);
        var first = Mode;

        var second = SelectAndWait(990300);

        // The second level can be ready before the first one's loads have all come in, so more
        // frames run before the first is judged.
        Runner.RunFrames(30);
        Assert.True(first.IsEnded);
        Assert.Equal(0, first.ReadyCount);
        // Passes when the first mode has no key table or an empty one; the expression yields the
        // mode, and fails, only if it holds keys.
        Assert.Null(first.LevelToneKeys is { Count: > 0 } ? first : null);
        Assert.Equal(1, second.ReadyCount);
        Assert.Equal(990300, Level.LevelId);
        // One keyboard only, the second level's five keys.
        var roots = SceneObject.FindObjectsOfType<Transform>().Count(t => t.SceneObject.Name == LevelKeyArrange.MusicKeyPatName);
        Assert.Equal(1, roots);
        Assert.Equal(5, second.LevelToneKeys!.Count);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void an_end_during_loading_leaves_nothing_built_when_the_loads_arrive()
    {
        BootToHome();
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.SelectLevel(ShippedLevel);
        var mode = Mode;

        // Ends the level before any frame has run, so the mode has no keys yet and must still be
        // marked as ended.
        Level.LevelOver(false, false);
        Runner.RunFrames(120);

        Assert.True(mode.IsEnded);
        Assert.Equal(0, mode.ReadyCount);
        // Neither templates nor keyboard may exist, and the scene flag stays down because
        // `InitModeInfo`, which raises it in the test mode, was never reached.
        Assert.Null(mode.ModeResource);
        Assert.Null(SceneObject.Find(LevelKeyArrange.MusicKeyPatName));
        Assert.False(Level.IsSceneLoadOver);
        Assert.Empty(ErrorLines);
    }
}
