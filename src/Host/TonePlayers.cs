using System.Collections.Concurrent;
using System.Globalization;
using Tonefall.Engine;
using Tonefall.Engine.Host;

namespace Tonefall.Host;

/// <summary>
/// One host tone player, as the game's tone playback calls it: <c>loadSound</c> (path) → sound id,
/// <c>playSound</c> (sound id, volume, temp id), <c>setStreamIdVolume</c> (stream id, volume),
/// <c>stopSound</c> (stream id) and <c>unloadSound</c> (sound id). Each <c>loadSound</c> is answered by one
/// "OnLoadOverCallBack" naming the sound id, each <c>playSound</c> by one "PlaySoundCallBack" with
/// "temp id-stream id", both to the scene object "AndroidAudioLoader" in a later frame.
/// </summary>
public abstract class TonePlayer : IHostObject
{
    public const string LoaderObject = "AndroidAudioLoader";
    public const string LoadOverCallback = "OnLoadOverCallBack";
    public const string PlaySoundCallback = "PlaySoundCallBack";

    protected TonePlayer(TonePlayerClass owner, int maxStreams)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        MaxStreams = maxStreams > 0 ? maxStreams : 1;
    }

    public IHostClass Class => Owner;

    public TonePlayerClass Owner { get; }

    /// <summary>Streams the player keeps at once (its first constructor argument).</summary>
    public int MaxStreams { get; }

    public HostValue Call(string method, ReadOnlySpan<HostValue> args, HostType result)
    {
        switch (method)
        {
            case "loadSound" when args.Length == 1:
                return LoadSound(args[0].AsText ?? string.Empty);
            case "playSound" when args.Length == 3:
                PlaySound(args[0].AsInt, args[1].AsFloat, args[2].AsInt);
                return HostValue.None;
            case "setStreamIdVolume" when args.Length == 2:
                SetStreamIdVolume(args[0].AsInt, args[1].AsFloat);
                return HostValue.None;
            case "stopSound" when args.Length == 1:
                StopSound(args[0].AsInt);
                return HostValue.None;
            case "unloadSound" when args.Length == 1:
                UnloadSound(args[0].AsInt);
                return HostValue.None;
            default:
                throw new HostCallException($"{Owner.JavaName}.{method} with {args.Length} arguments is unknown");
        }
    }

    public abstract int LoadSound(string path);

    public abstract void PlaySound(int soundId, float volume, int tempId);

    public abstract void SetStreamIdVolume(int streamId, float volume);

    public abstract void StopSound(int streamId);

    public abstract void UnloadSound(int soundId);

    /// <summary>Called once a frame on the main thread by the host.</summary>
    public virtual void Tick()
    {
    }

    protected static void ReportLoaded(int soundId) =>
        HostLayer.Post(LoaderObject, LoadOverCallback, soundId.ToString(CultureInfo.InvariantCulture));

    protected static void ReportStream(int tempId, int streamId) =>
        HostLayer.Post(LoaderObject, PlaySoundCallback, string.Create(CultureInfo.InvariantCulture, $"{tempId}-{streamId}"));
}

/// <summary>Makes a tone player of a class from the constructor's arguments.</summary>
public delegate TonePlayer TonePlayerFactory(TonePlayerClass owner, ReadOnlySpan<HostValue> args);

/// <summary>
/// The host class of the tone players, <see cref="HostAudioPlayer.ClassName"/>: each object made is a new player.
/// Sound and stream ids are handed out here, so they are unique across the players of one host.
/// </summary>
public sealed class TonePlayerClass(TonePlayerFactory factory) : IHostClass
{
    private readonly List<TonePlayer> _players = new();
    private int _soundIds;
    private int _streamIds;

    public string JavaName => HostAudioPlayer.ClassName;

    /// <summary>The players made, in order.</summary>
    public IReadOnlyList<TonePlayer> Players => _players;

    public HostValue CallStatic(string method, ReadOnlySpan<HostValue> args, HostType result) =>
        throw new HostCallException($"{JavaName} has no static method {method}");

    public IHostObject NewObject(ReadOnlySpan<HostValue> args)
    {
        var player = factory(this, args);
        _players.Add(player);
        return player;
    }

    /// <summary>The stream id handed out last.</summary>
    public int LastStreamId => _streamIds;

    public int NextSoundId() => ++_soundIds;

    public int NextStreamId() => ++_streamIds;

