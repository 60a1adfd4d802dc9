using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Bench;

/// <summary>
/// A frame of dragging the free piano's overview strip: the pointer's drag step turned into the strip's local point,
/// the frame kept inside the strip and placed, the view position sent and the scene camera moved, on a window bound
/// to a template of the outlets it looks up, over the shipped key-count rows. Target: no allocation.
/// </summary>
[MemoryDiagnoser]
public class FreePlayStripBenchmarks
{
    private HeadlessRunner? _runner;
    private ImageSliderHandler? _strip;
    private PointerEventData? _pointer;
    private RectTransform? _frame;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        Screen.SetSize(540, 960);
        _runner = HeadlessRunner.Create();
        var config = ConfigMgr.Instance;
        config.settingConfig = new SettingConfig { key_White_Weight = 1.0 };
        var keys = string.Join(";", Enumerable.Range(0, 88).Select(k => (k % 12) is 1 or 4 or 6 or 9 or 11 ? "0" : "1"));
        config.dicKeyArrange[1099] = new KeyArrangeConfig { id = 1099, keyCount = 88, keyArranges = keys, keyOffsetX = 0.05 };
        config.dicKeyArrange[99] = config.dicKeyArrange[1099];
        for (var id = 8; id <= 28; id++)
        {
            config.dicFreePlayKey[id] = new FreePlayKeyConfig { id = id, keyScaleX = 14.0 / id, sliderValue = (id - 8) / 20.0, uiSizeX = 22 * id };
        }

        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 12.99f, -9.5f);
        var mode = new BenchPlayMode();
        mode.Setup(camera, new SceneObject("MusicKeyPat"), new(), new());
        LevelControl.I.PlayModeInstance = mode;

        var window = new FreePlayUI();
        window.initGameObject(Template());
        _strip = window.ImageSliderHandler!;
        _frame = window.Frame!.SceneObject.RectTransform!;
        _pointer = new PointerEventData(null);
        _runner.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>One drag step, back and forth across the strip and past both of its ends.</summary>
    [Benchmark]
    public float DragFrame()
    {
        _step = (_step + 1) % 64;
        _pointer!.Position = new Vector2(-40f + (_step * 10f), 120f);
        _strip!.OnDrag(_pointer);
        return _frame!.AnchoredPosition.X;
    }

    /// <summary>The window's outlets, laid out as the shipped template: the strip centred, its frame a child.</summary>
    private static SceneObject Template()
    {
        var root = new SceneObject("FreePlayUI", rectTransform: true);
        var outlet = root.AddComponent<UIOutlet>();
        SceneObject Part(string name, SceneObject parent, Vector2 size)
        {
            var o = new SceneObject(name, rectTransform: true);
            o.Transform.SetParent(parent.Transform, false);
            o.RectTransform!.SizeDelta = size;
            return o;
        }

        void List(string name, SceneObject o) => outlet.OutletInfos.Add(new OutletInfo { Name = name, Object = o });

        var panel = Part("objKeyAdapt", root, new Vector2(720f, 340f));
        List("objKeyAdapt", panel);
        var slider = Part("sliderKeyCount", panel, new Vector2(420f, 24f));
        slider.AddComponent<Slider>();
        List("sliderKeyCount", slider);
        var strip = Part("imgPianoPat", panel, new Vector2(1143f, 100f));
        strip.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        strip.AddComponent<Image>();
        strip.AddComponent<ImageSliderHandler>();
        List("imgPianoPat", strip);
        var frame = Part("imgPianoMask", strip, new Vector2(308f, 124f));
        frame.AddComponent<Image>();
        List("imgPianoMask", frame);
        foreach (var name in new[] { "btnSizeLeft", "btnSizeRight", "btnPosLeftMax", "btnPosLeftMin", "btnPosRightMax", "btnPosRightMin", "btnBack" })
        {
            var button = Part(name, panel, new Vector2(96f, 80f));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            List(name, button);
        }

        return root;
    }
}
