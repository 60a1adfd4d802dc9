using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Bench;

/// <summary>
/// A score text under the five-stop vertical gradient, beside the same text without it, headless with fixed text
/// metrics. Targets: a frame in which the gradient text changes once costs its rebuild and allocates one vertex list
/// (the stream the effect reads, six vertices per glyph) beyond what the plain text's change allocates; a frame in
/// which nothing changes allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TextGradientBenchmarks
{
    private readonly string[] _scores = { "Score 1200", "Score 1300" };
    private HeadlessRunner? _runner;
    private Label? _gradient;
    private Label? _plain;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Screen.SetSize(540, 960);
        _runner = HeadlessRunner.Create();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        _gradient = Text("Gradient", canvas.RectTransform!, 100);
        _gradient.SceneObject.AddComponent<TextVerticalGradientThreeColor>();
        _plain = Text("Plain", canvas.RectTransform!, -100);
        _runner.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner?.Dispose();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    /// <summary>A frame in which the gradient text changes once.</summary>
    [Benchmark]
    public void FrameWithGradientTextChange()
    {
        _gradient!.Text = _scores[_flip ^= 1];
        _runner!.Runtime.Frame.Tick(1f / 60f);
    }

    /// <summary>The same change on the plain text, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithPlainTextChange()
    {
        _plain!.Text = _scores[_flip ^= 1];
        _runner!.Runtime.Frame.Tick(1f / 60f);
    }

    /// <summary>A frame in which nothing in the UI changes.</summary>
    [Benchmark]
    public void UnchangedFrame() => _runner!.Runtime.Frame.Tick(1f / 60f);

    private static Label Text(string name, RectTransform parent, float y)
    {
        var rt = new SceneObject(name, rectTransform: true).RectTransform!;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = new Vector2(0, y);
        rt.SizeDelta = new Vector2(600, 120);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "Score 1000";
        label.FontSize = 60;
        return label;
    }
}
