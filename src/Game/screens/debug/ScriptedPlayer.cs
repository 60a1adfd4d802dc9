using System.Numerics;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Debug;

/// <summary>How the scripted player meets the notes.</summary>
public enum ScriptedPlayStyle
{
    /// <summary>Each note touched in the first frame that starts at or after its time.</summary>
    OnTime = 0,

    /// <summary>Each note touched in the first frame that starts at or after its time plus the offset.</summary>
    Offset = 1,

    /// <summary>No note is touched.</summary>
    Never = 2,
}

/// <summary>A finger going down (or moving) to a screen point, or lifting.</summary>
public readonly record struct FingerChange(int FingerId, bool Down, Vector2 Position);

/// <summary>
/// A player for tests and demonstrations: it touches every played note of a level at its key's collider centre,
/// as the scene camera sees it, in the first frame that starts at or after the note's time (the key's clock before
/// the frame), a finger per key of a chord, and keeps the key of a hold line held until the line has gone. A tap
/// is one frame long. Each frame, before the input is sampled, <see cref="Plan"/> says which fingers go down, move
/// or lift.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly PlayModeBase _mode;
    private readonly List<Note> _notes = new();
    private readonly List<Held> _held = new();
    private readonly Stack<int> _freeFingers = new();
    private readonly List<(int Finger, int Frames)> _cooling = new();
    private int _next;

    public ScriptedPlayer(PlayModeBase mode, ScriptedPlayStyle style = ScriptedPlayStyle.OnTime, double offsetMs = 0)
    {
        _mode = mode ?? throw new ArgumentNullException(nameof(mode));
        Style = style;
        OffsetMs = style == ScriptedPlayStyle.Offset ? offsetMs : 0;
        for (var f = TouchConst.MaxFingerCount - 1; f >= 0; f--)
        {
            _freeFingers.Push(f);
        }

        if (mode.NowLevelMusicInfo is null)
        {
            return;
        }

        foreach (var (note, play) in mode.NowLevelMusicInfo.Values)
        {
            var type = (TouchToneType)play.playType;
            if (type is not (TouchToneType.Click or TouchToneType.HoldLine or TouchToneType.PauseClick))
            {
                continue;
            }

            // A hold is kept until its line has gone: its length and half a tick interval after the head.
            var holdMs = type == TouchToneType.HoldLine && play.KeyParam2 > 0 ? play.KeyParam + (play.KeyParam2 / 2) : 0;
            _notes.Add(new Note(note.time + OffsetMs, play.toneIndex, holdMs));
        }

        _notes.Sort(static (a, b) => a.TimeMs.CompareTo(b.TimeMs));
    }

    public ScriptedPlayStyle Style { get; }

    public double OffsetMs { get; }

    /// <summary>Notes touched so far.</summary>
    public int Touched { get; private set; }

    /// <summary>Notes not yet touched.</summary>
    public int Remaining => _notes.Count - _next;

    /// <summary>
    /// The finger changes for the coming frame, read against the keys' clocks as they stand before it. Fingers of
    /// ended taps come free two frames after they lift, once the engine has reported them ended.
    /// </summary>
    public void Plan(List<FingerChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        for (var i = _cooling.Count - 1; i >= 0; i--)
        {
            var (finger, frames) = _cooling[i];
            if (frames <= 1)
            {
                _freeFingers.Push(finger);
                _cooling.RemoveAt(i);
            }
            else
            {
                _cooling[i] = (finger, frames - 1);
            }
        }

        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var held = _held[i];
            if (Clock(held.Key) < held.UntilMs)
            {
                changes.Add(new FingerChange(held.Finger, true, ScreenPointOf(held.Key)));
                continue;
            }

            changes.Add(new FingerChange(held.Finger, false, default));
            _cooling.Add((held.Finger, 2));
            _held.RemoveAt(i);
        }

        if (Style == ScriptedPlayStyle.Never)
        {
            return;
        }

        while (_next < _notes.Count)
        {
            var note = _notes[_next];
            if (KeyOf(note.Key) is not { } key)
            {
                _next++;
                continue;
            }

            if (key.StartTimerSeconds * 1000.0 < note.TimeMs || _freeFingers.Count == 0)
            {
                break;
            }

            _next++;
            Touched++;
            var finger = _freeFingers.Pop();
            changes.Add(new FingerChange(finger, true, ScreenPointOf(note.Key)));

            // A tap lifts after one frame; a hold stays down until its line has gone.
            _held.Add(new Held(finger, note.Key, note.HoldMs > 0 ? note.TimeMs + note.HoldMs : double.MinValue));
        }
    }

    /// <summary>
    /// Leaves out the notes whose time has already passed on their key's clock (a player who takes over a level in
    /// progress, after a revive for instance); the number left out.
    /// </summary>
    public int SkipPassed()
    {
        var skipped = 0;
        while (_next < _notes.Count && _notes[_next].TimeMs <= Clock(_notes[_next].Key))
        {
            _next++;
            skipped++;
        }

        return skipped;
    }

    private double Clock(int keyIndex) => KeyOf(keyIndex)?.StartTimerSeconds * 1000.0 ?? double.MaxValue;

    private ToneKeyBase? KeyOf(int keyIndex) =>
        _mode.LevelToneKeys is { } keys && keys.TryGetValue(keyIndex, out var key) && key ? key : null;

    /// <summary>Where the scene camera sees the centre of the key's collider.</summary>
    public Vector2 ScreenPointOf(int keyIndex)
    {
        if (KeyOf(keyIndex) is not { } key || _mode.SceneCamera is not { } camera)
        {
            return new Vector2(-1f, -1f);
        }

        var centre = key.SceneObject.GetComponent<BoxCollider>() is { } box ? box.Bounds.Center : key.Transform.Position;
        var screen = camera.WorldToScreenPoint(centre);
        return new Vector2(screen.X, screen.Y);
    }

    private readonly record struct Note(double TimeMs, int Key, int HoldMs);

    private readonly record struct Held(int Finger, int Key, double UntilMs);
}
