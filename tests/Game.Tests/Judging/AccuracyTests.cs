/*
 * Plays charts with a scripted player in simulated frames and compares grades, sounds and clock
 * readings with the chart. One test sweeps modes, play rates and frame lengths, one shifts the
 * touch around each grade window, and one follows hundreds of notes to catch timing drift. Each
 * picks a mode, builds the level and only then creates the player, whose RunUntil asks a callback
 * for the length of each frame. The assertions then read what was judged and sounded during the
 * run.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Touch;

namespace Tonefall.Tests.Judging;

/// <summary>
/// The scripted player through the real touch road (screen point, camera ray, collider, key): on time it scores all
/// Perfect and the same score at any frame rate, mode and play rate; touches either side of a window's edge get the
/// grades either side; over minutes, releases and arrivals stay within a frame of their times.
/// </summary>
public sealed class AccuracyTests : PlayFixture
{
    /// <summary>Taps, three-key chords, holds (with taps on other keys while they are held) and a background tail.</summary>
    private static readonly (LevelMusicConfig, MusicPlayConfig)[] Chart =
    [
        Click(1, 1000, 1), Click(2, 1500, 2), Click(3, 2000, 3),
        Click(4, 2600, 1), Click(5, 2600, 4), Click(6, 2600, 7),
        Hold(7, 3200, 2, 1000, 250), Click(8, 3400, 5), Click(9, 3700, 6),
        Click(10, 4800, 3), Click(11, 4800, 5), Click(12, 4800, 6),
        Hold(13, 5400, 7, 600, 200), Click(14, 6500, 1), Hold(15, 6900, 4, 500, 125),
        Background(16, 7600), Background(17, 7900), Background(18, 8200),
    ];

    /// <summary>
    /// Crosses 2 modes, 2 play rates and 5 frame patterns into 20 runs.
    /// </summary>
    public static TheoryData<GamePlayMode, int, string> Runs()
    {
        var data = new TheoryData<GamePlayMode, int, string>();
        foreach (var mode in new[] { GamePlayMode.LevelPlay, GamePlayMode.NoLineNoKeyPlay })
        {
            foreach (var rate in new[] { 100, 150 })
            {
                foreach (var frames in new[] { "30", "60", "100", "144", "jitter" })
                {
                    data.Add(mode, rate, frames);
                }
            }
        }

        return data;
    }

    private static Func<int, float> FrameLengths(string frames)
    {
        if (frames == "jitter")
        {
            // The fixed seed repeats the same uneven frames on each run, so a failure can be
            // reproduced. Lengths lie between 1/144 and 1/30 of a second.
            var random = new Random(1234);
            return _ => (float)((1 / 144.0) + (random.NextDouble() * ((1 / 30.0) - (1 / 144.0))));
        }

        var dt = 1f / int.Parse(frames, System.Globalization.CultureInfo.InvariantCulture);
        return _ => dt;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void on_time_every_note_and_tick_is_perfect_and_the_score_is_the_best(GamePlayMode mode, int rate, string frames)
    {
        UseMode(mode, rate);
        Build(7, Chart);
        var player = Player();
        var lengths = FrameLengths(frames);
        // The last note is at 8.2 s, so stopping past 9 s leaves it time to sound. The 5000 limits
        // the frames of a run that does not get there.
        player.RunUntil(() => Key(1).StartTimerSeconds > 9.0, 5000, lengths);

        // A hold can score more than once, so the expected count comes from the level's notes and
        // not from the length of the chart.
        var hits = TouchControl.ScoredHitCount(Mode.NowLevelMusicInfo!.Values);
        Assert.Equal(Enumerable.Repeat(TouchDetectType.Perfect, hits), Judged);
        Assert.Equal(TouchControl.BestScoreOf(hits), TouchControl.I.LevelDataPlaying!.BestScore);
        Assert.Equal(hits, TouchControl.I.LevelDataPlaying.MaxHitCount);
        // Sorting makes the order within a chord irrelevant, while a missing or repeated sound
        // still fails the comparison.
        Assert.Equal(Chart.Select(p => p.Item1.id), Sounded.Select(s => s.Id).Order());
        Assert.Equal(0, player.Player.Remaining);
    }

    public static TheoryData<string, double, TouchDetectType> Edges()
    {
        // Window edges in ms of song time (mode 1: great 50, good 110, miss-up 170, miss-down 200); negative is early.
        const double frame = 1000 / 60.0;
        var data = new TheoryData<string, double, TouchDetectType>();
        // Adds one touch on each side of an edge, two frames (33.3 ms) away; the sign makes inside
        // mean nearer to the note for early and late alike. Edge -50 gives -16.7 inside and -83.3
        // outside. The narrowest band, from 50 to 110, is 60 ms wide, so the outside touch still
        // lands in the neighbouring grade and does not skip past it.
        void Edge(string name, double edge, TouchDetectType inside, TouchDetectType outside)
        {
            var sign = Math.Sign(edge);
            data.Add(name + " inside", edge - (sign * 2 * frame), inside);
            data.Add(name + " outside", edge + (sign * 2 * frame), outside);
        }

        Edge("early great", -50, TouchDetectType.Perfect, TouchDetectType.Great);
        Edge("late great", 50, TouchDetectType.Perfect, TouchDetectType.Great);
        Edge("early good", -110, TouchDetectType.Great, TouchDetectType.Good);
        Edge("late good", 110, TouchDetectType.Great, TouchDetectType.Good);
        Edge("early miss", -170, TouchDetectType.Good, TouchDetectType.Miss);
        Edge("late miss", 200, TouchDetectType.Good, TouchDetectType.Miss);
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void touches_two_frames_either_side_of_a_window_edge_get_the_grades_either_side(string edge, double offsetMs, TouchDetectType expected)
    {
        // The label has no part in the judging; it names the row in the test results.
        Assert.NotEmpty(edge);
        UseMode(GamePlayMode.LevelPlay);
        Build(3, [Click(1, 1000, 2)]);
        Player(ScriptedPlayStyle.Offset, offsetMs).RunUntil(() => Judged.Count > 0, 600, _ => 1f / 60f);
        Assert.Equal([expected], Judged);
    }

    [Fact]
    public void over_three_minutes_blocks_are_released_within_a_frame_of_their_drop_time_and_struck_within_a_frame_of_their_time()
    {
        UseMode(GamePlayMode.LevelPlay);
        var notes = new List<(LevelMusicConfig, MusicPlayConfig)>();
        // The last i is 719, so there are 719 notes, 250 ms apart from 1250 to 180750 ms, spread
        // over keys 1 to 5.
        for (var i = 1; i * 250 < 180_000; i++)
        {
            notes.Add(Click(i, 1000 + (i * 250), 1 + (i % 5)));
        }

        Build(5, notes);
        var random = new Random(99);
        var worstRelease = 0.0;
        var worstStrike = 0.0;
        var struck = 0;
        var released = 0;
        var drop = AudioConst.ToneBlockDropTime;
        // Judgements carry no note id here, so they are matched by order: the nth one belongs to
        // the nth note. That holds because the notes are in time order and each tap is judged
        // once.
        MsgDispatcher_OnJudged(() =>
        {
            // The strike happens in the touch reading, before the keys' clocks move in this frame.
            var clock = Key(1).StartTimerSeconds * 1000.0;
            var note = notes[struck++].Item1;
            worstStrike = Math.Max(worstStrike, Math.Abs(clock - note.time));
        });

        var player = Player();
        var lastDt = 0f;
        // Stops half a second after the last note, at 181.25 s. Even at the shortest frame, 1/144
        // s, that is about 26,100 frames, well under the limit.
        player.RunUntil(
            () => Key(1).StartTimerSeconds * 1000.0 > notes[^1].Item1.time + 500,
            100_000,
            _ =>
            {
                lastDt = (float)((1 / 144.0) + (random.NextDouble() * ((1 / 30.0) - (1 / 144.0))));
                AfterFrame(lastDt);
                return lastDt;
            });

        // Before each frame: a block still at the drop position was released in the frame just run.
        void AfterFrame(float next)
        {
            foreach (var key in Mode.LevelToneKeys!.Values.Cast<LevelToneKey>())
            {
                // The exact comparison picks out blocks that have not moved since their release. A
                // block moves on in the next frame, so it is counted once; the released total
                // below depends on this.
                foreach (var block in key.LineToneBlocks.Where(b => b.PosZ == AudioConst.ToneBlockDropPosZ))
                {
                    var late = (key.StartTimerSeconds * 1000.0) - (block.Note.time - drop);
                    // The tiny allowance absorbs floating-point rounding; any real early release
                    // fails.
                    Assert.True(late >= -1e-6, $"note {block.Note.id} released {late} ms early");
                    worstRelease = Math.Max(worstRelease, late);
                    released++;
                }
            }
        }

        // Both counts must match the notes, because the worst values start at 0 and would pass the
        // range checks even if nothing had been measured.
        Assert.Equal(notes.Count, struck);
        Assert.Equal(notes.Count, released);
        Assert.All(Judged, j => Assert.Equal(TouchDetectType.Perfect, j));
        // 1000 / 30 is 33.3 ms, the longest frame the random lengths can give.
        Assert.InRange(worstRelease, 0, 1000 / 30.0);
        Assert.InRange(worstStrike, 0, 1000 / 30.0);
    }

    /// <summary>
    /// Drops the message's arguments, so the callback must read the clock itself at the moment it
    /// is called.
    /// </summary>
    private static void MsgDispatcher_OnJudged(Action judged) =>
        GameFramework.MsgDispatcher.AddEventListener(TouchControl.MainUI_ShowTouchDetect, _ => judged());
}
