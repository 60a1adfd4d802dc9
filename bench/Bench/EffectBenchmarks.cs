/*
 * Builds a small set of bundles on disk, starts the resource, UI and effect modules over them, and
 * measures effects in a running frame loop. Setup goes in a fixed order: write bundles and list,
 * load the manifest, initialise the modules, add the Driver, then show 30 effects and wait for
 * their objects. From then on each runner tick reaches the modules through Driver. Both benchmarks
 * share that runner and those 30 live effects, so the single-hit case also pays for them on every
 * tick it waits.
 */
using System.Numerics;
using AssetBundles;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Bench
{
    /// <summary>
    /// The effect module over bundles of its own (a UI root, a scene hit effect and a UI judgement effect, each a
    /// sprite and a quad in a nested canvas, animated by an animator), headless: a frame of play with 30 live hit
    /// effects (20 hit sparks in the scene, 10 judgements in the UI, none starting or ending), which must allocate
    /// nothing; and one hit as a touch makes it: Show of the cached template, frames until its object is in place,
    /// Close. Time and bytes.
    /// </summary>
    [MemoryDiagnoser]
    public class EffectBenchmarks
    {
        /// <summary>
        /// These ids key the table given to SetEffectData and are what Show is called with, so the
        /// two uses must agree.
        /// </summary>
        private const int Hit = 201;
        private const int Judge = 311;

        private HeadlessRunner? _runner;
        private EffectModule? _effects;

        [GlobalSetup]
        public void Setup()
        {
            Log.EchoToConsole = false;
            CLog.SetIsShowLog(false);
            Screen.SetSize(540, 960);
            // The trailing slash matters because the file paths below are made by plain
            // concatenation, as in folder + "b" + n.
            var folder = Directory.CreateTempSubdirectory("tf-bench-effects-").FullName + "/";
            _runner = HeadlessRunner.Create();
            ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
            // The list ties bundle keys to file names: here the bundle Bench to the file manifest,
            // and in the loop each template's key to b0, b1 and b2. Keys and names must match the
            // files written below.
            var list = new System.Text.StringBuilder("1|bench|plain\nBench|manifest|-|0|1\n");
            var keys = new Dictionary<string, IReadOnlyList<string>>();
            var n = 0;
            foreach (var path in new[] { "UI/UIRoot", "Effect/Scene/Hit", "Effect/UI/Judge" })
            {
                var key = ResNames.TemplateBundleKey(path);
                var writer = new BundleWriter(key);
                var name = ResNames.LastSegment(path);
                // Sprite, material and clip are made anew for each path and stored in that path's
                // own bundle, so no bundle relies on another. The empty dependency lists put into
                // keys depend on this.
                var dot = Sprite.Create(new Texture2D(8, 8) { Name = "dot" }, new Vector2(0.5f, 0.5f), 8);
                var glow = new Material(ShaderKind.UnlitTexture, "glow") { Color = Color.white };
                var pulse = Pulse();
                var root = path == "UI/UIRoot" ? Root() : Effect(name, dot, glow, pulse);
                writer.AddTemplate(name, root);
                writer.AddSprite("dot", dot);
                writer.AddMaterial("glow", glow);
                writer.AddAnimationClip("pulse", pulse);
                File.WriteAllBytes(folder + "b" + n, writer.ToBytes());
                EngineObject.DestroyImmediate(root);
                // The counter moves on only here, after the file was written with the same value,
                // so the first bundle is both saved and listed as b0.
                list.Append(key).Append("|b").Append(n++).Append("|-|0|1\n");
                keys[key] = [];
            }

            var manifest = new BundleWriter("Bench");
            manifest.AddManifest(AssetBundleManifest.Build(keys));
            File.WriteAllBytes(folder + "manifest", manifest.ToBytes());
            File.WriteAllText(folder + ResNames.BundleList, list.ToString());

            var resources = GameFrameEntry.GetModule<ResourcesModule>();
            var services = new StreamingBundleServices(folder);
            // The list has to be read before LoadManifest, since it is what leads from the name
            // Bench to a file in the folder.
            services.ReadStreamingPatchManifest(File.ReadAllText(folder + ResNames.BundleList));
            resources.bundleServices = services;
            AssetBundleManager.Initialize();
            AssetBundleManager.logMode = LogMode.JustErrors;
            var op = AssetBundleManager.LoadManifest("Bench");
            // The load finishes over several frames, so the runner is ticked until it is done;
            // resources.Init comes only after that.
            _runner.RunUntil(() => op.IsDone);
            resources.Init();
            GameFrameEntry.GetModule<AssetbundleModule>();

            UISortingLayers.Apply();
            Canvas();
            var ui = GameFrameEntry.GetModule<UIModule>();
            ui.Init();
            _effects = GameFrameEntry.GetModule<EffectModule>();
            _effects.Init();
            // Each res is the last segment of a path bundled above. The duration is far longer
            // than the run, so effects leave only when closed and the steady frame keeps its 30.
            _effects.SetEffectData(new Dictionary<int, EffectData>
            {
                [Hit] = new() { id = Hit, type = (int)EffectType.Scene, res = "Hit", duration = 1e7 },
                [Judge] = new() { id = Judge, type = (int)EffectType.Normal, res = "Judge", duration = 1e7 },
            });
            GameFrameEntry.Start();
            // Driver has to exist before the waits below, because it passes each tick on to
            // GameFrameEntry.Update and so lets the modules make progress.
            new SceneObject("Driver").AddComponent<Driver>();
            _runner.RunUntil(() => ui.IsRootReady, 120);

            var shown = new List<int>();
            for (var i = 0; i < 30; i++)
            {
                // Indexes 0 to 19 give hits at x 0 to 190, and 20 to 29 give judgements at y 200
                // to 290.
                shown.Add(i < 20
                    ? _effects.Show(Hit, new Vector3(i * 10, 0, 0), null, -1, -1)
                    : _effects.Show(Judge, new Vector3(0, i * 10, 0), null, -1, -1));
            }

            // Show returns an id before the object need exist, so this waits until all 30 records
            // have one. A missing record counts as not ready.
            _runner.RunUntil(() => shown.TrueForAll(id => _effects.Get(id)?.gameObject is not null), 240);

            // Warm the path of a single hit.
            ShowCachedHitEffect();
            // These frames give the closed warm-up hit time to leave the live list. The count
            // below then proves that it is gone and that none of the 30 has ended, without which
            // the steady frame would measure a different load.
            _runner.RunFrames(120);
            if (_effects.Effects.Count != 30)
            {
                throw new InvalidOperationException("expected 30 live effects, found " + _effects.Effects.Count);
            }
        }

        [GlobalCleanup]
        public void Cleanup()
        {
            AssetBundleManager.ResetForTests();
            _runner?.Dispose();
            GameStatics.ResetAll();
        }

        /// <summary>A frame of play with 30 live effects and nothing starting or ending.</summary>
        [Benchmark]
        public void SteadyFrameWith30LiveEffects() => _runner!.Tick();

        /// <summary>Show of a hit effect whose template is cached, the frames until its object is in place, then Close.</summary>
        [Benchmark]
        public void ShowCachedHitEffect()
        {
            var uid = _effects!.Show(Hit, new Vector3(5, 5, 0), null, -1, -1);
            var effect = _effects.Get(uid)!;
            // The object may arrive some frames after Show even with a cached template, so the
            // number of ticks needed here is part of the result.
            while (effect.gameObject is null)
            {
                _runner!.Tick();
            }

            // Closing each time keeps repeated calls from adding to the live effects.
            _effects.Close(uid);
        }

        private static void Canvas()
        {
            // The tag and the camera name come from UIModule's own constants, and Setup builds
            // these objects before ui.Init, so the module has its canvas and camera to work with.
            var canvas = new SceneObject(UIModule.CanvasTag, rectTransform: true) { Tag = UIModule.CanvasTag };
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
            canvas.AddComponent<GraphicRaycaster>();
            var camera = new SceneObject(UIModule.UICameraName);
            camera.Transform.SetParent(canvas.Transform, false);
            camera.AddComponent<Camera>();
            camera.AddComponent<UICameraFit>();
        }

        private static SceneObject Root()
        {
            var root = new SceneObject("UIRoot", rectTransform: true);
            // One child is made per EUINode member and named after it, so a member added to the
            // enum gets its node here without a change.
            foreach (var node in Enum.GetNames<EUINode>())
            {
                new SceneObject(node, rectTransform: true).Transform.SetParent(root.Transform, false);
            }

            new SceneObject(UIModule.LoadingName, rectTransform: true).Transform.SetParent(root.Transform, false);
            // Zero scale keeps the loading node present but out of sight.
            root.Transform.Find(UIModule.LoadingName)!.LocalScale = Vector3.Zero;
            return root;
        }

        /// <summary>A second-long loop that swells the object and fades it.</summary>
        private static AnimationClip Pulse()
        {
            var clip = new AnimationClip("pulse") { Loop = true };
            // Scale goes from 1 to 1.5 at half a second and back to 1, so the loop closes without
            // a jump.
            clip.Add("", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1)));
            clip.Add("", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1)));
            // This path must match the object names given in Effect, inner and then glow. The
            // curve ends at 20 and starts at 0, so the quad jumps back on each loop.
            clip.Add("inner/glow", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 20)));
            return clip;
        }

        /// <summary>A sprite at the root and a nested canvas of order 2 holding a quad, animated by an animator.</summary>
        private static SceneObject Effect(string name, Sprite dot, Material glow, AnimationClip pulse)
        {
            var root = new SceneObject(name);
            root.AddComponent<SpriteRenderer>().Sprite = dot;
            root.AddComponent<Animator>().AddState("pulse", pulse);
            var inner = new SceneObject("inner", rectTransform: true);
            inner.Transform.SetParent(root.Transform, false);
            var canvas = inner.AddComponent<Canvas>();
            // Without the override the nested canvas would take its parent canvas's sorting and
            // the order of 2 would have no effect.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 2;
            var quad = new SceneObject("glow");
            quad.Transform.SetParent(inner.Transform, false);
            var mesh = quad.AddComponent<MeshRenderer>();
            mesh.Mesh = PrimitiveMesh.Quad;
            mesh.SharedMaterial = glow;
            return root;
        }

        private sealed class Driver : Behaviour
        {
            protected override void Update() => GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }
}
