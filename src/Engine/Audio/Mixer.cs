namespace Tonefall.Engine;

/// <summary>A playing (or finished) voice of the <see cref="Mixer"/>. The default value is no voice.</summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public bool IsValid => Generation != 0;
}

/// <summary>
/// Sums every voice into interleaved stereo at <see cref="AudioSettings.OutputSampleRate"/>, with a per-voice gain,
/// a master gain and the <see cref="SoftLimiter"/>.
/// <para>Two threads meet here. The main thread starts and changes voices through the public voice calls; those
/// only queue commands. The sink's thread calls <see cref="Mix"/>, which applies every queued command before it
/// renders, so a voice started before a block is mixed sounds from that block's first frame. Playback positions
/// and the end of each voice are published back after every chunk. Nothing in <see cref="Mix"/> allocates.</para>
/// <para>Stopping or pausing fades the voice out over <see cref="TailFrames"/> (4 ms) instead of cutting it, so
/// no click is heard; a gain change is ramped over one chunk for the same reason. The output runs
/// <see cref="LatencyFrames"/> behind the rendering, the look-ahead of the limiter.</para>
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 128;

    /// <summary>Frames of the fade when a voice is stopped or paused.</summary>
    public const int TailFrames = 192;

    /// <summary>Frames between a voice's frame being rendered and it leaving the mixer (the limiter's look-ahead).</summary>
    public const int LatencyFrames = SoftLimiter.LatencyFrames;

    internal const int ChunkFrames = 256;
    private const float EnvStep = 1f / TailFrames;

    private readonly object _lock = new();
    private Command[] _pending = new Command[256];
    private Command[] _draining = new Command[256];
    private int _pendingCount;

    // Owned by the mixing thread.
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _accum = new float[ChunkFrames * 2];
    private readonly SoftLimiter _limiter = new(AudioSettings.OutputSampleRate);
    private float _appliedMaster = 1f;

    // Written by the mixing thread, read by the main thread.
    private readonly int[] _finishedGeneration = new int[MaxVoices];
    private readonly int[] _position = new int[MaxVoices];
    private readonly int[] _appliedSerial = new int[MaxVoices];
    private int _activeVoices;
    private long _framesMixed;

    // Owned by the main thread.
    private readonly int[] _ownerGeneration = new int[MaxVoices];
    private readonly int[] _seekSerial = new int[MaxVoices];
    private readonly int[] _seekPosition = new int[MaxVoices];
    private int _nextGeneration;
    private int _serial;
    private int _searchStart;
    private bool _warnedFull;
    private float _masterVolume = 1f;

    private enum Op : byte
    {
        Start,
        Stop,
        Pause,
        Resume,
        Seek,
        Gain,
        Loop,
    }

    private enum Fade : byte
    {
        None,
        ToStop,
        ToPause,
    }

    private struct Command
    {
        public Op Op;
        public int Slot;
        public int Generation;
        public int Serial;
        public float[]? Data;
        public int Channels;
        public int Position;
        public float Left;
        public float Right;
        public bool Loop;
    }

    private struct Voice
    {
        public int Generation;
        public float[] Data;
        public int Channels;
        public int Frames;
        public int Position;
        public bool Loop;
        public bool Active;
        public bool Held;
        public bool Rendered;
        public Fade Fade;
        public float Env;
        public float EnvTarget;
        public float GainL;
        public float GainR;
        public float TargetL;
        public float TargetR;
    }

    /// <summary>Gain applied to the sum before the limiter (the listener's volume).</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set => Volatile.Write(ref _masterVolume, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    /// <summary>Voices sounding (or fading) after the last block.</summary>
    public int ActiveVoiceCount => Volatile.Read(ref _activeVoices);

    /// <summary>Frames written by <see cref="Mix"/> so far.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>Plays never started because every voice was busy.</summary>
    public int DroppedVoices { get; private set; }

    // ----- main thread -----

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> at <paramref name="startFrame"/>. Returns no voice (and logs
    /// one warning per mixer) when all <see cref="MaxVoices"/> are busy.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, float volume, float pan = 0f, bool loop = false, int startFrame = 0, bool paused = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var slot = FindFreeSlot();
        if (slot < 0)
        {
            DroppedVoices++;
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warning($"Audio: all {MaxVoices} voices are busy; a sound was dropped");
            }

            return default;
        }

        var generation = ++_nextGeneration;
        _ownerGeneration[slot] = generation;
        var position = Math.Clamp(startFrame, 0, clip.Samples);
        Gains(volume, pan, out var l, out var r);
        var serial = Enqueue(new Command
        {
            Op = Op.Start,
            Slot = slot,
            Generation = generation,
            Data = clip.Data,
            Channels = clip.Channels,
            Position = position,
            Left = l,
            Right = r,
            Loop = loop,
        });
        _seekSerial[slot] = serial;
        _seekPosition[slot] = position;
        var handle = new VoiceHandle(slot, generation);
        if (paused)
        {
            Enqueue(Op.Pause, handle);
        }

        return handle;
    }

    public void SetGain(VoiceHandle voice, float volume, float pan = 0f)
    {
        if (!Owns(voice))
        {
            return;
        }

        Gains(volume, pan, out var l, out var r);
        Enqueue(new Command { Op = Op.Gain, Slot = voice.Slot, Generation = voice.Generation, Left = l, Right = r });
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (Owns(voice))
        {
            Enqueue(new Command { Op = Op.Loop, Slot = voice.Slot, Generation = voice.Generation, Loop = loop });
        }
    }

    public void SetPaused(VoiceHandle voice, bool paused) => Enqueue(paused ? Op.Pause : Op.Resume, voice);

    /// <summary>Stops the voice with a short fade; its slot is free once the fade has been mixed.</summary>
    public void Stop(VoiceHandle voice) => Enqueue(Op.Stop, voice);

    public void Seek(VoiceHandle voice, int frame)
    {
        if (!Owns(voice))
        {
            return;
        }

        var position = Math.Max(0, frame);
        var serial = Enqueue(new Command { Op = Op.Seek, Slot = voice.Slot, Generation = voice.Generation, Position = position });
        _seekSerial[voice.Slot] = serial;
        _seekPosition[voice.Slot] = position;
    }

    /// <summary>True once the voice has ended (clip end, or stop and fade) in a mixed block.</summary>
    public bool IsFinished(VoiceHandle voice) =>
        !voice.IsValid || Volatile.Read(ref _finishedGeneration[voice.Slot]) >= voice.Generation;

    /// <summary>Playback position in frames: a seek not yet mixed is reported as already done; 0 once finished.</summary>
    public int GetPosition(VoiceHandle voice)
    {
        if (!Owns(voice) || IsFinished(voice))
        {
            return 0;
        }

        var slot = voice.Slot;
        if (Volatile.Read(ref _appliedSerial[slot]) - _seekSerial[slot] < 0)
        {
            return _seekPosition[slot];
        }

        return Volatile.Read(ref _position[slot]);
    }

    private bool Owns(VoiceHandle voice) => voice.IsValid && _ownerGeneration[voice.Slot] == voice.Generation;

    private int FindFreeSlot()
    {
        for (var i = 0; i < MaxVoices; i++)
        {
            var slot = (_searchStart + i) % MaxVoices;
            var owner = _ownerGeneration[slot];
            if (owner == 0 || Volatile.Read(ref _finishedGeneration[slot]) >= owner)
            {
                _searchStart = (slot + 1) % MaxVoices;
                return slot;
            }
        }

        return -1;
    }

    private static void Gains(float volume, float pan, out float left, out float right)
    {
        var v = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;
        var p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        left = v * (p > 0 ? 1f - p : 1f);
        right = v * (p < 0 ? 1f + p : 1f);
    }

    private void Enqueue(Op op, VoiceHandle voice)
    {
        if (Owns(voice))
        {
            Enqueue(new Command { Op = op, Slot = voice.Slot, Generation = voice.Generation });
        }
    }

    private int Enqueue(Command command)
    {
        lock (_lock)
        {
            command.Serial = ++_serial;
            if (_pendingCount == _pending.Length)
            {
                // Only when the sink has not pulled for a long time; growing happens on the main thread.
                Array.Resize(ref _pending, _pending.Length * 2);
            }

            _pending[_pendingCount++] = command;
            return command.Serial;
        }
    }

    // ----- mixing thread -----

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        ApplyCommands();
        var frames = output.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(ChunkFrames, frames - done);
            RenderChunk(output.Slice(done * 2, n * 2), n);
            done += n;
        }

        if (output.Length > frames * 2)
        {
            output[^1] = 0f;
        }

        Interlocked.Add(ref _framesMixed, frames);
    }

    private void ApplyCommands()
    {
        Command[] batch;
        int count;
        lock (_lock)
        {
            batch = _pending;
            count = _pendingCount;
            _pending = _draining;
            _pendingCount = 0;
            _draining = batch;
        }

        for (var i = 0; i < count; i++)
        {
            ref var c = ref batch[i];
            Apply(ref c);
            c.Data = null;
        }
    }

    private void Apply(ref Command c)
    {
        ref var v = ref _voices[c.Slot];
        if (c.Op == Op.Start)
        {
            var frames = c.Data!.Length / c.Channels;
            v = new Voice
            {
                Generation = c.Generation,
                Data = c.Data,
                Channels = c.Channels,
                Frames = frames,
                Position = Math.Min(c.Position, frames),
                Loop = c.Loop,
                Active = true,
                Env = 1f,
                EnvTarget = 1f,
                GainL = c.Left,
                GainR = c.Right,
                TargetL = c.Left,
                TargetR = c.Right,
            };
            Publish(c.Slot, v.Position, c.Serial);
            return;
        }

        if (!v.Active || v.Generation != c.Generation)
        {
            return;
        }

        switch (c.Op)
        {
            case Op.Stop:
                if (!v.Rendered || v.Held)
                {
                    // Never heard, or already faded to silence: nothing to fade.
                    Finish(c.Slot, ref v);
                }
                else
                {
                    v.Fade = Fade.ToStop;
                    v.EnvTarget = 0f;
                }

                break;
            case Op.Pause:
                if (v.Fade == Fade.ToStop || v.Held)
                {
                    break;
                }

                if (!v.Rendered)
                {
                    v.Held = true;
                    v.Env = 0f;
                    v.EnvTarget = 0f;
                }
                else
                {
                    v.Fade = Fade.ToPause;
                    v.EnvTarget = 0f;
                }

                break;
            case Op.Resume:
                if (v.Fade == Fade.ToStop)
                {
                    break;
                }

                v.Held = false;
                v.Fade = Fade.None;
                v.EnvTarget = 1f;
                break;
            case Op.Seek:
                v.Position = v.Loop && v.Frames > 0 ? c.Position % v.Frames : Math.Min(c.Position, v.Frames);
                Publish(c.Slot, v.Position, c.Serial);
                return;
            case Op.Gain:
                v.TargetL = c.Left;
                v.TargetR = c.Right;
                break;
            case Op.Loop:
                v.Loop = c.Loop;
                break;
        }

        Volatile.Write(ref _appliedSerial[c.Slot], c.Serial);
    }

    private void Publish(int slot, int position, int serial)
    {
        Volatile.Write(ref _position[slot], position);
        Volatile.Write(ref _appliedSerial[slot], serial);
    }

    private void Finish(int slot, ref Voice v)
    {
        v.Active = false;
        v.Data = null!;
        Volatile.Write(ref _position[slot], 0);
        Volatile.Write(ref _finishedGeneration[slot], v.Generation);
    }

    private void RenderChunk(Span<float> output, int n)
    {
        var acc = _accum.AsSpan(0, n * 2);
        acc.Clear();
        var active = 0;
        for (var s = 0; s < MaxVoices; s++)
        {
            ref var v = ref _voices[s];
            if (!v.Active)
            {
                continue;
            }

            if (!v.Held)
            {
                RenderVoice(ref v, acc, n);
                if (!v.Active)
                {
                    Finish(s, ref v);
                    continue;
                }

                Volatile.Write(ref _position[s], v.Position);
            }

            active++;
        }

        Volatile.Write(ref _activeVoices, active);

        var master = MasterVolume;
        var m = _appliedMaster;
        var dm = (master - m) / n;
        for (var i = 0; i < n; i++)
        {
            m += dm;
            output[2 * i] = acc[2 * i] * m;
            output[2 * i + 1] = acc[2 * i + 1] * m;
        }

        _appliedMaster = master;
        _limiter.Process(output);
    }

    private static unsafe void RenderVoice(ref Voice v, Span<float> acc, int n)
    {
        var gl = v.GainL;
        var gr = v.GainR;
        var dgl = (v.TargetL - gl) / n;
        var dgr = (v.TargetR - gr) / n;
        var env = v.Env;
        var o = 0;
        while (o < n)
        {
            if (v.Position >= v.Frames)
            {
                if (v.Loop && v.Frames > 0)
                {
                    v.Position = 0;
                }
                else
                {
                    v.Active = false;
                    break;
                }
            }

            var k = Math.Min(n - o, v.Frames - v.Position);
            var de = 0f;
            var ramp = 0;
            if (env != v.EnvTarget)
            {
                ramp = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(v.EnvTarget - env) / EnvStep - 1e-4f));
                k = Math.Min(k, ramp);
                de = v.EnvTarget > env ? EnvStep : -EnvStep;
            }

            // Raw pointers: bounds are already settled by k, and this loop is the mixer's whole cost.
            fixed (float* srcBase = v.Data)
            fixed (float* accBase = acc)
            {
                var dst = accBase + o * 2;
                if (de == 0f && dgl == 0f && dgr == 0f)
                {
                    // Steady voice: constant gains.
                    var cl = env * gl;
                    var cr = env * gr;
                    if (v.Channels == 1)
                    {
                        var src = srcBase + v.Position;
                        for (var i = 0; i < k; i++)
                        {
                            var x = src[i];
                            dst[2 * i] += x * cl;
                            dst[2 * i + 1] += x * cr;
                        }
                    }
                    else
                    {
                        var src = srcBase + v.Position * 2;
                        for (var i = 0; i < 2 * k; i += 2)
                        {
                            dst[i] += src[i] * cl;
                            dst[i + 1] += src[i + 1] * cr;
                        }
                    }
                }
                else if (v.Channels == 1)
                {
                    var src = srcBase + v.Position;
                    for (var i = 0; i < k; i++)
                    {
                        env += de;
                        gl += dgl;
                        gr += dgr;
                        var x = src[i] * env;
                        dst[2 * i] += x * gl;
                        dst[2 * i + 1] += x * gr;
                    }
                }
                else
                {
                    var src = srcBase + v.Position * 2;
                    for (var i = 0; i < k; i++)
                    {
                        env += de;
                        gl += dgl;
                        gr += dgr;
                        dst[2 * i] += src[2 * i] * env * gl;
                        dst[2 * i + 1] += src[2 * i + 1] * env * gr;
                    }
                }
            }

            v.Position += k;
            o += k;
            if (ramp > 0 && k == ramp)
            {
                env = v.EnvTarget;
                if (v.Fade == Fade.ToStop)
                {
                    v.Active = false;
                    break;
                }

                if (v.Fade == Fade.ToPause)
                {
                    v.Held = true;
                    v.Fade = Fade.None;
                    break;
                }
            }
        }

        if (v.Active && !v.Loop && v.Position >= v.Frames)
        {
            v.Active = false;
        }

        v.Env = Math.Clamp(env, 0f, 1f);
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
        v.Rendered = true;
    }
}
