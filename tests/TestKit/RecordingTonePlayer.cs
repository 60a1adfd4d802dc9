using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.TestKit;

/// <summary>One call a recording tone player received.</summary>
/// <param name="Player">Index of the player in the order the players were made.</param>
/// <param name="Id">Sound id (load, play, unload) or stream id (volume, stop).</param>
/// <param name="TempId">The temp id of a play.</param>
public readonly record struct ToneCall(int Player, string Method, int Id, float Volume, int TempId, string? Path, int Frame);

/// <summary>
/// The scripted host's tone players: every call is recorded in one list, in order, with the frame it came in;
/// each load and play is reported back as a phone's player does (in a later frame), unless a test holds the
/// reports back to send them itself.
/// </summary>
public sealed class RecordingTonePlayers
{
    private readonly List<ToneCall> _calls = new();

    public RecordingTonePlayers() => Class = new TonePlayerClass((owner, args) => new RecordingTonePlayer(this, owner, args));

    public TonePlayerClass Class { get; }

    public IReadOnlyList<ToneCall> Calls => _calls;

    /// <summary>Constructor arguments of each player, in order (first the stream count).</summary>
    public List<HostValue[]> Constructed { get; } = new();

    /// <summary>Whether each load is reported loaded.</summary>
    public bool ReportLoads { get; set; } = true;

    /// <summary>Whether each play is reported with its stream id.</summary>
    public bool ReportStreams { get; set; } = true;

    /// <summary>The last stream id handed out.</summary>
    public int LastStreamId { get; private set; }

    public IEnumerable<ToneCall> Of(string method) => _calls.Where(c => c.Method == method);

    public void Clear() => _calls.Clear();

    internal void Record(ToneCall call) => _calls.Add(call);

    internal void SetLastStream(int id) => LastStreamId = id;

    private sealed class RecordingTonePlayer : TonePlayer
    {
        private readonly RecordingTonePlayers _log;
        private readonly int _index;

        public RecordingTonePlayer(RecordingTonePlayers log, TonePlayerClass owner, ReadOnlySpan<HostValue> args)
            : base(owner, args.Length > 0 ? args[0].AsInt : 1)
        {
            _log = log;
            _index = log.Constructed.Count;
            log.Constructed.Add(args.ToArray());
        }

        public override int LoadSound(string path)
        {
            var id = Owner.NextSoundId();
            _log.Record(new ToneCall(_index, "loadSound", id, 0f, 0, path, Time.FrameCount));
            if (_log.ReportLoads)
            {
                ReportLoaded(id);
            }

            return id;
        }

        public override void PlaySound(int soundId, float volume, int tempId)
        {
            var stream = Owner.NextStreamId();
            _log.SetLastStream(stream);
            _log.Record(new ToneCall(_index, "playSound", soundId, volume, tempId, null, Time.FrameCount));
            if (_log.ReportStreams)
            {
                ReportStream(tempId, stream);
            }
        }

        public override void SetStreamIdVolume(int streamId, float volume) =>
            _log.Record(new ToneCall(_index, "setStreamIdVolume", streamId, volume, 0, null, Time.FrameCount));

        public override void StopSound(int streamId) =>
            _log.Record(new ToneCall(_index, "stopSound", streamId, 0f, 0, null, Time.FrameCount));

        public override void UnloadSound(int soundId) =>
            _log.Record(new ToneCall(_index, "unloadSound", soundId, 0f, 0, null, Time.FrameCount));
    }
}
