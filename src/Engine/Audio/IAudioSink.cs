namespace Tonefall.Engine;

/// <summary>
/// Where the mix goes: the sound device, or nowhere (headless). A sink pulls blocks from the mixer it is attached
/// to, either from its own thread (a device callback) or when it is pumped; <see cref="OnFrame"/> runs once per
/// frame in the end-of-frame phase so that a sink without a device can keep audio time in step with the frames.
/// </summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Called once, when the audio system starts, with the mixer to pull from.</summary>
    void Attach(Mixer mixer);

    /// <summary>Called at the end of every frame with the frame's unscaled length in seconds.</summary>
    void OnFrame(float unscaledDeltaSeconds);
}
