using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The piano keyboard of the scored and function modes, from one key-arrangement row: the scene camera placed and
/// the guide camera aligned with it, white keys centred on x = 0 with black keys between their neighbours, a line
/// between neighbouring white keys, the board, the perfect line, the two board lines and their effects.
/// </summary>
public static class LevelKeyArrange
{
    public const string MusicKeyPatName = "MusicKeyPat";

    /// <summary>Builds the keyboard into the mode; false, with the mode's load backed out, when the row is missing or cannot be laid out.</summary>
    public static bool Build(PianoLaneModeBase mode, int keyArrangeId)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (!ConfigMgr.Instance.dicKeyArrange.TryGetValue(keyArrangeId, out var row))
        {
            mode.FailLoad(string.Format(CultureInfo.InvariantCulture, "当前模式 {0} 不存在按键配置 {1}", GameDefine.PlayModule, keyArrangeId));
            return false;
        }

        var n = row.keyCount;
        var entries = ParseEntries(row.keyArranges);
        if (Refusal(n, entries) is { } why)
        {
            mode.FailLoad(string.Format(CultureInfo.InvariantCulture, "按键配置 {0} 的按键排列无效: {1}", keyArrangeId, why));
            return false;
        }

        if (mode.ModeResource is not { } res)
        {
            mode.FailLoad("资源类型: " + nameof(PlayModeResource) + " 错误");
            return false;
        }

        PlaceCameras(mode, row);

        var keys = mode.KeysForBuild();
        keys.Clear();
        if (mode.MusicKeyPat)
        {
            EngineObject.Destroy(mode.MusicKeyPat!);
        }

        var root = new SceneObject(MusicKeyPatName);
        mode.MusicKeyPat = root;

        var s = LevelConst.GetVector3(row.keyScale);
        var g = (float)row.keyOffsetX;
        var offsetZ = (float)row.perfectOffsetX;
        CheckNotes(mode, n);

        var whites = 0;
        for (var p = 0; p < n; p++)
        {
            if (entries[p] != 0)
            {
                whites++;
            }
        }

        var holders = new SceneObject[n];
        var j = 0;
        for (var p = 0; p < n; p++)
        {
            if (entries[p] == 0)
            {
                continue;
            }

            var holder = Holder(root, p + 1);
            holders[p] = holder;
            if (Copy(res, entries[p], holder.Transform) is not { } key)
            {
                mode.FailLoad(null);
                return false;
            }

            key.Transform.LocalScale = s;
            key.Name = AudioConst.ToneKeyName + (j + 1).ToString(CultureInfo.InvariantCulture);
            var x = (j - (whites - 1) / 2f) * (LevelConst.key_White_Weight + g);
            key.Transform.LocalPosition = new Vector3(x, -0.1f, -0.5f * LevelConst.key_White_Length * s.Z - offsetZ);
            var tone = key.AddComponent<LevelToneKey>();
            tone.Init(p + 1, true, row);
            if (p + 1 != n)
            {
                if (Copy(res, (int)PlayModeResourceType.ToneKeyLine, holder.Transform) is not { } line)
                {
                    mode.FailLoad(null);
                    return false;
                }

                line.Transform.Position = new Vector3(key.Transform.Position.X + 0.5f * s.X * LevelConst.key_White_Weight + 0.5f * g, 0f, 0f);
            }

            keys[p + 1] = tone;
            j++;
        }

        for (var p = 0; p < n; p++)
        {
            if (entries[p] != 0)
            {
                continue;
            }

            var holder = Holder(root, p + 1);
            holders[p] = holder;
            if (Copy(res, (int)PlayModeResourceType.Key_Black, holder.Transform) is not { } key)
            {
                mode.FailLoad(null);
                return false;
            }

            key.Transform.LocalScale = s;
            key.Name = AudioConst.ToneKeyName + (p + 1).ToString(CultureInfo.InvariantCulture);
            var x = (keys[p].Transform.Position.X + keys[p + 2].Transform.Position.X) / 2f;
            key.Transform.LocalPosition = new Vector3(x, -0.1f, -0.5f * LevelConst.key_Black_Length * s.Z - offsetZ);
            var tone = key.AddComponent<LevelToneKey>();
            tone.Init(p + 1, false, row);
            keys[p + 1] = tone;
        }

        for (var p = 0; p < n; p++)
        {
            holders[p].Transform.SetSiblingIndex(p);
        }

        ToneKeyBase? first = null, last = null;
        foreach (var key in keys.Values)
        {
            first ??= key;
            last = key;
        }

        var w = last!.Transform.Position.X - first!.Transform.Position.X
            + first.Transform.LocalScale.X * LevelConst.key_White_Weight + g * (whites - 1) / 1.5f;

