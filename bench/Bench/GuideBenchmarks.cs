/*
 * Starts the game on its built content, replaces the guide table with three steps that keep
 * waiting, and times only the guide's own update handlers. Setup boots to the UI, fills the table,
 * starts guide module 1 and then collects the handler delegates of its running steps and text
 * line. GuideFrame moves the followed key and calls those delegates directly, without ticking the
 * runner, so the rest of the game's frame stays out of the result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.Level;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// A running guide's frame: the per-frame checks of its steps while they wait (a wait, a click-or-time, a target
/// and a message step's follow-on timer) and a text line following its key, on the started game with the
/// content the program built (run the program once first). Target: 0 B a frame.
/// </summary>
[MemoryDiagnoser]
public class GuideBenchmarks
{
    private string? _data;
    private HeadlessRunner? _runner;
    private UpdateManager.UpdateHandle[] _guideHandles = [];
    private SceneObject? _key;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var (streaming, builtin) = BenchContent.Folders();

        GameStatics.ResetAll();
        Log.EchoToConsole = false;
        _data = Directory.CreateTempSubdirectory("tf-bench-guide-").FullName;
        _runner = HeadlessRunner.Create(dataFolder: _data, streamingFolder: streaming, builtinFolder: builtin);
        DesktopHost.Install(_runner.Runtime);
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        GlobalData.MineAppName = "Tonefall";
        AppSetting.MineGameName = "Tonefall";
        SceneManager.LoadScene(GameFrameworkLoad.SceneName);
        // Both conditions are needed, since guide text needs a UI root. Comparing with true makes
        // a module that does not exist yet count as not ready.
        _runner.RunUntil(() => MineGameMain.EnterGame && GameFrameEntry.HaveModule<UIModule>()?.IsRootReady == true, 2000);

        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -6f);
        camera.Transform.LookAt(Vector3.Zero);
        // The name must equal the text parameter of step 1 below, which is how the text line finds
        // the object it follows.
        _key = new SceneObject("ToneKey_2");
        new SceneObject("ToneKey_2_child").Transform.SetParent(_key.Transform, false);

        var table = ConfigMgr.Instance.dicGuide;
        // Clearing removes the shipped rows so that module 1 holds just these three steps. It has
        // to happen before the guide manager's OnInit.
        table.Clear();
        // The huge times and a click target named btnNowhere keep the steps waiting; a step that
        // finished would drop its handler from the measurement.
        Add(table, 1, ExcuteShowType.Follow, "0", ExcuteOverType.Click_Time, "1000000", GuideTextShowType.NewTextLine, "ToneKey_2");
        Add(table, 2, ExcuteShowType.WaitTime, "1000000", ExcuteOverType.Message, "", GuideTextShowType.Detail, "0;0");
        Add(table, 3, ExcuteShowType.Message, "1000000", ExcuteOverType.Click_Target, "btnNowhere", GuideTextShowType.Detail, "0;0");
        DataManagerPool.Instance.GetModel<GuideManager>()!.OnInit();
        GuideControl.I.OnInit();

        GameDefine.PlayModule = GamePlayMode.Func;
        LevelControl.I.IsSceneLoadOver = true;
        GuideControl.I.StartGuideModule(1);
        _runner.RunUntil(() => GuideControl.I.GuideModuleId is not null, 600);
        // The message is sent only once the module has become current, and the two frames after it
        // let the steps register their handlers before they are collected.
        MsgDispatcher.SendMessage(Proj_Zeze.GlobalEventType.Guide_Excute_Start);
        _runner.RunFrames(2);

        var module = GuideControl.I.GuideModules[1];
        var ids = new List<int>();
        foreach (var excute in module.GuideExcutes.Values)
        {
            // UpdateId is nullable, and the pattern takes it only when a handler is registered, so
            // conditions that do not poll add nothing to the list.
            if (excute.ExcuteShow?.UpdateId is { } show)
            {
                ids.Add(show);
            }

            if (excute.ExcuteOver?.UpdateId is { } over)
            {
                ids.Add(over);
            }
        }

        foreach (var pin in SceneObject.FindObjectsOfType<GuideObjectUI>())
        {
            ids.Add(pin.guideUpdateId);
        }

        // The wait (2), the click-or-time (1), the target (3), the message's timer (3) and the line's follow.
        _guideHandles = ids.Select(id => UpdateManager.Instance.IndexDict[id]).ToArray();
        // Fewer or more handlers would mean a different load under the same benchmark name, so the
        // run stops here instead.
        if (_guideHandles.Length != 5)
        {
            throw new InvalidOperationException($"Expected five guide handlers running, found {_guideHandles.Length}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runner goes first because it was created over this data folder, which is deleted
        // next.
        _runner?.Dispose();
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark(Description = "A running guide frame: four waiting checks and a line following its key")]
    public void GuideFrame()
    {
        // The key moves every frame, so the line really follows.
        _frame++;
        // The mask gives x eight positions, 0 to 1.75 in steps of 0.25; frame 8 is back at 0.
        // Consecutive frames always differ.
        _key!.Transform.Position = new Vector3((_frame & 7) * 0.25f, 0f, 0.5f);
        var handles = _guideHandles;
        for (var i = 0; i < handles.Length; i++)
        {
            handles[i]();
        }
    }

    /// <summary>
    /// The id doubles as the step id inside module 1, so each call needs its own; Add throws on a
    /// duplicate.
    /// </summary>
    private static void Add(Dictionary<int, GuideConfig> table, int id, ExcuteShowType show, string showParam, ExcuteOverType over, string overParam, GuideTextShowType text, string textParam) =>
        table.Add(id, new GuideConfig
        {
            id = id,
            moduleId = 1,
            excuteId = id,
            showType = (int)show,
            showParam = showParam,
            overType = (int)over,
            overParam = overParam,
            textType = (int)text,
            textParam = textParam,
            detail = new Lang("guide.detail." + id),
            textShow = new Lang("guide.text.2"),
            textOffset = "0;40",
        });
}
