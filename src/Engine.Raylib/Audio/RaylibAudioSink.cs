using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonefall.Engine;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Feeds the mixer to the sound device through one raylib audio stream of 32-bit float stereo at the mixer's rate.
/// The device thread pulls blocks through the stream callback, so the game's frame rate never starves it. When no
/// device can be opened, one warning is logged and the sink falls back to silence: it then pulls the frame's length
/// of audio every frame and drops it, so sources still advance and end as they would with sound.
/// <para>A device that opens but then fails (its callback throws, its stream never starts, or it stops pulling)
/// is noticed on the main thread by a <see cref="DeviceFeedWatch"/>: one error line, and the same silent pumping
/// from then on. The main thread never waits for the device thread.</para>
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    private static Mixer? s_mixer;
    private static int s_feeding;
    private static int s_callbackFaults;
    private static Exception? s_callbackFault;
    private static long s_callbacks;
    private static long s_deviceFrames;
    private static bool s_counting;
    private static int s_largestDeviceChunk;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private HeadlessAudioSink? _silent;
    private Mixer? _mixer;
    private DeviceFeedWatch? _watch;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _deviceFailed;
    private bool _disposed;

    /// <summary>True while sound reaches a device.</summary>
    public bool HasDevice => _deviceOpen && !_deviceFailed;

    /// <summary>
    /// Frames handed to the device since it opened, counted after raylib's final mix, so the count is the position
    /// in the device's own output at which the next frame will land.
    /// </summary>
    public static long DeviceFramesWritten => Interlocked.Read(ref s_deviceFrames);

    public void Attach(Mixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        Interlocked.Exchange(ref s_deviceFrames, 0);
        Interlocked.Exchange(ref s_largestDeviceChunk, 0);
        Interlocked.Exchange(ref s_callbacks, 0);
        Interlocked.Exchange(ref s_callbackFaults, 0);
        s_callbackFault = null;
        // Counted from the device's first frame: raylib starts the device inside InitAudioDevice, and its processor
        // list needs no open device (its lock is statically zeroed), so attaching first misses nothing.
        if (!s_counting)
        {
            s_counting = true;
            Raylib.AttachAudioMixedProcessor(&CountDeviceFrames);
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            FallBackToSilence();
            Log.Warning("Audio: no audio device could be opened; the game runs without sound");
            return;
        }

        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(AudioSettings.BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)AudioSettings.OutputSampleRate, 32, (uint)AudioSettings.OutputChannels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            FallBackToSilence();
            Log.Warning("Audio: the audio stream could not be created; the game runs without sound");
            return;
        }

        Volatile.Write(ref s_mixer, mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _watch = new DeviceFeedWatch(_clock.Elapsed.TotalSeconds);
        Log.Info($"Audio: device opened, {AudioSettings.OutputSampleRate} Hz stereo, blocks of {AudioSettings.BlockFrames} frames");
    }

    public void OnFrame(float unscaledDeltaSeconds)
    {
        if (_watch is { } watch && !watch.Tripped)
        {
            var reason = watch.Observe(Interlocked.Read(ref s_callbacks), Volatile.Read(ref s_callbackFaults), _clock.Elapsed.TotalSeconds);
            if (reason is not null)
            {
                var fault = Volatile.Read(ref s_callbackFault);
                Log.Error($"Audio: {reason}{(fault is null ? string.Empty : $" ({fault.GetType().Name}: {fault.Message})")}; the game goes on without sound");
                _deviceFailed = true;
                Volatile.Write(ref s_mixer, null);
            }
        }

        // The device thread may still be inside the mixer when the device is dropped; the mixer is pumped here
        // only once it has left, so that one thread at a time mixes. Until then the frame's audio is skipped.
        if (_deviceFailed && _silent is null && Volatile.Read(ref s_feeding) == 0)
        {
            FallBackToSilence();
        }

        _silent?.OnFrame(unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Volatile.Write(ref s_mixer, null);
        // A device that stopped pulling may hang in its own teardown; it is left to the process's exit.
        if (_deviceOpen && !_deviceFailed)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            Log.Info($"Audio: device closed after {DeviceFramesWritten} frames, handed over in periods of up to {Volatile.Read(ref s_largestDeviceChunk)} frames");
        }

        _deviceOpen = false;
        _silent?.Dispose();
    }

    private void FallBackToSilence()
    {
        _silent = new HeadlessAudioSink(pumpPerFrame: true);
        _silent.Attach(_mixer!);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioSettings.OutputChannels);
        Interlocked.Exchange(ref s_feeding, 1);
        try
        {
            if (Volatile.Read(ref s_mixer) is { } mixer)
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
            // Nothing may unwind into the device thread; the main thread reports the fault and takes over.
            output.Clear();
            Volatile.Write(ref s_mixer, null);
            if (Interlocked.Increment(ref s_callbackFaults) == 1)
            {
                Volatile.Write(ref s_callbackFault, ex);
            }
        }
        finally
        {
            Interlocked.Increment(ref s_callbacks);
            Interlocked.Exchange(ref s_feeding, 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void CountDeviceFrames(void* buffer, uint frames)
    {
        Interlocked.Add(ref s_deviceFrames, frames);
        if ((int)frames > Volatile.Read(ref s_largestDeviceChunk))
        {
            Volatile.Write(ref s_largestDeviceChunk, (int)frames);
        }
    }
}
