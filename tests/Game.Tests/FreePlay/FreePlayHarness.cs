using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.FreePlay;

/// <summary>
/// The started game on the shipped content, the home window put aside (the fingers would land on its mode cards),
/// and the free piano or the drum set entered as the home window's buttons do: the play mode set and level 0
/// selected. Fingers touch scene points through the real path: screen point, camera ray, collider, key.
/// </summary>
public abstract class FreePlayHarness : GameHarness
{
    protected FreePlayHarness()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    protected static LevelControl Level => LevelControl.I;

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    protected static Dictionary<int, ToneKeyBase> Keys => Level.PlayModeInstance!.LevelToneKeys!;

    protected static Camera SceneCamera => Level.PlayModeInstance!.SceneCamera!;

    protected void BootAside()
    {
        Boot();
        LeaveHome();
    }

    /// <summary>Enters the mode from the started game and runs until its window is open (or the load backed out).</summary>
    protected PlayModeBase Enter(GamePlayMode mode)
    {
        GameDefine.PlayModule = mode;
        Level.SelectLevel(0);
        var selected = Level.PlayModeInstance!;
        RunUntil(() => selected.IsEnded || (selected.LevelToneKeys is not null && WindowOpen(mode)), 600, $"the {mode} to open");
        return selected;
    }

    protected static bool WindowOpen(GamePlayMode mode) =>
        FindWindowPath((mode == GamePlayMode.FreePianoPlay ? nameof(FreePlayUI) : nameof(DrumSetPlayUI)) + "/btnBack") is not null
        && IsShown(mode == GamePlayMode.FreePianoPlay ? nameof(FreePlayUI) : nameof(DrumSetPlayUI));

    /// <summary>
    /// Fades the home window's song out and waits for the fade to end, so that only the keys' tones are counted.
    /// </summary>
    protected void SilenceBackground()
    {
        AudioControl.I.BG_PauseToneMusicCustom();
        Frames(150);
    }

    /// <summary>The screen point of a scene point through the scene camera.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = SceneCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The centre of a key's collider in the scene.</summary>
    protected static Vector3 CentreOf(ToneKeyBase key)
    {
        var box = key.GetComponent<BoxCollider>()!;
        return Vector3.Transform(box.Center, key.Transform.LocalToWorldMatrix);
    }

    /// <summary>Moves the scene camera across (as the window's view does) so that the point is in view.</summary>
    protected static void LookAcrossTo(Vector3 world)
    {
        var p = SceneCamera.Transform.Position;
        SceneCamera.Transform.Position = p with { X = world.X };
    }

    protected void Down(int finger, Vector2 point) => Runner.Input.TouchDown(finger, point);

    protected void Up(int finger) => Runner.Input.TouchUp(finger);

    protected void Frames(int n, float dt = 1f / 60f) => Runner.RunFrames(n, dt);

    /// <summary>Tones started through the tone playback so far.</summary>
    protected static int TonesStarted => AudioControl.I.playAudioStramId;
}
