/*
 * Checks that holding a debug key touches the matching tone key once per frame, and under which
 * conditions it does not. A shipped level is loaded normally, then tone key 2 is swapped for a
 * RecordingKey that lists the touches it gets. Mode, active flag and held key are set only after
 * the load, so the rows vary the debug input and not the loading.
 */
using System.Numerics;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Tonefall.Tests.Levels;

public sealed class DebugKeyTests : LevelTestBase
{
    public DebugKeyTests(LevelContent content)
        : base(content)
    {
    }

    /// <summary>A key that records the touches it is given.</summary>
    private sealed class RecordingKey : ToneKeyBase
    {
        public List<(int Finger, Vector3 Position, float Pressure)> Touches { get; } = new();

        public override void ToneKeyTouch(int touchFingerIndex, Vector3 touchPos, float touchPressure)
        {
            base.ToneKeyTouch(touchFingerIndex, touchPos, touchPressure);
            Touches.Add((touchFingerIndex, touchPos, touchPressure));
        }
    }

    [Theory]
    // mode, level active, key held, key number present, touches over three frames
    [InlineData(GamePlayMode.LevelPlay, true, KeyCode.W, true, 3)]
    [InlineData(GamePlayMode.Func, true, KeyCode.W, true, 3)]
    [InlineData(GamePlayMode.NoLineKeyPlay, true, KeyCode.W, true, 3)]
    [InlineData(GamePlayMode.NoLineNoKeyPlay, true, KeyCode.W, true, 3)]
    [InlineData(GamePlayMode.FreePianoPlay, true, KeyCode.W, true, 0)]
    [InlineData(GamePlayMode.PausePlay, true, KeyCode.W, true, 0)]
    [InlineData(GamePlayMode.DrumSetPlay, true, KeyCode.W, true, 0)]
    [InlineData(GamePlayMode.LevelPlay, false, KeyCode.W, true, 0)]
    [InlineData(GamePlayMode.LevelPlay, true, KeyCode.Q, true, 0)]
    [InlineData(GamePlayMode.LevelPlay, true, KeyCode.W, false, 0)]
    public void a_held_debug_key_touches_its_tone_key_every_frame_while_a_level_plays(GamePlayMode playMode, bool active, KeyCode held, bool present, int touches)
    {
        BootToHome();
        var mode = SelectAndWait(ShippedLevel);
        var keys = mode.LevelToneKeys!;
        var holder = new SceneObject("recording");
        // The touch is expected at this position plus (0, 0.3, 0.1), which gives the (2, 0.8,
        // -0.9) asserted at the end.
        holder.Transform.Position = new Vector3(2f, 0.5f, -1f);
        var key = holder.AddComponent<RecordingKey>();
        // "W" is the second debug key: tone key 2.
        keys.Remove(2);
        // When absent, index 2 has no entry at all; the recorder still exists on its holder but
        // cannot be reached through the keys, so it must count 0.
        if (present)
        {
            keys[2] = key;
        }

        GameDefine.PlayModule = playMode;
        Level.ActiveUpdate = active;
        Runner.Input.Press(held);
        Runner.RunFrames(3);
        Runner.Input.Release(held);
        // Two more frames after the release show that touching stops with the key: the count must
        // stay 3, not grow to 5.
        Runner.RunFrames(2);

        Assert.Equal(touches, key.Touches.Count);
        Assert.All(key.Touches, t => Assert.Equal((0, new Vector3(2f, 0.8f, -0.9f), 1f), t));
    }
}
