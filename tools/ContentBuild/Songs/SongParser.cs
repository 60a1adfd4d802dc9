/*
 * Turns the text of a song file into a Song, or throws a ContentError at the first fault met.
 * Parse first walks the lines: headers fill local variables, and each notation line is cut into
 * tokens that collect under the latest voice. Once the headers are known to be complete, ReadVoice
 * runs over each voice in turn, appending to one shared note list and using ReadPitch and
 * ReadLength to decode tokens. Those two share a VoiceState, so an omitted octave or length is
 * taken from what came before it in the same voice. Voice lengths are compared and the notes
 * sorted only after all voices are read.
 */
using System.Globalization;
using System.Text;

namespace Tonefall.ContentBuild.Songs;

/// <summary>
/// Reads the song notation (see README.md, "Song notation"): header lines "tempo:", "metre:", then voice
/// sections "[name]" whose bodies are bars of notes, rests and chords. The first voice is the melody.
/// Every fault names the file, the line and what was expected.
/// </summary>
public static class SongParser
{
    /// <summary>
    /// The keys keep the '!' because a token's text is looked up whole, and the match is
    /// case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, int> Dynamics = new(StringComparer.Ordinal)
    {
        ["!pp"] = 35, ["!p"] = 50, ["!mp"] = 65, ["!mf"] = 80, ["!f"] = 95, ["!ff"] = 110,
    };

    /// <summary>
    /// The force voice 0 starts with, equal to "!mf".
    /// </summary>
    public const int MelodyForce = 80;
    /// <summary>
    /// The starting force of the other voices. It lies between "!p" and "!mp", so once a voice has
    /// used a mark, no mark brings exactly this value back.
    /// </summary>
    public const int AccompanimentForce = 55;