    public void Tick()
    {
        for (var i = 0; i < _players.Count; i++)
        {
            _players[i].Tick();
        }
    }
}

/// <summary>
/// The desktop's tone player: samples decoded from their WAV files on worker threads, tones played as voices of
/// the engine's mixer. A tone starts inside <c>playSound</c>, so it is heard from the next block the mixer renders;
/// <c>stopSound</c> ends it with the mixer's fade, so a stop never clicks. A sample that cannot be read is logged,
/// still reported as loaded, and plays silence. Past its stream limit a player replaces its oldest stream.
/// </summary>
public sealed class HostAudioPlayer : TonePlayer
{
    public static readonly string ClassName = typeof(HostAudioPlayer).FullName!;

    private static int s_decoding;

    private readonly Dictionary<int, AudioClip?> _samples = new();
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    private readonly int[] _streamIds;
    private readonly VoiceHandle[] _voices;

    public HostAudioPlayer(TonePlayerClass owner, int maxStreams)
        : base(owner, maxStreams)
    {
        _streamIds = new int[MaxStreams];
        _voices = new VoiceHandle[MaxStreams];
    }

    /// <summary>The class of the desktop players.</summary>
    public static TonePlayerClass CreateClass() =>
        new((owner, args) => new HostAudioPlayer(owner, args.Length > 0 ? args[0].AsInt : 1));

    /// <summary>Samples still being decoded, over every desktop player of the process.</summary>
    public static int Decoding => Volatile.Read(ref s_decoding);

    /// <summary>Blocks until no sample is being decoded, or the time is up; true when none is.</summary>
    public static bool WaitForDecodes(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Decoding > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Whether the sound id has a decoded clip (false while decoding, after a failure and after unloading).</summary>
    public bool HasClip(int soundId) => _samples.TryGetValue(soundId, out var clip) && clip is not null;

    public override int LoadSound(string path)
    {
        var id = Owner.NextSoundId();
        _samples[id] = null;
        var file = FileRequest.Resolve(path);
        Interlocked.Increment(ref s_decoding);
        _ = Task.Run(() =>
        {
            try
            {
                var clip = AudioClip.FromWav(File.ReadAllBytes(file), System.IO.Path.GetFileName(file));
                _decoded.Enqueue(new Decoded(id, file, clip, null));
            }
            catch (Exception ex)
            {
                _decoded.Enqueue(new Decoded(id, file, null, ex.Message));
            }
            finally
            {
                Interlocked.Decrement(ref s_decoding);
            }
        });
        return id;
    }

    public override void PlaySound(int soundId, float volume, int tempId)
    {
        var stream = Owner.NextStreamId();
        var slot = stream % MaxStreams;
        if (_streamIds[slot] != 0)
        {
            // The stream this one replaces is the oldest the player still holds.
            Mixer.Stop(_voices[slot]);
        }

        _streamIds[slot] = stream;
        _voices[slot] = _samples.TryGetValue(soundId, out var clip) && clip is not null
            ? Mixer.Play(clip, Clamp(volume))
            : default;
        ReportStream(tempId, stream);
    }

    public override void SetStreamIdVolume(int streamId, float volume)
    {
        if (Find(streamId) is { } slot)
        {
            Mixer.SetGain(_voices[slot], Clamp(volume));
        }
    }

    public override void StopSound(int streamId)
    {
        if (Find(streamId) is { } slot)
        {
            Mixer.Stop(_voices[slot]);
            _streamIds[slot] = 0;
            _voices[slot] = default;
        }
    }

    public override void UnloadSound(int soundId) => _samples.Remove(soundId);

    /// <summary>Hands finished decodes to the game on the main thread.</summary>
    public override void Tick()
    {
        while (_decoded.TryDequeue(out var d))
        {
            if (d.Error is not null)
            {
                Log.Error($"desktop host: tone sample '{d.File}' cannot be read ({d.Error}); it plays silence");
            }
            else if (_samples.ContainsKey(d.SoundId))
            {
                _samples[d.SoundId] = d.Clip;
            }

            ReportLoaded(d.SoundId);
        }
    }

    private static Mixer Mixer => AudioSystem.Current.Mixer;

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private int? Find(int streamId)
    {
        if (streamId <= 0)
        {
            return null;
        }

        var slot = streamId % MaxStreams;
        return _streamIds[slot] == streamId ? slot : null;
    }

    private readonly record struct Decoded(int SoundId, string File, AudioClip? Clip, string? Error);
}
