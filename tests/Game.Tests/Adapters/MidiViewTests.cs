/*
 * Checks how MIDILoderVIew loads MIDI bytes, reads events between two ticks and classes notes by
 * length. Song builds one small two-track file in memory, and the same bytes serve both as direct
 * input and as a built-in resource named "fixture". View makes a component whose loadMusicName
 * either matches that resource or, as "absent", matches nothing, which decides whether a load
 * without bytes has something to fall back on. Each test then loads, or tries to, before it reads
 * events.
 */
using NAudio.Midi;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Adapters;

public sealed class MidiViewTests : GameHarness
{
    private const int Quarter = 480;

    public MidiViewTests()
        : base(builtinFolder: s_builtin.Value)
    {
    }

    /// <summary>
    /// Built on first use and shared by the tests of the process, since the base constructor asks
    /// for the value for each test instance. The folder is deleted at process exit, not per test,
    /// because later instances still point at it.
    /// </summary>
    private static readonly Lazy<string> s_builtin = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("tf-midi-builtin-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "Midi"));
        File.WriteAllBytes(Path.Combine(folder, "Midi", "fixture.bytes"), Song());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, true);
        return folder;
    });

    /// <summary>A two-track file: tempo changes at 0 and 960; a quarter, a whole, an eighth and a sixteenth note.</summary>
    private static byte[] Song()
    {
        var events = new MidiEventCollection(1, Quarter);
        events.AddTrack();
        events.AddEvent(new TempoEvent(500000, 0), 0);
        events.AddEvent(new TempoEvent(400000, 960), 0);
        events.AddTrack();
        void Note(long at, int length, int pitch)
        {
            // NoteOnEvent makes its matching OffEvent at the start tick plus the length, but the
            // collection exports just what is added to it, so both halves go in.
            var on = new NoteOnEvent(at, 1, pitch, 100, length);
            events.AddEvent(on, 1);
            events.AddEvent(on.OffEvent!, 1);
        }

        Note(0, Quarter, 60);
        Note(480, 4 * Quarter, 62);
        Note(2400, Quarter / 2, 64);
        Note(2640, Quarter / 4, 65);
        foreach (var track in Enumerable.Range(0, 2))
        {
            // A MIDI track has to finish with an end-of-track event. It is placed at the latest
            // tick already in the track: 960 for the tempo track, and 2640 + 120 = 2760 for the
            // notes.
            var end = events[track].Max(e => e.AbsoluteTime);
            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), track);
        }

        var path = Path.GetTempFileName();
        try
        {
            MidiFile.Export(path, events);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static MIDILoderVIew View(string name = "fixture")
    {
        var view = new SceneObject("Midi").AddComponent<MIDILoderVIew>();
        view.loadMusicName = name;
        return view;
    }

    [Fact]
    public void the_events_between_two_ticks_include_note_offs_and_tempo_changes()
    {
        var view = View("absent");
        Assert.True(view.LoadMidi(Song()));

        // The start tick is included: the first note ends and the second begins at 480, and both
        // come back. The note-on at 0 lies before the range, and the events of the two tracks
        // arrive merged in time order.
        var events = view.ReadMidiEvents(480, 1000)!;

        Assert.Equal(
            ["NoteOff 60 @480", "NoteOn 62 @480", "Tempo @960"],
            events.Select(e => e switch
            {
                TempoEvent t => "Tempo @" + t.AbsoluteTime,
                NoteEvent n => n.CommandCode + " " + n.NoteNumber + " @" + n.AbsoluteTime,
                _ => e.ToString(),
            }));
    }

    [Fact]
    public void notes_are_classed_by_length_against_the_quarter_note()
    {
        var view = View();
        view.LoadMidi(Song());

        // Lengths of 480, 1920, 240 and 120 ticks against a quarter of 480 give ratios of 1, 4,
        // 1/2 and 1/4.
        var notes = view.ReadMidiEvents(0, 10000)!.OfType<NoteOnEvent>().Where(n => n.Velocity > 0).ToList();

        Assert.Equal([MidiNoteLength.Quarter, MidiNoteLength.Whole, MidiNoteLength.Eighth, MidiNoteLength.Sixteenth], notes.Select(view.NoteLength));
    }

    [Fact]
    public void empty_bytes_take_the_built_in_resource()
    {
        var view = View();

        Assert.True(view.LoadMidi([]));

        // Four notes with an on and an off each make 8; tempo and end-of-track events are not
        // NoteEvents.
        Assert.Equal(8, view.ReadMidiEvents(0, 10000)!.Count(e => e is NoteEvent));
    }

    [Fact]
    public void before_a_load_each_operation_warns_and_nothing_to_read_fails_with_an_error_line()
    {
        var view = View("absent");
        Assert.Null(view.ReadMidiEvents(0, 100));
        // With nothing loaded there is no quarter length to compare against, so the answer is the
        // Sixteenth fallback together with a warning.
        Assert.Equal(MidiNoteLength.Sixteenth, view.NoteLength(new NoteOnEvent(0, 1, 60, 100, 10)));
        Assert.Contains("No Midi loaded, ReadMidiEvents canceled", LogLines(LogLevel.Warning));
        Assert.Contains("No Midi loaded, NoteLength canceled", LogLines(LogLevel.Warning));

        Assert.False(view.LoadMidi(null));
        Assert.Null(view.miditoload);
        Assert.Contains(ErrorLines, l => l.Contains("MIDI load failed", StringComparison.Ordinal));

        // Bytes that are not MIDI make the load return false instead of letting an exception out.
        Assert.False(view.LoadMidi("not a midi file"u8.ToArray()));
    }
}