    public static Song ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path), Path.GetFileNameWithoutExtension(path));

    public static Song Parse(string text, string fileName, string songName)
    {
        // The headers stay null until read, which is how a missing one is told apart after the
        // loop. A header given twice keeps its last value.
        int? tempo = null;
        int? id = null;
        (int Beats, int Unit)? metre = null;
        var voices = new List<(string Name, int Line, List<Token> Tokens)>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // The space test keeps a line holding just a chord, such as "[C4 E4]", from being
            // taken for a voice header. A chord needs two pitches with a space between them, so
            // the two forms don't clash.
            if (line.StartsWith('[') && line.EndsWith(']') && !line.Contains(' ', StringComparison.Ordinal))
            {
                var name = line[1..^1];
                if (name.Length == 0 || !name.All(c => char.IsLetterOrDigit(c) || c == '_'))
                {
                    throw new ContentError(fileName, lineNo, $"expected a voice name of letters, digits and '_' in '{line}'");
                }

                if (voices.Any(v => v.Name == name))
                {
                    throw new ContentError(fileName, lineNo, $"voice '{name}' is declared twice");
                }

                // Index 0 must be the melody: ReadVoice picks the starting force by that index,
                // and the pickup and the length check are taken from it.
                if (voices.Count == 0 && name != "melody")
                {
                    throw new ContentError(fileName, lineNo, $"expected the first voice to be [melody], found [{name}]");
                }

                voices.Add((name, lineNo, new List<Token>()));
                continue;
            }

            // Headers are read only before the first voice. After it, a line such as "tempo: 90"
            // is cut into tokens as notation and fails as a bad pitch.
            if (voices.Count == 0)
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                // Zero is refused along with -1, because a colon in first place leaves no key.
                if (colon <= 0)
                {
                    throw new ContentError(fileName, lineNo, $"expected a header line 'id: N', 'tempo: N' or 'metre: N/M' or a voice '[melody]', found '{line}'");
                }

                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                switch (key)
                {
                    case "tempo":
                        // NumberStyles.None admits digits only, so a sign or a decimal point is a
                        // fault whatever the machine's culture.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t < 20 || t > 300)
                        {
                            throw new ContentError(fileName, lineNo, $"expected a tempo of 20 to 300 quarter notes per minute, found '{value}'");
                        }

                        tempo = t;
                        break;
                    case "id":
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var songId) || songId < 1)
                        {
                            throw new ContentError(fileName, lineNo, $"expected a positive song id, found '{value}'");
                        }

                        id = songId;
                        break;
                    case "metre":
                        metre = ParseMetre(value) ?? throw new ContentError(fileName, lineNo, $"expected a metre such as 3/4 or 6/8, found '{value}'");
                        break;
                    default:
                        throw new ContentError(fileName, lineNo, $"unknown header '{key}'; expected 'id', 'tempo' or 'metre'");
                }

                continue;
            }

            Tokenise(line, lineNo, fileName, voices[^1].Tokens);
        }

        if (id is null)
        {
            throw new ContentError(fileName, 0, "expected a header line 'id: N' (the song's MusicConfig id)");
        }

        if (tempo is null)
        {
            throw new ContentError(fileName, 0, "expected a header line 'tempo: N'");
        }

        if (metre is null)
        {
            throw new ContentError(fileName, 0, "expected a header line 'metre: N/M'");
        }

        if (voices.Count == 0)
        {
            throw new ContentError(fileName, 0, "expected a voice section [melody]");
        }

        // Same formula as Song.BarTicks, multiplied before dividing to stay whole: 6/8 gives 6 *
        // 96 * 4 / 8 = 288 ticks, as does 3/4.
        var barTicks = metre.Value.Beats * Song.TicksPerQuarter * 4 / metre.Value.Unit;
        var notes = new List<SongNote>();
        var lengths = new List<int>();
        var pickup = 0;
        for (var v = 0; v < voices.Count; v++)
        {
            var (name, line, tokens) = voices[v];
            if (tokens.Count == 0)
            {
                throw new ContentError(fileName, line, $"voice '{name}' holds no notes");
            }

            lengths.Add(ReadVoice(fileName, name, v, tokens, barTicks, notes, out var firstBar));
            // A short opening bar in the melody is the song's pickup. With a full first bar it
            // stays 0.
            if (v == 0 && firstBar < barTicks)
            {
                pickup = firstBar;
            }
        }

        // Each voice must last as long as the melody, rests included, since the melody's length
        // becomes the song's TotalTicks.
        for (var v = 1; v < voices.Count; v++)
        {
            if (lengths[v] != lengths[0])
            {
                throw new ContentError(fileName, voices[v].Line,
                    $"voice '{voices[v].Name}' lasts {Beats(lengths[v])} quarter notes, expected {Beats(lengths[0])} like the melody");
            }
        }

        // Orders by start, then voice, then highest pitch first. No two notes compare equal,
        // because a chord can't repeat a pitch and each length is above zero, so the unstable sort
        // still gives one fixed order. It must wait until all voices are read: ReadVoice holds
        // indices into this list while it merges ties.
        notes.Sort((a, b) => a.StartTick != b.StartTick ? a.StartTick.CompareTo(b.StartTick)
            : a.Voice != b.Voice ? a.Voice.CompareTo(b.Voice) : b.Midi.CompareTo(a.Midi));
        return new Song(id.Value, songName, tempo.Value, metre.Value.Beats, metre.Value.Unit, voices.Select(v => v.Name).ToArray(), notes, lengths[0], pickup);
    }

    /// <summary>
    /// Gives ticks as quarter notes for messages: 144 becomes "1.5" and 32 becomes "0.333".
    /// </summary>
    private static string Beats(int ticks) => (ticks / (double)Song.TicksPerQuarter).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// In "F#4q # left hand" the first '#' follows a letter and is passed over, and the second
    /// follows a space, so the line is cut there.
    /// </summary>
    private static string StripComment(string line)
    {
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        // '#' is also a sharp; a comment starts only at the line start or after white space.
        while (hash > 0 && !char.IsWhiteSpace(line[hash - 1]))
        {
            // When the '#' is the last character, the search starts at the line's end and gives
            // -1, which ends the loop with no comment found.
            hash = line.IndexOf('#', hash + 1);
        }

        return hash < 0 ? line : line[..hash];
    }

    /// <summary>
    /// Returns null for any bad value, so that the caller can throw with the file and line. The
    /// units allowed all divide a whole note's 384 ticks, which keeps bar lengths exact.
    /// </summary>
    private static (int, int)? ParseMetre(string value)
    {
        var parts = value.Split('/');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var d)
            || n < 1 || n > 16 || d is not (2 or 4 or 8 or 16))
        {
            return null;
        }

        return (n, d);
    }

    /// <summary>
    /// The kind is settled by a token's first character alone. Whether the rest is well formed is
    /// checked later, in ReadVoice and its helpers.
    /// </summary>
    private enum TokenKind { Bar, Note, Rest, Chord, Dynamic }

    private sealed record Token(TokenKind Kind, string Text, int Line);

    /// <summary>
    /// Appends the line's tokens to the voice's list. White space, '|' and '[' each end a token, so
    /// "C4q[E G]h" gives a note and a chord.
    /// </summary>
    private static void Tokenise(string line, int lineNo, string fileName, List<Token> into)
    {
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '|')
            {
                into.Add(new Token(TokenKind.Bar, "|", lineNo));
                i++;
                continue;
            }

            var start = i;
            if (c == '[')
            {
                // A chord is skipped to its ']' first, since the spaces inside it would otherwise
                // end the token. The loop below then adds the length written after the bracket.
                var close = line.IndexOf(']', i);
                if (close < 0)
                {
                    throw new ContentError(fileName, lineNo, $"expected ']' to close the chord that starts at column {i + 1}");
                }

                i = close + 1;
            }

            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '|' && line[i] != '[')
            {
                i++;
            }

            // Never empty: a chord has already moved past its ']', and any other start character
            // passes the loop's tests at least once. That makes text[0] valid.
            var text = line[start..i];
            var kind = text[0] switch
            {
                '[' => TokenKind.Chord,
                'r' => TokenKind.Rest,
                '!' => TokenKind.Dynamic,
                _ => TokenKind.Note,
            };
            into.Add(new Token(kind, text, lineNo));
        }
    }

    /// <summary>
    /// What carries over from token to token within a voice. In "C4q D E5h F", D is a quarter note
    /// in octave 4 and F a half note in octave 5. It is a class so that changes made by the helpers
    /// reach the next token.
    /// </summary>
    private sealed class VoiceState
    {
        public int Octave = 4;
        public int LengthTicks = Song.TicksPerQuarter;
        public int Force;
    }

    /// <summary>Reads one voice; returns its length in ticks.</summary>
    private static int ReadVoice(string fileName, string voiceName, int voice, List<Token> tokens, int barTicks, List<SongNote> notes, out int firstBar)
    {
        var state = new VoiceState { Force = voice == 0 ? MelodyForce : AccompanimentForce };
        var tick = 0;
        var bars = new List<(int Ticks, int Line)>();
        var barStart = 0;
        // Needs at least one token, which Parse checks before the call.
        var barLine = tokens[0].Line;
        var barHasContent = false;
        // Notes still tied into the next token: pitch -> index in notes.
        var tied = new Dictionary<int, int>();
        var tiedLine = 0;

        foreach (var token in tokens)
        {
            switch (token.Kind)
            {
                case TokenKind.Bar:
                    // Bar lines with nothing between them, such as a leading or doubled '|', add
                    // no bar.
                    if (barHasContent)
                    {
                        bars.Add((tick - barStart, barLine));
                    }

                    barStart = tick;
                    barHasContent = false;
                    continue;
                case TokenKind.Dynamic:
                    // Writes the looked-up force straight into the state, where it holds for later
                    // notes until the next mark. Neither this case nor a bar line touches the tie,
                    // so a tie may cross both.
                    if (!Dynamics.TryGetValue(token.Text, out state.Force))
                    {
                        throw new ContentError(fileName, token.Line, $"expected a dynamic mark (!pp !p !mp !mf !f !ff), found '{token.Text}'");
                    }

                    continue;
            }

            if (!barHasContent)
            {
                barLine = token.Line;
                barHasContent = true;
            }

            int ticks;
            bool tie;
            var pitches = new List<int>();
            if (token.Kind == TokenKind.Rest)
            {
                (ticks, tie) = ReadLength(fileName, token, token.Text.AsSpan(1), state);
                if (tie)
                {
                    throw new ContentError(fileName, token.Line, $"a rest cannot be tied ('{token.Text}')");
                }
            }
            else if (token.Kind == TokenKind.Chord)
            {
                var close = token.Text.IndexOf(']', StringComparison.Ordinal);
                var inner = token.Text[1..close].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (inner.Length < 2)
                {
                    throw new ContentError(fileName, token.Line, $"expected at least two pitches in the chord '{token.Text}'");
                }

                foreach (var p in inner)
                {
                    var rest = ReadPitch(fileName, token, p, state, out var midi);
                    if (rest.Length > 0)
                    {
                        throw new ContentError(fileName, token.Line, $"expected only pitches inside a chord, the length goes after ']' ('{token.Text}')");
                    }

                    // Compared as MIDI numbers, so C# and Db count as the same pitch. The tie
                    // dictionary, keyed by pitch, relies on this.
                    if (pitches.Contains(midi))
                    {
                        throw new ContentError(fileName, token.Line, $"the chord '{token.Text}' names a pitch twice");
                    }

                    pitches.Add(midi);
                }

                (ticks, tie) = ReadLength(fileName, token, token.Text.AsSpan(close + 1), state);
            }
            else
            {
                var rest = ReadPitch(fileName, token, token.Text, state, out var midi);
                pitches.Add(midi);
                (ticks, tie) = ReadLength(fileName, token, rest, state);
            }

            if (tied.Count > 0)
            {
                // As a chord's pitches are distinct, equal counts and containment mean equal sets.
                // A rest has no pitches, so it fails here after a tie.
                if (pitches.Count != tied.Count || pitches.Any(p => !tied.ContainsKey(p)))
                {
                    throw new ContentError(fileName, token.Line, $"expected the same pitches as the tied note on line {tiedLine}, found '{token.Text}'");
                }
            }

            var nextTied = new Dictionary<int, int>();
            foreach (var midi in pitches)
            {
                int index;
                if (tied.TryGetValue(midi, out index))
                {
                    // "C4q~ | C4e" becomes one note of 96 + 48 = 144 ticks, which keeps the start,
                    // force and line of its first part.
                    notes[index] = notes[index] with { Ticks = notes[index].Ticks + ticks };
                }
                else
                {
                    index = notes.Count;
                    notes.Add(new SongNote(voice, tick, ticks, midi, state.Force, token.Line));
                }

                if (tie)
                {
                    nextTied[midi] = index;
                }
            }

            // Replaced as a whole, so the tie goes on only if this token also ended in '~'.
            tied = nextTied;
            tiedLine = token.Line;
            tick += ticks;
        }

        if (tied.Count > 0)
        {
            throw new ContentError(fileName, tiedLine, $"voice '{voiceName}' ends on a tie ('~') with no note to tie to");
        }

        // Closes the last bar when no '|' follows it.
        if (barHasContent)
        {
            bars.Add((tick - barStart, barLine));
        }

        // A voice with no notes or rests has no bars. Reporting a full bar then keeps it from
        // looking like a pickup.
        firstBar = bars.Count > 0 ? bars[0].Ticks : barTicks;
        for (var b = 0; b < bars.Count; b++)
        {
            var (length, line) = bars[b];
            // Only the first and last bars may be short, and none may be long. In 4/4, with 384
            // ticks to a bar, a first bar of 96 passes, while a middle bar of 96 or any bar of 480
            // is a fault.
            var edge = b == 0 || b == bars.Count - 1;
            if (length == barTicks || (edge && length < barTicks))
            {
                continue;
            }

            throw new ContentError(fileName, line,
                $"bar {b + 1} of voice '{voiceName}' lasts {Beats(length)} quarter notes, expected {Beats(barTicks)}"
                + (edge ? " or fewer (a pickup or closing bar)" : ""));
        }

        return tick;
    }

    /// <summary>
    /// Reads the letter, accidental and octave from the front and returns what is left, which for a
    /// single note is its length. A digit right after the pitch is thus an octave: "C3" is C in
    /// octave 3, while "Ce3" is a triplet eighth.
    /// </summary>
    private static ReadOnlySpan<char> ReadPitch(string fileName, Token token, string text, VoiceState state, out int midi)
    {
        var s = text.AsSpan();
        if (s.Length == 0 || s[0] < 'A' || s[0] > 'G')
        {
            throw new ContentError(fileName, token.Line, $"expected a pitch A to G (then #/b, octave 0-8, length w/h/q/e/s), found '{text}'");
        }

        var semitone = s[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        s = s[1..];
        if (s.Length > 0 && (s[0] == '#' || s[0] == 'b'))
        {
            semitone += s[0] == '#' ? 1 : -1;
            s = s[1..];
        }

        if (s.Length > 0 && s[0] >= '0' && s[0] <= '8')
        {
            state.Octave = s[0] - '0';
            s = s[1..];
        }

        // C4 gives 12 * 5 + 0 = 60. The accidental is applied after the octave, so Cb4 is 59, the
        // same key as B3, and B#4 is 72, the same as C5.
        midi = 12 * (state.Octave + 1) + semitone;
        if (midi < 21 || midi > 108)
        {
            throw new ContentError(fileName, token.Line, $"the pitch '{text}' lies outside the piano (A0 to C8)");
        }

        return s;
    }

    /// <summary>
    /// Strips the marks from the end, so they must be written as letter, '3', '.', '~'. With no
    /// letter, the voice's carried length is used.
    /// </summary>
    private static (int Ticks, bool Tie) ReadLength(string fileName, Token token, ReadOnlySpan<char> s, VoiceState state)
    {
        var original = s.ToString();
        var tie = false;
        if (s.Length > 0 && s[^1] == '~')
        {
            tie = true;
            s = s[..^1];
        }

        var dotted = false;
        if (s.Length > 0 && s[^1] == '.')
        {
            dotted = true;
            s = s[..^1];
        }

        var triplet = false;
        if (s.Length > 1 && s[^1] == '3')
        {
            triplet = true;
            s = s[..^1];
        }

        if (s.Length > 1)
        {
            throw new ContentError(fileName, token.Line, $"expected one length letter (w h q e s), then optional 3 (triplet), '.' and '~', found '{original}' in '{token.Text}'");
        }

        if (s.Length == 1)
        {
            var ticks = s[0] switch
            {
                'w' => Song.TicksPerQuarter * 4,
                'h' => Song.TicksPerQuarter * 2,
                'q' => Song.TicksPerQuarter,
                'e' => Song.TicksPerQuarter / 2,
                's' => Song.TicksPerQuarter / 4,
                _ => throw new ContentError(fileName, token.Line, $"expected a length letter w, h, q, e or s, found '{s[0]}' in '{token.Text}'"),
            };
            // The triplet is part of what is remembered, so "Ce3 D E" gives three notes of 48 * 2
            // / 3 = 32 ticks.
            state.LengthTicks = triplet ? ticks * 2 / 3 : ticks;
        }
        else if (triplet)
        {
            throw new ContentError(fileName, token.Line, $"a triplet mark needs a length letter before it ('{token.Text}')");
        }

        // The dot is added to this copy and not to the state: "Ce." lasts 48 + 24 = 72 ticks, and
        // a following "D" lasts 48.
        var result = state.LengthTicks;
        if (dotted)
        {
            if (result % 2 != 0)
            {
                throw new ContentError(fileName, token.Line, $"this length cannot be dotted ('{token.Text}')");
            }

            result += result / 2;
        }

        return (result, tie);
    }

    /// <summary>A short text form of a song, for diagnostics.</summary>
    public static string Describe(Song song)
    {
        var sb = new StringBuilder();
        // The length goes through whole milliseconds: 384 ticks at tempo 120 are 2000 ms, shown as
        // "2.0 s".
        sb.Append(CultureInfo.InvariantCulture, $"{song.Name}: {song.Notes.Count} notes, {song.Voices.Count} voices, {song.ToMs(song.TotalTicks) / 1000.0:0.0} s");
        return sb.ToString();
    }
}
