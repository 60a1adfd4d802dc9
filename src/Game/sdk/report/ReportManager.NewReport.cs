using System.Globalization;
using GameFramework;
using KRVSDK.NewReport.JsonProperties;
using Tonefall.Engine;

namespace KRVSDK;

// The new-style reports: each fills a record and sends its name and JSON text; a null record sends nothing.
public partial class ReportManager
{
    /// <summary>
    /// The run's one record of the class, cleared but for its game name (set when the record was made). The caller
    /// fills it and hands it to one report at once.
    /// </summary>
    public T GetNewReportJsonData<T>(bool ClearProperties)
        where T : NewReportJsonPropertiesBase, new()
    {
        var key = RecordName<T>.Name;
        if (!dicJsonData.TryGetValue(key, out var cached) || cached is not T record)
        {
            record = new T { game_name = Game };
            dicJsonData[key] = record;
        }

        // Every caller asks for a cleared record; a record is never handed out with another report's values.
        record.ClearProperties();
        return record;
    }

    public void NewReportGameQuit(game_quit? game_Quit) => SendWithMode(game_Quit);

    public void NewReportGameProgress(game_progress? game_Progress) => SendWithMode(game_Progress);

    public void NewReportGameFoul(game_foul? game_Foul) => SendWithMode(game_Foul);

    public void NewReportGameRevive(game_revive? game_Revive) => SendWithMode(game_Revive);

    public void NewReportGamePause(game_pause? game_Pause) => SendWithMode(game_Pause);

    public void NewReportGameContinue(game_continue? game_Continue) => SendWithMode(game_Continue);

    public void NewReportElementUse(element_use? element_Use) => SendWithMode(element_Use);

    public void NewReportElementResult(element_result? element_Result) => SendWithMode(element_Result);

    public void NewReportToolsUnlock(tools_unlock? Tools_unlock) => OnNewEvent(Tools_unlock);

    public void NewReportToolsToolsUse(tools_use? Tools_Use) => OnNewEvent(Tools_Use);

    public void NewReportSkinUnlock(skin_unlock? Skin_unlock) => OnNewEvent(Skin_unlock);

    public void NewReportSkinUse(skin_use? Skin_name) => OnNewEvent(Skin_name);

    public void NewReportTaskGet(task_get? Task_get) => OnNewEvent(Task_get);

    public void NewReportTaskComplete(task_complete? Task_complete) => OnNewEvent(Task_complete);

    public void NewReportTaskRefresh(task_refresh? Task_refresh) => OnNewEvent(Task_refresh);

    /// <summary>Any record, sent as the caller filled it.</summary>
    public void NewReportCustomize<T>(T? JsonData)
        where T : NewReportJsonPropertiesBase => OnNewEvent(JsonData);

    /// <summary>A window was shown: its path, the game mode, and the window shown before it with its mode; empty texts stay "".</summary>
    public void NewReportOpenUI(string? UIName, string? UImode, string? LastUIName, string? LastUIMode)
    {
        if (!isUseNewReport)
        {
            return;
        }

        var record = GetNewReportJsonData<ui_open>(true);
        record.ui_name = UIName;
        if (!string.IsNullOrEmpty(UImode))
        {
            record.mode_name = UImode;
        }

        if (!string.IsNullOrEmpty(LastUIName))
        {
            record.ui_name_last = LastUIName;
        }

        if (!string.IsNullOrEmpty(LastUIMode))
        {
            record.ui_mode_last = LastUIMode;
        }

        OnNewEvent(record);
    }

    /// <summary>A window was hidden after <paramref name="_duration"/> milliseconds on screen.</summary>
    public void NewReportCloseUI(string? UIName, int _duration, string? UImode)
    {
        if (!isUseNewReport)
        {
            return;
        }

        var record = GetNewReportJsonData<ui_close>(true);
        record.ui_name = UIName;
        record._duration = _duration;
        if (!string.IsNullOrEmpty(UImode))
        {
            record.mode_name = UImode;
        }

        OnNewEvent(record);
    }

