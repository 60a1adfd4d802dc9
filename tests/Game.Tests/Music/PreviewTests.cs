/*
 * Exercises the custom song preview, in which the rows of a song table sound in time while a
 * slider shows the progress and takes seeks. The constructor builds one slider on a canvas; the
 * playing tests hand it to PlayToneMusicCustom, step frames of a chosen length, then read back
 * tones, messages and the slider's value. A table has to be made with Song before its id is
 * played, and the step between its rows, set against the frame length, decides which frame sounds
 * which row.
 */
using System.Numerics;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.Music;

public sealed class PreviewTests : MusicHarness
{
    private readonly MusicSlider _slider;

    public PreviewTests()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Slider", rectTransform: true);
        o.RectTransform!.SetParent(canvas.RectTransform, false);
        o.RectTransform.SizeDelta = new Vector2(400, 40);
        _slider = o.AddComponent<MusicSlider>();
        var fill = new SceneObject("Fill", rectTransform: true);
        fill.RectTransform!.SetParent(o.RectTransform, false);
        _slider.FillRect = fill.RectTransform;
        Frames(1);
    }

    [Fact]
    public void a_100_row_song_moves_the_slider_row_by_row_and_ends_in_the_frame_of_its_last_row()
    {
        // Rows 10 ms apart against frames of 0.01 s advance by about a row a frame, so the first
        // frame leaves the progress at 1/100.
        Song(3, 100, stepMs: 10);
        var ended = Sent(AudioControl.PreviewEnded);
        var refreshed = Sent(AudioControl.RefreshPreviewProgress);

        Control.PlayToneMusicCustom(3, _slider);
        Frames(1, 0.01f);
        Assert.Equal(0.01f, _slider.Value, 5);
        Assert.Equal(0.01f, Control.MusicProgressCustom, 5);

        // Keeps the frame in which the index first reaches 100, because the end message has to
        // fall in that very frame. The cap of 200 frames makes a preview that does not end fail
        // instead of hang.
        var lastRowFrame = 0;
        for (var i = 0; i < 200 && ended.Count == 0; i++)
        {
            Frames(1, 0.01f);
            if (Control.playMusicIndexCustom == 100 && lastRowFrame == 0)
            {
                lastRowFrame = Time.FrameCount;
            }
        }

        Assert.Equal(1f, _slider.Value);
        Assert.Equal([lastRowFrame], ended);
        // Tones wrap after 88: row 87 plays 88, row 88 plays 1 again and row 99 plays 12.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i % 88 + 1), PlayedTones());
        Assert.All(Tones.Of("playSound"), c => Assert.Equal(1f, c.Volume));
        Assert.Equal(100, refreshed.Count);
        Assert.False(Control.isPlayCustom);
    }

    /// <summary>
    /// The value times 100 rows is cut to a whole row, so 0.505 gives 50, while 1 is held to the
    /// last row, 99. Rows a second apart cannot come due within these few milliseconds, so the tone
    /// in the tenth frame comes from the seek.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(0.505f, 50)]
    [InlineData(1f, 99)]
    [InlineData(0f, 0)]
    public void seeking_makes_that_row_sound_after_a_hundredth_of_a_second(float value, int row)
    {
        Song(3, 100, stepMs: 1000);
        Control.PlayToneMusicCustom(3, _slider);
        Frames(1, 0.001f);
        Tones.Clear();

        _slider.MusicValueChanged!(value);
        Frames(9, 0.001f);
        Assert.Empty(Tones.Of("playSound"));
        Frames(1, 0.001f);

        Assert.Equal([row % 88 + 1], PlayedTones());
        // Row 99 is the last one, so sounding it also ends the preview.
        Assert.Equal(row == 99, !Control.isPlayCustom);
    }

    [Fact]
    public void rows_of_one_time_sound_on_successive_frames_and_pause_and_play_go_on_at_the_same_row()
    {
        var rows = Song(3, 6, stepMs: 0);
        Control.PlayToneMusicCustom(3, _slider);
        // A step of zero does not sound the whole table at once: three frames give three tones.
        Frames(3);
        Assert.Equal(3, Tones.Of("playSound").Count());

        Control.PauseToneMusicCustom();
        Frames(5);
        Assert.Equal(3, Tones.Of("playSound").Count());

        Control.PlayToneMusicCustom(3, _slider);
        Frames(1);
        Assert.Equal([1, 2, 3, 4], PlayedTones());
        Assert.NotNull(rows);

        // Another song starts at its first row.
        Song(4, 3, stepMs: 0);
        Tones.Clear();
        Control.PlayToneMusicCustom(4, _slider);
        Frames(1);
        Assert.Equal([1], PlayedTones());
        Assert.Equal(4, Control.playMusicId);
    }

    [Fact]
    public void an_empty_table_ends_at_once_and_a_seek_before_the_rows_is_ignored()
    {
        var ended = Sent(AudioControl.PreviewEnded);
        // Nothing has been played yet, so there are no rows to seek in and the progress stays 0.
        Control.MusicSliderProgress_Changed(0.5f);
        Assert.Equal(0f, Control.MusicProgressCustom);

        Song(5, 0);
        Control.PlayToneMusicCustom(5, _slider);
        Frames(1);

        Assert.Single(ended);
        Assert.Empty(Tones.Of("playSound"));
        Control.MusicSliderProgress_Changed(0.5f);
        Assert.Equal(0f, Control.MusicProgressCustom);
    }

    [Fact]
    public void stopping_resets_the_slider_and_the_next_play_starts_afresh()
    {
        Song(3, 10, stepMs: 0);
        Control.PlayToneMusicCustom(3, _slider);
        Frames(4);
        Control.StopToneMusicCustom();

        Assert.Equal(0f, _slider.Value);
        Assert.Equal(0, Control.playMusicId);
        Frames(3);
        Assert.Equal(4, Tones.Of("playSound").Count());
    }

    [Fact]
    public void the_players_press_and_drag_reach_the_seek_and_a_value_set_from_code_does_not()
    {
        var values = new List<float>();
        _slider.MusicValueChanged = values.Add;
        var rect = _slider.SceneObject.RectTransform!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 and corner 2 lie diagonally opposite, so a share of 0.25 is a quarter of the
        // way along the slider at half its height.
        Vector2 At(float share) => new(corners[0].X + (corners[2].X - corners[0].X) * share, (corners[0].Y + corners[2].Y) / 2);
        var press = new PointerEventData(EventSystem.Current) { Position = At(0.25f), Button = PointerButton.Left };

        _slider.OnPointerDown(press);
        _slider.OnDrag(new PointerEventData(EventSystem.Current) { Position = At(0.75f), Button = PointerButton.Left });
        _slider.Value = 0.1f;
        _slider.SetValueWithoutNotify(0.2f);

        Assert.Equal(2, values.Count);
        Assert.Equal(0.25f, values[0], 2);
        Assert.Equal(0.75f, values[1], 2);
    }
}