        var parts = new[]
        {
            (Type: PlayModeResourceType.ToneKeyBoard, Scale: new Vector3(w, 1f, 2.8f), Position: new Vector3(0f, -0.05f, 12f)),
            (Type: PlayModeResourceType.ToneKeyPerfectLine, Scale: new Vector3(0.9f * w, 1f, 1.5f), Position: new Vector3(0f, 0.1f, 0f)),
            (Type: PlayModeResourceType.ToneKeyBoardLine, Scale: Vector3.One, Position: new Vector3(-0.5f * w, -0.05f, 12f)),
            (Type: PlayModeResourceType.ToneKeyBoardLine, Scale: Vector3.One, Position: new Vector3(0.5f * w, -0.05f, 12f)),
        };
        foreach (var part in parts)
        {
            if (Copy(res, (int)part.Type, root.Transform) is not { } copy)
            {
                mode.FailLoad(null);
                return false;
            }

            copy.Transform.LocalScale = part.Scale;
            copy.Transform.LocalPosition = part.Position;
        }

        EffectDefine.ShowEffectByAsset(EffectDefine.Scene_Game_Env1, Vector3.Zero, root.Transform);
        EffectDefine.ShowEffectByAsset(EffectDefine.Scene_Borader_L, new Vector3(-0.5f * (w + 1.2f), 0f, 0f), root.Transform);
        EffectDefine.ShowEffectByAsset(EffectDefine.Scene_Borader_R, new Vector3(0.5f * (w + 1.2f), 0f, 0f), root.Transform);
        return true;
    }

    /// <summary>The entries of "a;b;c", an entry that is not an integer counting as 0 (a black key).</summary>
    public static int[] ParseEntries(string? keyArranges)
    {
        var parts = (keyArranges ?? "").Split(';');
        var entries = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            entries[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0;
        }

        return entries;
    }

    /// <summary>
    /// Why a row cannot be laid out, or none: at least one key, an entry for every key, each 0 to 4, a white key
    /// first and last, and a white key after every black one. Entries beyond the key count are not read.
    /// </summary>
    public static string? Refusal(int keyCount, IReadOnlyList<int> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (keyCount < 1)
        {
            return "keyCount " + keyCount.ToString(CultureInfo.InvariantCulture) + " 小于 1";
        }

        if (entries.Count < keyCount)
        {
            return string.Format(CultureInfo.InvariantCulture, "只有 {0} 项, 少于 keyCount {1}", entries.Count, keyCount);
        }

        for (var p = 0; p < keyCount; p++)
        {
            var e = entries[p];
            if (e is < 0 or > 4)
            {
                return string.Format(CultureInfo.InvariantCulture, "第 {0} 项 {1} 不在 0 到 4 之间", p + 1, e);
            }

            if (e == 0 && (p == 0 || p == keyCount - 1 || entries[p + 1] == 0))
            {
                return string.Format(CultureInfo.InvariantCulture, "第 {0} 项的黑键两侧须是白键", p + 1);
            }
        }

        return null;
    }

    private static void PlaceCameras(PianoLaneModeBase mode, KeyArrangeConfig row)
    {
        if (mode.SceneCamera is not { } scene)
        {
            return;
        }

        scene.Orthographic = row.projection == 1;
        scene.OrthographicSize = (float)row.cameraView;
        scene.FieldOfView = (float)row.cameraView;
        scene.Transform.Position = LevelConst.GetVector3(row.cameraPos);
        scene.Transform.Rotation = Rotation.FromEuler(LevelConst.GetVector3(row.cameraRotate));
        if (mode.GuideCamera is { } guide)
        {
            guide.Orthographic = scene.Orthographic;
            guide.OrthographicSize = scene.OrthographicSize;
            guide.FieldOfView = scene.FieldOfView;
            guide.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Notes on key numbers the keyboard cannot have: logged only; the hand-out refuses them later.</summary>
    private static void CheckNotes(PlayModeBase mode, int keyCount)
    {
        if (mode.NowLevelMusicInfo is null)
        {
            return;
        }

        foreach (var pair in mode.NowLevelMusicInfo.Values)
        {
            var play = pair.Value;
            if (play.playType == 0)
            {
                continue;
            }

            if (play.toneIndex > keyCount)
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "当前操作id:{0}掉落索引 超过键盘数量", play.id));
            }
            else if (play.toneIndex == 0)
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "当前操作id:{0}掉落索引 尚未配置", play.id));
            }
        }
    }

    private static SceneObject Holder(SceneObject root, int keyNumber)
    {
        var holder = new SceneObject(AudioConst.ToneKeyName + keyNumber.ToString(CultureInfo.InvariantCulture) + "_Pat");
        holder.Transform.SetParent(root.Transform, false);
        return holder;
    }

    private static SceneObject? Copy(ResourceLoaderBase res, int type, Transform parent)
    {
        if (res.GetRes(type) is not { } info)
        {
            return null;
        }

        if (info.Instantiate() is not { } copy)
        {
            CLog.Error("资源类型: " + (PlayModeResourceType)type + " 错误");
            return null;
        }

        copy.Transform.SetParent(parent, false);
        return copy;
    }
}
