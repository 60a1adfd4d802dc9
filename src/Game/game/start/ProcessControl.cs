/*
 * Picks the channel procedure at game start and gates the interstitials and the rating prompt on
 * it. InitProcedure reads the stored A/B group, looks up the platform's channel row for a
 * procedure id and that id's row, then lets two checks replace the result with the default. The
 * choice stays in procedureConfig, which the two ad methods compare with their own mode. They and
 * the rating prompt also need SDK_CompleteLevelCount above 1, and OnInit sets that count back to
 * 0.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>The procedure lookup: the channel row of a platform names a procedure per A/B group.</summary>
public static class ABProcessConst
{
    /// <summary>
    /// Null covers three cases: no row for the platform, no id for the group, or an id without a
    /// procedure row. The caller must supply the fallback.
    /// </summary>
    public static ChannelProcedureConfig? GetChannelProcedureConfig(ABChannelType group, EReleasePlatform platform)
    {
        var store = ConfigMgr.Instance;
        if (!store.dicChannel.TryGetValue((int)platform, out var channel))
        {
            return null;
        }

        int? id = group switch
        {
            ABChannelType.channelB => channel.channelB,
            ABChannelType.channelA => channel.channelA,
            ABChannelType.NOAB => channel.noAB,
            _ => null,
        };
        return id is { } key ? store.dicChannelProcedure.GetValueOrDefault(key) : null;
    }
}

/// <summary>Chooses the channel procedure at game start and decides when interstitials and the rating prompt come.</summary>
public sealed class ProcessControl : ControlBase<ProcessControl>, IControl
{
    /// <summary>The procedure every fallback uses.</summary>
    public const int DefaultProcedureId = 1;

    public bool ActiveUpdate { get; set; }

#pragma warning disable CA1051 // read by the windows
    public ChannelProcedureConfig? procedureConfig;
    /// <summary>
    /// The gates below open from 2: at 1 nothing shows.
    /// </summary>
    public int SDK_CompleteLevelCount;
#pragma warning restore CA1051

    public void InitProcedure() => InitProcedure(APPInfo.releasePlatform);

    /// <summary>The choice for a given release platform (this build is always the one of <see cref="APPInfo"/>).</summary>
    internal void InitProcedure(EReleasePlatform platform)
    {
        // The cast accepts any stored number, so a group outside the enum gets this far and ends
        // in the lookup's null.
        var group = (ABChannelType)AppInfoManager.Current.GetAppChannelId();
        procedureConfig = ABProcessConst.GetChannelProcedureConfig(group, platform);
        if (procedureConfig is null)
        {
            CLog.Error("未找到渠道流程, 分组:" + GroupName(group) + " 渠道:" + platform + "，使用流程" + DefaultProcedureId);
            procedureConfig = DefaultProcedure();
        }

        // Runs after the lookup so that it overrides a row that was found: on RPIOS with
        // DesignMode not open, the table's choice is dropped.
        if (platform == EReleasePlatform.RPIOS && !SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false))
        {
            CLog.LogByColor(Color.green, "当前为IOS开审核状态");
            procedureConfig = DefaultProcedure();
        }

        // Checked last, so an old user gets the default whatever the table gave, and the stored
        // group becomes NOAB. The local group keeps the earlier value for the log.
        if (!AppInfoManager.Current.IsInstallVersion())
        {
            CLog.LogByColor(Color.green, "当前为老用户");
            AppInfoManager.Current.SetAppChannelId((int)ABChannelType.NOAB);
            procedureConfig = DefaultProcedure();
        }

        CLog.LogByColor(Color.green, "当前获取到的AB测试: " + GroupName(group));
        CLog.LogByColor(Color.green, "当前渠道: " + platform);
        CLog.LogByColor(Color.green, "当前流程id: " + procedureConfig.id);
    }

    // Without the table's row a built-in procedure 1 that never asks for an interstitial keeps the rules answerable.
    private static ChannelProcedureConfig DefaultProcedure() =>
        ConfigMgr.Instance.dicChannelProcedure.GetValueOrDefault(DefaultProcedureId)
        ?? new ChannelProcedureConfig { id = 0, insertAdMode = -1 };

    /// <summary>
    /// An undefined group prints as its plain number, independent of the device's culture.
    /// </summary>
    private static string GroupName(ABChannelType group) =>
        Enum.IsDefined(group) ? group.ToString() : ((int)group).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowInsertAD_LevelStart()
    {
        // Before InitProcedure the config is null, which equals no mode, so no ad is requested.
        if (procedureConfig?.insertAdMode == (int)InsertADMode.LevelStart && SDK_CompleteLevelCount > 1)
        {
            AdsManager.Current.ShowInterst();
        }
    }

    public void ShowInsertAD_LevelOver()
    {
        if (procedureConfig?.insertAdMode == (int)InsertADMode.LevelOver && SDK_CompleteLevelCount > 1)
        {
            AdsManager.Current.ShowInterst();
        }
    }

    /// <summary>
    /// Depends on the level count alone; the chosen procedure plays no part.
    /// </summary>
    public void ShowEvaluate()
    {
        if (SDK_CompleteLevelCount > 1)
        {
            AppUserManager.Current.ShowEvaluate_M();
        }
    }

    /// <summary>
    /// Leaves procedureConfig untouched, so an earlier choice survives.
    /// </summary>
    public void OnInit()
    {
        SDK_CompleteLevelCount = 0;
        ActiveUpdate = false;
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }
}
