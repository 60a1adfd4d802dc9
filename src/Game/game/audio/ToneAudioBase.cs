using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>One played tone: its note row, its temp id and the force it plays at.</summary>
public abstract class ToneAudioBase
{
    public int AudioTempId;

    public LevelMusicConfig? LevelMusicConfig;

    /// <summary>0 to 1.</summary>
    public float forcePercent = 1f;

    public abstract bool PlayTone();

    public abstract void DampTone();

    public abstract void StopTone();

    public void SetForcePercent(float percent) => forcePercent = float.IsNaN(percent) ? 0f : Math.Clamp(percent, 0f, 1f);

    /// <summary>The damping curve of a row's damp type: a type outside the table fades along <see cref="AudioDampType.Line"/>.</summary>
    internal static AnimationCurve? DampCurve(int dampType)
    {
        var curves = GlobalMono.Instance?.AudioDampCustoms;
        if (curves is null)
        {
            return null;
        }

        var index = dampType is >= 0 and < (int)AudioDampType.Count ? dampType : (int)AudioDampType.Line;
        return index < curves.Length ? curves[index] : null;
    }

    /// <summary>
    /// The curve's value after <paramref name="dampSeconds"/> of a damping lasting <paramref name="dampTimeMs"/>; a
    /// missing curve holds 1, and a damping time of 0 or less is already over (the curve's end value).
    /// </summary>
    internal static float DampValue(AnimationCurve? curve, float maxDampTime, float dampSeconds, int dampTimeMs)
    {
        if (curve is null || curve.Length == 0)
        {
            return 1f;
        }

        if (dampTimeMs <= 0)
        {
            return curve.Evaluate(curve.EndTime);
        }

        return curve.Evaluate(maxDampTime * dampSeconds / (dampTimeMs / 1000f));
    }

    internal static void LogNoSample(LevelMusicConfig row) =>
        CLog.LogByColor(Color.red, string.Format(System.Globalization.CultureInfo.InvariantCulture, "音符配置 {0} 无指定音调id {1} 文件", row.id, row.toneId));
}

/// <summary>
/// A tone on a host player: asks the player to play, takes its stream id from the host's report, fades the stream
/// along the damping curve each frame and stops it at the note's length. Tones are reused by
/// <see cref="AudioControl"/>; each keeps its two handlers for life, so playing one allocates nothing.
/// </summary>
public sealed class AndroidToneAudio : ToneAudioBase
{
    public int android_playStreamId = -1;

    public AudioData? audioData;

    public float audioTimer;

    public float dampTimer;

    public int updateId = -1;

    public AnimationCurve? dampTypeCurve;

    public float maxDampTime;

    private readonly AudioControl _control;
    private readonly MsgDispatcher.EventHandler _onStream;
    private readonly UpdateManager.UpdateHandle _onFrame;
    private bool _listening;
    private bool _playing;
    private int _reportFrame;
    private Dictionary<int, AudioData>? _set;

    internal AndroidToneAudio(AudioControl control)
    {
        _control = control;
        _onStream = OnPlayStream;
        _onFrame = DampTone;
    }

    /// <summary>Whether the tone is sounding (or waiting for its stream).</summary>
    public bool IsPlaying => _playing;

    internal void Prepare(LevelMusicConfig row, Dictionary<int, AudioData>? set)
    {
        _set = set;
        LevelMusicConfig = row;
        forcePercent = 1f;
        dampTypeCurve = DampCurve(row.dampType);
        maxDampTime = dampTypeCurve is { Length: > 0 } curve ? curve.EndTime : 0f;
        android_playStreamId = -1;
        audioData = null;
        audioTimer = 0f;
        dampTimer = 0f;
        updateId = -1;
    }

    public override bool PlayTone()
    {
        var row = LevelMusicConfig!;
        var data = _set is null ? _control.GetAudioData(row.toneId) : _set.GetValueOrDefault(row.toneId);
        if (data is null || data.AudioFileId == -1)
        {
            LogNoSample(row);
            return false;
        }

        audioData = data;
        AudioTempId = _control.playAudioStramId;
        var volume = forcePercent * row.force / 100f;
        if (volume > 1f)
        {
            volume = 0.95f;
        }

        _playing = true;
        _listening = true;
        MsgDispatcher.AddEventListener(AudioControl.PlayStreamCallBack, _onStream);
        data.playSound(data.AudioFileId, volume, AudioTempId);
        audioTimer = 0f;
        dampTimer = 0f;
        return true;
    }

    public override void DampTone()
    {
        if (!_playing || LevelMusicConfig is not { } row)
        {
            return;
        }

        // The frame the stream was reported in had passed before the report: the tone's time starts after it.
        if (Time.FrameCount != _reportFrame)
        {
            var dt = Time.DeltaTime;
            audioTimer += dt;
            dampTimer += dt;
        }

        if (audioTimer * 1000f >= row.lenth)
        {
            StopTone();
            return;
        }

        if (android_playStreamId != -1)
        {
            var value = DampValue(dampTypeCurve, maxDampTime, dampTimer, row.dampTime);
            audioData!.setStreamIdVolume(android_playStreamId, forcePercent * value * row.force / 100f);
        }
    }

    public override void StopTone()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        if (android_playStreamId != -1)
        {
            audioData?.stopSound(android_playStreamId);
        }

        if (_listening)
        {
            _listening = false;
            MsgDispatcher.RemoveEventListener(AudioControl.PlayStreamCallBack, _onStream);
        }

        if (updateId != -1)
        {
            UpdateManager.RemoveHandleById(updateId);
            updateId = -1;
        }

        android_playStreamId = -1;
        audioData = null;
        _set = null;
        LevelMusicConfig = null;
        _control.ReturnTone(this);
    }

    private void OnPlayStream(object?[]? args)
    {
        // Only the report of this tone's own play, and only its first.
        if (args is not { Length: 2 } || args[0] is not int tempId || tempId != AudioTempId || args[1] is not int streamId
            || !_playing || android_playStreamId != -1)
        {
            return;
        }

        android_playStreamId = streamId;
        _reportFrame = Time.FrameCount;

        // Later reports are never this tone's: leaving now keeps every report's walk as short as the tones still waiting.
        _listening = false;
        MsgDispatcher.RemoveEventListener(AudioControl.PlayStreamCallBack, _onStream);
        updateId = UpdateManager.AddHandle(_onFrame);
    }
}
