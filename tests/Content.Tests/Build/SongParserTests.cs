/*
 * Tests SongParser on short scores, on faulty ones and on the shipped songs. Parse() puts a fixed
 * header before a body, so that the cases state only the notation. Faults must surface as a
 * ContentError carrying file, line and detail.
 */
using Tonefall.ContentBuild;
using Tonefall.ContentBuild.Songs;

namespace Tonefall.Tests.Build;

public sealed class SongParserTests
{
    private const string Header = "id: 3\ntempo: 120\nmetre: 4/4\n";

    private static Song Parse(string body) => SongParser.Parse(Header + body, "t.song", "t");

    [Fact]
    public void notation_reads_pitch_octave_length_dots_ties_chords_and_sticky()
    {
        // C4 quarter, sticky octave and length, dotted eighth + sixteenth, a tie across the bar, a chord, a rest.
        var song = Parse("[melody]\n| C4q D Ee. F#s Gq~ | Gh [A4 C5]q rq |\n[bass]\n| C3w | C3w |");
        var melody = song.Notes.Where(n => n.Voice == 0).Select(n => (n.Midi, n.StartTick, n.Ticks)).ToArray();
        // A quarter is 96 ticks. The dotted eighth lasts 48 + 24 = 72, which puts the sixteenth at
        // 192 + 72 = 264. The tied G is a single note of 96 + 192, and the chord comes out highest
        // pitch first although it is written A4 C5.
        Assert.Equal(
            [(60, 0, 96), (62, 96, 96), (64, 192, 72), (66, 264, 24), (67, 288, 96 + 192), (72, 576, 96), (69, 576, 96)],
            melody);
        Assert.Equal(2 * 384, song.TotalTicks);
        // At tempo 120 a quarter lasts 60000 / 120 = 500 ms.
        Assert.Equal(500, song.ToMs(96));
        Assert.Equal(SongParser.AccompanimentForce, song.Notes.First(n => n.Voice == 1).Force);
    }

    [Fact]
    public void pickup_and_closing_bars_may_be_short_and_triplets_and_dynamics_apply()
    {
        // The pickup has one quarter and the closing bar three. C5e3 is a triplet eighth, 48 * 2 /
        // 3 = 32 ticks, and D and E inherit that length; a dotted half is 192 + 96 = 288.
        var song = Parse("[melody]\n| Gq | C5e3 D E Fh. | !f Gh. |\n[bass]\n| rq | C3w | C3h. |");
        var m = song.Notes.Where(n => n.Voice == 0).ToArray();
        Assert.Equal([96, 32, 32, 32, 288, 288], m.Select(n => n.Ticks).ToArray());
        Assert.Equal(95, m[^1].Force);
    }

    /// <summary>
    /// In the first case the opening bar of three quarters is accepted as a pickup, so the fault is
    /// bar 2 with five. With C4 at 60, G#8 is 116, above the piano's top key C8 at 108.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        { "[melody]\n| C4q D E |\n| F G A B C |\n[bass]\n| C3w | C3w |", 6, "bar 2 of voice 'melody' lasts 5 quarter notes, expected 4" },
        { "[melody]\n| C4w |\n| Cq D E X |", 6, "expected a pitch A to G" },
        { "[melody]\n| C4q~ D E F |", 5, "expected the same pitches as the tied note on line 5" },
        { "[melody]\n| C4w~ |", 5, "ends on a tie" },
        { "[melody]\n| C4z D E F |", 5, "expected a length letter w, h, q, e or s" },
        { "[melody]\n| C4qq D E F |", 5, "expected one length letter" },
        { "[melody]\n| G#8w |", 5, "lies outside the piano" },
        { "[melody]\n| C4w | Cq |\n[bass]\n| C3w |", 6, "voice 'bass' lasts 4 quarter notes, expected 5" },
        { "[bass]\n| C3w |", 4, "expected the first voice to be [melody]" },
        { "[melody]\n| [C4]w |", 5, "expected at least two pitches in the chord" },
        { "[melody]\n| C4w !loud |", 5, "expected a dynamic mark" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void fault_names_the_file_the_line_and_what_was_expected(string body, int line, string message)
    {
        var e = Assert.Throws<ContentError>(() => Parse(body));
        Assert.Equal(("t.song", line), (e.File, e.Line));
        Assert.Contains(message, e.Detail);
        Assert.StartsWith($"t.song:{line}: ", e.Message);
    }

    /// <summary>
    /// These texts go to SongParser directly, since Parse() would prepend a complete header and
    /// hide the fault.
    /// </summary>
    [Theory]
    [InlineData("tempo: 120\nmetre: 4/4\n[melody]\n| C4w |", "expected a header line 'id: N'")]
    [InlineData("id: 1\nmetre: 4/4\n[melody]\n| C4w |", "expected a header line 'tempo: N'")]
    [InlineData("id: 1\ntempo: 120\nmetre: 5/3\n[melody]\n| C4w |", "expected a metre such as 3/4 or 6/8")]
    [InlineData("id: 1\ntempo: 120\nkey: C\n[melody]\n| C4w |", "unknown header 'key'")]
    public void header_faults_are_named(string text, string message)
    {
        var e = Assert.Throws<ContentError>(() => SongParser.Parse(text, "t.song", "t"));
        Assert.Contains(message, e.Detail);
    }

    [Fact]
    public void every_shipped_song_parses_with_melody_and_accompaniment()
    {
        var songs = ContentBuilder.LoadSongs(Path.Combine(BuildFixture.ContentFolder, "songs"));
        // Comparing the sorted keys with 1 to 20 exposes a gap as well as a surplus song.
        Assert.Equal(Enumerable.Range(1, 20), songs.Keys.Order());
        Assert.All(songs.Values, s =>
        {
            Assert.True(s.Voices.Count >= 2, s.Name);
            Assert.Contains(s.Notes, n => n.Voice == 0);
            Assert.Contains(s.Notes, n => n.Voice > 0);
        });
    }
}
