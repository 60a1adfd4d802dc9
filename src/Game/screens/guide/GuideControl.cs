using System.Collections;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Guide;

/// <summary>
/// The controller of the guide: it owns one module per saved entry, the queue of message-started steps and the
/// learning level's miss count, and starts and ends modules. Only one module runs at a time.
/// </summary>
public sealed class GuideControl : ControlBase<GuideControl>, IControl
{
    private readonly MsgDispatcher.EventHandler _onExcuteStart;
    private readonly MsgDispatcher.EventHandler _onLearningLevelBreak;

    // A start waiting for the level and the window; a second start meanwhile is ignored like one while it runs.
    private bool _starting;

    // The home window offers the learning level once a start.
    private bool _offeredAtStart;

    public const string LevelNotLoadedLine = "引导模块[{0}]的关卡没有载入，引导不开始";

    public GuideControl()
    {
        _onExcuteStart = OnGuideExcuteStart;
        _onLearningLevelBreak = GuideLearningLevelBreak;
    }

    /// <summary>The level the guide selects, waits for, starts and ends.</summary>
    public IGuideLevel Level { get; set; } = LevelControlGuideLevel.Instance;

    /// <summary>True from a module's start to its end; the in-play display does not pause on focus loss meanwhile.</summary>
    public bool ActiveUpdate { get; set; }

    public GuideManager? guideMgr { get; private set; }

    /// <summary>One module per entry of the saved data.</summary>
    public Dictionary<int, GuideModuleBase> GuideModules { get; } = new();

    /// <summary>The running module; empty when none runs.</summary>
    public int? GuideModuleId { get; private set; }

    /// <summary>Start actions of message-started steps, oldest first.</summary>
    public Queue<Action> guideMessages { get; } = new();

    public int guideLearingLevelMissCount { get; private set; }