    public void NewReportGuideStart(int guide_id, string? guideModule, int mode_level)
    {
        if (!isUseNewReport)
        {
            return;
        }

        SendGuide<guide_start>(SdkCache.Data.StartguideCount, guide_id, guideModule, mode_level);
    }

    public void NewReportGuideComplete(int guide_id, string? guideModule, int mode_level)
    {
        if (!isUseNewReport)
        {
            return;
        }

        SendGuide<guide_complete>(SdkCache.Data.CompleteguideCount, guide_id, guideModule, mode_level);
    }

    /// <summary>A skipped step counts with the completions of the same step.</summary>
    public void NewReportGuideSkip(int guide_id, string? guideModule, int mode_level)
    {
        if (!isUseNewReport)
        {
            return;
        }

        SendGuide<guide_skip>(SdkCache.Data.CompleteguideCount, guide_id, guideModule, mode_level);
    }

    public void NewReportVideoUnable(string? video_name) => SendVideo<video_unable>(video_name);

    public void NewReportVideoNoAds(string? video_name) => SendVideo<video_noAds>(video_name);

    public void NewReportVideoShow(string? video_name) => SendVideo<video_show>(video_name);

    public void NewReportVideoClick(string? video_name) => SendVideo<video_click>(video_name);

    public void NewReportVideoSuccess(string? video_name) => SendVideo<video_success>(video_name);

    public void NewReportVideoFail(string? video_name) => SendVideo<video_fail>(video_name);

    public void NewReportVideoPlay(string? video_name) => SendVideo<video_play>(video_name);

    /// <summary>Sends a record as a new-style event: its class name and its JSON text.</summary>
    internal void OnNewEvent<T>(T? obj)
        where T : NewReportJsonPropertiesBase
    {
        if (!isUseNewReport || obj is null)
        {
            return;
        }

        var name = obj.GetEventKey();
        var json = ReportJson.Write(obj);
        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.yellow, "上报：OnNewEvent:key[" + name + "]--JsonProperties[" + json + "]");
        }

        OnNewEvent(name, json);
    }

    /// <summary>As <see cref="OnNewEvent{T}"/>, through the host's once-only call.</summary>
    internal void OnNewEventOnlyOnce<T>(T? obj)
        where T : NewReportJsonPropertiesBase
    {
        if (!isUseNewReport || obj is null)
        {
            return;
        }

        var name = obj.GetEventKey();
        var json = ReportJson.Write(obj);
        if (CLog.IsShowLog)
        {
            CLog.LogByColorCode(Color.yellow, "上报：OnNewEventOnlyOnce:key[" + name + "]--JsonProperties[" + json + "]");
        }

        OnNewEventOnlyOnce(name, json);
    }

    private void SendGuide<T>(Dictionary<int, int> counts, int guide_id, string? guideModule, int mode_level)
        where T : NewReportJsonPropertiesBase, IGuideRecord, new()
    {
        counts.TryGetValue(guide_id, out var count);
        count++;
        counts[guide_id] = count;
        var record = GetNewReportJsonData<T>(true);
        record.guide_id = guide_id.ToString(CultureInfo.InvariantCulture);
        record.guide_count = count;
        record.mode_name = guideModule;
        record.mode_level = mode_level;
        OnNewEvent(record);
    }

    private void SendWithMode<T>(T? record)
        where T : NewReportJsonPropertiesBase, IModeRecord
    {
        if (!isUseNewReport || record is null)
        {
            return;
        }

        record.mode_name = Mode;
        OnNewEvent(record);
    }

    private void SendVideo<T>(string? video_name)
        where T : NewReportJsonPropertiesBase, IVideoRecord, new()
    {
        if (!isUseNewReport)
        {
            return;
        }

        var record = GetNewReportJsonData<T>(true);
        record.video_name = video_name;
        record.mode_name = Mode;
        record.mode_level = mode_Level;
        OnNewEvent(record);
    }

    /// <summary>The class name of a record type, read once.</summary>
    private static class RecordName<T>
    {
        public static readonly string Name = typeof(T).Name;
    }
}
