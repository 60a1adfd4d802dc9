namespace Tonefall.Engine;

/// <summary>
/// A sink with no device. By default it pulls, at the end of every frame, exactly as many frames as the frame
/// lasted (unscaled, with the fraction carried over), so sources advance and end in step with game time; tests
/// that want to drive the mixer themselves turn that off and call <see cref="Pump"/>. Blocks can be recorded.
/// </summary>
public sealed class HeadlessAudioSink : IAudioSink
{
    private readonly float[] _block;
    private float[] _recording = Array.Empty<float>();
    private int _recordedSamples;
    private double _carry;
    private Mixer? _mixer;

    public HeadlessAudioSink(bool pumpPerFrame = true, int blockFrames = AudioSettings.BlockFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockFrames, 1);
        PumpPerFrame = pumpPerFrame;
        BlockFrames = blockFrames;
        _block = new float[blockFrames * 2];
    }

    /// <summary>When true, every frame pumps the frame's length of audio.</summary>
    public bool PumpPerFrame { get; set; }

    public int BlockFrames { get; }

    public Mixer? Mixer => _mixer;

    public bool IsRecording { get; private set; }

    /// <summary>Frames recorded since <see cref="StartRecording"/>.</summary>
    public int RecordedFrames => _recordedSamples / 2;

    /// <summary>The last block pulled (interleaved stereo); shorter than a block when a pump ended mid-block.</summary>
    public ReadOnlySpan<float> LastBlock => _block.AsSpan(0, LastBlockFrames * 2);

    public int LastBlockFrames { get; private set; }

    public void Attach(Mixer mixer) => _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public void OnFrame(float unscaledDeltaSeconds)
    {
        if (PumpPerFrame)
        {
            PumpSeconds(unscaledDeltaSeconds);
        }
    }

    /// <summary>Pulls <paramref name="seconds"/> of audio; fractions of a frame carry over to the next call.</summary>
    public void PumpSeconds(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var exact = seconds * AudioSettings.OutputSampleRate + _carry;
        var frames = (int)Math.Floor(exact);
        _carry = exact - frames;
        Pump(frames);
    }

    /// <summary>Pulls <paramref name="frames"/> frames from the mixer, one block at a time.</summary>
    public void Pump(int frames)
    {
        var mixer = _mixer ?? throw new InvalidOperationException("The sink is not attached to a mixer.");
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            var block = _block.AsSpan(0, n * 2);
            mixer.Mix(block);
            LastBlockFrames = n;
            if (IsRecording)
            {
                Append(block);
            }

            frames -= n;
        }
    }

    /// <summary>Pulls one whole block.</summary>
    public void PumpBlock() => Pump(BlockFrames);

    /// <summary>Starts a new recording (the previous one is dropped).</summary>
    public void StartRecording()
    {
        _recordedSamples = 0;
        IsRecording = true;
    }

    public void StopRecording() => IsRecording = false;

    /// <summary>A copy of what was recorded, interleaved stereo.</summary>
    public float[] GetRecording() => _recording.AsSpan(0, _recordedSamples).ToArray();

    public void Dispose() => IsRecording = false;

    private void Append(ReadOnlySpan<float> block)
    {
        if (_recordedSamples + block.Length > _recording.Length)
        {
            Array.Resize(ref _recording, Math.Max(_recording.Length * 2, _recordedSamples + block.Length + 96000));
        }

        block.CopyTo(_recording.AsSpan(_recordedSamples));
        _recordedSamples += block.Length;
    }
}
