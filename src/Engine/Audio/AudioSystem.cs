namespace Tonefall.Engine;

/// <summary>
/// The audio of one runtime: the mixer, the sink that pulls from it and the sources waiting for their clip to
/// end. Installed once per runtime (the app installs the device sink); the first source that plays without one
/// installs a <see cref="HeadlessAudioSink"/> that pumps per frame, so headless runs keep audio time with frames.
/// <para>Frame hooks: in the input phase the sources whose voice has ended are told (their end event runs
/// there); at the end of the frame the listener's volume is handed to the mixer and the sink's frame step runs,
/// which for the headless sink mixes the frame's audio, including every voice started during the frame.</para>
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _watched = new();
    private readonly EngineRuntime _runtime;
    private readonly Action _poll;
    private readonly Action _endOfFrame;

    private AudioSystem(EngineRuntime runtime, IAudioSink sink)
    {
        _runtime = runtime;
        Sink = sink;
        _poll = PollSources;
        _endOfFrame = EndOfFrame;
    }

    public Mixer Mixer { get; } = new();

    public IAudioSink Sink { get; }

    /// <summary>The audio of the current runtime, installed with a headless sink when none was.</summary>
    public static AudioSystem Current => For(EngineRuntime.Current);

    public static AudioSystem For(EngineRuntime runtime) =>
        runtime.GetService<AudioSystem>() ?? Install(runtime, new HeadlessAudioSink());

    /// <summary>Makes the audio of <paramref name="runtime"/> go to <paramref name="sink"/>. Once per runtime.</summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(sink);
        if (runtime.GetService<AudioSystem>() is not null)
        {
            throw new InvalidOperationException("This runtime already has its audio system.");
        }

        var system = new AudioSystem(runtime, sink);
        sink.Attach(system.Mixer);
        runtime.SetService(system);
        runtime.Frame.AddHook(FramePhase.Input, system._poll);
        runtime.Frame.AddHook(FramePhase.EndOfFrame, system._endOfFrame);
        return system;
    }

    /// <summary>Stops the hooks and releases the sink (the app calls this at exit).</summary>
    public void Shutdown()
    {
        _runtime.Frame.RemoveHook(FramePhase.Input, _poll);
        _runtime.Frame.RemoveHook(FramePhase.EndOfFrame, _endOfFrame);
        if (ReferenceEquals(_runtime.GetService<AudioSystem>(), this))
        {
            _runtime.RemoveService<AudioSystem>();
        }

        Sink.Dispose();
    }

    internal void Watch(AudioSource source)
    {
        if (!source.Watched)
        {
            source.Watched = true;
            _watched.Add(source);
        }
    }

    private void PollSources()
    {
        // Sources that end here may start again from their end callback; they are re-added behind the cursor.
        for (var i = 0; i < _watched.Count; i++)
        {
            var s = _watched[i];
            if (!s.PollVoice())
            {
                s.Watched = false;
                _watched[i] = _watched[^1];
                _watched.RemoveAt(_watched.Count - 1);
                i--;
            }
        }
    }

    private void EndOfFrame()
    {
        Mixer.MasterVolume = AudioListener.Volume;
        Sink.OnFrame(Time.UnscaledDeltaTime);
    }
}
