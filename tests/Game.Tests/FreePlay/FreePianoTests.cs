/*
 * Drives the free piano in the booted game and checks which touches start a tone, how strong it is
 * and what is left after leaving. A test calls EnterPiano first, moves the camera with
 * LookAcrossTo so that the key is in view, projects a point of the key to the screen and holds a
 * finger there for a number of frames. Results are read from TonesStarted, a running counter, so
 * tests take its value beforehand and compare the difference. The recording test also measures the
 * mixed audio, and one test calls the key directly with points and finger numbers a screen touch
 * would not give.
 */
using System.Globalization;
using System.Numerics;
using NOABFileConfuse;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Host;
using Tonefall.TestKit;

namespace Tonefall.Tests.FreePlay;

/// <summary>The free piano on the shipped content: every key through the real touch path, the rest, the force and the press.</summary>
public sealed class FreePianoTests : FreePlayHarness
{
    /// <summary>
    /// Boots, leaves home and enters the piano in that order, then fades the home song, because
    /// TonesStarted would otherwise count its tones too. With decoded set it waits for the clips
    /// before leaving home, since a tone can only be heard in the mix once its clip is decoded.
    /// </summary>
    private Mode_FreePianoPlay EnterPiano(bool decoded = false)
    {
        Boot();
        if (decoded)
        {
            // The home window opens once the piano set has reported loaded: on the desktop's players, once decoded.
            RunUntil(() => HostAudioPlayer.WaitForDecodes(TimeSpan.FromSeconds(60)) && UI.GetUI<HomeUI>() is { IsVisible: true }, 600, "the piano set to decode");
        }

        LeaveHome();
        var mode = (Mode_FreePianoPlay)Enter(GamePlayMode.FreePianoPlay);
        Assert.False(mode.IsEnded, AllLines);

        SilenceBackground();
        return mode;
    }

    /// <summary>
    /// Returns the largest absolute sample in the half-open range from fromFrame to toFrame. The
    /// mix holds two interleaved samples a frame, hence the doubling: frames 10 to 12 read samples
    /// 20 to 23. A range that is empty or lies past the end of the mix gives 0, which counts as
    /// silence.
    /// </summary>
    private static float Peak(float[] mix, int fromFrame, int toFrame)
    {
        var peak = 0f;
        for (var i = fromFrame * 2; i < toFrame * 2 && i < mix.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }

        return peak;
    }

