using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>The effect ids the game shows by number, and the effect paths and placement by asset.</summary>
public static class EffectDefine
{
    public const int Scene_Game_Env1 = 111;
    public const int UI_Game_Env1 = 112;
    public const int Scene_Borader_L = 113;
    public const int Scene_Borader_R = 114;
    public const int Scene_Game_Env2 = 115;
    public const int Game_Level_Key_Click = 201;
    public const int Game_Level_Line_Show = 202;
    public const int Game_Level_Click_Right = 203;
    public const int Game_NoLineKey_Line1_Show = 211;
    public const int Game_NoLineKey_Line2_Show = 212;
    public const int Game_NoLineKey_Click1_Right = 213;
    public const int Game_NoLineKey_Click2_Right = 214;
    public const int Game_Perfect_CH = 311;
    public const int Game_Perfect_EN = 312;
    public const int Game_Great_CH = 321;
    public const int Game_Great_EN = 322;
    public const int Game_Good_CH = 331;
    public const int Game_Good_EN = 332;
    public const int Game_Miss_CH = 341;
    public const int Game_Miss_EN = 342;
    public const int UI_Home_Logo_01 = 1001;
    public const int UI_Loading_01 = 1101;
    public const int UI_Loading_02 = 1102;
    public const int UI_GameOver_01 = 1201;
    public const int UI_Main_UseItem = 1301;
    public const int UI_Settle_Settle = 1401;
    public const int UI_Settle_Achieve_01 = 1402;
    public const int UI_Settle_Achieve_02 = 1403;
    public const int UI_LevelFunItem_BG = 1501;
    public const int UI_Home_Screen = 1601;
    public const int UI_Pause_Screen = 1701;
    public const int UI_MusicMode_Title = 1801;
    public const int UI_MusicMode_Select = 1802;

    private const string UIFolder = "effect/ui/";
    private const string SceneFolder = "effect/scene/";

    /// <summary>The judgement's text effect: the Chinese variant in Simplified Chinese, else the English one; -1 for no judgement.</summary>
    public static int GetDetectEffectId(TouchDetectType type)
    {
        var id = type switch
        {
            TouchDetectType.Perfect => Game_Perfect_CH,
            TouchDetectType.Great => Game_Great_CH,
            TouchDetectType.Good => Game_Good_CH,
            TouchDetectType.Miss => Game_Miss_CH,
            _ => -1,
        };
        if (id < 0)
        {
            return -1;
        }

        return GameFrameEntry.GetModule<LangModule>().LangType == ELangType.ZH_CN ? id : id + 1;
    }

    /// <summary>The effect's template path: interface effects under "effect/ui/", scene effects under "effect/scene/"; none for an unknown id.</summary>
    public static string? GetEffectPath(int id)
    {
        if (!ConfigMgr.Instance.dicEffect.TryGetValue(id, out var effect))
        {
            return null;
        }

        var folder = effect.type switch
        {
            0 => UIFolder,
            3 => SceneFolder,
            _ => "",
        };
        return folder + effect.res + ".prefab";
    }

    /// <summary>
    /// Loads the effect's template and places a copy at the local position, under the parent when one is given.
    /// A copy whose parent is gone by the time the template arrives is destroyed rather than left at the scene root.
    /// </summary>
    public static void ShowEffectByAsset(int id, Vector3 localPos, Transform? parent = null)
    {
        var path = GetEffectPath(id);
        if (path is null)
        {
            LogLoadError(id, "");
            return;
        }

        var hasParent = parent is not null;
        ResLoadHelper.LoadAsset(path, info =>
        {
            if (info?.mainObject is null)
            {
                LogLoadError(id, path);
                return;
            }

            if (info.Instantiate() is not { } copy)
            {
                LogLoadError(id, path);
                return;
            }

            if (hasParent)
            {
                if (!parent)
                {
                    EngineObject.Destroy(copy);
                    return;
                }

                copy.Transform.SetParent(parent, false);
            }

            copy.Transform.LocalPosition = localPos;
        }, null);
    }

    private static void LogLoadError(int id, string path) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "加载特效id: {0} 错误: 错误路径: ", id) + path);
}

/// <summary>The interface sound ids the windows play by number.</summary>
public static class AudioDefine
{
    public const int achieve = 1001;
    public const int click = 1003;
    public const int close = 1004;
    public const int complete = 1005;
    public const int countdown = 1006;
    public const int defeat = 1007;
    public const int entersong = 1008;
    public const int level = 1009;
    public const int numroll = 1010;
    public const int selectprop = 1011;
    public const int startgame = 1012;
}

/// <summary>The sprite atlases of the game's windows.</summary>
public static class UIAtlas
{
    public const string Home = "Home";
    public const string PublicIcon = "PublicIcon";
    public const string PublicBtn = "PublicBtn";
    public const string PublicBG = "PublicBG";
    public const string Victory = "Victory";
}

/// <summary>A display name of a field or enumeration value in the scene editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class EnumCNAttribute : Attribute
{
    public EnumCNAttribute(string name) => this.name = name;

#pragma warning disable CA1051, IDE1006 // the editor reads the field by this name
    public string name;
#pragma warning restore CA1051, IDE1006
}
