/*
 * Times the window manager on content it generates itself: Setup builds scene objects, writes each
 * as a bundle beside a list and a manifest, then brings up the resource and UI modules to read
 * them back. A nested driver updates the modules in each frame of the runner, so the helpers wait
 * by ticking frames. An open ends when the window has its object, a close when the event listener
 * has raised a counter. Setup leaves five windows open, and both benchmarks run with them in
 * place.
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
    /// The window manager over bundles of its own (a UI root, five small windows and one of 200 objects), headless:
    /// a steady frame with five windows open, which must allocate nothing, and one open, bind and close of the
    /// 200-object window (its bundle already loaded), frames included until "CloseUI" is sent. Time and bytes.
    /// </summary>
    [MemoryDiagnoser]
    public class WindowBenchmarks
    {
        private HeadlessRunner? _runner;
        private UIModule? _ui;
        /// <summary>
        /// Counts the CloseUI events of whichever window sends them; Close compares it with an
        /// earlier value to see that a window has gone.
        /// </summary>
        private int _closed;

        [GlobalSetup]
        public void Setup()
        {
            Log.EchoToConsole = false;
            CLog.SetIsShowLog(false);
            Screen.SetSize(540, 960);
            var folder = Directory.CreateTempSubdirectory("tf-bench-windows-").FullName + "/";
            // The values are factories, so the objects are made only in the loop below, once the
            // runner exists. BigUI asks for 199 children, which with its root makes 200 objects.
            var bundles = new Dictionary<string, Func<SceneObject>>
            {
                ["UI/UIRoot"] = Root,
                ["UI/Bench/BigUI"] = () => Window("BigUI", 199),
            };
            foreach (var name in new[] { nameof(W1UI), nameof(W2UI), nameof(W3UI), nameof(W4UI), nameof(W5UI) })
            {
                bundles["UI/Bench/" + name] = () => Window(name, 9);
            }

            _runner = HeadlessRunner.Create();
            ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
            // A header line, then one line per bundle with its key and file name. The manifest's
            // line is written here, and the loop adds the others in the same form.
            var list = new System.Text.StringBuilder("1|bench|plain\nBench|manifest|-|0|1\n");
            var keys = new Dictionary<string, IReadOnlyList<string>>();
            var n = 0;
            foreach (var (path, make) in bundles)
            {
                var key = ResNames.TemplateBundleKey(path);
                var writer = new BundleWriter(key);
                var root = make();
                writer.AddTemplate(ResNames.LastSegment(path), root);
                // The file name and the list line must use the same n, so it is incremented only
                // when the line is appended: the first bundle is file b0 and its line reads
                // key|b0|-|0|1.
                File.WriteAllBytes(folder + "b" + n, writer.ToBytes());
                // The object was needed only to write the template; destroying it keeps it out of
                // the scene that is measured.
                EngineObject.DestroyImmediate(root);
                list.Append(key).Append("|b").Append(n++).Append("|-|0|1\n");
                keys[key] = [];
            }

            var manifest = new BundleWriter("Bench");
            manifest.AddManifest(AssetBundleManifest.Build(keys));
            File.WriteAllBytes(folder + "manifest", manifest.ToBytes());
            File.WriteAllText(folder + ResNames.BundleList, list.ToString());

            var resources = GameFrameEntry.GetModule<ResourcesModule>();
            var services = new StreamingBundleServices(folder);
            services.ReadStreamingPatchManifest(File.ReadAllText(folder + ResNames.BundleList));
            // The services must know the bundle list and be attached before the manifest is
            // requested, and the manifest must be loaded before the resources module is
            // initialised.
            resources.bundleServices = services;
            AssetBundleManager.Initialize();
            AssetBundleManager.logMode = LogMode.JustErrors;
            var op = AssetBundleManager.LoadManifest("Bench");
            _runner.RunUntil(() => op.IsDone);
            resources.Init();

            UISortingLayers.Apply();
            // The tagged canvas and its camera are put in the scene before the UI module is
            // initialised.
            Canvas();
            _ui = GameFrameEntry.GetModule<UIModule>();
            _ui.Init();
            GameFrameEntry.Start();
            new SceneObject("Driver").AddComponent<Driver>();
            // This wait needs the driver added just above, since the modules advance only through
            // its Update.
            _runner.RunUntil(() => _ui.IsRootReady, 120);
            MsgDispatcher.AddEventListener(GlobalEventType.CloseUI, _ => _closed++);

            // These five stay open for the benchmarks. BigUI is opened and closed once so that its
            // first bundle load falls outside the measurement, and the frames after it let the
            // scene settle.
            Open<W1UI>();
            Open<W2UI>();
            Open<W3UI>();
            Open<W4UI>();
            Open<W5UI>();
            Open<BigUI>();
            Close();
            _runner.RunFrames(120);
        }

        [GlobalCleanup]
        public void Cleanup()
        {
            AssetBundleManager.ResetForTests();
            _runner?.Dispose();
            GameStatics.ResetAll();
        }

        /// <summary>A frame with five windows open and nothing changing.</summary>
        [Benchmark]
        public void SteadyFrameWithFiveWindows() => _runner!.Tick();

        /// <summary>Show, load from the cached bundle, bind, sort and open; then close until "CloseUI".</summary>
        [Benchmark]
        public void OpenBindAndCloseA200ObjectWindow()
        {
            // Ends with the same five windows open as it began with, so each invocation starts
            // from the same state.
            Open<BigUI>();
            Close();
        }

        private void Open<T>()
            where T : BaseUI
        {
            var window = _ui!.Show<T>()!;
            // Show can return before the window's object exists, so frames run until it does. The
            // loop has no frame limit and relies on Setup having written a bundle for T.
            while (window.gameObject is null)
            {
                _runner!.Tick();
            }
        }

        private void Close()
        {
            // The count is taken before the call, so an event sent inside Close itself is still
            // noticed; taken afterwards, it would already include that event and the loop would
            // wait for another.
            var closed = _closed;
            _ui!.Close<BigUI>();
            while (_closed == closed)
            {
                _runner!.Tick();
            }
        }

        private static void Canvas()
        {
            var canvas = new SceneObject(UIModule.CanvasTag, rectTransform: true) { Tag = UIModule.CanvasTag };
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
            canvas.AddComponent<GraphicRaycaster>();
            new SceneObject(UIModule.UICameraName).Transform.SetParent(canvas.Transform, false);
            canvas.Transform.Find(UIModule.UICameraName)!.SceneObject.AddComponent<Camera>();
            new SceneObject("EventSystem").AddComponent<EventSystem>().Transform.SetParent(canvas.Transform, false);
        }

        private static SceneObject Root()
        {
            var root = Stretched("UIRoot", null);
            // The nodes come from the enum's names, so a value added to EUINode gets its node here
            // without further change.
            foreach (var node in Enum.GetNames<EUINode>())
            {
                Stretched(node, root);
            }

            // Zero scale keeps the loading node present but invisible.
            Stretched(UIModule.LoadingName, root).Transform.LocalScale = Vector3.Zero;
            return root;
        }

        /// <summary>A backdrop, then rows of an image and a child image, <paramref name="children"/> objects under the root.</summary>
        private static SceneObject Window(string name, int children)
        {
            var root = Stretched(name, null);
            root.AddComponent<Image>();
            var outlet = root.AddComponent<UIOutlet>();
            for (var i = 0; i < children; i++)
            {
                // An odd i goes under the root's latest child, which the even i before it added:
                // n0 under the root, n1 under n0, n2 under the root. With 199 children, 100 sit
                // directly under the root and 99 are nested.
                var parent = i % 2 == 1 ? root.Transform.GetChild(root.Transform.ChildCount - 1).SceneObject : root;
                var o = new SceneObject("n" + i, rectTransform: true);
                o.Transform.SetParent(parent.Transform, false);
                o.RectTransform!.SizeDelta = new Vector2(40, 40);
                o.AddComponent<Image>();
                // Every tenth object becomes an outlet, which gives binding some work: 20 entries
                // for 199 children (n0 to n190), one for 9.
                if (i % 10 == 0)
                {
                    outlet.OutletInfos.Add(new OutletInfo { Name = o.Name, Object = o });
                }
            }

            return root;
        }

        /// <summary>
        /// Makes an object that fills its parent: the anchors span the whole parent and zero
        /// offsets leave no margin. With a null parent it stays unparented, as the template roots
        /// do.
        /// </summary>
        private static SceneObject Stretched(string name, SceneObject? parent)
        {
            var o = new SceneObject(name, rectTransform: true);
            if (parent is not null)
            {
                o.Transform.SetParent(parent.Transform, false);
            }

            var rect = o.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            return o;
        }

        private sealed class Driver : Behaviour
        {
            protected override void Update() => GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>
    /// Setup writes this window's bundle path as a string literal, while the five small windows use
    /// nameof, so renaming this class means changing that path as well.
    /// </summary>
    public sealed class BigUI : BaseUI
    {
    }

    public sealed class W1UI : BaseUI
    {
    }

    public sealed class W2UI : BaseUI
    {
    }

    public sealed class W3UI : BaseUI
    {
    }

    public sealed class W4UI : BaseUI
    {
    }

    public sealed class W5UI : BaseUI
    {
    }
}
