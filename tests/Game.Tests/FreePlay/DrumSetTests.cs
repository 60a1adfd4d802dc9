/*
 * Plays the drum kit from boot to exit with the shipped configuration and scene. EnterDrums boots
 * the game, silences the background, lets a test alter the configuration and then enters the mode.
 * Touches go in at a piece's screen position, and sounds are read from the recorded host calls,
 * where a play carries only an id that must be matched to its load. Tests note the call count
 * before acting so that earlier sounds are left out.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using NOABFileConfuse;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.FreePlay;

/// <summary>The drum set on the shipped content: each piece through the real touch path, the hat and the bass drum, the kit's rows.</summary>
public sealed class DrumSetTests : FreePlayHarness
{
    // The whole kit in view: the wide screen's row.
    public DrumSetTests() => Screen.SetSize(1920, 1080);

    /// <summary>
    /// The screen size is static, so the default is restored for tests that run later.
    /// </summary>
    protected override void AfterShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    private Mode_DrumSetPlay EnterDrums(Action? beforeEnter = null)
    {
        BootAside();
        SilenceBackground();
        // Runs after boot, when the configuration rows exist, and before entry, which builds the
        // kit from them. A change made later would not affect the pieces.
        beforeEnter?.Invoke();
        var mode = (Mode_DrumSetPlay)Enter(GamePlayMode.DrumSetPlay);
        // A failed entry shows as a mode that has already ended. The log lines become the failure
        // message.
        Assert.False(mode.IsEnded, AllLines);
        Frames(2);
        return mode;
    }

    /// <summary>The stored names of the samples of the played sounds since <paramref name="from"/>, through the host's load calls.</summary>
    private List<string> PlayedSamples(int from)
    {
        // Built from all loads, not just those after the starting point, because a sample may have
        // been loaded long before it is played.
        var loads = Tones.Of("loadSound").ToDictionary(c => c.Id, c => c.Path!);
        return Tones.Calls.Skip(from).Where(c => c.Method == "playSound").Select(c => loads[c.Id]).ToList();
    }

    private Tonefall.TestKit.RecordingTonePlayers Tones => Host.Tones;

    private static string StoredSample(int piece)
    {
        // The file name in this row is a pattern filled with the piece number, so piece 4 gives a
        // name starting with DrumSet_4. The result is then turned into the stored name that the
        // host's load path ends with.
        var row = ConfigMgr.Instance.dicAudioSource[100];
        var file = string.Format(CultureInfo.InvariantCulture, row.fileName, piece);
        Assert.StartsWith("DrumSet_" + piece.ToString(CultureInfo.InvariantCulture), file, StringComparison.Ordinal);
        return NOABFileConfuseReader.GetConfuseStr(file);
    }

    private Vector2 PieceOnScreen(int piece) => ScreenOf(CentreOf(Keys[piece]));

    [Fact]
    public void each_piece_touched_through_the_real_path_sounds_its_own_sample_and_a_hat_also_the_bass_drum()
    {
        var mode = EnterDrums();
        Assert.Equal(100, mode.drumSetKeyArrangeId);
        Assert.Equal(8, Keys.Count);
        // The loop below uses types[n - 1] for piece n, so this order has to follow the piece
        // numbers. The assertion after it guards that.
        var types = Keys.Values.Select(k => ((DrumSetToneKey)k).drumSetType).ToList();
        Assert.Equal([DrumSetType.Hat, DrumSetType.Hat, DrumSetType.HiHat, DrumSetType.TomDrum, DrumSetType.TomDrum, DrumSetType.TomDrum, DrumSetType.TomDrum, DrumSetType.BassDrum], types);

        for (var n = 1; n <= 8; n++)
        {
            var from = Tones.Calls.Count;
            Down(0, PieceOnScreen(n));
            Frames(3);
            Up(0);
            Frames(4);

            var played = PlayedSamples(from);
            // A hat also sets off the bass drum: piece 1 must give samples 1 and then 8, while
            // piece 3, a HiHat, gives only 3.
            var expected = types[n - 1] == DrumSetType.Hat ? new[] { n, 8 } : new[] { n };
            Assert.True(played.Count == expected.Length, $"piece {n}: {played.Count} sounds");
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.EndsWith(StoredSample(expected[i]), played[i], StringComparison.Ordinal);
            }
        }

        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void a_hit_plays_the_animations_the_scene_gives_the_piece_its_stick_and_the_bass_pedal()
    {
        EnterDrums();
        var tom = (DrumSetToneKey)Keys[4];
        var settings = tom.GetComponent<DrumSetToneKey_ClickAnima>()!.KeySelfAnima;
        Assert.Equal(DrumSetToneKey_ClickAnimaType.Scale, settings.AnimaType);
        var stick = tom.drumSetStick!;
        // The stick is hidden at rest, so its being active later is proof that the hit animated
        // it.
        Assert.False(stick.ActiveSelf);
        Assert.False(stick.GetComponent<DrumSetToneKey_ClickAnima>()!.isColseVisible);

        Down(0, PieceOnScreen(4));
        Frames(3);
        Assert.True(stick.ActiveSelf);
        // Caught in mid-animation, the drum is larger than at rest. Eight frames later it must be
        // back at exactly the rest scale.
        Assert.True(tom.Transform.LocalScale.X > settings.normalAnimaParam.X);
        Frames(8);
        Assert.False(stick.ActiveSelf);
        Assert.Equal(settings.normalAnimaParam, tom.Transform.LocalScale);
        Up(0);
        Frames(4);

        var bass = (DrumSetToneKey)Keys[8];
        var bar = bass.drumSetBar!;
        // Taken before the hit, as the pose the pedal has to return to.
        var rest = bar.Transform.LocalRotation;
        Down(0, PieceOnScreen(8));
        Frames(3);
        Assert.NotEqual(rest, bar.Transform.LocalRotation);
        // Hitting the bass drum moves the pedal bar and leaves its stick hidden.
        Assert.False(bass.drumSetStick!.ActiveSelf);
        Frames(8);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 and not the components.
        Assert.True(Math.Abs(Quaternion.Dot(rest, bar.Transform.LocalRotation)) > 0.9999f);
        Up(0);
    }

    [Fact]
    public void two_fingers_reaching_the_hat_together_sound_the_hat_alone_and_a_pressed_bass_drum_does_not_sound_again()
    {
        EnterDrums();
        var hat = PieceOnScreen(1);
        var from = Tones.Calls.Count;
        Down(0, hat);
        // Both fingers land before a frame runs, two pixels apart on the same piece. One finger
        // would give samples 1 and 8; together they must give sample 1 once and no bass drum.
        Down(1, hat + new Vector2(2f, 0f));
        Frames(3);
        Up(0);
        Up(1);
        Frames(4);
        var played = PlayedSamples(from);
        Assert.Single(played);
        Assert.EndsWith(StoredSample(1), played[0], StringComparison.Ordinal);

        // The bass drum held by a finger: the hat's message finds it down.
        Down(1, PieceOnScreen(8));
        Frames(3);
        // Counted anew after the bass drum's own sound, so only what the hat causes is examined.
        from = Tones.Calls.Count;
        Down(0, hat);
        Frames(3);
        played = PlayedSamples(from);
        Assert.Single(played);
        Assert.EndsWith(StoredSample(1), played[0], StringComparison.Ordinal);
        Assert.False(((DrumSetToneKey)Keys[8]).drumSetStick!.ActiveSelf);
        Up(0);
        Up(1);
    }

    [Fact]
    public void a_row_of_four_pieces_leaves_the_fifth_bare_and_leaving_drops_the_bass_listener_turns_touch_off_and_reports_nothing()
    {
        EnterDrums(() =>
        {
            // The row is replaced by one with four pieces. Scale and camera values are carried
            // over so that the view stays the same.
            var row = ConfigMgr.Instance.dicKeyArrange[100];
            ConfigMgr.Instance.dicKeyArrange[100] = new KeyArrangeConfig
            {
                id = 100, keyCount = 4, keyArranges = "0;3;1;2", keyScale = row.keyScale, projection = row.projection,
                cameraView = row.cameraView, cameraPos = row.cameraPos, cameraRotate = row.cameraRotate,
            };
        });

        Assert.Equal([1, 2, 3, 4], Keys.Keys.Order());
        // The fifth drum still exists in the scene but receives no key component, so it cannot be
        // played.
        Assert.Null(SceneObject.Find("DrumSet_5")!.GetComponent<DrumSetToneKey>());
        // Exactly one listener while playing. Its removal on exit is checked below, since one left
        // behind would outlive the mode.
        Assert.Single(MsgDispatcher.Listeners[Proj_Zeze.GlobalEventType.DrumSet_BassDrumClick]);
        var from = Host.Calls.Count;

        Click("DrumSetPlayUI/btnBack");
        Frames(2);

        Assert.False(MsgDispatcher.Listeners.ContainsKey(Proj_Zeze.GlobalEventType.DrumSet_BassDrumClick));
        Assert.False(TouchControl.I.ActiveUpdate);
        // Passes if the kit is gone as well as if it is merely inactive.
        Assert.False(SceneObject.Find(Mode_DrumSetPlay.drumSetName) is { ActiveInHierarchy: true });
        Assert.DoesNotContain(Host.Calls.Skip(from), c => c.Method == "onNewEvent" && c.Arguments.Count > 0 && c.Arguments[0] is "game_complete" or "game_fail" or "game_start");
        Assert.True(UI.GetUI<HomeUI>() is { IsVisible: true });
    }

    [Fact]
    public void a_piece_missing_from_the_scene_or_from_the_row_is_logged_by_name_and_the_rest_of_the_kit_plays()
    {
        EnterDrums(() =>
        {
            // Nine pieces are asked for but only seven types are given: piece 9 has no scene
            // object, and piece 8 has an object but no type.
            var row = ConfigMgr.Instance.dicKeyArrange[100];
            ConfigMgr.Instance.dicKeyArrange[100] = new KeyArrangeConfig
            {
                id = 100, keyCount = 9, keyArranges = "0;0;1;2;2;2;2", keyScale = row.keyScale, projection = row.projection,
                cameraView = row.cameraView, cameraPos = row.cameraPos, cameraRotate = row.cameraRotate,
            };
        });

        Assert.Equal(8, Keys.Count);
        Assert.Contains(ErrorLines, l => l.Contains("DrumSet_9", StringComparison.Ordinal));
        Assert.Contains(ErrorLines, l => l.Contains("DrumSet_8", StringComparison.Ordinal));
        // A piece without a type is still created and counted among the eight keys, but touching
        // it makes no sound.
        Assert.Equal(DrumSetToneKey.NoDrumType, ((DrumSetToneKey)Keys[8]).drumSetType);

        var from = Tones.Calls.Count;
        Down(0, PieceOnScreen(8));
        Frames(3);
        Up(0);
        Frames(4);
        Assert.Empty(PlayedSamples(from));

        // A hat with no bass drum to tell sounds alone.
        Down(0, PieceOnScreen(1));
        Frames(3);
        Up(0);
        // The starting point was not moved after the silent piece 8, so the single sound covers
        // both touches.
        Assert.Single(PlayedSamples(from));
    }

    [Fact]
    public void leaving_and_coming_back_within_half_an_hour_loads_no_sample()
    {
        EnterDrums();
        // One load for each of the eight samples on the first visit, picked out by stored name
        // from whatever else was loaded.
        Assert.Equal(8, Tones.Of("loadSound").Count(c => Enumerable.Range(1, 8).Any(n => c.Path!.EndsWith(StoredSample(n), StringComparison.Ordinal))));
        var loads = Tones.Of("loadSound").Count();
        Click("DrumSetPlayUI/btnBack");
        Frames(600);

        var again = Enter(GamePlayMode.DrumSetPlay);
        Assert.False(again.IsEnded, AllLines);
        // Compares running totals, so a single reload of any sound on the second entry would fail
        // here.
        Assert.Equal(loads, Tones.Of("loadSound").Count());
        var from = Tones.Calls.Count;
        Down(0, PieceOnScreen(4));
        Frames(3);
        Up(0);
        // A hit still sounds after the return, so the samples kept from the first visit remain
        // usable and not just unloaded silently.
        Assert.Single(PlayedSamples(from));
    }
}
