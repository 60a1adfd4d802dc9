using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonefall.Engine;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Feeds the mixer to the sound device through one raylib audio stream of 32-bit float stereo at the mixer's rate.
/// The device thread pulls blocks through the stream callback, so the game's frame rate never starves it; the
/// stream is made of two 10 ms buffers, 20 ms of queued sound at most. When no device can be opened, one warning
/// is logged and the sink falls back to silence: it then pulls the frame's length of audio every frame and drops
/// it, so sources still advance and end as they would with sound.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    private static Mixer? s_mixer;
    private static int s_callbackFaults;

    private HeadlessAudioSink? _silent;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _disposed;

    /// <summary>True when sound reaches a device.</summary>
    public bool HasDevice => _deviceOpen;

    public void Attach(Mixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            FallBackToSilence(mixer, "no audio device could be opened");
            return;
        }

        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(AudioSettings.BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)AudioSettings.OutputSampleRate, 32, (uint)AudioSettings.OutputChannels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            FallBackToSilence(mixer, "the audio stream could not be created");
            return;
        }

        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public void OnFrame(float unscaledDeltaSeconds) => _silent?.OnFrame(unscaledDeltaSeconds);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_deviceOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }

        s_mixer = null;
        _silent?.Dispose();
    }

    private void FallBackToSilence(Mixer mixer, string reason)
    {
        Log.Warning($"Audio: {reason}; the game runs without sound");
        _silent = new HeadlessAudioSink(pumpPerFrame: true);
        _silent.Attach(mixer);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioSettings.OutputChannels);
        try
        {
            if (s_mixer is { } mixer)
            {
                mixer.Mix(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into the device thread; report the first fault and play silence.
            output.Clear();
            if (Interlocked.Increment(ref s_callbackFaults) == 1)
            {
                Log.Exception(ex, "Audio device callback");
            }
        }
    }
}
