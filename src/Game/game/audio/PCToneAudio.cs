/*
 * Plays one note through an audio source that the constructor takes from the AudioControl and
 * StopTone gives back. PlayTone starts the clip and registers OnFrame with UpdateManager; OnFrame
 * counts the playing time and, once the note's length has passed, calls DampTone on each frame
 * until the damping time is over too and StopTone runs. StopTone clears the source and the row, so
 * PlayTone then returns false.
 */
using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// A tone on a pooled engine audio source, for a platform without host players: the sample's clip plays once,
/// panned by its place in the set, and the tone ends its damping time after its length. Nothing in the game
/// chooses it today; it stays complete for such a platform.
/// </summary>
public sealed class PCToneAudio : ToneAudioBase
{
    public AudioSource? ToneAudioSource;

    public float audioTimer;

    public float dampTimer;

    /// <summary>
    /// Id of the OnFrame registration; -1 means none, so a repeated stop removes nothing twice.
    /// </summary>
    public int updateId = -1;

    public AnimationCurve? dampTypeCurve;

    public float maxDampTime;

    private readonly AudioControl _control;
    private readonly UpdateManager.UpdateHandle _onFrame;

    public PCToneAudio(AudioControl control, LevelMusicConfig row)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(row);
        _control = control;
        _onFrame = OnFrame;
        LevelMusicConfig = row;
        AudioTempId = row.id;
        ToneAudioSource = control.GetAudioSource();
        dampTypeCurve = DampCurve(row.dampType);
        maxDampTime = dampTypeCurve is { Length: > 0 } curve ? curve.EndTime : 0f;
    }

    public override bool PlayTone()
    {
        if (ToneAudioSource is not { } source || LevelMusicConfig is not { } row)
        {
            return false;
        }

        var data = _control.GetAudioData(row.toneId);
        if (data?.AudioClip is not { } clip)
        {
            LogNoSample(row);
            return false;
        }

        // With forcePercent 0.5 and a row force of 80 the volume is 0.4; a zero product is raised
        // to 0.001.
        source.Volume = Math.Max(forcePercent * row.force / 100f, 0.001f);
        source.PanStereo = _control.GetAudioPanStereo(row.toneId);
        source.Loop = false;
        source.Clip = clip;
        source.Play();
        audioTimer = 0f;
        dampTimer = 0f;
        updateId = UpdateManager.AddHandle(_onFrame);
        return true;
    }

    public override void DampTone()
    {
        if (LevelMusicConfig is not { } row)
        {
            return;
        }

        dampTimer += Time.DeltaTime;
        // The timer runs in seconds, the row's times in milliseconds: with lenth 500 and dampTime
        // 200, damping starts at 0.5 s and the tone stops on the first frame at or past 0.7 s.
        if (audioTimer * 1000f >= row.lenth + row.dampTime)
        {
            StopTone();
        }
    }

    public override void StopTone()
    {
        if (updateId != -1)
        {
            UpdateManager.RemoveHandleById(updateId);
            updateId = -1;
        }

        if (ToneAudioSource is { } source)
        {
            _control.ReleaseAudioSource(source);
        }

        ToneAudioSource = null;
        LevelMusicConfig = null;
    }

    private void OnFrame()
    {
        // Without a usable source or row there is nothing left to time, so the callback
        // unregisters itself.
        if (!ToneAudioSource || LevelMusicConfig is not { } row)
        {
            if (updateId != -1)
            {
                UpdateManager.RemoveHandleById(updateId);
                updateId = -1;
            }

            return;
        }

        audioTimer += Time.DeltaTime;
        if (audioTimer * 1000f >= row.lenth)
        {
            DampTone();
        }
    }
}
