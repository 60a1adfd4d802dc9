namespace Proj_Zeze;

/// <summary>The game's message names for the message dispatcher; each value equals its name.</summary>
public static class GlobalEventType
{
    /// <summary>[bool: true when focus was lost].</summary>
    public const string GamePause = "GamePause";

    public const string MainUI_InitLevelInfo = "MainUI_InitLevelInfo";

    /// <summary>[the judgement].</summary>
    public const string MainUI_ShowTouchDetect = "MainUI_ShowTouchDetect";

    public const string MainUI_ShowStartReady = "MainUI_ShowStartReady";

    public const string MainUI_InitLevelItem = "MainUI_InitLevelItem";

    /// <summary>[the level item type that acted].</summary>
    public const string MainUI_RefreshLevelItem = "MainUI_RefreshLevelItem";

    /// <summary>[bool: true when the last note is over, false when the end delay has passed].</summary>
    public const string MainUI_ShowMask = "MainUI_ShowMask";

    public const string MainUI_ClosePause = "MainUI_ClosePause";

    public const string MainUI_ShowLevelProgress = "MainUI_ShowLevelProgress";

    /// <summary>[int: the song to preview, 0 to stop].</summary>
    public const string ChapterUI_PlayMusicByLevelId = "ChapterUI_PlayMusicByLevelId";

    public const string ChapterUI_RefreshPlayMusicCostomProgress = "ChapterUI_RefreshPlayMusicCostomProgress";

    /// <summary>[none, or int: the tag to list].</summary>
    public const string ChapterUI_RefreshLevelMusics = "ChapterUI_RefreshLevelMusics";

    public const string UI_RefreshPlayerCurrency = "UI_RefreshPlayerCurrency";

    public const string UI_RefreshStoneAdCount = "UI_RefreshStoneAdCount";

    public const string Guide_Excute_Start = "Guide_Excute_Start";

    public const string Guide_Excute_Over = "Guide_Excute_Over";

    /// <summary>[the step's GuideConfig].</summary>
    public const string GuideUI_ShowGuideConfig = "GuideUI_ShowGuideConfig";

    /// <summary>[int: the step's id].</summary>
    public const string GuideUI_OverGuideConfig = "GuideUI_OverGuideConfig";

    /// <summary>[the judgement of the touch].</summary>
    public const string Guide_LearningLevel_Break = "Guide_LearningLevel_Break";

    /// <summary>[bool true].</summary>
    public const string GuideUI_StartShowTip = "GuideUI_StartShowTip";

    /// <summary>[string: the tip].</summary>
    public const string GuideUI_ShowTip = "GuideUI_ShowTip";

    /// <summary>[int temporary id, int stream id].</summary>
    public const string PlayAudio_Android_PlayStreamCallBack = "PlayAudio_Android_PlayStreamCallBack";

    public const string DrumSet_BassDrumClick = "DrumSet_BassDrumClick";

    public const string HoldLineBlock_PeekedAfterToneUpdate = "HoldLineBlock_PeekedAfterToneUpdate";
}