    public void OnInit()
    {
        GuideModuleId = null;
        _starting = false;
        guideMgr = DataManagerPool.Instance.GetModel<GuideManager>();
        GuideModules.Clear();
        if (guideMgr is not null)
        {
            foreach (var moduleId in guideMgr.GuideModuleDatas.Keys)
            {
                GuideModules[moduleId] = new GuideModuleBase(moduleId);
            }
        }

        guideMessages.Clear();
        MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_Excute_Start, _onExcuteStart);
        MsgDispatcher.AddEventListener(GlobalEventType.Guide_Excute_Start, _onExcuteStart);
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_LearningLevel_Break, _onLearningLevelBreak);
        MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_Excute_Start, _onExcuteStart);
        ActiveUpdate = false;
        ForgetInstance();
    }

    /// <summary>
    /// Selects the learning level in the function mode and starts its guide. Unless <paramref name="autoExcute"/>,
    /// a guide saved as over is not offered again (false).
    /// </summary>
    public bool StartLearningLevelGuide(bool autoExcute)
    {
        var moduleId = (int)GuideModule.LearningLevel;
        if (!GuideModules.ContainsKey(moduleId))
        {
            // Without its steps the level would wait for a start that never comes.
            CLog.Error("引导模块[" + moduleId + "]没有配置，不进入新手关卡");
            return false;
        }

        if (!autoExcute && guideMgr!.GuideModuleDatas[moduleId].IsOver)
        {
            return false;
        }

        GameDefine.PlayModule = GamePlayMode.Func;
        Level.SelectLevel(GuideConst.LearningLevelId);
        StartGuideModule(moduleId);
        return true;
    }

    /// <summary>
    /// The learning level's guide as the game's start offers it, in place of the home window: once a start, and only
    /// while its module is not saved over (finished or skipped). True when it started.
    /// </summary>
    public bool StartLearningLevelGuideAtStart()
    {
        if (_offeredAtStart)
        {
            return false;
        }

        _offeredAtStart = true;
        return !CheckGuideOver((int)GuideModule.LearningLevel) && StartLearningLevelGuide(false);
    }

    /// <summary>True when the saved data has no such module or holds it as over.</summary>
    public bool CheckGuideOver(int moduleId) =>
        guideMgr?.GuideModuleDatas.TryGetValue(moduleId, out var data) != true || data!.IsOver;

    /// <summary>Starts a module once the level is ready and the guide window is up; ignored while one runs.</summary>
    public void StartGuideModule(int moduleId)
    {
        if (GuideModuleId.HasValue || _starting)
        {
            return;
        }

        UpdateManager.Instance.StartRoutine(StartGuideModuleRoutine(moduleId));
    }

    private IEnumerator StartGuideModuleRoutine(int moduleId)
    {
        AudioControl.I.BG_PauseToneMusicCustom();
        if (!GuideModules.TryGetValue(moduleId, out var module))
        {
            GuideModuleId = null;
            ActiveUpdate = true;
            yield break;
        }

        _starting = true;
        try
        {
            while (!Level.IsSceneLoadOver)
            {
                // A level that backed out of its load never becomes ready: waiting on would open the guide over
                // whichever level loads next. The module stays unfinished, to be offered again at the next start.
                if (Level.IsLevelOver)
                {
                    CLog.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelNotLoadedLine, moduleId));
                    GameDefine.PlayModule = GamePlayMode.LevelPlay;
                    yield break;
                }

                yield return null;
            }

            var window = GameFrameEntry.GetModule<UIModule>().Show<GuideUI>();
            while (window is not null && !window.IsLoadedOrDisposed)
            {
                yield return null;
            }

            yield return new WaitForFixedUpdate();
        }
        finally
        {
            _starting = false;
        }

        GuideModuleId = moduleId;
        module.StartGuide();
        if (moduleId == (int)GuideModule.LearningLevel)
        {
            guideLearingLevelMissCount = 0;
            MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_LearningLevel_Break, _onLearningLevelBreak);
            MsgDispatcher.AddEventListener(GlobalEventType.Guide_LearningLevel_Break, _onLearningLevelBreak);
            if (GameFrameEntry.GetModule<UIModule>().GetUI<GuideUI>() is { } ui)
            {
                ui.SetLevelName();
            }
        }

        ActiveUpdate = true;
    }

    /// <summary>
    /// Ends a module: saved as over, every step forced over without display, its queued steps dropped, the window
    /// closed; the learning level is ended and reported as completed unless it has ended already.
    /// </summary>
    public void GuideModuleOver(int moduleId)
    {
        if (guideMgr is not null && guideMgr.GuideModuleDatas.TryGetValue(moduleId, out var data))
        {
            GuideModuleId = null;
            data.IsOver = true;

            // Saved at once: a finished guide must not come back after the game is killed before its next save.
            guideMgr.OnSave();
            if (GuideModules.TryGetValue(moduleId, out var module))
            {
                foreach (var excute in module.GuideExcutes.Values)
                {
                    excute.ForceOver();
                }
            }

            // Blocks of later levels still send the start message; nothing of this module may answer it.
            guideMessages.Clear();
            MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_LearningLevel_Break, _onLearningLevelBreak);
            GameFrameEntry.GetModule<UIModule>().Close<GuideUI>();
            if (moduleId == (int)GuideModule.LearningLevel)
            {
                GameDefine.PlayModule = GamePlayMode.LevelPlay;
                if (!Level.IsLevelOver)
                {
                    Level.LevelOver(true, true);
                }
            }

            GameDefine.PlayModule = GamePlayMode.LevelPlay;
        }

        ActiveUpdate = false;
    }

    /// <summary>Queues a message step's start action; one already queued is refused with an error line.</summary>
    public void AddGuideMessage(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var queued in guideMessages)
        {
            if (queued.Equals(action))
            {
                CLog.Error("当前事件[ " + action.Method.Name + " ]已经被注册");
                return;
            }
        }

        guideMessages.Enqueue(action);
    }

    private void OnGuideExcuteStart(object?[]? args)
    {
        if (GuideModuleId is null)
        {
            return;
        }

        if (guideMessages.TryDequeue(out var action))
        {
            action();
        }
    }

    private void GuideLearningLevelBreak(object?[]? args)
    {
        if (args is not { Length: > 0 } || GuideModuleId != (int)GuideModule.LearningLevel)
        {
            return;
        }

        var detect = args[0] switch
        {
            TouchDetectType t => t,
            int i => (TouchDetectType)i,
            _ => TouchDetectType.Count,
        };
        if (detect is TouchDetectType.Count or < TouchDetectType.Perfect or > TouchDetectType.Count)
        {
            return;
        }

        if (detect == TouchDetectType.Miss)
        {
            guideLearingLevelMissCount++;
            if (guideLearingLevelMissCount < GuideConst.Guide_LearningLevel_MissCount)
            {
                return;
            }
        }

        MsgDispatcher.RemoveEventListener(GlobalEventType.Guide_LearningLevel_Break, _onLearningLevelBreak);
        MsgDispatcher.SendMessage(GlobalEventType.GuideUI_StartShowTip, true);
    }
}
