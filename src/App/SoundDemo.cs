using System.Diagnostics;
using System.Globalization;
using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

/// <summary>
/// Plays two shipped piano tones through the window loop and the device sink at fixed frames: a lower key, stopped
/// before a higher one starts, then quits. Each start and stop is logged with the frames the device had been
/// handed at that moment, which is where in the device's output the event can first be heard; a checker reading
/// the device's output compares the two.
/// </summary>
internal sealed class SoundDemo
{
    public const int FirstKey = 49;
    public const int SecondKey = 56;

    // (frame, key, start or stop); the gap between a stop and the next start leaves silence between the tones.
    private static readonly (int Frame, int Key, bool Start)[] s_script =
    [
        (30, FirstKey, true),
        (78, FirstKey, false),
        (96, SecondKey, true),
        (144, SecondKey, false),
    ];

    private const int QuitFrame = 156;

    private readonly Dictionary<int, AudioClip> _clips;
    private readonly Dictionary<int, VoiceHandle> _voices = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frame;

    private SoundDemo(Dictionary<int, AudioClip> clips) => _clips = clips;

    /// <summary>Loads the two tones from the streaming folder and hooks the demo into the frame loop.</summary>
    public static bool Install(EngineRuntime runtime)
    {
        var clips = new Dictionary<int, AudioClip>();
        foreach (var key in new[] { FirstKey, SecondKey })
        {
            var path = PianoTonePath(runtime.StreamingFolder, key);
            if (path is null)
            {
                Console.Error.WriteLine($"Tonefall: the piano tone {key} is missing from '{runtime.StreamingFolder}'; build the content");
                return false;
            }

            clips[key] = AudioClip.FromWav(File.ReadAllBytes(path), "Piano_" + key.ToString(CultureInfo.InvariantCulture));
        }

        var demo = new SoundDemo(clips);
        runtime.Frame.AddHook(FramePhase.Update, demo.Update);
        return true;
    }

    /// <summary>The stored file of a piano tone, found through the stored-name map beside the samples.</summary>
    private static string? PianoTonePath(string streaming, int key)
    {
        var map = Path.Combine(streaming, "ConfuseTextFile.db");
        if (!File.Exists(map))
        {
            return null;
        }

        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(map))
        {
            var fields = line.Split('|');
            if (fields.Length == 2)
            {
                stored[fields[1].Trim()] = fields[0].Trim();
            }
        }

        var file = "Piano_" + key.ToString(CultureInfo.InvariantCulture) + ".wav";
        if (!stored.TryGetValue("Piano", out var folder) || !stored.TryGetValue(file, out var name))
        {
            return null;
        }

        var path = Path.Combine(streaming, "SystemCoreFile", folder, name);
        return File.Exists(path) ? path : null;
    }

    private void Update()
    {
        _frame++;
        foreach (var (frame, key, start) in s_script)
        {
            if (frame != _frame)
            {
                continue;
            }

            var mixer = AudioSystem.Current.Mixer;
            // Read before the command is queued: the voice can sound no earlier than the next frame handed over.
            var deviceFrame = RaylibAudioSink.DeviceFramesWritten;
            if (start)
            {
                _voices[key] = mixer.Play(_clips[key], 1f);
            }
            else if (_voices.Remove(key, out var voice))
            {
                mixer.Stop(voice);
            }

            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Sound demo: {(start ? "start" : "stop")} key {key} at frame {_frame}, device frame {deviceFrame}, {_clock.Elapsed.TotalSeconds:0.0000} s"));
        }

        if (_frame >= QuitFrame)
        {
            Application.Quit();
        }
    }
}