    [Fact]
    public void each_of_the_88_keys_touched_through_the_real_path_sounds_once_from_its_own_sample_and_is_heard()
    {
        // Chosen before EnterPiano boots the game and waits for decoding. The returned object is
        // kept so that the player behind each tone can be found by its pool index.
        var desktop = Host.UseDesktopTonePlayers();
        EnterPiano(decoded: true);
        Frames(3);
        var row = ConfigMgr.Instance.dicAudioSource[1];
        Assert.Equal(88, Keys.Count);
        Audio.StartRecording();

        // Frame positions in the recording for each key: Quiet just before the touch, Touched
        // after four frames of contact, End after the tone was stopped. They are only stored here,
        // since the mix is read once recording has ended.
        var windows = new List<(int Key, int Quiet, int Touched, int End)>();
        for (var n = 1; n <= 88; n++)
        {
            var key = Keys[n];
            var centre = CentreOf(key);
            LookAcrossTo(centre);
            var before = TonesStarted;
            var quiet = Audio.RecordedFrames;
            Down(0, ScreenOf(centre));
            // Four frames at 60 a second are about 67 ms, past the 35 ms a key needs, so the tone
            // has started by the time Touched is taken.
            Frames(4);
            var touched = Audio.RecordedFrames;
            Frames(2);
            Up(0);
            Frames(2);

            // Compares for exactly one more tone, so both a silent key and a key that sounds twice
            // fail with the key's number.
            Assert.True(TonesStarted == before + 1, $"key {n}: {TonesStarted - before} tones");
            var tone = AudioControl.I.LastTone!;
            Assert.Equal(n, tone.LevelMusicConfig!.toneId);
            var data = tone.audioData!;
            // The row's file name is a format string filled with the key number. The loaded path
            // ends in the converted form of that name, so the readable name is checked first and
            // then converted for the comparison.
            var sample = string.Format(CultureInfo.InvariantCulture, row.fileName, n);
            Assert.StartsWith("Piano_" + n.ToString(CultureInfo.InvariantCulture), sample, StringComparison.Ordinal);
            Assert.EndsWith(NOABFileConfuseReader.GetConfuseStr(sample), data.AudioFilePath, StringComparison.Ordinal);
            Assert.True(((HostAudioPlayer)desktop.Players[data.JavaAudioPoolIndex]).HasClip(data.AudioFileId), $"key {n}: no decoded clip");

            // Stopped before the next key, so each key's own window starts from silence.
            tone.StopTone();
            Frames(4);
            windows.Add((n, quiet, touched, Audio.RecordedFrames));
        }

        Audio.StopRecording();
        var mix = Audio.GetRecording();
        foreach (var (n, quiet, touched, end) in windows)
        {
            // Looks at a single frame, two samples, at the moment before the touch. The second
            // check takes the rest of the key's window and needs a clearly higher peak, so a tone
            // that was started but never mixed is caught.
            Assert.True(Peak(mix, quiet, quiet + 1) < 1e-4f, $"key {n}: the mix was not quiet before the touch");
            Assert.True(Peak(mix, touched, end) > 0.005f, $"key {n}: not heard in the mix");
        }

        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// The rows sit on either side of 35 ms. At 30 fps one report is 33.3 ms and two are 66.7 ms;
    /// at 60 fps two are 33.3 ms and three are 50 ms; at 144 fps five are 34.7 ms and six are 41.7
    /// ms.
    /// </summary>
    [Theory]
    // frames per second, reports that still rest, the report that sounds
    [InlineData(30, 1, 2)]
    [InlineData(60, 2, 3)]
    [InlineData(144, 5, 6)]
    public void a_key_sounds_once_after_35_ms_of_rest_and_again_after_lifting(int fps, int silent, int sounds)
    {
        EnterPiano();
        var dt = 1f / fps;
        var key = (FreeToneKey)Keys[40];
        var centre = CentreOf(key);
        LookAcrossTo(centre);
        var before = TonesStarted;

        Down(0, ScreenOf(centre));
        Frames(silent, dt);
        Assert.Equal(before, TonesStarted);
        Assert.False(key.toneKeyDown!.ActiveSelf);
        Frames(sounds - silent, dt);
        Assert.Equal(before + 1, TonesStarted);
        Assert.True(key.IsTouched && key.toneKeyDown.ActiveSelf);

        // Resting on: no second tone, whatever the number of physics steps a frame.
        Frames(fps, dt);
        Assert.Equal(before + 1, TonesStarted);

        // Released once a physics step has passed with no finger on the key.
        Up(0);
        // Waits at least 50 ms at any of the frame rates, rounded up to whole frames: 2 at 30 fps,
        // 3 at 60 and 8 at 144.
        Frames((int)Math.Ceiling(0.05f * fps), dt);
        Assert.False(key.IsTouched || key.toneKeyDown.ActiveSelf);
        Down(0, ScreenOf(centre));
        // The same number of silent reports is expected again, which shows that lifting cleared
        // the rest already counted.
        Frames(silent, dt);
        Assert.Equal(before + 1, TonesStarted);
        Frames(sounds - silent, dt);
        Assert.Equal(before + 2, TonesStarted);
        Up(0);
    }

    [Fact]
    public void two_fingers_on_one_key_rest_twice_as_fast()
    {
        EnterPiano();
        var centre = CentreOf(Keys[40]);
        LookAcrossTo(centre);
        var point = ScreenOf(centre);
        var before = TonesStarted;

        // Two reports a frame at 60 fps: 33 ms after one frame, 67 ms after two (one finger needs three frames).
        Down(0, point);
        // One pixel to the side, so the two fingers have separate points that still fall on the
        // same key.
        Down(1, point + new Vector2(1f, 0f));
        Frames(1);
        Assert.Equal(before, TonesStarted);
        Frames(1);
        Assert.Equal(before + 1, TonesStarted);
    }

    /// <summary>
    /// Four frames are about 67 ms on each key, so all five sound. One frame is about 17 ms; the
    /// whole drag then lasts 83 ms, yet nothing sounds, because rest is counted for each key and
    /// not carried to the next.
    /// </summary>
    [Theory]
    // frames the finger rests on each key as it is dragged across five keys, tones
    [InlineData(4, 5)]
    [InlineData(1, 0)]
    public void a_finger_dragged_across_the_keys_sounds_each_key_it_rests_on_for_35_ms(int framesOnEach, int tones)
    {
        EnterPiano();
        var keys = Enumerable.Range(40, 5).Select(n => Keys[n]).ToList();
        // Aims at the middle key of the five once, so the camera stays still during the drag.
        LookAcrossTo(CentreOf(keys[2]));
        var before = TonesStarted;

        foreach (var key in keys)
        {
            // The mouse on the desktop is finger 0: moved, not lifted, from key to key.
            Down(0, ScreenOf(CentreOf(key)));
            Frames(framesOnEach);
        }

        Up(0);
        Frames(4);
        Assert.Equal(before + tones, TonesStarted);
        Assert.All(keys, k => Assert.False(k.IsTouched));
    }

    /// <summary>
    /// Positive z is the far half, where force stays at 100, even 1 % past the middle. On the near
    /// half it drops with distance: halfway to the near end leaves 50.
    /// </summary>
    [Theory]
    // white key, local z along the key as a share of its half length, force
    [InlineData(true, 0.5f, 100)]
    [InlineData(true, 0.01f, 100)]
    [InlineData(true, -0.5f, 50)]
    [InlineData(false, 0.5f, 100)]
    [InlineData(false, -0.5f, 50)]
    public void the_force_is_full_on_the_far_half_and_falls_along_the_near_half(bool white, float along, int force)
    {
        EnterPiano();
        var key = Keys.Values.First(k => k.IsWhiteKey == white && k.ToneKeyIndex > 30);
        var half = 0.5f * (white ? LevelConst.key_White_Length : LevelConst.key_Black_Length);
        var box = key.GetComponent<BoxCollider>()!;
        // Takes the point on the collider's top face, so that the camera ray meets the key at the
        // intended z and not further along it.
        var top = box.Center.Y + (box.Size.Y / 2f);
        var point = key.Transform.TransformPoint(new Vector3(0f, top, along * half));
        LookAcrossTo(point);

        Down(0, ScreenOf(point));
        Frames(4);
        Up(0);

        var tone = AudioControl.I.LastTone!;
        Assert.Same(((FreeToneKey)key).KeyMusicConfig, tone.LevelMusicConfig);
        // Allows one unit below the expected force, as the point passes through screen projection
        // and a ray before it becomes a whole number.
        Assert.InRange(tone.LevelMusicConfig!.force, force - 1, force);
    }

    [Fact]
    public void a_point_beyond_the_near_end_gives_no_force_rather_than_a_negative_one_and_stray_fingers_are_ignored()
    {
        EnterPiano();
        var key = (FreeToneKey)Keys[40];
        // The near end lies at half a length, so this point is three half lengths from the centre.
        // Carrying the near half's slope on would give 1 - 3 = -2; the expected result is 0.
        Assert.Equal(0f, key.GetTouchForece(key.Transform.TransformPoint(new Vector3(0f, 0f, -1.5f * LevelConst.key_White_Length))));
        Assert.Equal(1f, key.GetTouchForece(key.Transform.TransformPoint(new Vector3(0f, 0f, 5f))));

        var before = TonesStarted;
        for (var i = 0; i < 10; i++)
        {
            // Valid finger numbers run from 0 to MaxFingerCount - 1, so these are the first values
            // outside either end. Ten rounds would show up in the timer if any call were counted.
            key.ToneKeyTouch(TouchConst.MaxFingerCount, key.Transform.Position, 1f);
            key.ToneKeyTouch(-1, key.Transform.Position, 1f);
        }

        Assert.Equal(0f, key.touchTimer);
        Assert.False(key.IsInTouch);
        Assert.Equal(before, TonesStarted);
    }

    [Fact]
    public void leaving_stops_every_key_turns_touch_off_and_reports_no_level()
    {
        var mode = EnterPiano();
        // Copied into a list before leaving, because the mode's own dictionary is expected to be
        // empty afterwards.
        var keys = Keys.Values.ToList();
        var key = Keys[40];
        var centre = CentreOf(key);
        LookAcrossTo(centre);
        // Finger 1 stays down until the end of the test, so the mode has to release a key that is
        // still being touched when it ends.
        Down(1, ScreenOf(centre));
        Frames(4);
        Assert.True(key.IsTouched);
        var from = Host.Calls.Count;

        Click("FreePlayUI/btnBack");
        Frames(3);

        Assert.True(mode.IsEnded);
        Assert.All(keys, k => Assert.False(k.IsTouched || k.IsInTouch || k.IsStartTone));
        Assert.Empty(mode.LevelToneKeys!);
        Assert.False(TouchControl.I.ActiveUpdate);
        Assert.False(mode.MusicKeyPat!.ActiveSelf);
        // The "or" joins patterns, not conditions, so all three event names stay under the checks
        // before it. Calls made before the back button are skipped through the saved count.
        Assert.DoesNotContain(Host.Calls.Skip(from), c => c.Method == "onNewEvent" && c.Arguments.Count > 0 && c.Arguments[0] is "game_complete" or "game_fail" or "game_start");
        Assert.True(UI.GetUI<HomeUI>() is { IsVisible: true });
        Assert.Null(UI.GetUI<FreePlayUI>());
        Up(1);
    }
}
