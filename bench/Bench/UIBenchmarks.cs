using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Bench;

/// <summary>
/// A 300-element window (a scroll list of 30 rows under a vertical layout group, each row a sliced background,
/// an icon, a title, a button with its label, a progress bar and a masked shine), headless with fixed text metrics.
/// Targets: a full layout and draw-list pass well under a millisecond; a frame in which the score text changes
/// rebuilds one mesh; a frame in which nothing changes allocates nothing, nor does a frame with a moving effect.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private readonly string[] _scores = { "Score 1200", "Score 1300" };
    private HeadlessRunner? _runner;
    private Label? _score;
    private SpriteRenderer? _effect;
    private int _flip;

    public int ElementCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Screen.SetSize(540, 960);
        _runner = HeadlessRunner.Create();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        canvas.AddComponent<GraphicRaycaster>();
        var root = canvas.RectTransform!;
        var tex = new Texture2D(48, 48);
        tex.GetRawData().Fill(255);
        var sliced = Sprite.Create(tex, new Rect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));

        var window = Rect("Window", root, Vector2.Zero, Vector2.One, Vector2.Zero);
        Add<Image>(window).Color = new Color(0.1f, 0.1f, 0.2f);
        _score = Add<Label>(Rect("Score", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 80)));
        _score.Text = _scores[0];
        _score.FontSize = 40;

        var view = Rect("View", window, Vector2.Zero, new Vector2(1, 0.9f), Vector2.Zero);
        Add<Image>(view);
        Add<RectMask2D>(view);
        var content = Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1);
        var group = Add<VerticalLayoutGroup>(content);
        group.Spacing = 8;
        group.ChildForceExpandHeight = false;
        Add<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        var scroll = Add<ScrollRect>(view);
        scroll.Content = content;
        scroll.Horizontal = false;

        ElementCount = 6;
        for (var i = 0; i < 30; i++)
        {
            var row = Rect("Row" + i, content, Vector2.Zero, Vector2.Zero, new Vector2(0, 120));
            Add<LayoutElement>(row).PreferredHeight = 120;
            var bg = Add<Image>(row);
            bg.Sprite = sliced;
            bg.Type = ImageType.Sliced;
            Add<Image>(Rect("Icon", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 90)));
            var title = Add<Label>(Rect("Title", row, new Vector2(0.2f, 0.5f), new Vector2(0.7f, 1f), Vector2.Zero));
            title.Text = "Song <color=#FFCC00>" + i + "</color> 音符";
            title.FontSize = 28;
            var buttonRect = Rect("Button", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(120, 70));
            Add<Image>(buttonRect);
            Add<Button>(buttonRect);
            var buttonLabel = Add<Label>(Rect("Label", buttonRect, Vector2.Zero, Vector2.One, Vector2.Zero));
            buttonLabel.Text = "Play";
            buttonLabel.Alignment = TextAnchor.MiddleCenter;
            Add<Outline>(buttonLabel.Rect());
            var bar = Rect("Bar", row, new Vector2(0.2f, 0.1f), new Vector2(0.7f, 0.3f), Vector2.Zero);
            Add<Image>(bar);
            var fill = Add<Image>(Rect("Fill", bar, Vector2.Zero, Vector2.One, Vector2.Zero));
            fill.Sprite = sliced;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = i / 30f;
            var shine = Rect("Shine", row, new Vector2(0.9f, 0), new Vector2(0.95f, 1), Vector2.Zero);
            Add<RectMask2D>(shine);
            Add<Image>(Rect("Glint", shine, Vector2.Zero, Vector2.One, Vector2.Zero)).Color = new Color(1, 1, 1, 0.3f);
            ElementCount += 10;
        }

        _runner.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    /// <summary>Everything laid out again and the whole draw list rebuilt (meshes unchanged).</summary>
    [Benchmark]
    public int LayoutAndDrawList()
    {
        var ui = UISystem.Current!;
        ui.UpdateCanvases();
        return ui.DrawList.IndexCount;
    }

    /// <summary>A frame in which the score text changes once.</summary>
    [Benchmark]
    public void FrameWithScoreChange()
    {
        _score!.Text = _scores[_flip ^= 1];
        _runner!.Runtime.Frame.Tick(1f / 60f);
    }

    /// <summary>A frame in which nothing in the UI changes.</summary>
    [Benchmark]
    public void UnchangedFrame() => _runner!.Runtime.Frame.Tick(1f / 60f);

    /// <summary>The same window with an animated sprite effect over it: the draw order is rebuilt every frame, no layout.</summary>
    [GlobalSetup(Target = nameof(FrameWithEffect))]
    public void SetupWithEffect()
    {
        Setup();
        var effect = new SceneObject("Effect");
        effect.Transform.SetParent(_score!.Transform, false);
        effect.Transform.LocalScale = new Vector3(50, 50, 1);
        _effect = effect.AddComponent<SpriteRenderer>();
        _effect.Sprite = Sprite.Create(new Texture2D(8, 8), new Vector2(0.5f, 0.5f), 8);
        _effect.SortingOrder = 1;
        _runner!.RunFrames(3);
    }

    [Benchmark]
    public void FrameWithEffect()
    {
        _effect!.Transform.LocalPosition = new Vector3(_flip ^= 1, 0, 0);
        _runner!.Runtime.Frame.Tick(1f / 60f);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        var rt = new SceneObject(name, rectTransform: true).RectTransform!;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    private static T Add<T>(RectTransform rt)
        where T : Component => rt.SceneObject.AddComponent<T>();
}

internal static class LabelExtensions
{
    public static RectTransform Rect(this Label label) => label.SceneObject.RectTransform!;
}
