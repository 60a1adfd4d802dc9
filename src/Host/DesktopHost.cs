/*
 * Shows what the host asks of the player on a desktop window and sends each answer back to the
 * host core. A HostCore method calls Present, which hands the prompt to HostOverlays.Show; toasts
 * join a queue, and other kinds open a dialog. A button click, or the advert clock in Update,
 * leads to Answer, which takes the dialog down and passes prompt and outcome to HostCore.Finish.
 * The overlays object is built on first use and built again if it was destroyed, so its state
 * lasts only as long as its canvas. HostTexts supplies the dialog wording by language code.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;

namespace Tonefall.Host;

/// <summary>
/// The host layer of the desktop program: the answers of <see cref="HostCore"/>, with the phone's screens drawn as
/// overlays on a persistent canvas of their own above everything else (toasts, the exit question, adverts and the
/// purchase sandbox). Its folder is the data folder's "Host".
/// </summary>
public sealed class DesktopHost : HostCore
{
    /// <summary>
    /// Read it through Overlays, not directly: it is null before the first prompt and may point at
    /// a destroyed object.
    /// </summary>
    private HostOverlays? _overlays;

    public DesktopHost(string hostFolder, string streamingFolder)
        : base(hostFolder, streamingFolder)
    {
    }

    /// <summary>Makes the desktop host over the runtime's folders and installs it.</summary>
    public static DesktopHost Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The program reads no record of its calls; kept, one for each would grow for as long as it runs.
        var host = new DesktopHost(Path.Combine(runtime.DataFolder, "Host"), runtime.StreamingFolder) { Recording = false };
        // Installed before the hook is added, so the host layer is in place by the time the first
        // Tick pushes a callback.
        HostLayer.Install(runtime, host);
        // Without this hook, window size changes go unreported and the tone players get no Tick.
        runtime.Frame.AddHook(FramePhase.Update, host.Tick);
        // Only writes the exception to the log; it does not handle it or keep the process running.
        AppDomain.CurrentDomain.UnhandledException += static (_, e) => Log.Error("Unhandled exception: " + e.ExceptionObject);
        return host;
    }

    /// <summary>The overlays, made on first use.</summary>
    public HostOverlays Overlays
    {
        get
        {
            // A destroyed component is still a non-null reference, so both tests are needed. A
            // replacement starts with an empty toast queue and no open dialog.
            if (_overlays is null || _overlays.IsDestroyed)
            {
                _overlays = HostOverlays.Create(this);
            }

            return _overlays;
        }
    }

    protected override void Present(HostPrompt prompt)
    {
        if (prompt.Kind == HostPromptKind.Toast)
        {
            // The log keeps the text even when the toast waits in the queue or is gone after its
            // two seconds.
            Log.Info("toast: " + prompt.Subject);
        }

        Overlays.Show(prompt);
    }
}

/// <summary>The desktop host's own texts in the five languages of its dialogs, else English.</summary>
public static class HostTexts
{
    public const string Quit = "quit";
    public const string Yes = "yes";
    public const string No = "no";
    public const string Advert = "advert";
    public const string Close = "close";
    public const string Pay = "pay";
    public const string Cancel = "cancel";
    public const string Sandbox = "sandbox";

    // Columns: English, simplified Chinese, traditional Chinese, Japanese, Korean.
    private static readonly Dictionary<string, string[]> s_texts = new()
    {
        [Quit] = ["Quit the game?", "退出游戏？", "退出遊戲？", "ゲームを終了しますか？", "게임을 종료할까요?"],
        [Yes] = ["Yes", "是", "是", "はい", "예"],
        [No] = ["No", "否", "否", "いいえ", "아니요"],
        [Advert] = ["Advert", "广告", "廣告", "広告", "광고"],
        [Close] = ["Close", "关闭", "關閉", "閉じる", "닫기"],
        [Pay] = ["Pay", "支付", "支付", "支払う", "결제"],
        [Cancel] = ["Cancel", "取消", "取消", "キャンセル", "취소"],
        [Sandbox] = ["Sandbox purchase of {0}: nothing is charged", "沙盒购买 {0}：不会扣费", "沙盒購買 {0}：不會扣費", "{0} のサンドボックス購入：請求はありません", "{0} 샌드박스 구매: 요금이 청구되지 않습니다"],
    };

    /// <summary>
    /// Picks the row by key and the cell by language. Get("yes", 11) goes through column 3 and
    /// gives the Japanese text; a key that is not in the table throws KeyNotFoundException.
    /// </summary>
    public static string Get(string key, int languageCode) => s_texts[key][Column(languageCode)];

    /// <summary>
    /// Turns a code from DesktopLanguage into a column of s_texts. The numbers differ for Japanese
    /// (11 to 3) and Korean (10 to 4); French (3) or the unknown code -1 falls to column 0,
    /// English. A new language needs a case here and a new cell in each row.
    /// </summary>
    private static int Column(int languageCode) => languageCode switch
    {
        1 => 1,
        2 => 2,
        11 => 3,
        10 => 4,
        _ => 0,
    };
}

/// <summary>
/// The overlays of the desktop host on their own persistent canvas: a queue of toasts at the bottom (2 s each), and
/// one modal dialog at a time (exit question, rewarded advert with its countdown, interstitial, purchase) over a
/// backdrop that blocks the game. Their clocks run on real time, whatever the game's time scale.
/// </summary>
public sealed class HostOverlays : Behaviour
{
    public const string CanvasName = "DesktopHostCanvas";
    public const string SortingLayerName = "DesktopHost";
    public const float ToastSeconds = 2f;
    public const float InterstitialSeconds = 2f;

    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColor = new(0.93f, 0.93f, 0.96f);
    public static readonly Color YesColor = new(0.3f, 0.7f, 0.35f);
    public static readonly Color NoColor = new(0.8f, 0.3f, 0.3f);
    public static readonly Color ToastColor = new(0.15f, 0.15f, 0.15f, 0.9f);

    /// <summary>
    /// Holds the texts still waiting; the one on screen has already been taken out.
    /// </summary>
    private readonly Queue<string> _toasts = new();
    private DesktopHost _host = null!;
    private RectTransform _root = null!;
    private Canvas _canvas = null!;
    private RectTransform _dialogs = null!;
    private RectTransform _toastLayer = null!;
    private RectTransform? _toast;
    /// <summary>
    /// Seconds left for the toast on screen; it means something only while _toast is not null.
    /// </summary>
    private float _toastLeft;
    private RectTransform? _dialog;
    /// <summary>
    /// Its being non-null is what marks a dialog as open. OpenDialog sets it together with _dialog,
    /// and Answer clears both.
    /// </summary>
    private HostPrompt? _prompt;
    /// <summary>
    /// Used only by the two advert kinds; for the exit question and the purchase it may hold an old
    /// value that Update does not look at.
    /// </summary>
    private float _dialogLeft;
    /// <summary>
    /// Set only for a rewarded video, and null for the other dialogs.
    /// </summary>
    private Label? _countdown;

    /// <summary>The prompt of the open dialog, or null.</summary>
    public HostPrompt? OpenPrompt => _prompt;

    /// <summary>The toast text on screen, or null.</summary>
    public string? ToastText => _toast is null ? null : _toast.SceneObject.GetComponentInChildren<Label>()?.Text;

    /// <summary>
    /// Leaves out the toast on screen: after three quick calls to Show this is 2.
    /// </summary>
    public int QueuedToasts => _toasts.Count;

    /// <summary>
    /// Builds the canvas with its two layers and fills the component's fields by hand, since
    /// AddComponent takes no arguments. The methods rely on these fields, so make the overlays
    /// through here and not with a bare AddComponent.
    /// </summary>
    internal static HostOverlays Create(DesktopHost host)
    {
        // The layer has to exist before the canvas is assigned to it by name below.
        SortingLayer.Add(SortingLayerName);
        var canvasObject = new SceneObject(CanvasName, rectTransform: true);
        // The canvas must outlive scene changes, or an open dialog would vanish without an outcome
        // reaching the host.
        SceneObject.DontDestroyOnLoad(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayerName;
        canvas.SortingOrder = short.MaxValue;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0f;
        canvasObject.AddComponent<GraphicRaycaster>();
        // The dialog buttons need an event system to receive clicks. One is made only if none is
        // current, so that the game's own is not doubled.
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("EventSystem");
            SceneObject.DontDestroyOnLoad(events);
            events.AddComponent<EventSystem>();
        }

        var overlays = canvasObject.AddComponent<HostOverlays>();
        overlays._host = host;
        overlays._root = canvasObject.RectTransform!;
        overlays._canvas = canvas;

        // Toasts draw over the dialogs, as a phone's do.
        overlays._dialogs = Layer("Dialogs", overlays._root);
        overlays._toastLayer = Layer("Toasts", overlays._root);
        return overlays;
    }

    /// <summary>
    /// Toasts return early and leave an open dialog alone. For the other kinds, the dialog already
    /// open is ended first and the new one takes its place.
    /// </summary>
    public void Show(HostPrompt prompt)
    {
        switch (prompt.Kind)
        {
            case HostPromptKind.Toast:
                _toasts.Enqueue(prompt.Subject);
                // With a toast on screen the new text just waits, and Update moves on to it; with
                // none, nothing else would start the queue.
                if (_toast is null)
                {
                    NextToast();
                }

                return;
            case HostPromptKind.ExitQuestion when _prompt?.Kind == HostPromptKind.ExitQuestion:
                // A second request (Escape again) closes the question, as No does.
                Answer(HostOutcome.No);
                return;
        }

        if (_prompt is not null)
        {
            // One dialog at a time: the earlier one ends unanswered.
            Answer(HostOutcome.Unanswered);
        }

        OpenDialog(prompt);
    }

    /// <summary>Ends the open dialog with that outcome.</summary>
    public void Answer(HostOutcome outcome)
    {
        // With no dialog open there is nothing to end, so a repeated call does not reach Finish
        // twice for one prompt.
        if (_prompt is not { } prompt)
        {
            return;
        }

        // The fields are cleared before Finish runs, so if Finish leads to another prompt, Show
        // finds no open dialog and the new one is not wiped out afterwards.
        _prompt = null;
        _countdown = null;
        if (_dialog is not null)
        {
            // Removed at once rather than at the end of the frame, because Show may open the next
            // dialog straight after this.
            DestroyImmediate(_dialog.SceneObject);
            _dialog = null;
        }

        _host.Finish(prompt, outcome);
    }

    protected override void LateUpdate()
    {
        // The game may set up its own sorting layers at any time; the host's stays the topmost one.
        if (SortingLayer.GetLayerValueFromId(Math.Max(0, SortingLayer.NameToId(SortingLayerName))) != SortingLayer.Count - 1
            || SortingLayer.NameToId(SortingLayerName) < 0)
        {
            // Keeps the other layers in their order and moves the host's to the end.
            SortingLayer.Configure(SortingLayer.GetNames().Where(n => n != SortingLayerName).Append(SortingLayerName));
        }

        // Assigned by name each frame, so the canvas follows its layer after the list has been set
        // up anew.
        _canvas.SortingLayerName = SortingLayerName;
    }

    protected override void Update()
    {
        // Unscaled time lets toasts and adverts run out even while the game is paused with a time
        // scale of zero.
        var dt = Time.UnscaledDeltaTime;
        if (_toast is not null)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0)
            {
                DestroyImmediate(_toast.SceneObject);
                // NextToast leaves the field as it is when the queue is empty, so it is cleared
                // here first; otherwise Show would take the destroyed toast for one still on
                // screen.
                _toast = null;
                NextToast();
            }
        }

        // Only adverts end by the clock. The exit question and the purchase wait for a button or
        // for a later prompt.
        if (_prompt is { Kind: HostPromptKind.RewardedVideo or HostPromptKind.Interstitial } prompt)
        {
            _dialogLeft -= dt;
            if (_countdown is not null)
            {
                // Rounds up, so 2.3 seconds left shows as 3 and the number does not reach 0 while
                // time remains.
                _countdown.Text = ((int)MathF.Ceiling(Math.Max(0, _dialogLeft))).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (_dialogLeft <= 0)
            {
                // Running out counts as watched only for a rewarded video; Finish does nothing for
                // an interstitial's outcome.
                Answer(prompt.Kind == HostPromptKind.RewardedVideo ? HostOutcome.Watched : HostOutcome.Unanswered);
            }
        }
    }

    private void NextToast()
    {
        // An empty queue ends the chain; the next call to Show starts it again.
        if (!_toasts.TryDequeue(out var text))
        {
            return;
        }

        _toast = Rect("Toast", _toastLayer, new Vector2(0, 0), new Vector2(600, 90));
        // Both anchors sit at the middle of the bottom edge, so the toast stays 140 units above it
        // whatever the window's height.
        _toast.AnchorMin = new Vector2(0.5f, 0f);
        _toast.AnchorMax = new Vector2(0.5f, 0f);
        _toast.AnchoredPosition = new Vector2(0, 140);
        var image = _toast.SceneObject.AddComponent<Image>();
        image.Color = ToastColor;
        // Neither the box nor its label takes touches, so a toast does not block the game or a
        // dialog button beneath it.
        image.RaycastTarget = false;
        var label = Text("Text", _toast, Vector2.Zero, new Vector2(580, 80), text, 34);
        label.Color = Color.white;
        label.RaycastTarget = false;
        _toastLeft = ToastSeconds;
    }

    private void OpenDialog(HostPrompt prompt)
    {
        // Read for each dialog, so the texts follow the host's language at the moment of opening.
        var lang = _host.LanguageCode;
        _prompt = prompt;
        // Zero size with anchors from corner to corner stretches the backdrop over the whole
        // canvas. Its image stays a raycast target, which is what stops touches from reaching the
        // game.
        _dialog = Rect("Dialog", _dialogs, Vector2.Zero, Vector2.Zero);
        _dialog.AnchorMin = Vector2.Zero;
        _dialog.AnchorMax = Vector2.One;
        _dialog.SceneObject.AddComponent<Image>().Color = BackdropColor;
        var panel = Rect("Panel", _dialog, Vector2.Zero, new Vector2(600, 420));
        panel.SceneObject.AddComponent<Image>().Color = PanelColor;
        switch (prompt.Kind)
        {
            case HostPromptKind.ExitQuestion:
                Text("Title", panel, new Vector2(0, 90), new Vector2(560, 120), HostTexts.Get(HostTexts.Quit, lang), 44).Color = Color.black;
                DialogButton("Yes", panel, new Vector2(-140, -110), YesColor, HostTexts.Get(HostTexts.Yes, lang), HostOutcome.Yes);
                DialogButton("No", panel, new Vector2(140, -110), NoColor, HostTexts.Get(HostTexts.No, lang), HostOutcome.No);
                break;
            case HostPromptKind.RewardedVideo:
                Text("Title", panel, new Vector2(0, 110), new Vector2(560, 100), HostTexts.Get(HostTexts.Advert, lang), 44).Color = Color.black;
                // A setting of zero or below falls back to 3 seconds; otherwise the advert would
                // close on the next Update.
                _dialogLeft = _host.Settings.AdvertSeconds > 0 ? _host.Settings.AdvertSeconds : 3f;
                // Starts empty; the next Update writes the first number.
                _countdown = Text("Countdown", panel, new Vector2(0, 10), new Vector2(200, 100), "", 64);
                _countdown.Color = Color.black;
                DialogButton("Close", panel, new Vector2(0, -120), NoColor, HostTexts.Get(HostTexts.Close, lang), HostOutcome.ClosedEarly);
                break;
            case HostPromptKind.Interstitial:
                Text("Title", panel, new Vector2(0, 0), new Vector2(560, 120), HostTexts.Get(HostTexts.Advert, lang), 56).Color = Color.black;
                // This dialog has no button, so the clock is its only way to close by itself.
                _dialogLeft = InterstitialSeconds;
                break;
            case HostPromptKind.Purchase:
                // Detail carries the product id, which fills the {0} of the sandbox text.
                var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, HostTexts.Get(HostTexts.Sandbox, lang), prompt.Detail);
                Text("Title", panel, new Vector2(0, 90), new Vector2(560, 160), text, 34).Color = Color.black;
                DialogButton("Pay", panel, new Vector2(-140, -110), YesColor, HostTexts.Get(HostTexts.Pay, lang), HostOutcome.Paid);
                DialogButton("Cancel", panel, new Vector2(140, -110), NoColor, HostTexts.Get(HostTexts.Cancel, lang), HostOutcome.Cancelled);
                break;
        }
    }

    private void DialogButton(string name, Transform parent, Vector2 position, Color color, string text, HostOutcome outcome)
    {
        var rect = Rect(name, parent, position, new Vector2(220, 100));
        rect.SceneObject.AddComponent<Image>().Color = color;
        // Each button carries its own outcome into Answer, so the click needs no lookup by button
        // name.
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Answer(outcome));
        var label = Text("Text", rect, Vector2.Zero, new Vector2(210, 90), text, 36);
        label.Color = Color.white;
        // The label lies over the button; as a raycast target it would be the topmost hit in the
        // button's place.
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Makes a full-size layer. Siblings draw in the order they are made, so the order of the calls
    /// in Create decides what covers what.
    /// </summary>
    private static RectTransform Layer(string name, Transform parent)
    {
        var layer = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        return layer;
    }

    /// <summary>
    /// Parents the object first, without keeping its world position, because the anchored position
    /// and size set next are relative to the parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rt = o.RectTransform!;
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        // Long text wraps at the given width and may run past the given height, so a long
        // translation is not cut off.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }
}
