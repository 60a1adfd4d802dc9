/*
 * Sets up a headless UI scene for tests and offers short ways to add rectangles and images, run UI
 * passes or frames, and convert canvas points to screen points. The constructor sets the screen
 * size, installs scripted input, builds the canvas and event system and ends with a UI pass, so
 * the scale and root size are ready for use. The screen size is static state, so a fixture must be
 * disposed to put it back. EventRecorder is a component that logs pointer and drag events as text,
 * letting a test compare their order.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

/// <summary>A headless runtime with a root canvas (scaler, raycaster), an event system and scripted touches.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 720, int screenHeight = 1280, float match = 0f)
    {
        // Set before the canvas exists, so the closing Update lays it out for this size.
        Screen.SetSize(screenWidth, screenHeight);
        Runner = HeadlessRunner.Create();
        Touches = new HeadlessInputSource();
        Input.Install(Runner.Runtime, Touches);
        var canvasObject = new SceneObject("Canvas", rectTransform: true);
        Canvas = canvasObject.AddComponent<Canvas>();
        Scaler = canvasObject.AddComponent<CanvasScaler>();
        Scaler.ReferenceResolution = new Vector2(720, 1280);
        Scaler.MatchWidthOrHeight = match;
        canvasObject.AddComponent<GraphicRaycaster>();
        Root = canvasObject.RectTransform!;
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // Without this pass a test would read the scale factor and root size before the scaler's
        // settings had been applied.
        Update();
    }

    public HeadlessRunner Runner { get; }

    public HeadlessInputSource Touches { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    public RectTransform Root { get; }

    public EventSystem Events { get; }

    public UISystem UI => UISystem.Current!;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default).</summary>
    public RectTransform Rect(
        string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null, Vector2? position = null,
        Vector2? size = null)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rt = o.RectTransform!;
        // The local values are kept on parenting, and then each layout value is set explicitly, so
        // nothing depends on what a new rectangle starts with.
        rt.SetParent(parent ?? Root, false);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchorMax ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        // The default of 100 × 100 is a size delta. With stretched anchors it would add 100 to the
        // span, so callers that want an exact fill pass zero.
        rt.SizeDelta = size ?? new Vector2(100, 100);
        return rt;
    }

    /// <summary>An image filling a new centred rectangle at a canvas position.</summary>
    public Image Box(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        // The anchors and pivot default to the middle, so centre is an offset from the parent's
        // centre, not from a corner.
        var rt = Rect(name, parent, position: centre, size: size);
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>Runs the UI pass now.</summary>
    public void Update() => UISystem.Current?.UpdateCanvases();

    public void Frame(int count = 1) => Runner.RunFrames(count);

    /// <summary>Screen point of a canvas-space point of the root (which is centred on the screen).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        // The root's transform carries the scale: on a 1080 × 1920 screen at factor 1.5, (100, 0)
        // becomes (540 + 150, 960) = (690, 960).
        var p = Root.TransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Runner.Dispose();
        // Restores the shared size so that the next test does not inherit this one.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}

/// <summary>Writes every UI event it receives, with its object's name, to a shared log.</summary>
internal sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// While this is null, events are dropped without an error. Several recorders can share one
    /// list to show the order of events across objects.
    /// </summary>
    public List<string>? Log { get; set; }

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnBeginDrag(PointerEventData eventData) => Write("begin-drag");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end-drag");

    public void OnDrop(PointerEventData eventData) => Write("drop");

    /// <summary>
    /// Entries have the form "name:event", such as "back:click".
    /// </summary>
    private void Write(string what) => Log?.Add($"{Name}:{what}");
}
