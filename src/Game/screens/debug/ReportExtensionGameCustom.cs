using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Immediate;

/// <summary>One test function of the debug panel.</summary>
public sealed class ReportExtensionGameCustomData
{
#pragma warning disable CA1051
    public string functionName = "";
    public Action<string>? functionCallBack;
#pragma warning restore CA1051
}

/// <summary>
/// The debug panel, drawn in the test view of the on-screen log viewer: a text field and one button per registered
/// test function, which a press calls with the field's text. Without the viewer (a release package has none)
/// nothing is registered and nothing is drawn.
/// </summary>
public sealed class ReportExtensionGameCustom : ImmediateBehaviour, ILogViewerPanel
{
    public const string InputLabel = "输入对应的数值 多数据用空格分开";
    public const string ChooseLabel = "选择测试功能";
    public const string NothingLabel = "没有注册任何测试功能";

#pragma warning disable CA1051, CA2211 // the registry lives for the run
    public static ReportExtensionGameCustom? instance;
    public static bool isInit;
    public static string text = "1";
    public static List<ReportExtensionGameCustomData>? GameCustomDatas;
    public static Dictionary<Action<string>, ReportExtensionGameCustomData>? GameCustomDatasAc;
    public static GuiStyle? barStyle;
    public static GuiStyle? nonStyle;
    public static GuiStyle? backStyle;
    public Vector2 scrollPosition;
#pragma warning restore CA1051, CA2211

    private static LogViewer? s_viewer;

    public bool isUse { get; set; }

    /// <summary>The panel's component, set up on first use.</summary>
    public static ReportExtensionGameCustom I
    {
        get
        {
            if (!isInit)
            {
                OnInit();
            }

            return instance!;
        }
    }

    private static void OnInit()
    {
        isInit = true;
        var viewerObject = SceneObject.Find(LogViewer.ObjectName);
        s_viewer = viewerObject?.GetComponent<LogViewer>();
        if (viewerObject is null || s_viewer is null)
        {
            // Attached to nothing: the menu stays empty and draws nothing.
            instance = new ReportExtensionGameCustom();
            return;
        }

        GameCustomDatas = new List<ReportExtensionGameCustomData>();
        GameCustomDatasAc = new Dictionary<Action<string>, ReportExtensionGameCustomData>();
        instance = viewerObject.AddComponent<ReportExtensionGameCustom>();
        ListenForExit();

        var size = (int)s_viewer.Size.Y;
        barStyle = new GuiStyle
        {
            Border = new Tonefall.Engine.UI.RectOffset(1, 1, 1, 1),
            Normal = { Background = s_viewer.BarImage, TextColor = Color.white },
            Active = { Background = s_viewer.ActiveButtonImage, TextColor = Color.white },
            Alignment = TextAnchor.MiddleCenter,
            Margin = new Tonefall.Engine.UI.RectOffset(1, 1, 1, 1),
            Clipping = true,
            FontSize = size,
        };
        nonStyle = new GuiStyle { Clipping = true, FontSize = size, Alignment = TextAnchor.MiddleCenter };
        backStyle = new GuiStyle { Normal = { Background = s_viewer.EvenLineImage, TextColor = Color.black }, Clipping = true, FontSize = size };
    }

    // Leaving a game drops every listener: the registry signs up again whenever it is used.
    private static void ListenForExit()
    {
        MsgDispatcher.RemoveEventListener(ExitGameMessage, OnExitGame);
        MsgDispatcher.AddEventListener(ExitGameMessage, OnExitGame);
    }

    public const string ExitGameMessage = "ExitGame";

    /// <summary>Registers a test function under a button label; a callback registered before is refused.</summary>
    public static void AddFunction(string functionName, Action<string> functionCallBack)
    {
        if (!isInit)
        {
            OnInit();
        }

        if (GameCustomDatas is null || GameCustomDatasAc is null || functionCallBack is null)
        {
            return;
        }

        ListenForExit();
        // The map is asked first, so that a refused callback leaves the list as it was.
        if (GameCustomDatasAc.ContainsKey(functionCallBack))
        {
            CLog.Error("测试功能重复注册:" + functionName);
            return;
        }

        var data = new ReportExtensionGameCustomData { functionName = functionName, functionCallBack = functionCallBack };
        GameCustomDatasAc.Add(functionCallBack, data);
        GameCustomDatas.Add(data);
    }

    public static void SetFunName(Action<string> functionCallBack, string name)
    {
        if (GameCustomDatasAc is not null && functionCallBack is not null && GameCustomDatasAc.TryGetValue(functionCallBack, out var data))
        {
            data.functionName = name;
        }
    }

    public static void RemoveAll()
    {
        GameCustomDatas?.Clear();
        GameCustomDatasAc?.Clear();
    }

    private static void OnExitGame(object?[]? args) => RemoveAll();

    protected override void OnGUI()
    {
        if (s_viewer is null || s_viewer.IsDestroyed)
        {
            return;
        }

        if (!s_viewer.IsVisible)
        {
            isUse = false;
            return;
        }

        if (!isUse)
        {
            return;
        }

        var size = s_viewer.Size;
        Gui.BeginArea(new Rect(0f, 2f * size.Y, Screen.Width, Screen.Height), backStyle);
        if (GameCustomDatas is not null)
        {
            Gui.Space(size.X);
            Gui.Label(InputLabel, nonStyle);
            text = Gui.TextField(text, backStyle);
            Gui.Space(size.X);
            Gui.Label(ChooseLabel, nonStyle);
            Gui.Space(size.X);
            scrollPosition = Gui.BeginScrollView(scrollPosition);
            // A function may register or remove others: the presses of this pass go to the entries drawn.
            foreach (var data in GameCustomDatas.ToArray())
            {
                if (Gui.Button(data.functionName, barStyle))
                {
                    data.functionCallBack?.Invoke(text);
                }

                Gui.Space(20f);
            }

            Gui.EndScrollView();
        }
        else
        {
            Gui.Space(Screen.Height / 2f);
            Gui.Label(NothingLabel, nonStyle);
        }

        Gui.EndArea();
    }

    protected override void OnDestroy()
    {
        MsgDispatcher.RemoveEventListener(ExitGameMessage, OnExitGame);
        isUse = false;
        RemoveAll();
        base.OnDestroy();
    }

    /// <summary>Back to a run that never used the registry (tests).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        isInit = false;
        text = "1";
        GameCustomDatas = null;
        GameCustomDatasAc = null;
        barStyle = null;
        nonStyle = null;
        backStyle = null;
        s_viewer = null;
    }
}
