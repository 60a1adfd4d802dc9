using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Tonefall.Tests.PracticeModes;

/// <summary>The practice camera mover over the seven white keys of level 1222 (x from −3.15 to 3.15).</summary>
public sealed class CameraMoveTests : PracticeTestBase
{
    protected override void AfterShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>The level loaded, its mover through its first frame and then seeing one key width at a time.</summary>
    private (Mode_PausePlay Mode, PausePlay_CameraMove Mover) StartWithMover(params (int Id, int Time, int Key, TouchToneType Type)[] notes)
    {
        var mode = Start<Mode_PausePlay>(PracticeLevel, GamePlayMode.PausePlay);
        var mover = mode.SceneCamera!.SceneObject.GetComponent<PausePlay_CameraMove>()!;
        Assert.NotNull(mover);
        mover.showKeyCount = 1f;
        mover.minPosX = null;
        Load(mode, notes);
        return (mode, mover);
    }

    private static float CameraX(PlayModeBase mode) => mode.SceneCamera!.Transform.Position.X;

    [Theory]
    [InlineData(800, 600, 5.25f)]
    [InlineData(1600, 900, 7f)]
    [InlineData(2100, 900, 7f)]
    public void narrower_screens_than_sixteen_by_nine_see_fewer_keys(int width, int height, float keys)
    {
        Screen.SetSize(width, height);
        var mode = Start<Mode_PausePlay>(PracticeLevel, GamePlayMode.PausePlay);
        var mover = mode.SceneCamera!.SceneObject.GetComponent<PausePlay_CameraMove>()!;

        Assert.Equal(keys, mover.showKeyCount, 4);
        Assert.Same(mode.SceneCamera, mover.sceneCamera);
        // Range from the first and last keys, half the view inside.
        Assert.Equal(-3.15f + (0.5f * keys), mover.minPosX!.Value, 3);
        Assert.Equal(3.15f - (0.5f * keys), mover.maxPosX!.Value, 3);
    }

    [Theory]
    // key of the only note, where the camera ends
    [InlineData(4, 0f)]
    [InlineData(5, 1.05f)]
    [InlineData(7, 2.65f)]
    [InlineData(1, -2.65f)]
    public void the_camera_slides_to_the_lane_of_the_next_block_kept_within_the_keyboard(int key, float endX)
    {
        var (mode, mover) = StartWithMover((1, 2000, key, TouchToneType.PauseClick));
        RunFramesUntil(() => Key(mode, key).LineToneBlocks.Count > 0, 600, "the block");
        Runner.Tick(Frame);

        if (endX == 0f)
        {
            Assert.Null(mover.Slide);
            Assert.True(Judge.ActiveUpdate);
            return;
        }

        // Touch is off during the 0.4 s slide and comes back at its end.
        Assert.NotNull(mover.Slide);
        Assert.False(Judge.ActiveUpdate);
        RunFramesOf(Frame, 60);
        Assert.Equal(endX, CameraX(mode), 3);
        Assert.Null(mover.Slide);
        Assert.True(Judge.ActiveUpdate);
    }

    [Fact]
    public void with_no_block_in_flight_the_camera_keeps_its_own_x_clamped_into_the_keyboard()
    {
        var (mode, mover) = StartWithMover();
        var camera = mode.SceneCamera!.Transform;
        camera.Position = camera.Position with { X = 1.5f };
        RunFramesOf(Frame, 30);
        Assert.Equal(1.5f, CameraX(mode), 4);

        camera.Position = camera.Position with { X = 9f };
        RunFramesOf(Frame, 60);
        Assert.Equal(2.65f, CameraX(mode), 3);
    }

    [Fact]
    public void a_new_slide_replaces_the_running_one()
    {
        var (mode, mover) = StartWithMover((1, 2000, 7, TouchToneType.PauseClick));
        RunFramesUntil(() => mover.Slide is not null, 600, "a slide");
        var first = mover.Slide!;

        // Still outside the view on the next frame: the first slide is stopped, not left running beside the second.
        Runner.Tick(Frame);
        var second = mover.Slide;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first.IsActive);
        RunFramesOf(Frame, 60);
        Assert.Equal(2.65f, CameraX(mode), 3);
        Assert.True(Judge.ActiveUpdate);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("revive window")]
    [InlineData("level end")]
    public void a_slide_ending_after_the_level_stopped_leaves_touch_off(string what)
    {
        var (mode, mover) = StartWithMover((1, 2000, 7, TouchToneType.PauseClick));
        RunFramesUntil(() => mover.Slide is not null, 600, "a slide");
        switch (what)
        {
            case "pause":
                Level.LevelPlayPause(false, false);
                break;
            case "revive window":
                // As the judging does when health runs out.
                Judge.ActiveUpdate = false;
                Level.LevelPlayPause(false, false);
                break;
            default:
                Level.LevelOver(false, false);
                break;
        }

        RunFramesOf(Frame, 40);
        Assert.False(Judge.ActiveUpdate);
    }
}
