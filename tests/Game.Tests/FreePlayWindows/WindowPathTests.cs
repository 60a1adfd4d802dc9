/*
 * Opens the free piano and the drum set by clicking their cards on the home window and checks the
 * windows together with their real scenes, keys and sounds. EnterFromHome boots, clicks the card
 * and returns the mode once its window is shown and the loading cover is gone. From there the
 * tests work the strip, the buttons and the keys through screen input and compare the window's
 * values with the scene camera and the keyboard. The back tests remember the number of host calls
 * before leaving, so only later reports are judged. The screen is set wide before each test and
 * restored after it.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Tests.FreePlay;

namespace Tonefall.Tests.FreePlayWindows;

/// <summary>
/// Both windows reached as a player reaches them: from the home window's mode cards, through the loading cover, over
/// their scenes; every control of the free piano's window through the real input, keys and drums sounding beneath.
/// </summary>
public sealed class WindowPathTests : FreePlayHarness
{
    private const float Tolerance = 1e-3f;

    // A wide screen, where the keyboard's camera shows the 14 white keys the strip's frame stands for.
    public WindowPathTests() => Screen.SetSize(1920, 1080);

    /// <summary>
    /// The constructor changes a static size, so it has to be put back for tests that expect the
    /// default screen.
    /// </summary>
    protected override void AfterShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>
    /// Waits for the home window and then for the loading window to be hidden, so the following
    /// click meets the card and not the cover.
    /// </summary>
    private void BootToHome()
    {
        Boot();
        WaitForWindow(nameof(HomeUI));
        WaitForWindow(nameof(LoadingUI), visible: false);
    }

    private T EnterFromHome<T>(string card)
        where T : PlayModeBase
    {
        BootToHome();
        Click("HomeUI/" + card);
        // Checked straight after the click, so the card must have set the current mode by then.
        // IsType accepts only the exact type.
        var mode = Assert.IsType<T>(Level.PlayModeInstance);
        // Also stops when the mode has ended, so a load that backs out fails at the next assertion
        // with the log and not as a timeout. The loading cover must be gone as well, since an open
        // window may still lie beneath it.
        RunUntil(() => mode.IsEnded || (mode.LevelToneKeys is not null && WindowOpen(mode.PlayMode) && !IsShown(nameof(LoadingUI))), 900, "the mode's window over its scene");
        Assert.False(mode.IsEnded, AllLines);
        Assert.False(IsShown(nameof(HomeUI)));
        return mode;
    }

    /// <summary>Window sounds of that name playing or kept by the sound manager.</summary>
    private static int Sounds(string name) => AudioManager.Instance.m_AudioRoot is { IsDestroyed: false } root
        ? root.GetComponentsInChildren<AudioSource>().Count(s => s.Clip?.Name.Contains(name, StringComparison.Ordinal) == true)
        : 0;

    private static RectTransform Strip => FindWindowPath("FreePlayUI/imgPianoPat")!.RectTransform!;

    /// <summary>
    /// The frame's centre in strip units, read afresh from the window at each use.
    /// </summary>
    private static float FrameX => FindWindowPath("FreePlayUI/imgPianoMask")!.RectTransform!.AnchoredPosition.X;

    private static Vector2 OnStrip(float x)
    {
        var world = Strip.TransformPoint(new Vector3(x, 0f, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether a key's centre is inside the screen and above the window's bottom panel, where a finger can reach it.</summary>
    private static bool Reachable(ToneKeyBase key)
    {
        var p = ScreenOf(CentreOf(key));
        var panel = FindWindowPath("FreePlayUI/objKeyAdapt")!.RectTransform!;
        // The panel's upper edge is local to the panel, so it is converted before being compared
        // with the key's screen point. Screen y grows upwards here: a key must lie above that
        // value.
        var top = panel.TransformPoint(new Vector3(0f, panel.Rect.yMax, 0f)).Y;
        return p.X >= 0 && p.X <= Screen.Width && p.Y > top && p.Y <= Screen.Height;
    }

    [Fact]
    public void the_free_piano_window_opens_from_home_and_its_strip_and_buttons_move_the_view_along_the_keyboard()
    {
        var mode = EnterFromHome<Mode_FreePianoPlay>("btnMode_FreePianoPlay");
        var window = (FreePlayUI)UI.GetUI<FreePlayUI>()!;
        Assert.Equal(GameDefine.FreePianoPlaySceneName, SceneManager.ActiveScene.Name);
        // The opening state: 14 of the 52 white keys in view, the frame in the middle and the view
        // position at one half. The checks that follow build on these numbers.
        Assert.Equal((14, 52, 0f, 0.5f), (window.nowKeyCountIndex, window.whiteKeyCount, FrameX, window.nowPosValue));
        Assert.Equal(0f, SceneCamera.Transform.Position.X, Tolerance);

        // A tap at either end shows that end of the keyboard: its last and its first key come into reach.
        Touch(OnStrip(560f));
        Assert.Equal((417.5f, 1f), (FrameX, window.nowPosValue));
        Assert.Equal(19.95f, SceneCamera.Transform.Position.X, Tolerance);
        Assert.True(Reachable(Keys[88]), "the last key is out of view at the right end");
        // The first key must be out of reach at the right end, which shows that the camera really
        // moved and Reachable is not simply true for any key.
        Assert.False(Reachable(Keys[1]));
        Touch(OnStrip(-560f));
        Assert.Equal((-417.5f, 0f), (FrameX, window.nowPosValue));
        Assert.True(Reachable(Keys[1]), "the first key is out of view at the left end");

        // A drag follows the finger.
        Runner.Input.Queue(s => s.TouchDown(0, OnStrip(-200f)), s => s.TouchDown(0, OnStrip(-100f)), s => s.TouchDown(0, OnStrip(0f)));
        // Two frames take the first two queued positions, so the frame stands at -100; the next
        // frame takes the third and brings it to 0.
        Frames(2);
        Assert.Equal(-100f, FrameX, 0.05f);
        Frames(1);
        Assert.Equal(0f, FrameX, 0.05f);
        Runner.Input.Queue(s => s.TouchUp(0));
        Frames(2);

        // The step buttons on the key grid, then the zoom buttons through the mode's keyboard scale.
        foreach (var (button, x) in new[] { ("btnPosRightMin", 0.5f), ("btnPosRightMax", 154.5f), ("btnPosLeftMin", 132.5f), ("btnPosLeftMax", -21.5f) })
        {
            // The clicks build on each other from 0. The frame's left edge goes to cell 19, then
            // seven on to 26, one back to 25 and seven back to 18. With cells of 22 units and 14
            // keys in view, these are centres 0.5, 154.5, 132.5 and -21.5.
            Click("FreePlayUI/" + button);
            Assert.True(MathF.Abs(FrameX - x) < Tolerance, $"{button}: the frame at {FrameX}, expected {x}");
        }

        Assert.True(Sounds("click") > 0, "the step buttons played no click");
        Click("FreePlayUI/btnSizeLeft");
        // The keyboard is scaled by 14 over the number of keys in view, to four places: 14 / 15 =
        // 0.9333 and, after two clicks the other way, 14 / 13 = 1.0769.
        Assert.Equal((15, 0.9333f), (window.nowKeyCountIndex, mode.MusicKeyPat!.Transform.LocalScale.X));
        Click("FreePlayUI/btnSizeRight");
        Click("FreePlayUI/btnSizeRight");
        Assert.Equal((13, 1.0769f), (window.nowKeyCountIndex, mode.MusicKeyPat.Transform.LocalScale.X));
        Assert.Equal(0.25f, window.KeyCountSlider!.Value, 1e-5f);

        // A key in view sounds under a finger.
        Touch(OnStrip(0f));
        // Takes the reachable key nearest the middle of the screen, as the zoom has changed which
        // keys are in view and a fixed number could lie outside.
        var key = Keys.Values.Where(Reachable).OrderBy(k => MathF.Abs(ScreenOf(CentreOf(k)).X - (Screen.Width / 2f))).First();
        var before = TonesStarted;
        Down(1, ScreenOf(CentreOf(key)));
        // Six frames are 100 ms, well past the rest a key needs before it sounds.
        Frames(6);
        Up(1);
        Frames(3);
        Assert.True(TonesStarted > before, "the key under the finger did not sound");
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void back_from_the_free_piano_ends_the_level_without_a_report_and_the_menu_music_plays_again()
    {
        var mode = EnterFromHome<Mode_FreePianoPlay>("btnMode_FreePianoPlay");
        var window = UI.GetUI<FreePlayUI>()!;
        // Calls made while entering the mode are left out of the later check for end-of-level
        // reports.
        var from = Host.Calls.Count;

        Click("FreePlayUI/btnBack");
        // Waits for the close sound first, then for the window to be disposed and the menu music
        // to play, so a missing sound fails under its own name.
        RunUntil(() => Sounds("close") > 0, 120, "back's close sound");
        RunUntil(() => window.IsDispose && AudioControl.I.BG_isPlayCustom, 600, "the window to close and the menu music to play");

        Assert.True(mode.IsEnded);
        Assert.DoesNotContain(Host.Calls.Skip(from), c => c.Method == "onNewEvent" && c.Arguments.Count > 0 && c.Arguments[0] is "game_complete" or "game_fail");
        Assert.True(IsShown(nameof(HomeUI)));
        Assert.Null(UI.GetUI<FreePlayUI>());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void the_drum_window_opens_from_home_a_piece_sounds_and_back_brings_the_piano_set_and_home_back()
    {
        var mode = EnterFromHome<Mode_DrumSetPlay>("btnMode_DrumSetPlay");
        Assert.Equal(GameDefine.DrumSetPlaySceneName, SceneManager.ActiveScene.Name);
        // Remembered while the drums are active, to show after leaving that another sound set has
        // been loaded.
        var drumSet = AudioControl.I.AudioSourceId;
        // Binds the projected point once and tests all four screen edges. Reachable is no use
        // here, because it looks up a panel of the free piano's window.
        var piece = Keys.Values.First(k => ScreenOf(CentreOf(k)) is var p && p.X > 0 && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height);
        var before = TonesStarted;
        Down(0, ScreenOf(CentreOf(piece)));
        Frames(3);
        Up(0);
        Frames(3);
        Assert.True(TonesStarted > before, "the drum under the finger did not sound");

        var window = UI.GetUI<DrumSetPlayUI>()!;
        var from = Host.Calls.Count;
        Click("DrumSetPlayUI/btnBack");
        RunUntil(() => window.IsDispose && AudioControl.I.BG_isPlayCustom, 600, "the window to close and the menu music to play");

        Assert.True(mode.IsEnded);
        Assert.DoesNotContain(Host.Calls.Skip(from), c => c.Method == "onNewEvent" && c.Arguments.Count > 0 && c.Arguments[0] is "game_complete" or "game_fail");
        Assert.True(IsShown(nameof(HomeUI)));
        Assert.NotEqual(drumSet, AudioControl.I.AudioSourceId);
        // Not being the drum set is not enough: the set must be the one the Func mode uses.
        Assert.Equal(AudioConst.GetPlayMode_AudioSourceId(GamePlayMode.Func), AudioControl.I.AudioSourceId);
        Assert.Empty(ErrorLines);
    }
}
