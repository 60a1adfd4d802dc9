using GameFramework;
using NAudio.Midi;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>A note's length in the MIDI view: whole 0 to sixteenth 4.</summary>
public enum MidiNoteLength
{
    Whole = 0,
    Half = 1,
    Quarter = 2,
    Eighth = 3,
    Sixteenth = 4,
}

/// <summary>
/// A diagnostic view over a Standard MIDI File: loads one (given bytes, else the built-in MIDI resource named by
/// <see cref="loadMusicName"/>), lists its events between two ticks, note-offs and tempo changes included, and
/// classes a note's length. Nothing in the game reads its results.
/// </summary>
public sealed class MIDILoderVIew : Behaviour
{
    /// <summary>Folder of the built-in MIDI resources.</summary>
    public const string MidiResourceFolder = "Midi/";

    public string loadMusicName = "yueguang1";

    public MidiFile? miditoload;

    public int index;

    public List<MidiEvent> audioList = new();

    /// <summary>Loads a file from its bytes; missing or empty bytes take the built-in resource. False (logged) on failure.</summary>
    public bool LoadMidi(byte[]? midiBytesToLoad)
    {
        var bytes = midiBytesToLoad;
        if (bytes is null || bytes.Length == 0)
        {
            bytes = BuiltinResources.Load<TextAsset>(MidiResourceFolder + loadMusicName)?.Bytes ?? [];
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            miditoload = new MidiFile(stream, strictChecking: false);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or EndOfStreamException or InvalidDataException or ArgumentException or IOException)
        {
            miditoload = null;
            CLog.Error("MIDI load failed (" + loadMusicName + "): " + ex.Message);
            return false;
        }
    }

    /// <summary>Every event, note-offs and tempo changes included, from <paramref name="fromTicks"/> up to but not including <paramref name="toTicks"/>, in time order.</summary>
    public List<MidiEvent>? ReadMidiEvents(long fromTicks, long toTicks)
    {
        if (miditoload is null)
        {
            NoMidiLoaded(nameof(ReadMidiEvents));
            return null;
        }

        var events = new List<MidiEvent>();
        for (var track = 0; track < miditoload.Tracks; track++)
        {
            foreach (var e in miditoload.Events[track])
            {
                if (e.AbsoluteTime >= fromTicks && e.AbsoluteTime < toTicks && e is not MetaEvent { MetaEventType: MetaEventType.EndTrack })
                {
                    events.Add(e);
                }
            }
        }

        // Stable, so events of one time keep their track order.
        return events.OrderBy(e => e.AbsoluteTime).ToList();
    }

    /// <summary>The note's length class against the file's quarter note; a sixteenth without a loaded file.</summary>
    public MidiNoteLength NoteLength(MidiEvent note)
    {
        if (miditoload is null)
        {
            NoMidiLoaded(nameof(NoteLength));
            return MidiNoteLength.Sixteenth;
        }

        var ticks = note is NoteOnEvent on && on.OffEvent is not null ? on.NoteLength : 0;
        var quarters = ticks / (double)miditoload.DeltaTicksPerQuarterNote;
        return quarters switch
        {
            >= 4 => MidiNoteLength.Whole,
            >= 2 => MidiNoteLength.Half,
            >= 1 => MidiNoteLength.Quarter,
            >= 0.5 => MidiNoteLength.Eighth,
            _ => MidiNoteLength.Sixteenth,
        };
    }

    public void NoMidiLoaded(string action) =>
        CLog.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No Midi loaded, {0} canceled", action));
}
