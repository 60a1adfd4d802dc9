using AssetBundles;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Bench
{
    /// <summary>
    /// The audio framework headless, over a bundle folder of its own (a 10 s tone and a 0.2 s click), with the time
    /// module and the per-frame dispatcher driven by the frame loop and the headless sink mixing every frame.
    /// </summary>
    internal sealed class AudioBench : IDisposable
    {
        public const int Tone = 1;
        public const int Fade = 2;
        public const int ClickSound = 3;

        private readonly string _folder;

        public AudioBench()
        {
            Log.EchoToConsole = false;
            CLog.SetIsShowLog(false);
            _folder = Directory.CreateTempSubdirectory("tf-bench-audio-").FullName + "/";
            var clips = new Dictionary<string, float>
            {
                ["Audio/Bench/tone.wav"] = 10f,
                ["Audio/Once/click.wav"] = 0.2f,
            };
            var list = new System.Text.StringBuilder("1|bench|plain\nBench|manifest|-|0|1\n");
            var keys = new Dictionary<string, IReadOnlyList<string>>();
            var n = 0;
            foreach (var (path, seconds) in clips)
            {
                var key = ResNames.BundleKey(path);
                var writer = new BundleWriter(key);
                var samples = new float[(int)(seconds * AudioSettings.OutputSampleRate)];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = 0.3f * MathF.Sin(i * 0.05f);
                }

                writer.AddAudioClip(ResNames.ShortAssetName(path), Wav.Encode16(samples, 1, AudioSettings.OutputSampleRate));
                File.WriteAllBytes(_folder + "a" + n, writer.ToBytes());
                list.Append(key).Append("|a").Append(n++).Append("|-|0|1\n");
                keys[key] = [];
            }

            var manifest = new BundleWriter("Bench");
            manifest.AddManifest(AssetBundleManifest.Build(keys));
            File.WriteAllBytes(_folder + "manifest", manifest.ToBytes());
            File.WriteAllText(_folder + ResNames.BundleList, list.ToString());

            Runner = HeadlessRunner.Create();
            var resources = GameFrameEntry.GetModule<ResourcesModule>();
            var services = new StreamingBundleServices(_folder);
            services.ReadStreamingPatchManifest(File.ReadAllText(_folder + ResNames.BundleList));
            resources.bundleServices = services;
            AssetBundleManager.Initialize();
            AssetBundleManager.logMode = LogMode.JustErrors;
            var op = AssetBundleManager.LoadManifest("Bench");
            Runner.RunUntil(() => op.IsDone);
            resources.Init();
            GameFrameEntry.GetModule<AssetbundleModule>();
            GameFrameEntry.GetModule<TimeModule>().Init();
            GameFrameEntry.Start();
            new SceneObject("Driver").AddComponent<Driver>();

            AudioManager.Instance.InitAudioManager(
            [
                new AudioData { id = Tone, Ptype = (int)AudioActionType.Once, Atype = 1, ResPath = "Audio/Bench/tone.wav", Vol = 0.5f },
                new AudioData { id = Fade, Ptype = (int)AudioActionType.Fade, Atype = 1, ResPath = "Audio/Bench/tone.wav", Vol = 0.5f },
                new AudioData { id = ClickSound, Ptype = (int)AudioActionType.Once, Atype = 1, ResPath = "Audio/Once/click.wav", Vol = 0.8f },
            ]);

            // Both clips loaded and cached before anything is measured.
            var started = 0;
            MsgDispatcher.AddEventListener(GlobalEventType.AudioPlayStart, _ => started++);
            UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [Tone, ClickSound]);
            Runner.RunUntil(() => started == 2, 600);
            UIAudioManager.Instance.StopParallelNode(0);
            Runner.RunFrames(10);
        }

        public HeadlessRunner Runner { get; }

        public void Dispose()
        {
            AssetBundleManager.ResetForTests();
            Runner.Dispose();
            GameStatics.ResetAll();
            Directory.Delete(_folder, recursive: true);
        }

        private sealed class Driver : Behaviour
        {
            protected override void Update() => GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>
    /// One frame of 1 ms with 16 live actions: 8 once actions checking their end and 8 fading ones in their fade-in,
    /// ticked by the time module every frame. Each iteration starts the 16 afresh, so every measured frame is inside
    /// the fade. Must allocate nothing.
    /// </summary>
    [MemoryDiagnoser]
    [InvocationCount(512)]
    public class AudioFrameBenchmarks
    {
        private readonly List<AudioActionBase> _actions = new();
        private AudioBench? _bench;

        [GlobalSetup]
        public void Setup() => _bench = new AudioBench();

        [GlobalCleanup]
        public void Cleanup() => _bench?.Dispose();

        [IterationSetup]
        public void StartSixteen()
        {
            foreach (var action in _actions)
            {
                // A second stop releases a fading action at once.
                action.OnStop();
                action.OnStop();
            }

            _actions.Clear();
            _bench!.Runner.RunFrames(2, 0.001f);
            var node = (AudioParallel)UIAudioManager.Instance.m_ParallelNode!;
            for (var i = 0; i < 8; i++)
            {
                UIAudioManager.Instance.Play(AudioCompositeType.Parallel, [AudioBench.Tone, AudioBench.Fade]);
            }

            _actions.AddRange(node.s_ActionDict!.Values);
            _bench.Runner.RunFrames(2, 0.001f);
        }

        [Benchmark(Description = "One 1 ms frame with 16 live actions, 8 of them fading in")]
        public void FrameWithSixteenActions() => _bench!.Runner.Tick(0.001f);
    }

    /// <summary>
    /// <see cref="UIAudioManager.Play"/> of an interface sound whose clip is cached: the action is made, its source
    /// made and started within the call. Each iteration of 64 plays is stopped and mixed away afterwards.
    /// </summary>
    [MemoryDiagnoser]
    [InvocationCount(64)]
    public class UIAudioPlayBenchmarks
    {
        private static readonly int[] s_click = [AudioBench.ClickSound];
        private AudioBench? _bench;

        [GlobalSetup]
        public void Setup() => _bench = new AudioBench();

        [GlobalCleanup]
        public void Cleanup() => _bench?.Dispose();

        [IterationCleanup]
        public void StopAll()
        {
            UIAudioManager.Instance.StopParallelNode(0);
            _bench!.Runner.RunFrames(3);
        }

        [Benchmark(Description = "UIAudioManager.Play(Parallel, [click]) with the clip cached")]
        public void PlayCachedClick() => UIAudioManager.Instance.Play(AudioCompositeType.Parallel, s_click);
    }
}
