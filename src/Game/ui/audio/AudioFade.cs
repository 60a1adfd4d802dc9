using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The one-second volume ramps of the fading actions, on the time module's wall-clock countdowns: they run on
/// while the game or the source is paused and ignore the time scale. One ramp at a time; a new one replaces the
/// running one where it stands. The full volume is read anew at every tick.
/// </summary>
internal sealed class AudioFade
{
    public const int FadeTime = 1000;

    private readonly CompleteHandler _complete;
    private readonly EveryHandle _tick;
    private AudioSource? _audio;
    private bool _isHigh;
    private Action? _onFadeEnd;

    public AudioFade()
    {
        _complete = OnFadeComplete;
        _tick = OnFadeTick;
    }

    /// <summary>The full volume that ramps run to and from.</summary>
    public float TargetVol;

    /// <summary>The running (or last) countdown; 0 before the first.</summary>
    public int TimerId;

    /// <summary>A fade-in (<paramref name="isHigh"/>) or a fade-out, after which <paramref name="onFadeEnd"/> runs.</summary>
    public void Start(AudioSource? audio, bool isHigh, Action? onFadeEnd)
    {
        if (!audio)
        {
            return;
        }

        var time = GameFrameEntry.GetModule<TimeModule>();
        if (TimerId != 0)
        {
            time.RemoveTime(TimerId);
        }

        _audio = audio;
        _isHigh = isHigh;
        _onFadeEnd = onFadeEnd;
        TimerId = time.SetCountDownByMillisecond(FadeTime, _complete, _tick);
    }

    /// <summary>Drops the running countdown, if any.</summary>
    public void Remove()
    {
        if (TimerId != 0)
        {
            GameFrameEntry.HaveModule<TimeModule>()?.RemoveTime(TimerId);
        }

        _audio = null;
        _onFadeEnd = null;
    }

    private void OnFadeTick(int id, int remaining)
    {
        if (id != TimerId || !_audio)
        {
            return;
        }

        var left = Math.Clamp(remaining, 0, FadeTime);
        _audio!.Volume = _isHigh ? TargetVol * (FadeTime - left) / FadeTime : TargetVol * left / FadeTime;
    }

    private void OnFadeComplete(int id)
    {
        GameFrameEntry.HaveModule<TimeModule>()?.RemoveTime(id);
        if (id != TimerId || !_audio)
        {
            return;
        }

        if (_isHigh)
        {
            _audio!.Volume = TargetVol;
            return;
        }

        _audio!.Volume = 0f;
        var end = _onFadeEnd;
        _onFadeEnd = null;
        end?.Invoke();
    }
}
